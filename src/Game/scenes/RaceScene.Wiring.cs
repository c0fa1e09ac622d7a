/*
 * Adds the race's behaviours to the objects a RaceContent holds and points them at one another.
 * Wire is the entry: it makes the player's car first, because the sky, modes and controller steps
 * need its PlayerController, then goes on through camera, road, sky, traffic, pickups, modes,
 * controller and buttons. Traffic cars and pickups get their behaviours separately, through
 * DecorateTraffic and DecoratePickup, which take one object at a time. The effect templates are
 * static and shared by all the objects wired here. Numbers come mostly from RaceTuning.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game;

// The race's behaviours on the scene's content: who drives the car, who recycles the road, who
// switches the sky, which panel is which, what every button calls.
public static partial class RaceScene
{
    /// <summary>
    /// WireController copies both links into the GameManager. As constants, their values are
    /// compiled into any other assembly that reads them, which must be rebuilt after a change.
    /// </summary>
    public const string MoreGamesLink = "https://example.com/lane-rush/more-games";
    public const string PrivacyPolicyLink = "https://example.com/lane-rush/privacy";

    // Effects shown at run time through the effect pool; each hides itself once it has played.
    static readonly Template CrashEffect = new("CrashEffect", () => RecycledAfter(EffectArt.CrashEffect(), 2f));
    static readonly Template ScrapeSparks = new("ScrapeSparks", EffectArt.ScrapeSparks);
    /// <summary>
    /// Indexed by the pickup's type number in MakePickup, so the order must follow
    /// Pickup.PickupType. A type outside 0 to 3 throws there.
    /// </summary>
    static readonly Template[] CollectBursts =
    {
        new("NosBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.NosBurst), 1f)),
        new("ColorBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.ColorBurst), 1f)),
        new("CoinBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.CoinBurst), 1f)),
        new("StarBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.StarBurst), 1f)),
    };

    /// <summary>
    /// Called inside a template's maker, so each object made gets its own timer. It returns the
    /// same object, to let the maker stay a single expression.
    /// </summary>
    static SceneObject RecycledAfter(SceneObject o, float seconds)
    {
        o.Add<RecycleAfterTime>().delay = seconds;
        return o;
    }

    /// <summary>
    /// Expects complete content: the player, camera, road, sky, mode objects and HUD are used
    /// without a null check. The order of the steps matters, as later ones take what earlier ones
    /// return or add.
    /// </summary>
    static partial void Wire(RaceContent c)
    {
        var hud = c.hud;
        var gm = c.controller.Add<GameManager>();
        c.controller.Add<TimeManager>();
        var rewarded = c.controller.Add<RewardedAds>();

        var pc = WirePlayer(c);
        // WirePlayer has just added this component, so the lookup has to come after it.
        var input = c.player.GetComponent<PlayerInput>()!;
        var camera = WireCamera(c, pc);
        // The car exists before its camera, road spawner and sky blender, so these three
        // references are filled in afterwards, as each step returns its behaviour.
        pc.cameraController = camera;
        pc.roadSpawner = WireRoad(c);
        pc.skyboxBlender = WireSky(c, pc);
        WireTraffic(c);
        WirePickups(c);
        WireModes(c, pc);
        WireController(c, gm, pc, camera);
        WireButtons(c, gm, rewarded, input);

        var gauges = hud.gameplay.gameObject.Add<HudGauges>();
        gauges.playerController = pc;
        gauges.nosFill = hud.nosFill;
        gauges.gearText = hud.gearText;

        var start = GameScenes.StartOf(World.Current);
        if (start.autoplay)
        {
            var auto = c.controller.Add<Autoplay>();
            auto.crashAfterSeconds = start.autoplayGiveUpSeconds;
            // The traffic pool is not kept in the content, so it is looked up in the scene. That
            // works because WireTraffic has already made it.
            auto.Bind(gm, pc, input, SceneObject.FindFirst<TrafficPooling>(), hud, rewarded);
        }
    }

    // ------------------------------------------------------------------ the player's car

    static PlayerController WirePlayer(RaceContent c)
    {
        var car = c.player;
        var pc = car.Add<PlayerController>();
        var input = car.Add<PlayerInput>();
        car.Add<Audio>();
        pc.minSpeed = RaceTuning.MinSpeed;
        pc.acceleration = RaceTuning.Acceleration;
        pc.nosAcceleration = RaceTuning.NosAcceleration;
        pc.steerSpeed = RaceTuning.SteerSpeed;
        pc.lateralLimit = RaceTuning.LateralLimit;
        pc.playerInput = input;
        pc.skydome = c.skyDome;
        // The points are copied into the controller's own list in the same order; a point added to
        // the content later would not reach it.
        pc.spawnPoints.AddRange(c.spawnPoints);

        // Each selectable car gets its own effects, wheel spin, shadow and ghost fade. playerFxes
        // is filled in the order of c.cars, so an index means the same car in both lists.
        foreach (var s in c.cars)
        {
            var fx = s.slot.Add<PlayerFx>();
            fx.hoodPivot = s.hoodPivot;
            fx.contactSparkle = ScrapeSparks;
            fx.maximumContactSparkle = 5;
            fx.collisionEffect = CrashEffect;
            fx.goldenParticleEffect = s.goldenNos;
            fx.flames = s.flames.ToArray();
            // The field takes an array, though a slot has a single glow; the brake lights are
            // wrapped in the same way.
            fx.nosBodies = new[] { s.nosGlow };
            fx.gearVFX = s.gearPuffs.ToArray();
            fx.brakeLights = new[] { s.brakeLights };
            fx.skidmarks = s.skidmarks.ToArray();
            pc.playerFxes.Add(fx);

            foreach (var w in s.wheels)
            {
                var spin = w.Add<PlayerWheelsRotation>();
                spin.playerRef = pc;
                spin.wheelRadius = s.info.WheelRadius;
            }
            var shadow = s.shadow.Add<PlayerShadow>();
            // Here playerRef is the car's object, whereas the wheels' playerRef above is its
            // PlayerController.
            shadow.playerRef = car;
            shadow.terrainHeight = 0f;
            // Just above the asphalt, where the art lays it.
            shadow.shadowVerticalOffset = s.shadow.transform.localPosition.Y;

            // The fade sits on the ghost and gets the ghost's material to work on, plus the real
            // model as go, so it can reach both copies of the car.
            var fade = s.ghost.Add<DissolveOverTime>();
            fade._material = s.ghostMaterial;
            fade.go = s.model;
            fade.speed = 0.5f;
        }
        return pc;
    }

    static CameraController WireCamera(RaceContent c, PlayerController pc)
    {
        var cc = c.cameraObject.Add<CameraController>();
        cc.playerCar = c.player;
        cc.tpsCam = c.chaseAnchor;
        cc.cam = c.camera;
        cc.targetFieldOfView = RaceTuning.CameraFieldOfView;
        c.cameraObject.Add<CameraCulling>();
        return cc;
    }

    // ------------------------------------------------------------------ road and sky

    static RoadSpawner WireRoad(RaceContent c)
    {
        var spawner = c.road.Add<RoadSpawner>();
        spawner.roads.AddRange(c.roadSegments);
        return spawner;
    }

    static SkyboxBlender WireSky(RaceContent c, PlayerController pc)
    {
        var dome = c.skyDome.Add<SkydomeMovement>();
        dome.player = c.player;
        dome.playerController = pc;

        // The blender lives on a new object of its own, together with the SkyPhaseFollower that
        // reads it, and not on the sky dome.
        var o = new SceneObject("SkyboxBlender");
        var sky = o.Add<SkyboxBlender>();
        sky.directionalLight = c.sunLight;
        sky._renderer = c.skyRenderer;
        sky.dayColor = SkyArt.Look(SkyPhase.Day).PhaseColor;
        sky.eveningColor = SkyArt.Look(SkyPhase.Evening).PhaseColor;
        sky.nightColor = SkyArt.Look(SkyPhase.Night).PhaseColor;
        sky.dayMaterials = SkyArt.DayMaterials();
        sky.eveningMaterials = SkyArt.EveningMaterials();
        sky.nightMaterials = SkyArt.NightMaterials();
        // Starts as three empty slots; no material is put in them here.
        sky._materials = new Material[3];
        sky._environmentMaterials = SkyArt.EnvironmentMaterials();

        var look = o.Add<SkyPhaseFollower>();
        look.blender = sky;
        look.sun = c.sun;
        look.camera = c.camera;

        foreach (var t in c.skyTriggers)
        {
            var mover = t.Add<MoveAheadWhenPassed>();
            mover.player = c.player;
            mover.spacing = RaceTuning.SkyTriggerSpacing;
        }
        return sky;
    }

    // ------------------------------------------------------------------ traffic and pickups

    static void WireTraffic(RaceContent c)
    {
        var pool = new SceneObject("TrafficPool").Add<TrafficPooling>();
        pool.trafficLines.AddRange(c.lanes);
        // Each template is paired with its number of copies. With an empty traffic list the pool
        // is still made, only without cars.
        foreach (var (template, copies) in c.traffic)
            pool.trafficCars.Add(new TrafficPooling.TrafficCars { trafficCar = template, frequency = copies });
    }

    static partial void DecorateTraffic(SceneObject root, BoxCollider body, SceneObject paintBody, float speed)
    {
        // The blinking is found by the car when it is created, so it goes on first.
        var flash = root.Add<DamageFlash>();
        flash.disableTime = RaceTuning.BlinkSeconds;
        flash.playerBody = paintBody;
        var car = root.Add<TrafficCar>();
        car.speed = speed;
        car.slowdownFactor = RaceTuning.SlowdownFactor;
        car.slowdownTime = RaceTuning.SlowdownSeconds;
        car.bodyCollider = body;
        // The mask has one bit set, at the position of the layer number: layer 3, for instance,
        // would give 1 << 3 = 8. Passing the bare number would select other layers.
        car.trafficCarsLayer = new LayerMask(1 << RaceTuning.TrafficLayer);
    }

    static void WirePickups(RaceContent c)
    {
        var pool = new SceneObject("PickupPool").Add<PickupPooling>();
        pool.trafficLines.AddRange(c.lanes);
        foreach (var (template, copies) in c.pickups)
            pool.pickups.Add(new PickupPooling.Pickups { pickup = template, frequency = copies });
    }

    /// <summary>
    /// Without coins the object is one pickup of the given type. With coins it is a group, and type
    /// is ignored: the root is marked COLOR and each coin becomes a pickup of CoinType.
    /// </summary>
    static partial void DecoratePickup(SceneObject root, int type, SceneObject[]? coins)
    {
        if (coins == null)
        {
            MakePickup(root, type);
            return;
        }
        // The group's root is what the pool lays down; only its coins are collected.
        root.Add<Pickup>().pickupType = Pickup.PickupType.COLOR;
        // The group is laid down again by the pool, so its collected coins have to come back; this
        // gets the list of coins and the delay for that.
        var restore = root.Add<ShowAfterTime>();
        restore.delay = RaceTuning.CoinGroupRestoreDelay;
        restore.pickups = coins;
        foreach (var coin in coins) MakePickup(coin, CoinType);
    }

    static void MakePickup(SceneObject o, int type)
    {
        var p = o.Add<Pickup>();
        // The cast does not check the number; it is the array lookup on the next line that fails
        // for an unknown type.
        p.pickupType = (Pickup.PickupType)type;
        p.pickupEffect = CollectBursts[type];
        // Only a child named "Model" spins, so the pickup's root keeps its rotation. An object
        // without such a child still works as a pickup and stands still.
        if (o.transform.Find("Model")?.gameObject is { } model)
        {
            var spin = model.Add<Rotate>();
            spin._axis = AXIS.Y;
            spin.speed = type == CoinType ? 160f : 90f;
        }
    }

    // ------------------------------------------------------------------ modes

    static void WireModes(RaceContent c, PlayerController pc)
    {
        var hud = c.hud;

        var clock = hud.timetrial.Add<TimeTrial>();
        clock.timeText = hud.timeTrialText;
        clock.timeWarning = hud.timeWarning;
        clock.checkpoint = c.checkpoint;
        clock.progressbar = hud.progressbar;
        // The checkpoint gets two behaviours, the challenge finish line only FinshLine.
        c.checkpoint.Add<FinshLine>();
        c.checkpoint.Add<CheckpointTrigger>();
        var bar = hud.progressbar.Add<ProgressBar>();
        bar.slider = hud.progressSlider;
        bar.progressText = hud.progressText;
        // The bar's finishLine is the checkpoint, not the content's finishLine, which belongs to
        // the challenges below.
        bar.finishLine = c.checkpoint;

        var ch = hud.challenges.Add<Challenges>();
        ch.playerController = pc;
        ch.objectiveContent = hud.objectiveContent;
        ch.starPickup = c.challengeStars;
        ch.starPickupUI = hud.starPickupUI;
        ch.startPickupText = hud.startPickupText;
        ch.timeGO = hud.timeGO;
        ch.timeText = hud.challengeTimeText;
        ch.finishLine = c.finishLine;
        ch.closeCallGO = hud.closeCallGO;
        ch.closeCallText = hud.closeCallText;
        ch.levelDescriptionGO = hud.levelDescriptionGO;
        ch.levelDescriptionText = hud.levelDescriptionText;
        ch.descriptions = LevelTexts.Build();
        c.finishLine.Add<FinshLine>();
    }

    // ------------------------------------------------------------------ the race controller and the panels

    static void WireController(RaceContent c, GameManager gm, PlayerController pc, CameraController camera)
    {
        var hud = c.hud;
        gm.moreGamesLink = MoreGamesLink;
        gm.privacyPolicyLink = PrivacyPolicyLink;
        gm.gameplay = hud.gameplay;
        gm.pause = hud.pause;
        gm.revive = hud.revive;
        gm.crashed = hud.crashed;
        gm.gameover = hud.gameover;
        gm.resumecounter = hud.resumecounter;
        gm.loading = hud.loading;
        gm.CounterRace.AddRange(hud.counterRace);
        gm.timetrial = hud.timetrial;
        gm.challenges = hud.challenges;
        gm.skipButton = hud.skipButton.gameObject;
        gm.brokenGlass = hud.brokenGlass;
        // Added switched off, so the coin stays still until something enables the animation
        // through cashMultiplier.
        var pulse = hud.finalTotalBadge.Add<AnimationPlayer>();
        pulse.enabled = false;
        gm.cashMultiplier = pulse;
        // These four rates match the four rows of the results panel: distance, close calls,
        // overspeed and coins.
        gm.totalDistanceMoneyMP = RaceTuning.CoinsPerKilometre;
        gm.totalNearMissMoneyMP = RaceTuning.CoinsPerCloseCall;
        gm.totalOverspeedMoneyMP = RaceTuning.CoinsPerOverspeedSecond;
        gm.totalCollecCoinMoneyMP = RaceTuning.CoinsPerCollectedCoin;
        // The controller gets the buttons' objects, for showing and hiding; their clicks are
        // connected in WireButtons.
        gm.playAgainButton = hud.playAgainButton.gameObject;
        gm.go_SkipButton = hud.goSkipButton.gameObject;
        gm.nextButton = hud.nextButton.gameObject;
        gm._2xButton = hud.tripleButton.gameObject;
        gm.resumecounterText = hud.resumecounterText;
        gm.speedText = hud.speedText;
        gm.distanceText = hud.distanceText;
        gm.scoreText = hud.scoreText;
        gm.hitCountText = hud.hitCountText;
        gm.percentageText = hud.percentageText;
        gm.beforeReasonText = hud.beforeReasonText;
        gm.afterReasonText = hud.afterReasonText;
        gm.go_DistanceText = hud.go_DistanceText;
        gm.go_CloseCallText = hud.go_CloseCallText;
        gm.go_OverSpeedText = hud.go_OverSpeedText;
        gm.go_CollectedCoinsText = hud.go_CollectedCoinsText;
        gm.go_DistanceRewardText = hud.go_DistanceRewardText;
        gm.go_CloseCallRewardText = hud.go_CloseCallRewardText;
        gm.go_OverSpeedRewardText = hud.go_OverSpeedRewardText;
        gm.go_CollectedCoinsRewardText = hud.go_CollectedCoinsRewardText;
        gm.go_TotalText = hud.go_TotalText;
        gm.go_TrippleRewardText = hud.go_TrippleRewardText;
        gm.go_FinalTotalText = hud.go_FinalTotalText;
        gm.musicSlider = hud.musicSlider;
        gm.sfxSlider = hud.sfxSlider;
        gm.healthBarHolder = hud.healthBarHolder;
        gm.healthBarFillImage = hud.healthBarFillImage;
        gm.cameraController = camera;
        gm.playerController = pc;
        gm.bodyCollider = c.playerCollider;
        gm._rigidbody = c.playerBody;
        gm.closeCall = hud.closeCall;
        gm._mainCamera = c.camera;

        // The close-call pop-up takes itself away again.
        hud.closeCall.Add<DisableAfterTime>().delay = 1.1f;

        // The countdown sits on the revive panel and also gets that panel as startWhenShown, and
        // the controller keeps a reference to it.
        var countdown = hud.revive.gameObject.Add<Revive>();
        countdown._text = hud.reviveCountText;
        countdown.startWhenShown = hud.revive;
        gm._revive = countdown;
    }

    static void WireButtons(RaceContent c, GameManager gm, RewardedAds rewarded, PlayerInput input)
    {
        var hud = c.hud;
        // Driving controls are read as held or not, so they get a UIController instead of a click
        // listener. The large and small buttons stay separate inputs.
        input.left = Hold(hud.left);
        input.right = Hold(hud.right);
        input.nos = Hold(hud.nos);
        input.nos2 = Hold(hud.nos2);
        input.brake = Hold(hud.brake);
        input.brake2 = Hold(hud.brake2);

        hud.pauseButton.onClick.AddListener(gm._Pause);
        hud.cameraButton.onClick.AddListener(gm._CameraButton);
        // The two ad offers, revive and triple, go to RewardedAds; the buttons that decline them
        // go to the GameManager.
        hud.reviveButton.onClick.AddListener(rewarded._Revive);
        hud.skipButton.onClick.AddListener(gm._SkipButton);
        hud.tripleButton.onClick.AddListener(rewarded._2xReward);
        hud.goSkipButton.onClick.AddListener(gm._GOSkipButton);
        hud.playAgainButton.onClick.AddListener(gm._Restart);
        hud.nextButton.onClick.AddListener(gm._Next);
        hud.menuButton.onClick.AddListener(gm._MainMenu);
        hud.resumeButton.onClick.AddListener(gm._Resume);
        // Restart and play again share one handler, as do the two menu buttons, so a change to
        // either handler affects both the pause and the results panel.
        hud.restartButton.onClick.AddListener(gm._Restart);
        hud.pauseMenuButton.onClick.AddListener(gm._MainMenu);
        // Attached last, so slider changes made earlier in the wiring would not have reached the
        // volume handlers.
        hud.musicSlider.onValueChanged.AddListener(gm.MusicVolume);
        hud.sfxSlider.onValueChanged.AddListener(gm.SFXVolume);
    }

    /// <summary>Makes a button a press-and-hold driving control.</summary>
    static UIController Hold(Button b) => b.gameObject.Add<UIController>();
}
