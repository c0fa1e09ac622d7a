using System.Globalization;
using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// The checkpoint run's clock and read-out (modes 0 and 3). The clock starts at 60 seconds and runs on
/// the game clock (<see cref="TimeManager"/>); every checkpoint passed replaces the time left with the
/// next entry of <see cref="checkpointTimeList"/>. At zero it hides the checkpoint and tells the race
/// controller, which ends a mode-0 run with "TIME IS UP!" (a mode-3 run goes on, clock at zero).
/// </summary>
public sealed class TimeTrial : Behaviour
{
    /// <summary>The scene's checkpoint clock, or null when there is none.</summary>
    public static TimeTrial? Instance => Singleton<TimeTrial>.Instance;

    public const float StartingTime = 60f;
    const float WarningBelow = 5f;

    public Text? timeText;
    public SceneObject? timeWarning;
    public SceneObject? checkpoint;
    public SceneObject? progressbar;
    public float gameplayTime = StartingTime;
    public int index;
    public List<float> checkpointTimeList = new() { 60f, 55f, 50f, 50f, 48f, 45f, 45f };
    public bool endingTimePlayed;

    // The read-out is rebuilt only when the minutes or the rounded seconds change.
    int _shownMinutes = -1, _shownSeconds = -1;

    protected override void OnCreate() => Singleton<TimeTrial>.Register(this);

    protected override void OnDestroyed() => Singleton<TimeTrial>.Release(this);

    protected override void Start()
    {
        if (IsAlive(timeText)) timeText.gameObject.SetActive(true);
        checkpoint?.SetActive(true);
        progressbar?.SetActive(true);
        gameplayTime = StartingTime;
    }

    protected override void Tick()
    {
        var race = GameManager.Instance;
        if (race != null && race.gameOver) return;

        var clock = TimeManager.Instance;
        float dt = clock == null || clock.IsPaused ? 0f : clock.DeltaTime;
        gameplayTime = MathF.Max(gameplayTime - dt, 0f);

        if (gameplayTime < WarningBelow && !endingTimePlayed)
        {
            endingTimePlayed = true;
            timeWarning?.SetActive(true);
        }

        if (gameplayTime <= 0f)
        {
            timeWarning?.SetActive(false);
            checkpoint?.SetActive(false);
            progressbar?.SetActive(false);
            race?.OnTimeTrial();
        }

        ShowTime();
    }

    /// <summary>A checkpoint was passed: the time left becomes the next granted time (not added to it).</summary>
    public void OnUpdateGameplayTime()
    {
        var times = checkpointTimeList;
        int last = times == null ? -1 : times.Count - 1;
        if (times == null || last < 0) return;
        index = Math.Min(index + 1, last);
        gameplayTime = times[index];
        endingTimePlayed = false;
        timeWarning?.SetActive(false);
    }

    /// <summary>The run goes on after a crash: a full minute again, the checkpoint 1 km ahead once more.</summary>
    public void OnRevive()
    {
        endingTimePlayed = false;
        timeWarning?.SetActive(false);
        checkpoint?.SetActive(true);
        progressbar?.SetActive(true);
        gameplayTime = StartingTime;
    }

    void ShowTime()
    {
        if (!IsAlive(timeText)) return;
        // Whole minutes, and the rest rounded (not truncated): 59.6 s reads "00:60", as the design has it.
        float minutes = MathF.Floor(gameplayTime / 60f);
        float seconds = gameplayTime % 60f;
        int m = (int)minutes;
        int s = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (m == _shownMinutes && s == _shownSeconds) return;
        _shownMinutes = m;
        _shownSeconds = s;
        // "mm:ss", each part at least two digits, written into the label's own string: the clock
        // changes every second of the run.
        Span<char> buf = stackalloc char[32];
        m.TryFormat(buf, out int n, "00", CultureInfo.InvariantCulture);
        buf[n++] = ':';
        s.TryFormat(buf[n..], out int w, "00", CultureInfo.InvariantCulture);
        timeText.SetText(buf[..(n + w)]);
    }
}
