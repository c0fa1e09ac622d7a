namespace Engine;

/// <summary>
/// The app going away. On a phone the engine stops calling the game while a full-screen ad's screen is
/// in front; here the same holds on every platform: while any hold is up (each full-screen ad on
/// screen, the ads' pre-show buffer), the host runs away frames, in which only the SDK's main-thread
/// events, the screen layers (the ads), and the behaviours marked <see cref="RunsWhileAwayAttribute"/>
/// run, and the game's clocks stand still.
/// </summary>
public sealed partial class World
{
    int _awayHolds;

    /// <summary>True while a hold is up; the host samples it once at the start of each frame.</summary>
    public bool IsAway => _awayHolds > 0;

    public void HoldAway() => _awayHolds++;

    /// <summary>Ends one hold; more releases than holds are ignored.</summary>
    public void ReleaseAway()
    {
        if (_awayHolds > 0) _awayHolds--;
    }

    /// <summary>The every-frame call of the behaviours that keep running while the app is away.</summary>
    internal void RunAwayTicks() => RunHook(BehaviourHooks.Tick | BehaviourHooks.WhileAway, static x => x.Tick());
}
