using System.Runtime;

namespace LaneRush;

/// <summary>
/// The list of methods a windowed start compiles, kept in the machine's cache folder: on the next start
/// the runtime compiles them ahead on a spare core while the window opens, so the first frame does not
/// wait for the compiler (about 30 ms off it for a build run from source, less for the package, whose
/// code is mostly compiled already). A missing, stale or damaged list costs nothing but that head start:
/// the runtime checks it and skips what does not match.
/// <para>Copies of the game starting side by side (the tests, a player's second copy) must not read a
/// half-written list, so each start works on a copy of its own and puts it in place with one rename at
/// the end of the start-up work. Later methods are left out: the next start would only compile them
/// early for nothing. The recording begins before the command line is read, so that reading it is
/// compiled ahead too, and is dropped when the start opens no window (tests, tools), whose list
/// would not be the one a player's start wants.</para>
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jit";
    const string OwnPrefix = "startup-";

    static string? _dir, _own;

    /// <summary>Starts recording into <paramref name="dir"/>, playing the list the last start left there.</summary>
    public static void Begin(string? dir)
    {
        if (dir == null || _dir != null) return;
        try
        {
            Directory.CreateDirectory(dir);
            string own = OwnPrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jit";
            var shared = Path.Combine(dir, FileName);
            if (File.Exists(shared)) File.Copy(shared, Path.Combine(dir, own), overwrite: true);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(own);
            (_dir, _own) = (dir, own);
        }
        // A cache folder that cannot be written only loses the head start.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Ends the recording and makes it the list the next start plays. Safe to call more than once.</summary>
    public static void End()
    {
        if (!Stop(out var dir, out var own)) return;
        var from = Path.Combine(dir, own);
        try
        {
            if (!File.Exists(from)) return;
            if (OperatingSystem.IsWindows()) Engine.WindowsReplace.Move(from, Path.Combine(dir, FileName));
            else File.Move(from, Path.Combine(dir, FileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { TryDelete(from); }
        DropLeftovers(dir);
    }

    /// <summary>Ends the recording without keeping it: the start turned out not to open a window.</summary>
    public static void Abandon()
    {
        if (Stop(out var dir, out var own)) TryDelete(Path.Combine(dir, own));
    }

    /// <summary>Stops a recording that is running (the runtime writes its list then); false when none is.</summary>
    static bool Stop(out string dir, out string own)
    {
        (dir, own) = (_dir ?? "", _own ?? "");
        if (_dir == null || _own == null) return false;
        _dir = _own = null;
        ProfileOptimization.StartProfile(null);
        return true;
    }

    /// <summary>Lists of starts that never reached their end (a crash, a kill), once they are surely not running.</summary>
    static void DropLeftovers(string dir)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, OwnPrefix + "*.jit"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) > TimeSpan.FromHours(1)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
