using Engine;
using Game.Progress;
using Game.Race;
using Game.Shared;
using Game.Sounds;

namespace Game.Hud;

/// <summary>
/// Follows a run for the records, the lifetime figures and the missions: what the driving model does
/// not count (NOS burned, the longest stretch without the brake, the top speed, time driven), a small
/// line under the distance card when a mission moves on, and, once the results open, the one write
/// of the run's progress and what it shows beside the summary. A free run, which has no results,
/// is written as it leaves. Nothing here allocates in a steady frame: the line's texts are made
/// when the run starts and its numbers go through <see cref="NumberText"/>.
/// </summary>
[ExecutionOrder(RunOrder.Car + 1)]
public sealed class RunProgress : Behaviour
{
    // Set by the builder.
    public GameManager race = null!;
    public PlayerController? car;
    public SceneObject line = null!;
    public Text lineText = null!;
    public ResultsProgressView view = null!;

    /// <summary>How long the mission line stays after it moves, in real seconds.</summary>
    public const float LineSeconds = 3f;
    /// <summary>A mission's line shows again each time it goes a tenth of the way further.</summary>
    public const int Steps = 10;
    public const float StampSeconds = 0.4f;

    bool _begun, _recorded;
    float _seconds, _nos, _brakeAtKm, _noBrakeKm, _lineTimer, _stampTimer = -1f;
    int _top, _mode, _direction, _level, _car;
    Mission[] _missions = System.Array.Empty<Mission>();
    float[] _base = System.Array.Empty<float>();
    int[] _shownStep = System.Array.Empty<int>();
    string[] _tag = System.Array.Empty<string>(), _goal = System.Array.Empty<string>(), _done = System.Array.Empty<string>();
    bool _columnShown, _layoutSet;
    CanvasScaler? _scaler;

    /// <summary>How often the mission line has been written in this run (reading its text would take the label's string away from it).</summary>
    public int lineWrites { get; private set; }

    /// <summary>What the run did when the results opened (null before).</summary>
    public RunOutcome? outcome { get; private set; }

    protected override void LateTick()
    {
        var gm = race;
        if (!IsAlive(gm)) return;
        if (gm.gameStarted && !_begun) Begin();
        if (_begun && !_recorded) Follow();
        if (!_recorded && gm.gameover.enabled) Record();
        else if (!_recorded && _begun && _mode == 3 && gm.loading.enabled) Record();
        if (_recorded) Results();
    }

    void Begin()
    {
        _begun = true;
        _mode = Settings.GetInt(ProgressKeys.CurrentMode);
        _direction = ProgressKeys.IsTwoWay(Settings.GetInt(ProgressKeys.ModeType)) ? 1 : 0;
        // The level as the run starts: completing it moves "CurrentLevel" on before the results.
        _level = _mode == RunFacts.ChallengeMode ? Math.Max(0, Settings.GetInt(ProgressKeys.CurrentLevel)) : -1;
        if (IsAlive(car)) _brakeAtKm = car.distance;
        // The car the run starts with: a checkpoint run moves on to other models as it goes.
        _car = IsAlive(car) ? car.selectedCarIndex : 0;
        _missions = Missions.Active();
        int n = _missions.Length;
        _base = new float[n];
        _shownStep = new int[n];
        _tag = new string[n];
        _goal = new string[n];
        _done = new string[n];
        for (int i = 0; i < n; i++)
        {
            var m = _missions[i];
            _base[i] = Missions.StoredProgress(i, m);
            _shownStep[i] = StepOf(m, _base[i]);
            _tag[i] = m.Tag;
            _goal[i] = m.Goal;
            _done[i] = "✓ " + m.Tag + "+" + m.reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The line's strings for every text it can show in this run are made now, not mid-race.
        int shortest = int.MaxValue, longest = 0;
        for (int i = 0; i < n; i++)
        {
            int fixedChars = _tag[i].Length + _goal[i].Length;
            shortest = Math.Min(shortest, Math.Min(fixedChars + 1, _done[i].Length));
            longest = Math.Max(longest, Math.Max(fixedChars + 14, _done[i].Length));
        }
        if (n > 0) lineText.ReserveLengths(shortest, longest);
    }

    static int StepOf(Mission m, float progress)
        => progress >= m.target ? Steps + 1 : (int)MathF.Floor(MathF.Max(progress, 0f) / m.target * Steps);

    void Follow()
    {
        var pc = car;
        if (IsAlive(pc) && !race.gameOver)
        {
            float dt = Time.deltaTime;
            _seconds += dt;
            if (pc.useNOS) _nos += dt;
            if (pc.useBrake) _brakeAtKm = pc.distance;
            else _noBrakeKm = MathF.Max(_noBrakeKm, pc.distance - _brakeAtKm);
            _top = Math.Max(_top, NumberText.Truncate(pc.currentSpeed * 4f));
        }

        // The mission line: only while racing, and only when a mission has gone a step further.
        if (!race.gameOver)
        {
            var facts = Facts(0);
            // Two missions may move in one frame: a finished one is what the line shows.
            bool showsDone = false;
            for (int i = 0; i < _missions.Length; i++)
            {
                var m = _missions[i];
                if (m.kind == MissionKind.Level) continue;
                float progress = (m.AddsUp ? _base[i] : 0f) + m.RunValue(facts);
                // A run-counting mission counts this run once, at its end.
                if (m.kind == MissionKind.Runs) continue;
                int step = StepOf(m, progress);
                if (step <= _shownStep[i]) continue;
                _shownStep[i] = step;
                if (showsDone) continue;
                // Through the label's own strings, like the counts, so the next count needs no new one.
                if (step > Steps) { lineText.SetText(_done[i]); showsDone = true; }
                else if (m.InKm) NumberText.SetFloat(lineText, progress, "F1", _goal[i], _tag[i]);
                else NumberText.SetInt(lineText, (int)progress, _goal[i], _tag[i]);
                lineWrites++;
                _lineTimer = LineSeconds;
                line.SetActive(true);
            }
        }
        if (_lineTimer > 0f)
        {
            _lineTimer -= Time.unscaledDeltaTime;
            if (_lineTimer <= 0f || race.gameOver) { _lineTimer = 0f; line.SetActive(false); }
        }
    }

    /// <summary>The run as counted so far.</summary>
    RunFacts Facts(int payout)
    {
        var pc = car;
        bool alive = IsAlive(pc);
        return new RunFacts
        {
            mode = _mode,
            direction = _direction,
            level = _level,
            levelCompleted = race.isLevelCompleted,
            car = _car,
            score = alive ? NumberText.Truncate(MathF.Round(pc!.score)) : 0,
            distanceKm = alive ? pc!.distance : 0f,
            closeCalls = alive ? pc!.closeCall : 0,
            coins = alive ? pc!.collectedCoins : 0,
            overspeedSeconds = alive ? pc!.highSpeed : 0f,
            nosSeconds = _nos,
            noBrakeKm = _noBrakeKm,
            topSpeedKmh = _top,
            seconds = _seconds,
            payout = payout,
        };
    }

    void Record()
    {
        _recorded = true;
        if (!_begun) Begin();
        SetActive(line, false);
        // A failed challenge level pays nothing, and the controller's total stays 0.
        var o = outcome = RunEnd.Record(Facts(Math.Max(0, race.total)));
        view.Show(o);
        if (o.records.AnyNew)
        {
            _stampTimer = 0f;
            AudioManager.Instance?.PlaySFX(ClipNames.StarPickup);
        }
    }

    void Results()
    {
        if (!race.gameover.enabled) return;
        // The column beside the card where the window is wide enough, the strip under it elsewhere.
        // The panel's scale for the window as it is now (the canvas's own is set when it is drawn).
        var scaler = _scaler ??= race.gameover.gameObject.GetComponent<CanvasScaler>();
        float scale = scaler != null ? scaler.ComputeScale(Screen.width, Screen.height) : race.gameover.scale;
        if (!(scale > 0f)) scale = 1f;
        float width = ResultsProgressView.ColumnWidthFor(Screen.width / scale);
        bool column = width > 0f;
        if (column) view.SetColumnWidth(width);
        if (!_layoutSet || column != _columnShown)
        {
            _layoutSet = true;
            _columnShown = column;
            view.column.SetActive(column);
            view.strip.SetActive(!column);
        }
        // "NEW BEST!" lands: it starts large and settles to its size.
        if (_stampTimer >= 0f)
        {
            _stampTimer += Time.unscaledDeltaTime;
            float k = Mathf.Clamp01(_stampTimer / StampSeconds);
            view.stamp.fontSize = ResultsProgressView.StampFontSize * (1.5f - 0.5f * k);
            if (k >= 1f) _stampTimer = -1f;
        }
    }
}
