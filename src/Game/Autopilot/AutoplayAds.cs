using Engine;
using Engine.Sdk;
using Game.Shared;

namespace Game.Autopilot;

/// <summary>
/// Closes full-screen ads for autoplay wherever they open: the boot's app-open ad and the menu's
/// loading interstitial as well as the race's, so an unattended session passes boot, menus and races.
/// It closes an ad once a player could (a rewarded one once its reward is in). It lives across
/// scenes and keeps running while the app is away behind the ad.
/// </summary>
[ExecutionOrder(RunOrder.Driver)]
[RunsWhileAway]
public sealed class AutoplayAds : Behaviour
{
    /// <summary>Real seconds an ad stays open before it is closed, as a person would.</summary>
    public const float CloseAfterSeconds = 1.5f;
    /// <summary>A rewarded ad that never rewards is given up on after this long.</summary>
    public const float RewardedGiveUpSeconds = 30f;

    sealed class Clock { public float open; public long frame = -1; }
    // One per world, so the race's driver and this closer count one ad's time once between them.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Clock> s_clocks = new();

    /// <summary>Makes the closer for the running world, once.</summary>
    public static void Attach()
    {
        if (SceneObject.FindFirst<AutoplayAds>() != null) return;
        using (World.Current.Construct())
        {
            var o = new SceneObject("AutoplayAds");
            o.KeepAlive();
            o.Add<AutoplayAds>();
        }
    }

    protected override void Tick() => Step();

    /// <summary>
    /// Moves the open ad's clock on (once a frame, however many callers) and closes the ad when it is
    /// due. True while a full-screen ad is open.
    /// </summary>
    public static bool Step()
    {
        var network = SimAdNetwork.Current;
        var open = network.OpenAds;
        var clock = s_clocks.GetValue(World.Current, static _ => new Clock());
        if (open.Count == 0) { clock.open = 0f; return false; }
        long frame = World.Current.time.hostFrameCount;
        if (clock.frame == frame) return true;
        clock.frame = frame;
        // The game's clocks stand still behind the ad; the player's do not.
        clock.open += Time.hostDeltaTime;
        var top = open[open.Count - 1];
        bool done = top is SimRewarded r ? r.RewardGiven || clock.open > RewardedGiveUpSeconds : clock.open > CloseAfterSeconds;
        if (done)
        {
            network.CloseFullScreen();
            clock.open = 0f;
        }
        return true;
    }
}
