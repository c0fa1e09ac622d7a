using System.Diagnostics;
using Engine;
using Game.Sounds;

namespace LaneRush;

/// <summary>
/// `--startup-report`: one line when the first frame has been presented (time since the process
/// started, peak memory so far, bytes allocated so far) and one at exit with the peak of the whole
/// run. The start-up benchmark reads these lines; they are plain enough to read by eye as well.
/// </summary>
public static class StartupReport
{
    public const string Prefix = "startup:";

    /// <summary>
    /// Prints the first-frame line as soon as the host's first frame is on the screen (the end of that
    /// frame, saving the settings say, comes after what the player sees).
    /// </summary>
    public static void Attach(Host host, Engine.Raylib.RaylibBackend backend, double windowOpenMs)
    {
        Console.WriteLine($"{Prefix} renderer \"{backend.Renderer}\", anti-aliasing {(backend.Multisampled ? "4x" : "off")}");
        bool done = false;
        backend.afterPresent += () =>
        {
            if (done) return;
            done = true;
            Console.WriteLine($"{Prefix} window open at {windowOpenMs:F0} ms, first frame (scene {host.world.ActiveSceneIndex}) {SinceProcessStart():F0} ms, peak memory {PeakMegabytes():F1} MB, " +
                              $"allocated {GC.GetTotalAllocatedBytes() / (1024 * 1024.0):F1} MB, managed heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024.0):F1} MB, " +
                              $"gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        };
    }

    public static void PrintExit(Host host)
    {
        Console.WriteLine($"{Prefix} clips {(GameClips.AllReady ? "made" : "not all made")} in {GameClips.BuildMilliseconds:F0} ms, " +
                          $"working memory {GameClips.ScratchBytes / (1024 * 1024.0):F1} MB");
        Console.WriteLine($"{Prefix} exit after {host.FramesRun} frames at {SinceProcessStart():F0} ms, peak memory {PeakMegabytes():F1} MB, " +
                          $"allocated {GC.GetTotalAllocatedBytes() / (1024 * 1024.0):F1} MB, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        Console.WriteLine($"{Prefix} at exit resident {Status("VmRSS:")}: anonymous {Status("RssAnon:")}, files {Status("RssFile:")}, shared {Status("RssShmem:")}; " +
                          $"managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024.0):F1} MB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024.0):F1} MB");
    }

    /// <summary>A memory figure of /proc/self/status in MB ("?" where there is none), to tell the managed heap from native memory and mapped files.</summary>
    static string Status(string key)
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith(key, StringComparison.Ordinal))
                        return (long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " MB";
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (FormatException) { }
        return "?";
    }

    /// <summary>Milliseconds since the operating system started the process (to its clock's tick, 10 ms on Linux).</summary>
    public static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (InvalidOperationException) { return double.NaN; }
        catch (NotSupportedException) { return double.NaN; }
    }

    /// <summary>The most resident memory the process has had, in MB (the kernel's high-water mark on Linux).</summary>
    public static double PeakMegabytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (FormatException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024.0);
    }
}
