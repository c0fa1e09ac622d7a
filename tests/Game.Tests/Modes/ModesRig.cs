using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Sdk;

namespace Game.Tests.Modes;

/// <summary>
/// A small race scene for the game modes: the race controller with every scene reference it declares
/// filled in, the player's car (tagged "Player", its driving model held still so the test sets its
/// counters), the game clock, the checkpoint run's holder with clock, checkpoint and progress bar, the
/// challenge holder with its displays, and the revive panel's countdown. The mode holders start
/// inactive, as the countdown would leave them; <see cref="StartTimeTrial"/> and
/// <see cref="StartChallenge"/> activate them. With <c>ads</c> the simulated network, an ads manager and
/// an audio manager join, for the rewarded offers.
/// </summary>
sealed class ModesRig
{
    public const float Dt = 1f / 60f;

    public readonly HeadlessHost host;
    public readonly GameManager race;
    public readonly SceneObject carObject;
    public readonly PlayerController car;
    public readonly PlayerInput input;
    public readonly Rigidbody body;
    public readonly BoxCollider bodyCollider;
    public readonly TimeManager clock;

    public readonly SceneObject timeTrialHolder, checkpoint, progressHolder, timeWarning;
    public readonly TimeTrial trial;
    public readonly Text timeText, progressText;
    public readonly Slider slider;

    public readonly SceneObject challengesHolder, objectiveContent, starPickup, starPickupUI, timeGO, finishLine, closeCallGO, levelDescriptionGO;
    public readonly Challenges challenges;
    public readonly Text startPickupText, levelTimeText, closeCallText, levelDescriptionText;

    public readonly Revive revive;
    public readonly Text reviveText;
    public readonly RewardedAds rewarded;

    public readonly SimAdNetwork? net;
    public readonly AdsManager? ads;
    public readonly AudioManager? audio;

    /// <param name="clockFirst">Build the game clock before the checkpoint clock (so it ticks first in a frame).</param>
    public ModesRig(int mode, int level = 0, bool clockFirst = true, bool ads = false)
    {
        host = new HeadlessHost();
        Settings.SetInt(ProgressKeys.CurrentMode, mode);
        Settings.SetInt(ProgressKeys.CurrentLevel, level);
        Settings.SetInt(ProgressKeys.LevelReached, level);

        if (ads)
        {
            net = SimAdNetwork.For(host.world);
            net.settings.loadLatencySeconds = 0.1f;
            net.settings.initLatencySeconds = 0f;
        }

        using (host.world.Construct())
        {
            if (ads)
            {
                var adsRoot = new SceneObject("Ads");
                this.ads = adsRoot.Add<AdsManager>();
                this.ads.topBanner.enabled = false;
                this.ads.largeBanner.enabled = false;
                audio = BuildAudio();
            }
            TimeManager? firstClock = clockFirst ? new SceneObject("TimeManager").Add<TimeManager>() : null;

            carObject = new SceneObject("PlayerCar") { tag = "Player" };
            carObject.transform.position = new Vector3(2.5f, 0f, 100f);
            input = carObject.Add<PlayerInput>();
            input.enabled = false;
            car = carObject.Add<PlayerController>();
            car.enabled = false; // the test drives the counters
            car.playerInput = input;
            body = carObject.Add<Rigidbody>();
            bodyCollider = carObject.Add<BoxCollider>();

            // Checkpoint run.
            timeTrialHolder = new SceneObject("TimeTrial");
            timeTrialHolder.SetActive(false);
            timeText = Label("ClockText", hidden: true);
            timeWarning = new SceneObject("TimeWarning");
            timeWarning.SetActive(false);
            checkpoint = new SceneObject("Checkpoint") { tag = "Finish" };
            checkpoint.Add<FinshLine>();
            checkpoint.Add<CheckpointTrigger>();
            checkpoint.SetActive(false);
            progressHolder = new SceneObject("ProgressBar");
            progressHolder.SetActive(false);
            var bar = progressHolder.Add<ProgressBar>();
            slider = new SceneObject("Slider", progressHolder.transform).Add<Slider>();
            slider.minValue = 0f;
            slider.maxValue = 1000f;
            progressText = new SceneObject("ProgressText", progressHolder.transform).Add<Text>();
            bar.slider = slider;
            bar.progressText = progressText;
            bar.finishLine = checkpoint;
            trial = timeTrialHolder.Add<TimeTrial>();
            trial.timeText = timeText;
            trial.timeWarning = timeWarning;
            trial.checkpoint = checkpoint;
            trial.progressbar = progressHolder;

            // Challenge levels.
            challengesHolder = new SceneObject("Challenges");
            challengesHolder.SetActive(false);
            objectiveContent = Hidden("ObjectiveContent");
            starPickup = Hidden("StarPickups");
            starPickupUI = Hidden("StarCounter");
            timeGO = Hidden("LevelTimer");
            finishLine = Hidden("FinishLine");
            closeCallGO = Hidden("CloseCallCounter");
            levelDescriptionGO = Hidden("LevelDescription");
            startPickupText = Label("StarText");
            levelTimeText = Label("LevelTimeText");
            closeCallText = Label("CloseCallText");
            levelDescriptionText = Label("DescriptionText");
            challenges = challengesHolder.Add<Challenges>();
            challenges.playerController = car;
            challenges.objectiveContent = objectiveContent;
            challenges.starPickup = starPickup;
            challenges.starPickupUI = starPickupUI;
            challenges.startPickupText = startPickupText;
            challenges.timeGO = timeGO;
            challenges.timeText = levelTimeText;
            challenges.finishLine = finishLine;
            challenges.closeCallGO = closeCallGO;
            challenges.closeCallText = closeCallText;
            challenges.levelDescriptionGO = levelDescriptionGO;
            challenges.levelDescriptionText = levelDescriptionText;
            challenges.descriptions = LevelTexts.Build();

            // Race controller, held still: the tests play its part of the run by calling it.
            var raceObject = new SceneObject("GameManager");
            race = raceObject.Add<GameManager>();
            race.enabled = false;
            race.playerController = car;
            race._rigidbody = body;
            race.bodyCollider = bodyCollider;
            race.timetrial = timeTrialHolder;
            race.challenges = challengesHolder;

            var panelObject = new SceneObject("RevivePanelCountdown");
            revive = panelObject.Add<Revive>();
            reviveText = Label("ReviveText");
            revive._text = reviveText;
            race._revive = revive;
            FillSceneReferences(race);
            revive.startWhenShown = race.revive;

            rewarded = new SceneObject("RewardedAds").Add<RewardedAds>();

            clock = firstClock ?? new SceneObject("TimeManager").Add<TimeManager>();
        }
        host.Step(Dt);
        if (ads) { this.ads!.InitializeAds(); Run(1f); }
    }

    static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    static Text Label(string name, bool hidden = false)
    {
        var o = new SceneObject(name);
        if (hidden) o.SetActive(false);
        return o.Add<Text>();
    }

    static AudioManager BuildAudio()
    {
        var go = new SceneObject("AudioManager");
        var m = go.Add<AudioManager>();
        m.musicSource = go.Add<AudioSource>();
        m.sfxSource = go.Add<AudioSource>();
        m.nosSource = go.Add<AudioSource>();
        m.brakeSource = go.Add<AudioSource>();
        m.engineSource = go.Add<AudioSource>();
        m.asphaltSkidSource = go.Add<AudioSource>();
        var samples = new float[Mixer.SampleRate / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        m.sfxSounds = new[] { new Sound("CoinReceived", AudioClip.Create("CoinReceived", samples)) };
        return m;
    }

    /// <summary>
    /// Gives every scene reference of the race controller that is still empty an object of its kind
    /// (panels, labels, images, sliders, buttons, graphics lists), so its run-ending and results code
    /// finds what a real scene would give it. Other behaviours it refers to are added switched off.
    /// </summary>
    static void FillSceneReferences(GameManager gm)
    {
        foreach (var f in typeof(GameManager).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.GetValue(gm) != null) continue;
            var t = f.FieldType;
            if (t == typeof(SceneObject)) f.SetValue(gm, new SceneObject(f.Name));
            else if (t == typeof(List<SceneObject>))
            {
                var list = new List<SceneObject>();
                for (int i = 0; i < 4; i++) list.Add(new SceneObject(f.Name + i));
                f.SetValue(gm, list);
            }
            else if (t == typeof(SceneObject[]))
            {
                var arr = new SceneObject[4];
                for (int i = 0; i < 4; i++) arr[i] = new SceneObject(f.Name + i);
                f.SetValue(gm, arr);
            }
            else if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            {
                if (t == typeof(PlayerController) || t == typeof(PlayerInput) || t == typeof(CameraController)) continue;
                var c = new SceneObject(f.Name).Add(t);
                if (c is Behaviour b) b.enabled = false;
                if (c is Canvas panel) panel.enabled = false; // every panel hidden until the run shows one
                f.SetValue(gm, c);
            }
        }
    }

    // ---------------- driving the run ----------------

    public void Step(int frames = 1, float dt = Dt) => host.Steps(frames, dt);
    public void Run(float seconds, float dt = Dt) => host.RunSeconds(seconds, dt);

    /// <summary>The countdown's end in modes 0 and 3: the checkpoint clock's holder comes on.</summary>
    public void StartTimeTrial()
    {
        timeTrialHolder.SetActive(true);
        Step();
    }

    /// <summary>The countdown's end in mode 1: the challenge holder comes on.</summary>
    public void StartChallenge()
    {
        challengesHolder.SetActive(true);
        Step();
    }

    public void SetCounters(float distanceKm = 0f, float score = 0f, int closeCalls = 0, int stars = 0)
    {
        car.distance = distanceKm;
        car.score = score;
        car.closeCall = closeCalls;
        race.startPickupCounter = stars;
    }

    public void MoveCarTo(float x) => carObject.transform.position = new Vector3(x, 0f, carObject.transform.position.Z);

    public bool Panel(Canvas c) => c.enabled;
    public Canvas RevivePanel => race.revive;
    public Canvas ResultsPanel => race.gameover;
    public Canvas GameplayPanel => race.gameplay;

    /// <summary>Watches the rewarded ad on screen to the end, or closes it before the reward.</summary>
    public void FinishRewardedAd(bool watched)
    {
        Step();
        if (watched) Run(net!.settings.rewardSeconds + 0.1f);
        net!.CloseFullScreen(early: true);
        Step(2);
    }
}
