using System.Collections;
using Engine;
using Game.Ads;
using Game.Behaviours;
using Game.Shared;
using Game.Sounds;

namespace Game.Race;

/// <summary>
/// The race scene's controller: the run's state machine, from the start countdown to the results.
/// It writes the speed, distance and score read-out, counts hits and decides when a run ends, runs
/// the crash panel and then the revive offer or the results, pauses and resumes the race, passes the
/// camera button on and leaves the scene through a loading panel. What each step does lives beside
/// it: the panels (<see cref="RacePanels"/>), the countdown (<see cref="RaceCountdown"/>), the payout
/// (<see cref="RacePayout"/>) and the revive (<see cref="RaceRevive"/>); the scene's builder sets the
/// fields here and they read them from here.
/// It does not move the car: the driving model runs on its own and calls in here.
/// The mode being played ("CurrentMode") is read afresh at every decision.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance => Singleton<GameManager>.Instance;

    // The race scene's builder sets every scene reference below (panels, labels, buttons, the car's
    // parts); the controller still checks each one is alive before use, as objects can be destroyed.
    public string moreGamesLink = "";
    public string privacyPolicyLink = "";
    /// <summary>In-race panel: read-out and driving controls.</summary>
    public Canvas gameplay = null!;
    public Canvas pause = null!;
    /// <summary>Revive offer.</summary>
    public Canvas revive = null!;
    /// <summary>Shown for 5 seconds when a run ends.</summary>
    public Canvas crashed = null!;
    /// <summary>Results.</summary>
    public Canvas gameover = null!;
    /// <summary>Start countdown.</summary>
    public Canvas resumecounter = null!;
    /// <summary>Loading screen with a percentage.</summary>
    public Canvas loading = null!;
    /// <summary>The countdown graphics for "3", "2", "1" and "GO!", in that order.</summary>
    public List<SceneObject> CounterRace = new();
    /// <summary>Holder of the checkpoint clock; inactive until the countdown ends.</summary>
    public SceneObject timetrial = null!;
    /// <summary>Holder of the challenge logic; inactive until the countdown ends.</summary>
    public SceneObject challenges = null!;
    public SceneObject skipButton = null!;
    /// <summary>Cracked-screen overlay, hidden when a level is completed.</summary>
    public SceneObject brokenGlass = null!;
    /// <summary>Reward-multiplier animation, started by the results' skip button.</summary>
    public AnimationPlayer cashMultiplier = null!;
    /// <summary>Coins per kilometre.</summary>
    public int totalDistanceMoneyMP;
    /// <summary>Coins per close call.</summary>
    public int totalNearMissMoneyMP;
    /// <summary>Coins per second of overspeed.</summary>
    public int totalOverspeedMoneyMP;
    /// <summary>Coins per collected coin.</summary>
    public int totalCollecCoinMoneyMP;
    public SceneObject playAgainButton = null!;
    /// <summary>Results skip button, shown 3 real seconds after the results open.</summary>
    public SceneObject go_SkipButton = null!;
    public SceneObject nextButton = null!;
    public SceneObject _2xButton = null!;
    public Text resumecounterText = null!;
    public Text speedText = null!, distanceText = null!, scoreText = null!;
    public Text hitCountText = null!;
    public Text percentageText = null!;
    /// <summary>The two labels that show why the run ended.</summary>
    public Text beforeReasonText = null!, afterReasonText = null!;
    public Text go_DistanceText = null!, go_CloseCallText = null!, go_OverSpeedText = null!, go_CollectedCoinsText = null!;
    public Text go_DistanceRewardText = null!, go_CloseCallRewardText = null!, go_OverSpeedRewardText = null!, go_CollectedCoinsRewardText = null!;
    public Text go_TotalText = null!, go_TrippleRewardText = null!, go_FinalTotalText = null!;
    public Slider musicSlider = null!, sfxSlider = null!;
    /// <summary>Hit bar, shown at the first counted hit.</summary>
    public SceneObject healthBarHolder = null!;
    public Image healthBarFillImage = null!;
    /// <summary>The chase camera, when the scene has one.</summary>
    public CameraController? cameraController;
    public PlayerController playerController = null!;
    /// <summary>The player car's solid shape.</summary>
    public Collider bodyCollider = null!;
    public Rigidbody _rigidbody = null!;
    /// <summary>The revive countdown; the scene binds it to the revive panel.</summary>
    public Revive _revive = null!;
    /// <summary>True once the countdown has finished; never reset.</summary>
    public bool gameStarted;
    /// <summary>True from the end of a run until a revive.</summary>
    public bool gameOver;
    /// <summary>Stars collected in this run.</summary>
    public int startPickupCounter;
    /// <summary>Close-call indicator.</summary>
    public SceneObject closeCall = null!;
    /// <summary>The race camera, whose far clip plane is switched.</summary>
    public Camera? _mainCamera;
    /// <summary>Counted hits since the start or the last revive.</summary>
    public float hitCount;
    /// <summary>Counted hits that end the run; 0 until the countdown has finished.</summary>
    public float maxHitCount;
    /// <summary>The run's payout.</summary>
    public int total;
    public bool isLevelCompleted;

    public const float CountdownSeconds = 3f;
    public const float CrashPanelSeconds = 5f;
    public const float ResultsSkipDelaySeconds = 3f;
    public const float LoadingSeconds = 5f;
    public const float NearFarClip = 1f, RaceFarClip = 1000f;
    public const int MenuSceneIndex = 1, RaceSceneIndex = 2;


    static readonly Color FailedColor = new(1f, 2f / 255f, 8f / 255f, 1f);
    static readonly Color CompletedColor = new(100f / 255f, 1f, 0f, 1f);

    // The engine sound asks this every frame; one delegate for the whole game.
    static readonly Func<bool> s_runOver = static () => Instance is { } gm && gm.gameOver;

    // The results (and so the payout) come once per ended run, however many ways ask for them
    // (the skip button and the revive countdown's end can fall in the same frame).
    bool _resultsShown;

    // The pause came during the start countdown, so resuming shows the countdown again.
    bool _pausedCountdown;

    readonly RacePanels _panels;
    readonly RaceCountdown _countdown;
    readonly RacePayout _payout;
    readonly RaceRevive _revival;

    public GameManager()
    {
        _panels = new RacePanels(this);
        _countdown = new RaceCountdown(this);
        _payout = new RacePayout(this);
        _revival = new RaceRevive(this);
    }

    internal static GameMode CurrentMode => GameModes.Stored;

    // ------------------------------------------------------------------ lifecycle

    protected override void OnCreate()
    {
        if (!Singleton<GameManager>.Register(this)) return;
        Sounds.Audio.isRunOver = s_runOver;
    }

    protected override void OnDestroyed() => Singleton<GameManager>.Release(this);

    protected override void Start()
    {
        // A duplicate is already on its way out.
        if (Instance != this) return;

        Time.timeScale = 1f;
        var ads = AdsManager.Instance;
        ads?.HideLargeBanner();
        ads?.ShowTopBanner();
        AudioOutput.pause = false;

        // Starting any race opens the challenge mode; the menu hides its hints from now on.
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.Mode, 1), 1);
        Settings.SetInt(ProgressKeys.Tutorial, 1);

        MusicVolume(SliderFromStore(musicSlider, ProgressKeys.Music));
        SFXVolume(SliderFromStore(sfxSlider, ProgressKeys.SFX));

        var audio = AudioManager.Instance;
        audio?.PlayMusic(ClipNames.Gameplay);
        audio?.PlaySFX(ClipNames.RaceStart);

        EnablePanel(resumecounter);
        StartRoutine(LoadGame(CountdownSeconds));
        ads?.HideLargeBanner();
    }

    /// <summary>Sets the slider from the stored volume and returns the value it then holds.</summary>
    static float SliderFromStore(Slider slider, string key)
    {
        float v = ProgressKeys.GetVolume(key);
        if (slider == null) return v;
        slider.value = v;
        return slider.value;
    }

    // ------------------------------------------------------------------ panels and countdown

    /// <summary>Shows exactly one of the seven panels.</summary>
    public void EnablePanel(Canvas panelToEnable) => _panels.ShowOnly(panelToEnable);

    IEnumerator LoadGame(float seconds) => _countdown.Run(seconds);

    /// <summary>Shows one countdown graphic and hides the others.</summary>
    public void activecounter(SceneObject? activethis) => _countdown.ShowOnly(activethis);

    // ------------------------------------------------------------------ read-out, hits, close calls

    /// <summary>Speed as 4 × speed and "KM/H", distance in km with two decimals, score rounded.</summary>
    public void UpdateText()
    {
        var pc = playerController;
        if (!IsAlive(pc)) return;
        NumberText.SetInt(speedText, NumberText.Truncate(pc.currentSpeed * 4f), "KM/H");
        NumberText.SetFloat(distanceText, pc.distance, "F2", " KM");
        NumberText.SetFloat(scoreText, pc.score, "F0");
    }

    /// <summary>Counts a traffic hit; the mode's limit ends the run.</summary>
    public void UpdateHealth()
    {
        hitCount += 1f;
        // "/3" is the bar's fixed label in every mode.
        NumberText.SetFloat(hitCountText, hitCount, "F0", "/3", "HIT COUNT: ");
        SetActive(healthBarHolder, true);
        if (IsAlive(healthBarFillImage)) healthBarFillImage.fillAmount -= 1f / maxHitCount;

        if (hitCount < maxHitCount) return;
        var audio = AudioManager.Instance;
        audio?.engineSource.Stop();
        switch (CurrentMode)
        {
            case GameMode.Checkpoints:
                var clock = TimeTrial.Instance;
                if (clock != null) SetActive(clock.checkpoint, false);
                OnGameOver("WRECKED!");
                break;
            case GameMode.Challenge:
                OnGameOver("LEVEL FAILED!", false);
                break;
            case GameMode.Endless:
                OnGameOver("WRECKED!");
                break;
        }
    }

    public void EnableCloseCall() => SetActive(closeCall, true);

    public void OnStarPickup() => startPickupCounter += 1;

    // ------------------------------------------------------------------ end of a run

    /// <summary>Ends the run; the results buttons keep their state.</summary>
    public void OnGameOver(string reasonText)
    {
        // A run ends once; a second ending would run a second crash panel and pay twice.
        if (gameOver) return;
        EndRun(reasonText, FailedColor);
        StartRoutine(EnableCrashedPanel());
    }

    /// <summary>Ends the run and sets the results buttons for a completed or a failed level.</summary>
    public void OnGameOver(string reasonText, bool _isLevelCompleted)
    {
        if (gameOver) return;
        EndRun(reasonText, _isLevelCompleted ? CompletedColor : FailedColor);
        if (_isLevelCompleted) SetActive(brokenGlass, false);
        SetActive(playAgainButton, !_isLevelCompleted);
        SetActive(skipButton, !_isLevelCompleted);
        SetActive(nextButton, _isLevelCompleted);
        SetActive(_2xButton, _isLevelCompleted);
        StartRoutine(EnableCrashedPanel());
        isLevelCompleted = _isLevelCompleted;
    }

    void EndRun(string reasonText, Color reasonColor)
    {
        gameOver = true;
        _resultsShown = false;
        // The car drives on through traffic now; it still enters and leaves trigger volumes.
        if (IsAlive(_rigidbody)) _rigidbody.isKinematic = true;
        if (IsAlive(bodyCollider)) bodyCollider.isTrigger = true;
        SetText(afterReasonText, reasonText);
        SetText(beforeReasonText, reasonText);
        if (IsAlive(beforeReasonText)) beforeReasonText.color = reasonColor;
    }

    /// <summary>The checkpoint clock ran out: ends a checkpoint run.</summary>
    public void OnTimeTrial()
    {
        if (CurrentMode == GameMode.Checkpoints) OnGameOver("TIME IS UP!");
    }

    /// <summary>Crash panel for 5 game seconds, then the results (challenges) or the revive offer.</summary>
    IEnumerator EnableCrashedPanel()
    {
        EnablePanel(crashed);
        yield return new WaitSeconds(CrashPanelSeconds);
        // The next panel comes by itself: a press meant for the race does not choose on it.
        UiSystem.current.PanelChangedByItself();
        if (CurrentMode == GameMode.Challenge) StartRoutine(EnableGameOverPanel());
        else EnablePanel(revive);
    }

    /// <summary>Results: interstitial, payout, results panel; time stops; skip button after 3 real seconds.</summary>
    IEnumerator EnableGameOverPanel()
    {
        if (_resultsShown) yield break;
        _resultsShown = true;
        AdsManager.Instance?.ShowInterstitial();
        // A failed challenge level pays nothing.
        if (CurrentMode != GameMode.Challenge || isLevelCompleted) CalculateScore();
        EnablePanel(gameover);
        SetFarClip(NearFarClip);
        Time.timeScale = 0f;
        yield return new WaitRealSeconds(ResultsSkipDelaySeconds);
        // "NO THANKS" declines the offer; with no offer on the panel (a failed level, or one already
        // watched or declined) there is nothing to decline.
        if (_payout.TripleOfferOpen) SetActive(go_SkipButton, true);
    }

    // ------------------------------------------------------------------ payout and revive

    /// <summary>Once per ended run (not for a failed challenge level): writes the results and pays.</summary>
    public void CalculateScore() => _payout.PayRun();

    /// <summary>The watched "double_reward" ad: twice the total again, and the texts show the tripled payout.</summary>
    public void DoubleReward() => _payout.PayTriple();

    /// <summary>The tripled payout has been paid for this run.</summary>
    public bool TriplePaid => _payout.TriplePaid;

    /// <summary>
    /// The results' skip button ("NO THANKS"): starts the multiplier animation and closes the offer,
    /// the button that makes it and itself.
    /// </summary>
    public void _GOSkipButton() => _payout.CloseOffer();

    /// <summary>The "revive" reward: the wrecked run goes on where it stopped.</summary>
    public void OnRevive() => _revival.PutBackOnTheRoad();

    // ------------------------------------------------------------------ buttons and sliders

    /// <summary>
    /// Pauses the race, or the start countdown (its own pause button): the countdown runs on game
    /// time, so it stands still behind the pause panel and goes on from there.
    /// </summary>
    public void _Pause()
    {
        _pausedCountdown = _panels.CountdownShowing;
        AdsManager.Instance?.ShowInterstitial();
        SetFarClip(NearFarClip);
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        Time.timeScale = 0f;
        AudioOutput.pause = true;
        EnablePanel(pause);
    }

    /// <summary>Back to the race, or to the countdown it was paused in.</summary>
    public void _Resume()
    {
        SetFarClip(RaceFarClip);
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        EnablePanel(_pausedCountdown ? resumecounter : gameplay);
        _pausedCountdown = false;
        Time.timeScale = 1f;
        AudioOutput.pause = false;
    }

    public void _CameraButton()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        if (IsAlive(cameraController)) cameraController.ChangeCamera();
    }

    public void _Restart() => Leave(RaceSceneIndex);

    public void _MainMenu() => Leave(MenuSceneIndex);

    /// <summary>Next challenge: a random designed level for the endless tail, then the race again.</summary>
    public void _Next()
    {
        if (_leaving) return;
        Settings.SetInt(ProgressKeys.TempCurrentLevel, Engine.Random.Range(0, ProgressKeys.DesignedLevelCount));
        Leave(RaceSceneIndex);
    }

    bool _leaving;

    /// <summary>
    /// One way out of the race: once the loading panel is up, another choice (the keys and the pad
    /// still reach the panel under it) changes nothing, instead of starting a second count that
    /// could take the player somewhere else.
    /// </summary>
    void Leave(int sceneIndex)
    {
        if (_leaving) return;
        _leaving = true;
        StartRoutine(LoadScene(sceneIndex, LoadingSeconds));
    }

    public void _MoreGames() => OpenLink(moreGamesLink);

    public void _PrivacyPolicy() => OpenLink(privacyPolicyLink);

    public void _RateUs() => OpenLink(GameInfo.RateUsLink);


    /// <summary>Skip on the revive panel (also the end of its countdown): the results.</summary>
    public void _SkipButton() => StartRoutine(EnableGameOverPanel());

    public void MusicVolume(float value) => GameAudio.SetMusicVolume(value);

    public void SFXVolume(float value) => GameAudio.SetEffectsVolume(value);

    /// <summary>
    /// Leaves through the loading panel on real time (so it runs from the paused and results
    /// panels too); the percentage runs from 0 to 99 and never shows 100.
    /// </summary>
    IEnumerator LoadScene(int sceneIndex, float seconds)
    {
        var ads = AdsManager.Instance;
        ads?.HideTopBanner();
        ads?.ShowLargeBanner();
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        RacePanels.Set(loading, true);
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= seconds)
            {
                World.Current.RequestScene(sceneIndex);
                yield break;
            }
            elapsed += Time.unscaledDeltaTime;
            NumberText.SetProgress(percentageText, elapsed, seconds, 99f);
            yield return null;
        }
    }

    // ------------------------------------------------------------------ small helpers

    static void SetText(Text label, string text) => RaceObjects.SetText(label, text);

    internal void SetFarClip(float distance)
    {
        if (IsAlive(_mainCamera)) _mainCamera.farClipPlane = distance;
    }

    static void OpenLink(string url)
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }
}
