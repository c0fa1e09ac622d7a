using System.Numerics;
using Engine;

namespace Game.Tests.Race;

/// <summary>
/// A small race scene: the race controller with its seven panels, countdown graphics, read-out,
/// hit bar and results labels; the player car (tagged "Player", a dynamic body with a solid box)
/// with the driving model, its input and six driving buttons, and one empty model per car; the
/// race camera with the chase camera. The frame delta is 1/64 s, which adds up exactly.
/// </summary>
sealed class RaceFixture
{
    public const float Dt = 1f / 64f;

    public readonly HeadlessHost host;
    public readonly GameManager gm;
    public readonly PlayerController car;
    public readonly PlayerInput input;
    public readonly UIController left, right, nos, nos2, brake, brake2;
    public readonly CameraController chase;
    public readonly Camera cam;
    public readonly SceneObject tpsAnchor;
    public readonly List<PlayerFx> models = new();

    public RaceFixture(int mode = 2, int carIndex = 0, int carModels = 10, Action<RaceFixture>? configure = null,
        Action<HeadlessHost>? beforeBuild = null)
    {
        host = new HeadlessHost();
        Settings.SetInt(ProgressKeys.CurrentMode, mode);
        Settings.SetInt(ProgressKeys.SelectedCarIndex, carIndex);
        beforeBuild?.Invoke(host);
        using (host.world.Construct())
        {
            // ---- the player car ----
            var carObj = new SceneObject("Player") { tag = "Player" };
            carObj.Add<Rigidbody>();
            var body = carObj.Add<BoxCollider>();
            body.size = new Vector3(2f, 1.4f, 4f);
            body.center = new Vector3(0f, 0.7f, 0f);
            car = carObj.Add<PlayerController>();
            input = carObj.Add<PlayerInput>();
            car.minSpeed = 20f;
            car.acceleration = 10f;
            car.nosAcceleration = 20f;
            car.steerSpeed = 6f;
            car.playerInput = input;
            for (int i = 0; i < carModels; i++)
            {
                var model = new SceneObject("Car" + i, carObj.transform);
                var fx = model.Add<PlayerFx>();
                fx.hoodPivot = new SceneObject("Hood" + i, model.transform);
                fx.hoodPivot.transform.localPosition = new Vector3(0f, 1.2f, 0.8f);
                models.Add(fx);
            }
            car.playerFxes = new List<PlayerFx>(models);
            tpsAnchor = new SceneObject("TpsAnchor", carObj.transform);
            tpsAnchor.transform.localPosition = new Vector3(0f, 3f, -7f);

            left = Button("Left"); right = Button("Right");
            nos = Button("Nos"); nos2 = Button("Nos2");
            brake = Button("Brake"); brake2 = Button("Brake2");
            input.left = left; input.right = right;
            input.nos = nos; input.nos2 = nos2;
            input.brake = brake; input.brake2 = brake2;

            // ---- the race camera ----
            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            cam = camObj.Add<Camera>();
            cam.fieldOfView = 50f;
            chase = camObj.Add<CameraController>();
            chase.playerCar = carObj;
            chase.tpsCam = tpsAnchor;
            car.cameraController = chase;

            // ---- the race controller ----
            var gmObj = new SceneObject("GameManager");
            gm = gmObj.Add<GameManager>();
            gm.gameplay = Panel("Gameplay");
            gm.pause = Panel("Pause");
            gm.revive = Panel("Revive");
            gm.crashed = Panel("Crashed");
            gm.gameover = Panel("GameOver");
            gm.resumecounter = Panel("ResumeCounter");
            gm.loading = Panel("Loading");
            for (int i = 0; i < 4; i++) gm.CounterRace.Add(new SceneObject("Counter" + i));
            gm.timetrial = Inactive("TimeTrialHolder");
            gm.challenges = Inactive("ChallengesHolder");
            gm.skipButton = new SceneObject("SkipButton");
            gm.brokenGlass = new SceneObject("BrokenGlass");
            var multiplier = new SceneObject("CashMultiplier");
            multiplier.Add<RectTransform>().sizeDelta = new Vector2(200f, 60f);
            gm.cashMultiplier = multiplier.Add<AnimationPlayer>();
            gm.cashMultiplier.enabled = false;
            gm.playAgainButton = new SceneObject("PlayAgain");
            gm.go_SkipButton = Inactive("GoSkip");
            gm.nextButton = new SceneObject("Next");
            gm._2xButton = new SceneObject("2x");
            gm.resumecounterText = Label("ResumeCounterText");
            gm.speedText = Label("Speed");
            gm.distanceText = Label("Distance");
            gm.scoreText = Label("Score");
            gm.hitCountText = Label("HitCount");
            gm.percentageText = Label("Percentage");
            gm.beforeReasonText = Label("BeforeReason");
            gm.afterReasonText = Label("AfterReason");
            gm.go_DistanceText = Label("GoDistance");
            gm.go_CloseCallText = Label("GoCloseCall");
            gm.go_OverSpeedText = Label("GoOverSpeed");
            gm.go_CollectedCoinsText = Label("GoCoins");
            gm.go_DistanceRewardText = Label("GoDistanceReward");
            gm.go_CloseCallRewardText = Label("GoCloseCallReward");
            gm.go_OverSpeedRewardText = Label("GoOverSpeedReward");
            gm.go_CollectedCoinsRewardText = Label("GoCoinsReward");
            gm.go_TotalText = Label("GoTotal");
            gm.go_TrippleRewardText = Label("GoTripple");
            gm.go_FinalTotalText = Label("GoFinalTotal");
            gm.musicSlider = new SceneObject("MusicSlider").Add<Slider>();
            gm.sfxSlider = new SceneObject("SfxSlider").Add<Slider>();
            gm.healthBarHolder = Inactive("HealthBar");
            gm.healthBarFillImage = new SceneObject("HealthFill").Add<Image>();
            gm.cameraController = chase;
            gm.playerController = car;
            gm.bodyCollider = body;
            gm._rigidbody = carObj.GetComponent<Rigidbody>()!;
            gm.closeCall = Inactive("CloseCallIndicator");
            gm._mainCamera = cam;
            gm.totalDistanceMoneyMP = 100;
            gm.totalNearMissMoneyMP = 10;
            gm.totalOverspeedMoneyMP = 5;
            gm.totalCollecCoinMoneyMP = 1;

            configure?.Invoke(this);
        }
    }

    static UIController Button(string name) => new SceneObject(name).Add<UIController>();
    static Canvas Panel(string name) => new SceneObject(name).Add<Canvas>();
    static Text Label(string name) => new SceneObject(name).Add<Text>();

    static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    // ---- driving the clock ----

    public float Time => (float)host.world.time.realtimeSinceStartup;
    public void Frames(int n = 1) => host.Steps(n, Dt);
    public void Run(float seconds) => host.RunSeconds(seconds, Dt);

    /// <summary>Runs until the condition holds; returns the real time at which it first held.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return Time;
            Frames();
        }
        return condition() ? Time : float.NaN;
    }

    /// <summary>Runs the countdown out: traffic may appear from now on.</summary>
    public void StartRace()
    {
        float t = RunUntil(() => gm.gameStarted, 10f);
        if (float.IsNaN(t)) throw new InvalidOperationException("the countdown never finished");
    }

    /// <summary>The panel that is showing, by its object's name; "" for none, "A+B" for several.</summary>
    public string Panel()
    {
        var shown = new List<string>();
        foreach (var p in new[] { gm.gameplay, gm.pause, gm.revive, gm.crashed, gm.gameover, gm.resumecounter, gm.loading })
            if (p.enabled) shown.Add(p.gameObject.name);
        return string.Join("+", shown);
    }

    /// <summary>A solid box in front of the car tagged like traffic (or not), for a hit at the car's speed.</summary>
    public SceneObject Obstacle(string tag, float aheadZ, float x = 0f)
    {
        var o = new SceneObject("Obstacle") { tag = tag };
        o.transform.position = car.transform.position + new Vector3(x, 0f, aheadZ);
        var box = o.Add<BoxCollider>();
        box.size = new Vector3(2f, 1.5f, 4f);
        box.center = new Vector3(0f, 0.75f, 0f);
        return o;
    }

    /// <summary>A trigger volume across the road, tagged.</summary>
    public SceneObject Volume(string tag, float z, float length = 2f)
    {
        var o = new SceneObject(tag + "Volume") { tag = tag };
        o.transform.position = new Vector3(0f, 0f, z);
        var box = o.Add<BoxCollider>();
        box.size = new Vector3(30f, 6f, length);
        box.isTrigger = true;
        return o;
    }
}
