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

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxRealDelta) realDelta = MaxRealDelta;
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
}
