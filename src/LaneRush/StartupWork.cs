using System.Runtime;
using Engine;
using Game.Scenes;
using Game.Sounds;

namespace LaneRush;

/// <summary>
/// The heavy part of a windowed start that need not hold up the first frame, made on threads of
/// their own; once it is done the start-up garbage (the synthesiser's working buffers, the builders'
/// temporaries) is collected in one go, before play.
/// <list type="bullet">
/// <item>Through the boot screen the clips wait for the first frame and leave the processor to it;
/// once they are made (and their working buffers collected) the main menu is made ahead in a world of
/// its own (<see cref="Game.Scenes.MenuWarmup"/>), so the count's end builds the real menu from ready meshes
/// and compiled code. The race is built later behind its loading screen, so its art is not made ahead
/// (that would only add a throw-away copy to the peak memory).</item>
/// <item>A start straight into a race builds the race before its first frame, so the clips and the
/// race's art start at once, beside the window opening (about 200 ms off that first frame).</item>
/// </list>
/// A clip asked for early starts the clips' work and jumps their queue either way.
/// </summary>
public static class StartupWork
{
    static Task _art = Task.CompletedTask, _clips = Task.CompletedTask;

    public static void Begin(World world, Options o)
    {
        bool race = o.race && !o.demo;
        // A start into the menu leaves the race's clips to its loading count.
        var clips = _clips = GameClips.StartBuilding(race ? GameClips.RaceFirst : [], held: !race, later: race ? null : GameClips.RaceOnly);
        if (race) _art = RaceArtWarmup.Start(world);
        // The clips' working buffers are collected before the menu is made, so the two never add up.
        else if (!o.demo && !o.adsTest) _art = Game.Scenes.MenuWarmup.Start(after: clips.ContinueWith(_ => CollectNow(), TaskScheduler.Default));
    }

    /// <summary>
    /// Lets the held clips go once the first frame is presented, and collects the start-up garbage at
    /// the end of the frame in which the start's clips and the art are there.
    /// </summary>
    public static void Attach(Host host)
    {
        bool released = false, collected = false;
        host.afterFrame += _ =>
        {
            if (!released) { released = true; GameClips.ReleaseBuilding(); }
            if (collected || !_clips.IsCompleted || !_art.IsCompleted) return;
            collected = true;
            CollectNow();
            // The start is over: what is compiled from here on is not worth compiling ahead next time.
            StartupProfile.End();
        };
    }

    public static void CollectNow()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
