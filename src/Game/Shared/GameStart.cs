using Engine;

namespace Game.Shared;

/// <summary>
/// How the game was asked to start: straight into a race (with a mode and, for the challenge
/// mode, a level) or the normal way, and whether the game drives itself.
/// </summary>
public sealed class GameStart
{
    /// <summary>Go straight into the race scene.</summary>
    public bool race;
    /// <summary>Go to the ads test screen instead of a race.</summary>
    public bool adsTest;
    /// <summary>Mode to store under "CurrentMode" before the race loads (0 to 3); -1 keeps the stored one.</summary>
    public int mode = -1;
    /// <summary>Challenge level as the player counts it, 1 to 15 (stored as 0 to 14); -1 keeps the stored one.</summary>
    public int level = -1;
    /// <summary>Traffic direction to store under "ModeType" (0 one-way, 1 two-way); -1 keeps the stored one.</summary>
    public int modeType = -1;
    /// <summary>Let the autoplay driver steer, brake, fire NOS and press through the end panels.</summary>
    public bool autoplay;
    /// <summary>Seconds of racing before the autoplay driver gives up and runs into traffic; 0 never.</summary>
    public float autoplayGiveUpSeconds = 70f;

    public static GameStart Race(int mode, bool autoplay = false, int level = -1)
        => new() { race = true, mode = mode, level = level, autoplay = autoplay };

    static readonly GameStart _plain = new();

    /// <summary>How the world's game was started; a plain start when nobody said.</summary>
    public static GameStart Of(World world) => world.services.Get<GameStart>() ?? _plain;

    /// <summary>Records how the world's game was started.</summary>
    public static void Set(World world, GameStart? start) => world.services.Set(start ?? new GameStart());
}
