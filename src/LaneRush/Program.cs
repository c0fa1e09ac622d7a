using Engine;
using Game.Art;

namespace LaneRush;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything is written: a windowed Windows build finds the terminal that started it, if any.
        WindowsConsole.Attach();
        AppDomain.CurrentDomain.UnhandledException += (_, e) => ReportCrash(e.ExceptionObject);
        // First of all, so that reading the command line is compiled ahead for the next start too.
        StartupProfile.Begin(CacheFolder.For(Game.Shared.GameInfo.DataFolder));
        var (o, err) = CommandLine.Parse(args);
        if (o == null || o.help || o.version || o.writeIcon != null || o.headless) StartupProfile.Abandon();
        if (o == null) return Fail(CommandLine.ErrorLine(err ?? "bad command line"), 2);
        if (o.help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (o.version) { Console.WriteLine("Lane Rush " + Launcher.Version); return 0; }
        if (CommandLine.CheckOutputs(o) is string outErr) { StartupProfile.Abandon(); return Fail(CommandLine.ErrorLine(outErr), 2); }
        if (o.writeIcon != null) return WriteIcon(o.writeIcon);
        try
        {
            return Launcher.Run(o);
        }
        catch (StartupException e)
        {
            // Expected failures (no display, unusable data folder) are one line, not a stack trace.
            StartupProfile.Abandon();
            return Fail("LaneRush: " + e.Message, 1);
        }
    }

    /// <summary>One line on the terminal, or in a message box where the game was started without one.</summary>
    internal static int Fail(string line, int code)
    {
        Console.Error.WriteLine(line);
        WindowsConsole.ShowError(line);
        return code;
    }

    /// <summary>A crash leaves its trace in the run's log; a player who started the game from the desktop is told where.</summary>
    static void ReportCrash(object error)
    {
        var log = RunLog.Current;
        log?.Note("crash: " + error);
        var first = (error as Exception)?.Message ?? error.ToString() ?? "";
        var where = log != null ? $" The details are in {RunLog.FileName} in the game's data folder." : "";
        WindowsConsole.ShowError($"Lane Rush stopped: {first}{where}");
    }

    /// <summary>The packaging's icon: the game draws it, so the package carries no image made elsewhere.</summary>
    static int WriteIcon(string path)
    {
        try
        {
            // A Windows or macOS package wants its icon file in its own format, made from the same drawing.
            if (IconFiles.FormatOf(path) is IconFiles.Format f) IconFiles.Write(path, f, Game.Art.IconArt.Render);
            else Game.Art.IconArt.WritePng(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"LaneRush: could not write the icon to '{path}': {e.Message}");
            return 1;
        }
    }
}

/// <summary>A start-up failure the player can act on; reported in one line.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) { }
}
