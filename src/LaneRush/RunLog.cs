using System.Globalization;
using System.Text;

namespace LaneRush;

/// <summary>
/// A copy of what the game says, in the data dir (lane-rush.log), for a windowed program that has no
/// console to say it on. Kept short: each run starts a new file, the last few runs' files are kept
/// beside it (lane-rush.log.1 the one before, and so on), and a run stops writing at a size bound.
/// Only the copy that holds the data dir's lock writes there, so two copies never mix their lines.
/// </summary>
public sealed class RunLog : TextWriter
{
    public const string FileName = "lane-rush.log";
    /// <summary>Earlier runs kept beside this one's file.</summary>
    public const int EarlierRunsKept = 4;
    /// <summary>The most one run writes; a run that says more than this is saying the same thing again.</summary>
    public const long MaxBytes = 256 * 1024;

    readonly TextWriter? _echo;
    readonly FileStream _file;
    readonly object _gate = new();
    bool _full;

    /// <summary>The open log of this run, for the lines said before or after the world's log exists.</summary>
    public static RunLog? Current { get; private set; }

    RunLog(FileStream file, TextWriter? echo) { _file = file; _echo = echo; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>
    /// Starts this run's file in <paramref name="directory"/>, moving the earlier ones down. Null when the
    /// folder cannot hold it (read-only, say), which takes nothing from the game but this copy.
    /// </summary>
    public static RunLog? Start(string directory, TextWriter? echo)
    {
        try
        {
            var path = Path.Combine(directory, FileName);
            Directory.CreateDirectory(directory);
            for (int n = EarlierRunsKept; n >= 1; n--)
            {
                var from = n == 1 ? path : path + "." + (n - 1);
                if (File.Exists(from)) File.Move(from, path + "." + n, overwrite: true);
            }
            // Readable by a player's editor while the game runs.
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            var log = new RunLog(file, echo);
            log.WriteFileLine(string.Create(CultureInfo.InvariantCulture,
                $"Lane Rush {Launcher.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z"));
            Current = log;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A line for the file only (the terminal, if any, has already had it).</summary>
    public void Note(string line) => WriteFileLine(line);

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_gate)
        {
            _echo?.Write(value);
            WriteFile(value);
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _echo?.WriteLine(value);
            WriteFile((value ?? "") + "\n");
        }
    }

    public override void WriteLine() => WriteLine("");

    void WriteFileLine(string line)
    {
        lock (_gate) WriteFile(line + "\n");
    }

    void WriteFile(string text)
    {
        if (_full) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            if (_file.Length + bytes.Length > MaxBytes)
            {
                _full = true;
                bytes = Encoding.UTF8.GetBytes("(the rest of this run is not kept: the log is full)\n");
            }
            _file.Write(bytes);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _full = true; // a full disk or a folder gone: the game goes on without its copy
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate) { _full = true; _file.Dispose(); }
            if (Current == this) Current = null;
        }
        base.Dispose(disposing);
    }
}
