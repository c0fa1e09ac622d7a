using System.Numerics;
using Engine;
using Game.Ads;
using PickupType = Game.Pickups.Pickup.PickupType;
using Game.Art;
using Game.Autopilot;
using Game.Hud;
using Game.Menus;
using Game.Pickups;
using Game.Race;
using Game.Road;
using Game.Shared;
using Game.Sky;
using Game.Traffic;

namespace Game.Scenes;

/// <summary>
/// Composes the race scene from its parts. Each part is built beside its behaviours, in the folder
/// of what it builds (<see cref="RaceControllerBuilder"/>, <see cref="PlayerCarBuilder"/>,
/// <see cref="RoadBuilder"/>, <see cref="SkyBuilder"/>, <see cref="TrafficBuilder"/> …), from the
/// typed parts it links to, and returns a record of what it made; a public method here calls one
/// part with what has been built so far (<see cref="Scene"/>) and keeps its record there. A link
/// to a part that was not built stays empty. The game builds every part (<see cref="BuildAll"/>);
/// a test builds only the parts it needs, usually without art (<c>art: false</c>: plain named
/// objects in place of the car, traffic, road, sky and pickup models), so it stays small and fast.
/// Build the parts inside one construction scope (the world's scene load is one), in the order
/// <see cref="BuildAll"/> uses: Controller, Clock, Player, Camera, Road, Sky, Traffic, Pickups,
/// Checkpoints, Hud, Look, Modes, Revive.
/// </summary>
public sealed class RaceSceneBuilder
{
    readonly bool _art;
    SkyLight? _light;

    /// <summary>What has been built so far.</summary>
    public RaceContent Scene { get; } = new();

    /// <param name="art">false: plain named objects in place of the models (tests).</param>
    public RaceSceneBuilder(bool art = true) { _art = art; }

    /// <summary>
    /// The traffic direction the race is built with. A challenge level drives its own direction: it is
    /// stored before the road is laid, so the road and the first traffic car agree with the level's
    /// text from the first metre rather than from the level's start after the countdown.
    /// </summary>
    static int TrafficDirection()
    {
        if (GameModes.Stored == GameMode.Challenge)
            Settings.SetInt(ProgressKeys.ModeType, Challenges.TrafficDirectionOf(ProgressKeys.GetLevelToPlay()));
        return Settings.GetInt(ProgressKeys.ModeType);
    }

    /// <summary>The race scene as the game loads it.</summary>
    public RaceContent BuildAll(GameStart start)
    {
        SetUpLayers();
        Controller();
        Clock();
        Player();
        Camera();
        Road();
        Sky();
        Traffic();
        Pickups();
        Checkpoints();
        Hud();
        Look();
        Modes();
        Revive();
        if (start.autoplay) Autoplay(start.autoplayGiveUpSeconds);
        return Scene;
    }

    /// <summary>Names the race's layers and keeps apart those that never need to meet.</summary>
    public static void SetUpLayers()
    {
        LayerMask.SetLayerName(Layers.Traffic, "Traffic");
        LayerMask.SetLayerName(Layers.Pickups, "Pickups");
        LayerMask.SetLayerName(Layers.RoadTriggers, "RoadTriggers");
        // Only the player's car needs to meet the road's volumes and the pickups; traffic passing
        // through them would only cost contacts that nothing listens to.
        int t = Layers.Traffic, p = Layers.Pickups, r = Layers.RoadTriggers;
        Physics.IgnoreLayerCollision(t, r);
        Physics.IgnoreLayerCollision(t, p);
        Physics.IgnoreLayerCollision(0, r);
        Physics.IgnoreLayerCollision(0, p);
        Physics.IgnoreLayerCollision(p, r);
        Physics.IgnoreLayerCollision(p, p);
        Physics.IgnoreLayerCollision(r, r);
    }

    // ------------------------------------------------------------------ the parts

    /// <summary>The race controller's object with the controller and the rewarded offers.</summary>
    public GameManager Controller()
    {
        var c = Scene;
        var (controller, race) = RaceControllerBuilder.Build();
        c.controller = controller;
        c.race = race;
        c.rewarded = controller.Add<RewardedAds>();
        return race;
    }

    /// <summary>The game clock (the hit slow-down), on the controller's object.</summary>
    public TimeManager Clock() => Scene.clock = RaceControllerBuilder.Clock(Scene.controller);

    /// <summary>The sun and the day phase's fog and ambient light.</summary>
    public void Lighting() => Light();

    SkyLight Light()
    {
        var light = _light = SkyBuilder.Lighting();
        (Scene.sun, Scene.sunLight) = light;
        return light;
    }

    /// <summary>
    /// The sun, the sky dome that follows the car, the sky switch with its phase follower, and the
    /// trigger volume that moves on each time the car has passed it, so the phases keep coming.
    /// Links the switch to the driving model.
    /// </summary>
    public SkyboxBlender Sky()
    {
        var c = Scene;
        var light = _light ?? Light();
        var sky = SkyBuilder.Build(_art ? SkyArt.Dome() : new SceneObject("SkyDome"), light, c.camera,
            Layers.RoadTriggers, RaceTuning.SkyTriggerSpacing, RaceTuning.CheckpointWidth);
        CarFollowers.Sky(sky, c.player, c.car);
        c.skyDome = sky.skyDome;
        c.skyRenderer = sky.skyRenderer;
        c.skyTriggers.AddRange(sky.triggers);
        return c.sky = sky.blender;
    }

    /// <summary>
    /// The recycled road: segments with guard rails and a "Respawn" volume in the middle of each, the
    /// road spawner that lays the rearmost one down ahead, and the lane markers. Links the spawner to
    /// the driving model.
    /// </summary>
    public RoadSpawner Road()
    {
        var c = Scene;
        bool twoWay = ProgressKeys.IsTwoWay(TrafficDirection());
        float length = RaceTuning.SegmentLength;
        // The country along the run follows from the run's seed (drawn from the effects' random
        // numbers, so the traffic and pickups of a seed stay as they were).
        int? regionSeed = _art ? World.Current.services.effectsRandom.Range(0, int.MaxValue) : null;
        Func<int, RoadSegmentModel> segment = _art
            ? i => RoadArt.Segment(new RoadOptions { Length = length, TwoWay = twoWay, Seed = 17 + i, Scenery = false })
            : _ => PlainSegment(RoadArt.BarrierX());
        var road = RoadBuilder.Segments(segment, RaceTuning.RoadSegments, length, RaceTuning.RoadStartZ, twoWay, regionSeed, Layers.RoadTriggers);
        c.road = road.road;
        c.roadSegments.AddRange(road.segments);
        // The start stays where the run begins: the opening shot looks at it, and the car leaves it behind.
        if (_art) ArtObjects.Renderer("StartArea", road.road.transform, RoadArt.StartMesh(), SceneryArt.Material, default, Layers.Default)
            .GetComponent<MeshRenderer>()!.castShadows = false;
        Lanes();
        var spawner = c.roadSpawner = RoadBuilder.Spawner(road);
        CarFollowers.Road(spawner, c.car);
        return spawner;
    }

    /// <summary>One marker per lane, at its centre; the pools read their x.</summary>
    public IReadOnlyList<SceneObject> Lanes()
    {
        var c = Scene;
        if (c.lanes.Count == 0) c.lanes.AddRange(RoadBuilder.Lanes());
        return c.lanes;
    }

    /// <summary>
    /// The player's car: the spawn points, one slot per car model with its effects, the solid box and
    /// the dynamic body, the chase anchor, the driving model with its input and its engine sound.
    /// </summary>
    public PlayerController Player()
    {
        var c = Scene;
        var p = _art
            ? PlayerCarBuilder.Build(i => CarArt.Build(i), CarArt.Build, c.skyDome, Layers.PlayerCar)
            : PlayerCarBuilder.Build(i => PlainCar(i), (i, _) => PlainCar(i), c.skyDome, Layers.PlayerCar);
        c.player = p.player;
        c.car = p.car;
        c.input = p.input;
        c.playerBody = p.body;
        c.playerCollider = p.collider;
        c.cars.AddRange(p.cars);
        c.spawnPoints.AddRange(p.spawnPoints);
        c.chaseAnchor = p.chaseAnchor;
        return p.car;
    }

    /// <summary>The race camera with the chase camera and the per-layer culling. Links it to the driving model.</summary>
    public CameraController Camera()
    {
        var c = Scene;
        var cam = RaceCameraBuilder.Build(c.player, c.chaseAnchor, c.car);
        c.cameraObject = cam.cameraObject;
        c.camera = cam.camera;
        return c.chase = cam.chase;
    }

    /// <summary>The traffic pool with one template per kind of car, over the lanes.</summary>
    public TrafficPooling Traffic()
    {
        var c = Scene;
        var traffic = TrafficBuilder.Build(Lanes(), MakeTrafficModel);
        c.traffic.AddRange(traffic.templates);
        return c.trafficPool = traffic.pool;
    }

    /// <summary>A traffic car of a kind at a cruising speed, as the pool's templates make it.</summary>
    public SceneObject TrafficCar(TrafficKind kind, float speed) => TrafficBuilder.Car(MakeTrafficModel(kind), kind, speed);

    TrafficModel MakeTrafficModel(TrafficKind kind) => _art ? TrafficArt.Build(kind) : PlainTraffic(kind);

    /// <summary>
    /// The pickup pool (NOS, colour, star and four coin groups) over the lanes, and the stars standing
    /// on the road for the star challenges, hidden until the challenge logic shows them.
    /// </summary>
    public PickupPooling Pickups()
    {
        var c = Scene;
        var pickups = PickupBuilder.Build(Lanes(), PickupModel, CoinGroupModel);
        c.pickups.AddRange(pickups.templates);
        c.challengeStars = pickups.challengeStars;
        return c.pickupPool = pickups.pool;
    }

    /// <summary>A single collectible of a kind: its trigger volume on the root, on the pickup layer.</summary>
    public SceneObject Pickup(PickupType type) => PickupBuilder.Single(PickupModel(type), type);

    /// <summary>
    /// A group of coins: each coin is its own pickup; the group's root is what the pool places, and it
    /// brings the group's taken coins back a while after it was laid down.
    /// </summary>
    public SceneObject CoinGroup(Vector3[] offsets) => PickupBuilder.CoinGroup(CoinGroupModel(offsets));

    PickupModel PickupModel(PickupType type) => _art ? type switch
    {
        PickupType.NOS => PickupArt.Nos(),
        PickupType.COLOR => PickupArt.ColorItem(),
        PickupType.COIN => PickupArt.Coin(),
        _ => PickupArt.Star(),
    } : PlainPickup("Pickup_" + (int)type);

    CoinGroupModel CoinGroupModel(Vector3[] offsets)
        => _art ? PickupArt.CoinGroup(offsets) : PickupArt.CoinGroup(offsets, () => PlainPickup("Coin"));

    /// <summary>The checkpoint of the checkpoint runs and the challenge finish line, both hidden until their mode shows them.</summary>
    public void Checkpoints()
    {
        var c = Scene;
        Func<string, Color, Color, Transform, SceneObject> gantry = _art
            ? (name, light, dark, parent) => ArtObjects.Renderer("Gantry", parent, RoadArt.GantryMesh(name, light, dark), ArtMaterials.Lit("Gantry"), default, Layers.Default)
            : (_, _, _, parent) => new SceneObject("Gantry", parent);
        (c.checkpoint, c.finishLine) = CheckpointBuilder.Build(gantry);
    }

    /// <summary>
    /// The race's panels, built straight into the race controller's references (see <see cref="RaceHudBuilder"/>),
    /// the controller's links to the car and the camera, and the rewarded offers' buttons.
    /// </summary>
    public RaceHud Hud()
    {
        var c = Scene;
        var gm = Need(c.race, nameof(Controller));
        var car = Need(c.car, nameof(Player));
        var hud = c.hud = RaceHudBuilder.Build(gm, c.input, car);
        RaceControllerBuilder.LinkCar(gm, car, Need(c.playerCollider, nameof(Player)), Need(c.playerBody, nameof(Player)), c.chase, c.camera);
        if (c.rewarded is { } rewarded)
        {
            hud.reviveButton.onClick.AddListener(rewarded._Revive);
            hud.tripleButton.onClick.AddListener(rewarded._2xReward);
            // Both pay with a rewarded ad: greyed, with a word on why, while none can be watched.
            OfferAvailability.Attach(hud.reviveButton, HudStyle.KeyHintOf(hud.reviveButton));
            OfferAvailability.Attach(hud.tripleButton, HudStyle.LabelOf(hud.tripleButton));
        }
        return hud;
    }

    /// <summary>
    /// What the race adds for the eye and the ear: lamps and car lights that come on after dark, speed
    /// lines under NOS, the wind by speed, and on-screen controls that fade while only keys drive.
    /// </summary>
    public void Look()
    {
        var c = Scene;
        RaceLookBuilder.Build(c.controller, c.sky, c.cameraObject, c.car, c.hud?.FadingControls);
    }

    /// <summary>
    /// The checkpoint clock with its progress bar on the checkpoint run's holder, and the challenge
    /// logic on the challenge holder (both holders stay inactive until the countdown ends).
    /// </summary>
    public void Modes()
    {
        var c = Scene;
        var gm = Need(c.race, nameof(Controller));
        var hud = Need(c.hud, nameof(Hud));
        (c.timeTrial, c.challenges) = RaceModesBuilder.Modes(gm, hud.ModeDisplays, c.checkpoint, c.finishLine, c.challengeStars, c.car);
    }

    /// <summary>The revive offer's countdown, started whenever the revive panel shows.</summary>
    public Revive Revive()
        => RaceModesBuilder.Revive(Need(Scene.race, nameof(Controller)), Need(Scene.hud, nameof(Hud)).reviveCountText);

    /// <summary>The driver that plays the race by itself (screenshots, soak runs, benchmarks).</summary>
    public Autoplay Autoplay(float giveUpSeconds)
    {
        var c = Scene;
        return AutoplayBuilder.Build(c.controller, giveUpSeconds, Need(c.race, nameof(Controller)), Need(c.car, nameof(Player)),
            Need(c.input, nameof(Player)), c.trafficPool, Need(c.hud, nameof(Hud)), Need(c.rewarded, nameof(Controller)));
    }

    /// <summary>A part this one links to must be built first; saying which beats a null reference later.</summary>
    static T Need<T>(T? built, string part) where T : class
        => built ?? throw new InvalidOperationException($"Build the race scene's {part}() part before this one.");

    // ------------------------------------------------------------------ plain stand-ins for the art

    /// <summary>A car model's parts without meshes: what the driving model and the effects work on.</summary>
    static CarModel PlainCar(int index)
    {
        var info = CarArt.Info(index);
        var root = new SceneObject($"Car_{index}");
        var t = root.transform;
        var body = new SceneObject("Body", t);
        var brake = new SceneObject("BrakeLights", t);
        brake.SetActive(false);
        var hood = ArtObjects.Anchor("HoodPivot", t, new Vector3(0f, info.Height * 0.85f, info.Length * 0.2f));
        var shadow = ArtObjects.Anchor("Shadow", t, new Vector3(0f, 0.03f, 0f));
        return new CarModel(root, body, hood, brake, shadow);
    }

    static TrafficModel PlainTraffic(TrafficKind kind)
    {
        var root = new SceneObject("Traffic_" + kind);
        return new TrafficModel(root, new SceneObject("Body", root.transform));
    }

    static RoadSegmentModel PlainSegment(float barrierX)
    {
        var seg = new SceneObject("RoadSegment") { isStatic = true };
        return new RoadSegmentModel(seg, new[]
        {
            ArtObjects.Anchor("BarrierLeft", seg.transform, new Vector3(-barrierX, 0f, 0f)),
            ArtObjects.Anchor("BarrierRight", seg.transform, new Vector3(barrierX, 0f, 0f)),
        });
    }

    static PickupModel PlainPickup(string name)
    {
        var root = new SceneObject(name);
        return new PickupModel(root, ArtObjects.Anchor("Model", root.transform, new Vector3(0f, PickupArt.FloatHeight, 0f)));
    }
}
