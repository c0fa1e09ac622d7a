namespace Engine;

/// <summary>The world's clocks. Only the host advances them; nothing here reads the wall clock.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const float MaxRealDelta = 0.25f;
    public const int MaxStepsPerFrame = 8;

    float _scale = 1f;
    internal bool inFixedStep;

    public float timeScale { get => _scale; set => _scale = value < 0 || float.IsNaN(value) ? 0 : value; }
    public float fixedDeltaTime = DefaultFixedStep;
    public float unscaledDeltaTime { get; private set; }
    public float frameDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public double time { get; private set; }
    /// <summary>Scaled seconds since the current scene loaded.</summary>
    public double timeSinceSceneLoad { get; private set; }
    /// <summary>Real seconds since start-up, never scaled.</summary>
    public double realtimeSinceStartup { get; private set; }
    public long frameCount { get; private set; }
    internal float accumulator;

    /// <summary>
    /// Real seconds since start-up including the time the app was away behind a full-screen ad. Only
    /// what keeps running while the app is away reads it: the ad network, the ads manager's waits and
    /// the scripted drivers that stand in for a player.
    /// </summary>
    public double hostRealtime { get; private set; }
    /// <summary>Real length of this frame, away or not.</summary>
    public float hostDeltaTime { get; private set; }
    /// <summary>Frames the host ran, away ones included.</summary>
    public long hostFrameCount { get; private set; }

    /// <summary>
    /// Starts a frame. An away frame moves only the host's clock: the game's clocks (scaled and real,
    /// the scene's, the frame count) stand still and its deltas read 0, so the time behind an ad is
    /// time the game never saw.
    /// </summary>
    internal void BeginFrame(float realDelta, bool away = false)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxRealDelta) realDelta = MaxRealDelta;
        hostDeltaTime = realDelta;
        hostRealtime += realDelta;
        hostFrameCount++;
        if (away)
        {
            unscaledDeltaTime = 0f;
            frameDeltaTime = 0f;
            return;
        }
        unscaledDeltaTime = realDelta;
        frameDeltaTime = realDelta * _scale;
        time += frameDeltaTime;
        timeSinceSceneLoad += frameDeltaTime;
        realtimeSinceStartup += realDelta;
        frameCount++;
    }

    internal void OnSceneLoaded() => timeSinceSceneLoad = 0;
}

/// <summary>The game's view of the clocks.</summary>
public static class Time
{
    static Clock C => World.Current.time;

    /// <summary>Scaled frame delta; inside a physics step it is the step length.</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.frameDeltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = MathF.Max(0.001f, value); }
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static float time => (float)C.time;
    public static float timeSinceLevelLoad => (float)C.timeSinceSceneLoad;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static long frameCount => C.frameCount;
    /// <summary>Real seconds since start-up, time away behind an ad included (see <see cref="Clock.hostRealtime"/>).</summary>
    public static float hostRealtime => (float)C.hostRealtime;
    /// <summary>Real length of this frame, also while the app is away.</summary>
    public static float hostDeltaTime => C.hostDeltaTime;
}
