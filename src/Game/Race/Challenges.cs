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
    const int ChallengeMode = 1;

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
    public static int TrafficDirectionOf(int levelIndex) => levelIndex switch
    {
        2 or 5 or 6 or 7 or 9 or 10 or 11 or 12 or 13 => ProgressKeys.OneWay,
        _ => ProgressKeys.TwoWay, // 1, 3, 4, 8, 14, level 0 and anything outside the ladder
    };

    void SetUpLevel()
    {
        Settings.SetInt(ProgressKeys.ModeType, TrafficDirectionOf(levelIndex));
        switch (levelIndex)
        {
            case 1: Show(starPickup); Show(starPickupUI); break;
            case 2: Show(timeGO); Show(finishLine); time = 45f; break;
            case 4: Show(timeGO); time = 10f; break;
            case 5: Show(timeGO); time = 120f; break;
            case 6: Show(timeGO); time = 100f; break;
            case 7: Show(closeCallGO); Show(timeGO); time = 60f; break;
            case 8: Show(timeGO); time = 15f; break;
            case 9: Show(starPickup); Show(starPickupUI); break;
            case 10: Show(timeGO); time = 60f; break;
            case 12: Show(closeCallGO); break;
        }

        static void Show(SceneObject? o) => o?.SetActive(true);
    }

    protected override void Tick()
    {
        var race = GameManager.Instance;
        if (race == null || race.gameOver || _reported) return;
        if (Settings.GetInt(ProgressKeys.CurrentMode) != ChallengeMode) return;
        var car = playerController;
        if (!IsAlive(car)) return;

        float d = car.distance, s = car.score;
        int c = car.closeCall, k = race.startPickupCounter;

        switch (levelIndex)
        {
            case 1:
                ShowStars(k, "/3");
                if (k >= 3) Complete();
                break;
            case 2:
                Timer();
                if (time <= 0f) Fail();
                break; // reaching the finish line completes it (the driving model reports that)
            case 3:
                if (s >= 300f) Complete();
                break;
            case 4:
            case 8:
                // Only the time spent on the oncoming side counts.
                if (car.transform.position.X <= 0f) Timer();
                if (time <= 0f) Complete();
                break;
            case 5:
                Timer();
                float nos = IsAlive(car.playerInput) ? car.playerInput.nosInput : 0f;
                if (time <= 0f || nos > 0f) Fail();
                else if (d >= 3f) Complete();
                break;
            case 6:
                Timer();
                if (time <= 0f) Fail();
                else if (d >= 2.5f) Complete();
                break;
            case 7:
                ShowCloseCalls(c, " /10");
                Timer();
                if (time <= 0f) Fail();
                else if (c >= 10) Complete();
                break;
            case 9:
                ShowStars(k, "/10");
                if (k >= 10) Complete();
                break;
            case 10:
                Timer();
                if (time <= 0f) Fail();
                else if (s >= 250f) Complete();
                break;
            case 11:
                if (s >= 400f) Complete();
                break;
            case 12:
                ShowCloseCalls(c, " /5");
                if (d >= 3f) Fail();
                else if (c >= 5) Complete();
                break;
            case 13:
                if (d >= 5f) Complete();
                break;
            case 14:
                if (s >= 600f) Complete();
                break;
            default:
                if (d >= 1f) Complete();
                break;
        }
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

    void ShowStars(int stars, string target)
    {
        if (stars == _shownStars || !IsAlive(startPickupText)) return;
        _shownStars = stars;
        NumberText.SetInt(startPickupText, stars, target);
    }

    void ShowCloseCalls(int calls, string target)
    {
        if (calls == _shownCloseCalls || !IsAlive(closeCallText)) return;
        _shownCloseCalls = calls;
        NumberText.SetInt(closeCallText, calls, target);
    }
}
