using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// The checkpoint run's game clock. It runs on real time, so the slow motion after a traffic hit does
/// not slow it, and one tick never advances it by more than <see cref="maxDeltaTime"/>, so a hitch or a
/// stall costs the player at most a twelfth of a second.
/// <para>
/// The clock stands still while the race is paused. A pause shows as the global time scale at 0 (the
/// pause panel, the results) and as the application being paused (focus lost, a full-screen ad on top);
/// either one holds the clock through <see cref="pauseCounter"/>, and the real time that passes while it
/// is held goes into <see cref="totalPauseTime"/>, so the tick after a resume counts only the frame
/// itself. Reading the time scale, rather than waiting for the race controller to say so, covers every
/// writer of the time scale, and <see cref="IsPaused"/> looks at it directly, so a reader that ticks
/// before this clock in the frame of a pause already sees it stopped: no run can end behind a pause
/// panel, where the crash sequence (on scaled time) would never finish.
/// </para>
/// </summary>
public sealed class TimeManager : Behaviour
{
    /// <summary>The scene's game clock, or null when there is none.</summary>
    public static TimeManager? Instance => Singleton<TimeManager>.Instance;

    public float totalPauseTime;
    public float realTime;
    public float totalTime;
    public float deltaTime;
    public float timeMultiplier = 1f;
    public int pauseCounter;
    public float maxDeltaTime = 1f / 12f;

    // Which pause reasons this clock holds right now, so each one counts once however often it is reported.
    bool _heldByTimeScale, _heldByApp;
    float _pausedSince;

    public float TotalTime => totalTime;
    public float DeltaTime => IsPaused ? 0f : deltaTime;
    public bool IsPaused => pauseCounter > 0 || Time.timeScale == 0f;

    protected override void OnCreate() => Singleton<TimeManager>.Register(this);

    protected override void OnDestroyed() => Singleton<TimeManager>.Release(this);

    protected override void Tick()
    {
        bool scaleStopped = Time.timeScale == 0f;
        if (scaleStopped != _heldByTimeScale)
        {
            _heldByTimeScale = scaleStopped;
            if (scaleStopped) Pause(); else Resume();
        }
        if (pauseCounter > 0) return;
        float now = Time.realtimeSinceStartup - totalPauseTime;
        deltaTime = timeMultiplier * MathF.Min(maxDeltaTime, now - realTime);
        realTime = now;
        totalTime += deltaTime;
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused == _heldByApp) return;
        _heldByApp = paused;
        if (paused) Pause(); else Resume();
    }

    /// <summary>Holds the clock; every <see cref="Pause"/> needs its own <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (pauseCounter++ == 0) _pausedSince = Time.realtimeSinceStartup;
    }

    /// <summary>Releases one hold; the real time spent held is left out of the clock.</summary>
    public void Resume()
    {
        if (pauseCounter <= 0) return;
        if (--pauseCounter == 0) totalPauseTime += Time.realtimeSinceStartup - _pausedSince;
    }
}
