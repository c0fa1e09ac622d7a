using Engine;

namespace Game.Menus;

/// <summary>
/// Runs the loading screen's count for the menu controller beside it. It goes on while the app is away
/// behind the loading screen's interstitial: a still screen loses nothing by counting, and the race then
/// loads on the first frame after the ad closes instead of making the player wait the count out again.
/// Behind an ad it counts the host's clock, as the game's clocks stand still there.
/// </summary>
[RunsWhileAway]
public sealed class LoadingCount : Behaviour
{
    /// <summary>The seconds a frame adds to the count: the game's frame time, or the host's while away.</summary>
    public static float FrameSeconds => Application.isAway ? Time.hostDeltaTime : Time.deltaTime;
}
