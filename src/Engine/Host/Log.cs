/*
 * Routes log messages to the current world's sink, or straight to the console when no world is
 * current. The static methods look the sink up on every call, so messages follow a change of
 * world. A sink stores each line, echoes it to its optional writer, then raises its event; nothing
 * here locks, so callers on several threads must synchronise themselves.
 */
namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go: kept for tests and written to the console (or another writer).</summary>
public sealed class LogSink
{
    readonly List<LogLine> _lines = new();
    public TextWriter? writer;
    public int capacity = 10_000;
    public event Action<LogLine>? LineWritten;

    public LogSink(TextWriter? writer = null) { this.writer = writer; }

    public IReadOnlyList<LogLine> Lines => _lines;
    /// <summary>Errors written since the start, including those no longer kept.</summary>
    public int ErrorCount { get; private set; }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (level == LogLevel.Error) ErrorCount++;
        // A full list drops its oldest half at once, so trimming is rare: at 10,000 lines, 5,000
        // go and this line becomes number 5,001.
        if (_lines.Count >= capacity) _lines.RemoveRange(0, capacity / 2);
        _lines.Add(line);
        if (writer != null)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            writer.WriteLine(prefix + text);
        }
        // Raised last, so a handler already finds the line in Lines.
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text)
    {
        // Matches the whole text exactly, without the level prefix, among kept lines only.
        foreach (var l in _lines) if (l.Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var l in _lines) if (l.Text == text) n++;
        return n;
    }

    /// <summary>
    /// ErrorCount is left as it is.
    /// </summary>
    public void Clear() => _lines.Clear();
}

/// <summary>Information and warning log lines.</summary>
public static class Log
{
    static LogSink? Sink => World.HasCurrent ? World.Current.services.log : null;
    public static void Info(string text) { var s = Sink; if (s != null) s.Write(LogLevel.Info, text); else Console.WriteLine(text); }
    public static void Warning(string text) { var s = Sink; if (s != null) s.Write(LogLevel.Warning, text); else Console.Error.WriteLine("warning: " + text); }
    public static void Error(string text) { var s = Sink; if (s != null) s.Write(LogLevel.Error, text); else Console.Error.WriteLine("error: " + text); }
}
