using System.Runtime;

namespace TestSupport;

/// <summary>
/// Counts the bytes a piece of work allocates on the calling thread, exactly: what the work
/// allocates and nothing that the runtime does around it.
/// </summary>
/// <remarks>
/// <para><see cref="GC.GetAllocatedBytesForCurrentThread"/> counts the thread's allocation buffer as
/// used up to its end when a background collection, started by any thread of the process, takes
/// the buffer away mid-run: the buffer's unused tail (a few kilobytes, 2,296 bytes in the mixer's
/// test) shows up as allocated by work that allocated nothing. Whether a collection lands in the
/// measured span depends on the other threads and on how loaded the machine is, so such a test fails
/// now and then. Work is therefore measured inside a no-GC region: starting one finishes any
/// collection under way and none starts inside it, so every byte counted is the work's own.</para>
/// <para>Should a collection happen anyway (the region's budget spent by the process's other threads),
/// a steady pass is measured again; a pass that really allocates does so every time and still fails,
/// and one so heavy that it spends the budget itself is reported with its figure.</para>
/// </remarks>
public static class Allocations
{
    /// <summary>What the process may allocate, over all its threads, before the region ends.</summary>
    const long Budget = 16L << 20;
    const int Tries = 3;

    /// <summary>
    /// Runs <paramref name="pass"/> once unmeasured, so that every path it takes is warm (methods
    /// compiled, types loaded, pools and tables at their working size), then measures an identical
    /// second pass. A steady state repeats, so the second pass is what a frame costs from then on.
    /// </summary>
    public static long OfSteadyPass(Action pass)
    {
        pass();
        long bytes = 0;
        for (int i = 0; i < Tries; i++)
        {
            bytes = Measure(pass, out bool clean);
            if (clean) break;
        }
        return bytes;
    }

    /// <summary>
    /// Bytes one run of <paramref name="work"/> allocates, for work that cannot be repeated as it was
    /// (a first spawn into a warmed pool, an object shown again): its paths must be warm already.
    /// </summary>
    public static long Of(Action work) => Measure(work, out _);

    /// <summary>One measured run; <paramref name="clean"/> is false when a collection ran during it.</summary>
    static long Measure(Action work, out bool clean)
    {
        bool inRegion = GC.TryStartNoGCRegion(Budget);
        long bytes;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            // A collection ends the region early, and ending it again would throw.
            clean = inRegion && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (clean) GC.EndNoGCRegion();
        }
        return bytes;
    }
}
