using System.Runtime;
using Engine;

namespace LaneRush;

/// <summary>
/// The heavy part of a windowed start that need not hold up the first frame: the clips and the race's
/// art are made on threads of their own from before the window opens (which takes the main thread a
/// good part of the start anyway), and once the clips are all made the start-up garbage (the
/// synthesiser's working buffers, the builders' temporaries) is collected in one go, before play.
/// </summary>
public static class StartupWork
{
    static Task _art = Task.CompletedTask;

    public static void Begin(World world, Options o)
    {
        // A start through the boot screen meets the menu's sounds first (the clips' own order); one
        // straight into a race needs the race's. A clip asked for early jumps the queue either way.
        Game.GameClips.StartBuilding(o.race ? Game.GameClips.RaceFirst : []);
        if (!o.demo) _art = Game.RaceScene.StartArtWarmup(world);
    }

    /// <summary>Collects the start-up garbage at the end of the frame in which the last clip and the art are there.</summary>
    public static void Attach(Host host)
    {
        bool collected = false;
        host.afterFrame += _ =>
        {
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
