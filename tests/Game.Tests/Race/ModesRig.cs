using System.Numerics;
using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Menus;
using Game.Race;
using Game.Scenes;
using Game.Shared;
using Game.Sounds;

namespace Game.Tests.Race;

/// <summary>
/// A small race scene for the game modes, from the game's own builder without art: the race
/// controller (held still: the tests play its part of the run by calling it) with its panels, the
/// player's car (its driving model held still so the test sets its counters), the game clock, the
/// checkpoint run's clock, checkpoint and progress bar, the challenge logic with its displays and
/// stars, and the revive countdown. The mode holders start inactive, as the countdown would leave
/// them; <see cref="StartTimeTrial"/> and <see cref="StartChallenge"/> activate them. With <c>ads</c>
/// the simulated network and the game's ads and audio managers join, for the rewarded offers.
/// </summary>
sealed class ModesRig
{
    public const float Dt = 1f / 60f;

    public readonly HeadlessHost host;
    public readonly RaceContent scene;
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
                this.ads = KeepAliveObjects.CreateAdsManager();
                this.ads.topBanner.enabled = false;
                this.ads.largeBanner.enabled = false;
                audio = GameAudio.CreateManager();
            }

            var b = new RaceSceneBuilder(art: false);
            scene = b.Scene;
            race = b.Controller();
            TimeManager? firstClock = clockFirst ? b.Clock() : null;
            car = b.Player();
            b.Pickups();
            b.Checkpoints();
            b.Hud();
            b.Modes();
            revive = b.Revive();
            clock = firstClock ?? b.Clock();

            race.enabled = false;
            car.enabled = false; // the test drives the counters
            carObject = car.gameObject;
            carObject.transform.position = new Vector3(2.5f, 0f, 100f);
            car.spawnPoints.Clear();
            input = scene.input!;
            input.enabled = false;
            body = scene.playerBody!;
            bodyCollider = scene.playerCollider!;
            rewarded = scene.rewarded!;

            var hud = scene.hud!;
            trial = scene.timeTrial!;
            timeTrialHolder = race.timetrial;
            timeText = hud.timeTrialText;
            timeWarning = hud.timeWarning;
            checkpoint = scene.checkpoint!;
            progressHolder = hud.progressbar;
            progressText = hud.progressText;
            slider = hud.progressSlider;

            challenges = scene.challenges!;
            challengesHolder = race.challenges;
            objectiveContent = hud.objectiveContent;
            starPickup = scene.challengeStars!;
            starPickupUI = hud.starPickupUI;
            timeGO = hud.timeGO;
            finishLine = scene.finishLine!;
            closeCallGO = hud.closeCallGO;
            levelDescriptionGO = hud.levelDescriptionGO;
            startPickupText = hud.startPickupText;
            levelTimeText = hud.challengeTimeText;
            closeCallText = hud.closeCallText;
            levelDescriptionText = hud.levelDescriptionText;
            reviveText = hud.reviveCountText;
        }
        host.Step(Dt);
        if (ads) { this.ads!.InitializeAds(); Run(1f); }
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
