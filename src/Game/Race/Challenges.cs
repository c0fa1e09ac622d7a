using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// The challenge ladder (mode 1): sets up the chosen level when the run starts, shows its description
/// and counters, watches its objective every frame and reports a completed or failed level to the race
/// controller. A completed level unlocks the next one.
/// <para>
/// The holder stays inactive until the countdown ends in mode 1: the level stores its own traffic
/// direction ("ModeType") when it starts, which would override the choice made for the other modes.
/// </para>
/// </summary>
public sealed class Challenges : Behaviour
{
    /// <summary>The scene's challenge logic, or null when there is none.</summary>
    public static Challenges? Instance => Singleton<Challenges>.Instance;

    public const string CompletedText = "LEVEL COMPLETED!";
    public const string FailedText = "LEVEL FAILED!";

    public PlayerController? playerController;
    public SceneObject? objectiveContent;
    public SceneObject? starPickup;
    public SceneObject? starPickupUI;
    public Text? startPickupText;
    public SceneObject? timeGO;
    public Text? timeText;
    public SceneObject? finishLine;
    public SceneObject? closeCallGO;
    public Text? closeCallText;
    public SceneObject? levelDescriptionGO;
    public Text? levelDescriptionText;
    public List<LevelData> descriptions = new();
    public int levelIndex;
    public float time;

    // Counter texts are rebuilt only when the number changes.
    int _shownTime = int.MinValue, _shownStars = int.MinValue, _shownCloseCalls = int.MinValue;
    // The level reports its end once, even if the controller were slow to mark the run over.
    bool _reported;

    protected override void OnCreate()
    {
        if (!Singleton<Challenges>.Register(this)) return;
        // Levels from 15 on replay a designed level drawn at random and stored in "TempCurrentLevel".
        levelIndex = ProgressKeys.GetLevelToPlay();
    }

    protected override void OnDestroyed() => Singleton<Challenges>.Release(this);

    protected override void Start()
    {
        levelDescriptionGO?.SetActive(true);
        objectiveContent?.SetActive(true);
        if (IsAlive(levelDescriptionText))
            levelDescriptionText.text = descriptions != null && (uint)levelIndex < (uint)descriptions.Count
                ? descriptions[levelIndex]?.description ?? "" : "";
        SetUpLevel();
    }

    /// <summary>
    /// The traffic direction ("ModeType") a level is driven in. The race is built with it (the road is
    /// laid before the level starts), and the level stores it again when it starts.
    /// </summary>
    public static int TrafficDirectionOf(int levelIndex) => ChallengeLevels.At(levelIndex).modeType;

    void SetUpLevel()
    {
        var level = ChallengeLevels.At(levelIndex);
        Settings.SetInt(ProgressKeys.ModeType, level.modeType);
        if (level.ShowsStars) { Show(starPickup); Show(starPickupUI); }
        if (level.ShowsCloseCalls) Show(closeCallGO);
        if (level.HasClock) { Show(timeGO); time = level.seconds; }
        if (level.finishLine) Show(finishLine);

        static void Show(SceneObject? o) => o?.SetActive(true);
    }

    protected override void Tick()
    {
        var race = GameManager.Instance;
        if (race == null || race.gameOver || _reported) return;
        if (GameModes.Stored != GameMode.Challenge) return;
        var car = playerController;
        if (!IsAlive(car)) return;

        var level = ChallengeLevels.At(levelIndex);
        float d = car.distance, s = car.score;
        int c = car.closeCall, k = race.startPickupCounter;

        if (level.ShowsStars) ShowStars(k, level.target);
        if (level.ShowsCloseCalls) ShowCloseCalls(c, level.target);
        if (level.HasClock)
        {
            // Outlasting the clock on the oncoming side counts only the time spent there.
            if (level.goal != LevelGoal.OutlastOncoming || car.transform.position.X <= 0f) Timer();
            if (time <= 0f)
            {
                if (level.goal == LevelGoal.OutlastOncoming) Complete();
                else Fail();
                return;
            }
        }
        if (level.noNos && IsAlive(car.playerInput) && car.playerInput.nosInput > 0f) { Fail(); return; }
        if (level.distanceLimit > 0f && d >= level.distanceLimit) { Fail(); return; }

        bool done = level.goal switch
        {
            LevelGoal.Distance => d >= level.target,
            LevelGoal.Stars => k >= level.target,
            LevelGoal.Score => s >= level.target,
            LevelGoal.CloseCalls => c >= level.target,
            // The finish line is reported by the driving model; the oncoming clock ends above.
            _ => false,
        };
        if (done) Complete();
    }

    void Complete()
    {
        _reported = true;
        UnlockNextLevel();
        GameManager.Instance?.OnGameOver(CompletedText, true);
    }

    void Fail()
    {
        _reported = true;
        GameManager.Instance?.OnGameOver(FailedText, false);
    }

    /// <summary>
    /// Records a completed level. Completing the frontier level advances "LevelReached" and
    /// "CurrentLevel" together; replaying an earlier level moves "CurrentLevel" back to the frontier.
    /// </summary>
    public void UnlockNextLevel()
    {
        int reached = Settings.GetInt(ProgressKeys.LevelReached);
        if (reached < Settings.GetInt(ProgressKeys.CurrentLevel) + 1)
        {
            reached++;
            Settings.SetInt(ProgressKeys.LevelReached, reached);
        }
        Settings.SetInt(ProgressKeys.CurrentLevel, reached);
    }

    /// <summary>Counts the level timer down by one frame and shows it in whole seconds, truncated toward zero.</summary>
    public void Timer()
    {
        time -= Time.deltaTime;
        int whole = (int)time;
        if (whole == _shownTime || !IsAlive(timeText)) return;
        _shownTime = whole;
        NumberText.SetInt(timeText, whole, " sec");
    }

    void ShowStars(int stars, float target)
    {
        if (stars == _shownStars || !IsAlive(startPickupText)) return;
        _shownStars = stars;
        NumberText.SetInt(startPickupText, stars, Of(target, "/"));
    }

    void ShowCloseCalls(int calls, float target)
    {
        if (calls == _shownCloseCalls || !IsAlive(closeCallText)) return;
        _shownCloseCalls = calls;
        NumberText.SetInt(closeCallText, calls, Of(target, " /"));
    }

    // The counters read "2/3" and "4 /10"; the suffix is made once per target, not per change.
    string? _suffix;
    float _suffixTarget = float.NaN;
    string Of(float target, string slash)
    {
        if (_suffix == null || target != _suffixTarget)
        {
            _suffixTarget = target;
            _suffix = slash + ((int)target).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _suffix;
    }
}
