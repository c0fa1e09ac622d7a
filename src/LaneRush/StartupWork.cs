using System.Runtime;
using Engine;

namespace LaneRush;

/// <summary>
/// The heavy part of a windowed start that need not hold up the first frame: the clips and the race's
/// art are made on threads of their own, and once both are made the start-up garbage (the
/// synthesiser's working buffers, the builders' temporaries) is collected in one go, before play.
/// Through the boot screen nothing of it is needed before the count ends, so the work waits for the
/// first frame and leaves the processor to it; a start straight into a race builds the race before its
/// first frame, so the work starts at once, beside the window opening. A clip asked for early starts
/// the clips' work and jumps their queue either way.
/// </summary>
public static class StartupWork
{
    static Task _art = Task.CompletedTask;
    // True when the held work is still worth doing once the first frame is up.
    static readonly TaskCompletionSource<bool> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static void Begin(World world, Options o)
    {
        bool now = o.race;
        var clips = Game.GameClips.StartBuilding(o.race ? Game.GameClips.RaceFirst : [], held: !now);
        if (o.demo) return;
        // Held, the art follows the clips rather than running beside them, so the synthesiser's
        // working buffers are free again (and reused by the collector) before the art's are taken.
        _art = now ? Game.RaceArtWarmup.Start(world)
                   : Game.RaceArtWarmup.Start(world, Task.WhenAll(_firstFrame.Task, clips).ContinueWith(_ => _firstFrame.Task.Result, TaskScheduler.Default));
    }

    /// <summary>
    /// Lets the held work go once the first frame is presented, and collects the start-up garbage at
    /// the end of the frame in which the last clip and the art are there.
    /// </summary>
    public static void Attach(Host host)
    {
        bool collected = false;
        // A first scene other than the boot screen (a race) was built already, with its art.
        bool artAhead = host.world.ActiveSceneIndex == Game.GameScenes.BootIndex;
        host.afterFrame += _ =>
        {
            if (_firstFrame.TrySetResult(artAhead)) Game.GameClips.ReleaseBuilding();
            if (collected || !Game.GameClips.AllReady || !_art.IsCompleted) return;
            collected = true;
            CollectNow();
        };
    }

    public static void CollectNow()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
