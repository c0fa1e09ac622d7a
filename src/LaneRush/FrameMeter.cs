using System.Diagnostics;
using Engine;

namespace LaneRush;

/// <summary>
/// `--measure N`: N frames of whatever the game shows, then N frames of an empty scene in the same
/// window, timed without frame-rate capping; prints the medians and their ratio.
/// `--report-every N`: a line of figures every N frames, for soak runs (memory must stay flat).
/// </summary>
public static class FrameMeter
{
    public const int EmptySceneIndex = 98;

    public static void RegisterEmptyScene(World world) => world.RegisterScene(EmptySceneIndex, () =>
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.Add<Camera>();
    });

    /// <summary>A phase's median wall time a frame, and the processor time a frame of all the process's threads.</summary>
    public readonly record struct Figures(double medianMs, double processorMs);

    /// <summary>Runs the two phases: the game's figures, then the empty scene's.</summary>
    public static (Figures game, Figures empty) Measure(Host host, int frames, int gameWarmup = 600, int emptyWarmup = 120)
    {
        // Ten game seconds first, so a race is past its countdown and its traffic is out.
        var game = Phase(host, frames, gameWarmup);
        host.world.LoadSceneNow(EmptySceneIndex);
        var empty = Phase(host, frames, emptyWarmup);
        return (game, empty);
    }

    /// <remarks>
    /// Under software GL a frame's pixels are filled by a thread per core, so on a busy machine its wall
    /// time mostly says how soon the last of them got a core; the processor time of every thread says
    /// how much work the frame was.
    /// </remarks>
    static Figures Phase(Host host, int frames, int warmup)
    {
        var times = new double[frames];
        for (int i = 0; i < warmup; i++) host.Frame(1f / 60f);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        return new Figures(Median(times), cpu.TotalMilliseconds / frames);
    }

    /// <summary>The middle value (sorts the values in place); 0 when there are none.</summary>
    public static double Median(Span<double> values)
    {
        if (values.Length == 0) return 0;
        values.Sort();
        return values[values.Length / 2];
    }

    /// <summary>One line: frame, game time, managed heap after a full collection, GC counts, errors logged so far.</summary>
    public static string Report(Host host)
    {
        int errors = host.services.log.ErrorCount;
        // The scene says whether a soak is still moving through boot, menu and race.
        return $"frame {host.FramesRun}  game {Time.time:F0}s  scene {host.world.ActiveSceneIndex}  " +
               $"live heap {GC.GetTotalMemory(true) / (1024 * 1024.0):F1} MB  rss {Environment.WorkingSet / (1024 * 1024.0):F0} MB  " +
               $"gc0 {GC.CollectionCount(0)} gc1 {GC.CollectionCount(1)} gc2 {GC.CollectionCount(2)}  errors {errors}";
    }
}
