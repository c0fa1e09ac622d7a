using Engine;
using Game.Art;

namespace LaneRush;

public static class Program
{
    public static int Main(string[] args)
    {
        var (o, err) = CommandLine.Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine(CommandLine.ErrorLine(err ?? "bad command line"));
            return 2;
        }
        if (o.help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (o.version) { Console.WriteLine("Lane Rush " + Launcher.Version); return 0; }
        if (CommandLine.CheckOutputs(o) is string outErr)
        {
            Console.Error.WriteLine(CommandLine.ErrorLine(outErr));
            return 2;
        }
        if (o.writeIcon != null) return WriteIcon(o.writeIcon);
        try
        {
            return Launcher.Run(o);
        }
        catch (StartupException e)
        {
            // Expected failures (no display, unusable data folder) are one line, not a stack trace.
            Console.Error.WriteLine("LaneRush: " + e.Message);
            return 1;
        }
    }

    /// <summary>The packaging's icon: the game draws it, so the package carries no image made elsewhere.</summary>
    static int WriteIcon(string path)
    {
        try
        {
            Game.Art.IconArt.WritePng(path);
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
