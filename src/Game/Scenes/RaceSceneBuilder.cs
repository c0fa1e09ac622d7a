using System.Numerics;
using Engine;
using Game.Art;
using Game.Autopilot;
using Game.Behaviours;
using Game.CarEffects;
using Game.Hud;
using Game.Menus;
using Game.Pickups;
using Game.Race;
using Game.Road;
using Game.Shared;
using Game.Sky;
using Game.Sounds;
using Game.Traffic;

namespace Game.Scenes;

/// <summary>
/// Builds the race scene, part by part. Each public method makes one part of the scene and gives it
/// its behaviours, setting every reference once, where the object it names is made; a part that
/// needs another part's objects finds them in <see cref="Scene"/> and links to them (or leaves the
/// link empty when that part was not built). The game builds every part (<see cref="BuildAll"/>);
/// a test builds only the parts it needs, usually without art (<c>art: false</c>: plain named
/// objects in place of the car, traffic, road, sky and pickup models), so it stays small and fast.
/// Build the parts inside one construction scope (the world's scene load is one), in the order
/// <see cref="BuildAll"/> uses: Controller, Clock, Player, Camera, Road, Sky, Traffic, Pickups,
/// Checkpoints, Hud, Look, Modes, Revive.
/// </summary>
public sealed class RaceSceneBuilder
{
    // Effects shown at run time through the effect pool; each hides itself once it has played.
    static readonly Template CrashEffect = new("CrashEffect", () => RecycledAfter(EffectArt.CrashEffect(), 2f));
    static readonly Template ScrapeSparks = new("ScrapeSparks", EffectArt.ScrapeSparks);
    static readonly Template[] CollectBursts =
    {
        new("NosBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.NosBurst), 1f)),
        new("ColorBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.ColorBurst), 1f)),
        new("CoinBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.CoinBurst), 1f)),
        new("StarBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.StarBurst), 1f)),
    };

    readonly bool _art;

    /// <summary>What has been built so far.</summary>
    public RaceContent Scene { get; } = new();

    /// <param name="art">false: plain named objects in place of the models (tests).</param>
    public RaceSceneBuilder(bool art = true) { _art = art; }

    static int ModeType => Settings.GetInt(ProgressKeys.ModeType);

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

    // ------------------------------------------------------------------ layers

    /// <summary>Names the race's layers and keeps apart those that never need to meet.</summary>
    public static void SetUpLayers()
    {
        LayerMask.SetLayerName(RaceTuning.TrafficLayer, "Traffic");
        LayerMask.SetLayerName(RaceTuning.PickupLayer, "Pickups");
        LayerMask.SetLayerName(RaceTuning.RoadTriggerLayer, "RoadTriggers");
        // Only the player's car needs to meet the road's volumes and the pickups; traffic passing
        // through them would only cost contacts that nothing listens to.
        int t = RaceTuning.TrafficLayer, p = RaceTuning.PickupLayer, r = RaceTuning.RoadTriggerLayer;
        Physics.IgnoreLayerCollision(t, r);
        Physics.IgnoreLayerCollision(t, p);
        Physics.IgnoreLayerCollision(0, r);
        Physics.IgnoreLayerCollision(0, p);
        Physics.IgnoreLayerCollision(p, r);
        Physics.IgnoreLayerCollision(p, p);
        Physics.IgnoreLayerCollision(r, r);
    }

    // ------------------------------------------------------------------ the race controller

    /// <summary>The race controller's object with the controller and the rewarded offers.</summary>
    public GameManager Controller()
    {
        var c = Scene;
        c.controller = new SceneObject("GameManager");
        var gm = c.race = c.controller.Add<GameManager>();
        gm.moreGamesLink = GameInfo.MoreGamesLink;
        gm.privacyPolicyLink = GameInfo.PrivacyPolicyLink;
        gm.totalDistanceMoneyMP = RaceTuning.CoinsPerKilometre;
        gm.totalNearMissMoneyMP = RaceTuning.CoinsPerCloseCall;
        gm.totalOverspeedMoneyMP = RaceTuning.CoinsPerOverspeedSecond;
        gm.totalCollecCoinMoneyMP = RaceTuning.CoinsPerCollectedCoin;
        c.rewarded = c.controller.Add<RewardedAds>();
        return gm;
    }

    /// <summary>The game clock (the hit slow-down), on the controller's object.</summary>
    public TimeManager Clock() => Scene.clock = Scene.controller.Add<TimeManager>();

    // ------------------------------------------------------------------ light and sky

    /// <summary>The sun and the day phase's fog and ambient light.</summary>
    public void Lighting()
    {
        var c = Scene;
        var look = SkyArt.Look(SkyPhase.Day);
        SkyArt.ApplyLook(World.Current.services.render, look);
        c.sun = new SceneObject("Directional Light");
        c.sun.transform.rotation = Mathf.Euler(look.SunEuler);
        c.sunLight = c.sun.Add<Light>();
        c.sunLight.color = look.SunColor;
        c.sunLight.intensity = look.SunIntensity;
    }

    /// <summary>
    /// The sun, the sky dome that follows the car, the sky switch with its phase follower, and the
    /// trigger volume that moves on each time the car has passed it, so the phases keep coming.
    /// Links the switch to the driving model.
    /// </summary>
    public SkyboxBlender Sky()
    {
        var c = Scene;
        if (c.sun == null) Lighting();
        c.skyDome = _art ? SkyArt.Dome() : Plain("SkyDome");
        c.skyDome.transform.position = new Vector3(0f, 0f, 145f);
        c.skyRenderer = c.skyDome.GetComponent<MeshRenderer>() ?? c.skyDome.Add<MeshRenderer>();

        var trigger = new SceneObject("SkyboxTrigger") { tag = "SkyboxTrigger", layer = RaceTuning.RoadTriggerLayer };
        trigger.transform.position = new Vector3(0f, 0f, RaceTuning.SkyTriggerSpacing);
        trigger.AddBoxCollider(new Vector3(0f, 4f, 0f), new Vector3(RaceTuning.CheckpointWidth, 8f, 4f), true);
        c.skyTriggers.Add(trigger);

        var dome = c.skyDome.Add<SkydomeMovement>();
        dome.player = c.player;
        dome.playerController = c.car;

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
        if (c.car != null)
        {
            c.car.skyboxBlender = sky;
            c.car.skydome = c.skyDome;
        }
        return c.sky = sky;
    }

    // ------------------------------------------------------------------ road

    /// <summary>
    /// The recycled road: segments with guard rails and a "Respawn" volume in the middle of each, the
    /// road spawner that lays the rearmost one down ahead, and the lane markers. Links the spawner to
    /// the driving model.
    /// </summary>
    public RoadSpawner Road()
    {
        var c = Scene;
        c.road = new SceneObject("Road");
        bool twoWay = ProgressKeys.IsTwoWay(ModeType);
        float length = RaceTuning.SegmentLength;
        float bx = RoadArt.BarrierX();
        // The country along the run follows from the run's seed (drawn from the effects' random
        // numbers, so the traffic and pickups of a seed stay as they were).
        int regionSeed = _art ? World.Current.services.effectsRandom.Range(0, int.MaxValue) : 0;
        for (int i = 0; i < RaceTuning.RoadSegments; i++)
        {
            var seg = _art
                ? RoadArt.Segment(new RoadOptions { Length = length, TwoWay = twoWay, Seed = 17 + i, Scenery = false })
                : PlainSegment(bx);
            seg.name = "RoadSegment_" + i;
            seg.transform.SetParent(c.road.transform, false);
            seg.transform.localPosition = new Vector3(0f, 0f, RaceTuning.RoadStartZ + i * length);
            if (_art) DressSegment(seg, length, twoWay, regionSeed, 17 + i);

            // The guard rails hold the car on the road.
            foreach (var side in new[] { "BarrierLeft", "BarrierRight" })
            {
                var rail = seg.transform.Find(side)?.gameObject;
                if (rail == null) continue;
                rail.AddBoxCollider(RoadArt.BarrierVolumeCenter(length), RoadArt.BarrierVolumeSize(length), false);
            }

            // Driving into the middle of a segment lays the rearmost one down ahead.
            var respawn = new SceneObject("Respawn", seg.transform) { tag = "Respawn", layer = RaceTuning.RoadTriggerLayer };
            respawn.transform.localPosition = new Vector3(0f, 0f, length * 0.5f);
            respawn.AddBoxCollider(new Vector3(0f, 3f, 0f), new Vector3(2f * bx + 4f, 6f, 2f), true);
            c.roadSegments.Add(seg);
        }
        Lanes();

        var spawner = c.road.Add<RoadSpawner>();
        spawner.roads.AddRange(c.roadSegments);
        if (c.car != null) c.car.roadSpawner = spawner;
        return c.roadSpawner = spawner;
    }

    /// <summary>
    /// Every kind of surroundings and every landmark on one segment, hidden, and the dresser that
    /// shows the ones for wherever the recycling lays the segment.
    /// </summary>
    static void DressSegment(SceneObject seg, float length, bool twoWay, int regionSeed, int layoutSeed)
    {
        var dresser = seg.Add<RoadsideDresser>();
        dresser.segmentLength = length;
        dresser.seed = regionSeed;
        dresser.surface = seg.GetComponent<MeshRenderer>();
        int kinds = RoadRegions.Kinds;
        dresser.sets = new SceneObject?[kinds];
        dresser.surfaces = new Mesh?[kinds];
        for (int k = 0; k < kinds; k++)
        {
            var kind = (Surroundings)k;
            dresser.sets[k] = RegionArt.Set(seg.transform, kind, length, RoadArt.DefaultLanes, layoutSeed);
            dresser.surfaces[k] = RegionArt.Surface(kind, length, RoadArt.DefaultLanes, twoWay);
        }
        dresser.landmarks = new SceneObject?[]
        {
            null,
            RegionArt.Landmark(seg.transform, Landmark.Overpass, length, RoadArt.DefaultLanes),
            RegionArt.Landmark(seg.transform, Landmark.Bridge, length, RoadArt.DefaultLanes),
        };
        dresser.landmarkClearsSet = new[] { false, false, true };
        dresser.Dress();
    }

    /// <summary>One marker per lane, at its centre; the pools read their x.</summary>
    public IReadOnlyList<SceneObject> Lanes()
    {
        var c = Scene;
        if (c.lanes.Count > 0) return c.lanes;
        var lanes = new SceneObject("TrafficLanes");
        var xs = RoadArt.LaneCentres();
        for (int i = 0; i < xs.Length; i++)
        {
            var lane = new SceneObject("Lane_" + i, lanes.transform);
            lane.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            c.lanes.Add(lane);
        }
        return c.lanes;
    }

    // ------------------------------------------------------------------ the player's car

    /// <summary>
    /// The player's car: the spawn points, one slot per car model with its effects, the solid box and
    /// the dynamic body, the chase anchor, the driving model with its input and its engine sound.
    /// </summary>
    public PlayerController Player()
    {
        var c = Scene;
        var xs = RoadArt.LaneCentres();
        // Start in one of the lanes on the right: with two-way traffic the left ones come at you.
        var spawns = new SceneObject("SpawnPoints");
        for (int i = xs.Length / 2; i < xs.Length; i++)
        {
            var p = new SceneObject("Spawn_" + i, spawns.transform);
            p.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            c.spawnPoints.Add(p);
        }

        var root = new SceneObject("PlayerCar") { tag = "Player", layer = RaceScene.PlayerLayer };
        root.transform.position = new Vector3(xs[xs.Length / 2], 0f, 0f);
        c.player = root;

        var pc = c.car = root.Add<PlayerController>();
        var input = c.input = root.Add<PlayerInput>();
        root.Add<Audio>();
        root.Add<EngineLayers>();
        pc.minSpeed = RaceTuning.MinSpeed;
        pc.acceleration = RaceTuning.Acceleration;
        pc.nosAcceleration = RaceTuning.NosAcceleration;
        pc.steerSpeed = RaceTuning.SteerSpeed;
        pc.lateralLimit = RaceTuning.LateralLimit;
        pc.playerInput = input;
        pc.skydome = c.skyDome;
        pc.spawnPoints.AddRange(c.spawnPoints);

        int selected = ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, CarArt.Count);
        for (int i = 0; i < CarArt.Count; i++)
        {
            var slot = CarSlot(root, i);
            c.cars.Add(slot);
            pc.playerFxes.Add(slot.fx);
        }

        // One solid box around the car chosen in the garage; the others are close enough in size.
        var info = CarArt.Info(selected);
        c.playerCollider = root.AddBoxCollider(info.BodyCenter, info.Size, false);
        c.playerBody = root.Add<Rigidbody>();
        c.playerBody.isKinematic = false;
        c.playerBody.useGravity = false;

        c.chaseAnchor = ArtObjects.Anchor("ChaseCamAnchor", root.transform, RaceTuning.ChaseAnchor);
        return pc;
    }

    CarSlot CarSlot(SceneObject player, int index)
    {
        var pc = Need(Scene.car, nameof(Player));
        var s = new CarSlot { index = index, info = CarArt.Info(index) };
        s.slot = new SceneObject("CarSlot_" + index, player.transform);
        CarArt.ApplyStoredPaint(index);

        s.model = _art ? CarArt.Build(index) : PlainCar(index, s.info);
        s.model.transform.SetParent(s.slot.transform, false);
        var m = s.model;
        s.hoodPivot = ArtObjects.FindDeep(m, "HoodPivot")!;
        s.brakeLights = ArtObjects.FindDeep(m, "BrakeLights")!;
        s.shadow = ArtObjects.FindDeep(m, "Shadow")!;
        foreach (var w in new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" })
            if (ArtObjects.FindDeep(m, w) is { } wheel) s.wheels.Add(wheel);

        // NOS flames and a gear-change puff at each exhaust, skid trails at the rear tyres.
        foreach (var name in new[] { "NosLeft", "NosRight" })
        {
            var tip = ArtObjects.FindDeep(m, name);
            if (tip == null) continue;
            var flame = EffectArt.NosFlame();
            flame.transform.SetParent(tip.transform, false);
            flame.SetActive(false);
            s.flames.Add(flame);
            var puff = EffectArt.GearPuff();
            puff.transform.SetParent(tip.transform, false);
            if (puff.GetComponent<ParticleSystem>() is { } ps) s.gearPuffs.Add(ps);
        }
        s.nosGlow = EffectArt.NosBodyGlow(s.info.Length, s.info.Width);
        s.nosGlow.transform.SetParent(m.transform, false);
        s.nosGlow.SetActive(false);
        s.goldenNos = EffectArt.GoldenNos();
        s.goldenNos.transform.SetParent(m.transform, false);
        s.goldenNos.transform.localPosition = new Vector3(0f, 0.5f, -s.info.Length * 0.5f);
        s.goldenNos.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        s.goldenNos.SetActive(false);
        foreach (var name in new[] { "SkidLeft", "SkidRight" })
        {
            var at = ArtObjects.FindDeep(m, name);
            if (at == null) continue;
            var tr = at.Add<TrailRenderer>();
            EffectArt.ConfigureSkidTrail(tr);
            tr.emitting = false;
            s.skidmarks.Add(tr);
        }

        // The ghost that fades in when this car is shown (first race frame, checkpoint switches):
        // only the painted shell, in the see-through twin of the paint.
        s.ghostMaterial = CarArt.DissolveMaterial(index);
        s.ghostMaterial.color = CarArt.PaintMaterial(index).color;
        s.ghost = _art ? CarArt.Build(index, s.ghostMaterial) : PlainCar(index, s.info);
        s.ghost.name = "Dissolve_" + index;
        s.ghost.transform.SetParent(s.slot.transform, false);
        for (int i = 0; i < s.ghost.transform.childCount; i++)
        {
            var part = s.ghost.transform.GetChild(i).gameObject;
            if (part.name != "Body") part.SetActive(false);
        }
        s.ghost.Add<CutoffFade>().material = s.ghostMaterial;

        // Render on the default layer: the player's own layer is for physics, and the camera culls
        // the near-detail layer early.
        ArtObjects.SetLayerDeep(s.slot, ArtLayers.Default);
        s.slot.SetActive(false);

        var fx = s.fx = s.slot.Add<PlayerFx>();
        fx.hoodPivot = s.hoodPivot;
        fx.contactSparkle = ScrapeSparks;
        fx.maximumContactSparkle = 5;
        fx.collisionEffect = CrashEffect;
        fx.goldenParticleEffect = s.goldenNos;
        fx.flames = s.flames.ToArray();
        fx.nosBodies = new[] { s.nosGlow };
        fx.gearVFX = s.gearPuffs.ToArray();
        fx.brakeLights = new[] { s.brakeLights };
        fx.skidmarks = s.skidmarks.ToArray();

        foreach (var w in s.wheels)
        {
            var spin = w.Add<PlayerWheelsRotation>();
            spin.playerRef = pc;
            spin.wheelRadius = s.info.WheelRadius;
        }
        var shadow = s.shadow.Add<PlayerShadow>();
        shadow.playerRef = player;
        shadow.terrainHeight = 0f;
        // Just above the asphalt, where the art lays it.
        shadow.shadowVerticalOffset = s.shadow.transform.localPosition.Y;

        var fade = s.ghost.Add<DissolveOverTime>();
        fade._material = s.ghostMaterial;
        fade.go = s.model;
        fade.speed = 0.5f;
        return s;
    }


    // ------------------------------------------------------------------ camera

    /// <summary>The race camera with the chase camera and the per-layer culling. Links it to the driving model.</summary>
    public CameraController Camera()
    {
        var c = Scene;
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        if (c.player != null) o.transform.position = c.player.transform.position + new Vector3(2f, 1f, 55f);
        o.transform.rotation = Mathf.Euler(0f, -160f, 0f);
        var cam = o.Add<Engine.Camera>();
        cam.fieldOfView = RaceTuning.CameraFieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = RaceTuning.FarClip;
        cam.backgroundColor = World.Current.services.render.fogColor;
        c.cameraObject = o;
        c.camera = cam;

        var cc = o.Add<CameraController>();
        cc.playerCar = c.player;
        cc.tpsCam = c.chaseAnchor;
        cc.cam = cam;
        cc.targetFieldOfView = RaceTuning.CameraFieldOfView;
        o.Add<CameraCulling>();
        if (c.car != null) c.car.cameraController = cc;
        return c.chase = cc;
    }

    // ------------------------------------------------------------------ traffic

    /// <summary>The traffic pool with one template per kind of car, over the lanes.</summary>
    public TrafficPooling Traffic()
    {
        var c = Scene;
        var pool = new SceneObject("TrafficPool").Add<TrafficPooling>();
        pool.trafficLines.AddRange(Lanes());
        foreach (var (kind, copies, speed) in RaceTuning.Traffic)
        {
            var k = kind;
            float cruise = speed;
            var template = new Template("Traffic_" + k, () => TrafficCar(k, cruise));
            c.traffic.Add((template, copies));
            pool.trafficCars.Add(new TrafficPooling.TrafficCars { trafficCar = template, frequency = copies });
        }
        return c.trafficPool = pool;
    }

    /// <summary>
    /// A traffic car: on its root the tag the driving model looks for, a kinematic body, the solid body
    /// box, the blinking and the car itself, and a "CloseCall" volume a little larger than the car.
    /// </summary>
    public SceneObject TrafficCar(TrafficKind kind, float speed)
    {
        var info = TrafficArt.Info(kind);
        var root = _art ? TrafficArt.Build(kind) : PlainTraffic(kind);
        root.tag = "TrafficCar";
        root.layer = RaceTuning.TrafficLayer;
        var body = root.AddBoxCollider(info.BodyCenter, info.Size, false);
        var rb = root.Add<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        var near = new SceneObject("CloseCall", root.transform) { tag = "CloseCall", layer = RaceTuning.TrafficLayer };
        near.AddBoxCollider(info.BodyCenter,
            new Vector3(info.Width + 2f * RaceTuning.CloseCallSideMargin, info.Height, info.Length + 2f * RaceTuning.CloseCallEndMargin), true);

        // The blinking is found by the car when it is created, so it goes on first.
        var flash = root.Add<DamageFlash>();
        flash.disableTime = RaceTuning.BlinkSeconds;
        flash.playerBody = root.transform.Find("Body")!.gameObject;
        var car = root.Add<TrafficCar>();
        car.speed = speed;
        car.slowdownFactor = RaceTuning.SlowdownFactor;
        car.slowdownTime = RaceTuning.SlowdownSeconds;
        car.bodyCollider = body;
        car.trafficCarsLayer = new LayerMask(1 << RaceTuning.TrafficLayer);
        return root;
    }

    // ------------------------------------------------------------------ pickups

    /// <summary>
    /// The pickup pool (NOS, colour, star and four coin groups) over the lanes, and the stars standing
    /// on the road for the star challenges, hidden until the challenge logic shows them.
    /// </summary>
    public PickupPooling Pickups()
    {
        var c = Scene;
        var pool = new SceneObject("PickupPool").Add<PickupPooling>();
        pool.trafficLines.AddRange(Lanes());
        void Add(Template t, int copies)
        {
            c.pickups.Add((t, copies));
            pool.pickups.Add(new PickupPooling.Pickups { pickup = t, frequency = copies });
        }
        Add(new Template("Pickup_Nos", () => Pickup(RaceScene.NosType)), RaceTuning.NosPickups);
        Add(new Template("Pickup_Color", () => Pickup(RaceScene.ColorType)), RaceTuning.ColorPickups);
        Add(new Template("Pickup_Star", () => Pickup(RaceScene.StarType)), RaceTuning.StarPickups);
        Vector3[][] layouts =
        {
            // The groups swing no further from their lane's centre than the car's body reaches
            // from the outer lanes' centres, where its steering stops.
            CoinLayouts.Line(), CoinLayouts.Arc(sideways: RaceTuning.CoinSwing), CoinLayouts.ZigZag(amplitude: RaceTuning.CoinSwing),
            Centred(CoinLayouts.LaneChange(sideways: -2f * RaceTuning.CoinSwing)),
        };
        for (int i = 0; i < layouts.Length; i++)
        {
            var offsets = layouts[i];
            Add(new Template("CoinGroup_" + i, () => CoinGroup(offsets)), 1);
        }

        var stars = new SceneObject("StarPickups");
        var xs = RoadArt.LaneCentres();
        for (int i = 0; i < RaceTuning.ChallengeStars; i++)
        {
            var star = Pickup(RaceScene.StarType);
            star.transform.SetParent(stars.transform, false);
            star.transform.localPosition = new Vector3(xs[(i * 3 + 1) % xs.Length], 0f, 160f + i * RaceTuning.ChallengeStarSpacing);
        }
        stars.SetActive(false);
        c.challengeStars = stars;
        return c.pickupPool = pool;
    }

    /// <summary>The same coins moved sideways so they swing as far either way of the lane's centre.</summary>
    static Vector3[] Centred(Vector3[] offsets)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var o in offsets) { min = MathF.Min(min, o.X); max = MathF.Max(max, o.X); }
        float mid = (min + max) * 0.5f;
        for (int i = 0; i < offsets.Length; i++) offsets[i].X -= mid;
        return offsets;
    }

    /// <summary>A single collectible of a type (NosType …): its trigger volume on the root, on the pickup layer.</summary>
    public SceneObject Pickup(int type)
    {
        var root = _art ? type switch
        {
            RaceScene.NosType => PickupArt.Nos(),
            RaceScene.ColorType => PickupArt.ColorItem(),
            RaceScene.CoinType => PickupArt.Coin(),
            _ => PickupArt.Star(),
        } : PlainPickup("Pickup_" + type);
        ArtObjects.SetLayerDeep(root, RaceTuning.PickupLayer);
        root.AddBoxCollider(new Vector3(0f, PickupArt.FloatHeight, 0f), PickupArt.TriggerSize, true);
        MakePickup(root, type);
        return root;
    }

    /// <summary>
    /// A group of coins: each coin is its own pickup; the group's root is what the pool places, and it
    /// brings the group's taken coins back a while after it was laid down.
    /// </summary>
    public SceneObject CoinGroup(Vector3[] offsets)
    {
        var root = _art ? PickupArt.CoinGroup(offsets) : PickupArt.CoinGroup(offsets, () => PlainPickup("Coin"));
        ArtObjects.SetLayerDeep(root, RaceTuning.PickupLayer);
        var coins = new SceneObject[root.transform.childCount];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = root.transform.GetChild(i).gameObject;
            coin.AddBoxCollider(new Vector3(0f, PickupArt.FloatHeight, 0f), PickupArt.TriggerSize, true);
            coins[i] = coin;
        }
        // Only the coins are collected.
        root.Add<Pickup>().pickupType = Game.Pickups.Pickup.PickupType.COLOR;
        var restore = root.Add<ShowAfterTime>();
        restore.delay = RaceTuning.CoinGroupRestoreDelay;
        restore.pickups = coins;
        foreach (var coin in coins) MakePickup(coin, RaceScene.CoinType);
        return root;
    }

    static void MakePickup(SceneObject o, int type)
    {
        var p = o.Add<Pickup>();
        p.pickupType = (Pickup.PickupType)type;
        p.pickupEffect = CollectBursts[type];
        if (o.transform.Find("Model")?.gameObject is { } model)
        {
            var spin = model.Add<Rotate>();
            spin._axis = AXIS.Y;
            spin.speed = type == RaceScene.CoinType ? 160f : 90f;
        }
    }

    // ------------------------------------------------------------------ checkpoint and finish line

    /// <summary>The checkpoint of the checkpoint runs and the challenge finish line, both hidden until their mode shows them.</summary>
    public void Checkpoints()
    {
        var c = Scene;
        c.checkpoint = Gate("Checkpoint", Color.Hex("#FFC93C"), Color.Hex("#1B1F2A"));
        c.checkpoint.Add<FinshLine>();
        c.checkpoint.Add<CheckpointTrigger>();
        c.finishLine = Gate("FinishLine", Color.white, Color.Hex("#14161C"));
        c.finishLine.Add<FinshLine>();
    }

    /// <summary>
    /// A gantry across the road with a "Finish" volume. The logic that shows it puts it ahead of the
    /// car at the car's x; the gantry keeps itself on the centre line.
    /// </summary>
    SceneObject Gate(string name, Color light, Color dark)
    {
        var root = new SceneObject(name) { tag = "Finish", layer = RaceTuning.RoadTriggerLayer };
        root.AddBoxCollider(new Vector3(0f, 4f, 0f), new Vector3(RaceTuning.CheckpointWidth, 8f, 2f), true);
        var visual = _art
            ? ArtObjects.Renderer("Gantry", root.transform, GateMesh(name, light, dark), ArtMaterials.Lit("Gantry"), default, ArtLayers.Default)
            : new SceneObject("Gantry", root.transform);
        if (visual.GetComponent<MeshRenderer>() is { } r) r.castShadows = false;
        visual.Add<KeepOnCentreLine>();
        root.SetActive(false);
        return root;
    }

    static Mesh GateMesh(string key, Color light, Color dark) => MeshCache.Get("Gate_" + key, b =>
    {
        float half = RoadArt.BarrierX() + 0.8f;
        var post = new Color(0.75f, 0.77f, 0.8f);
        b.Box(new Vector3(-half, 3.2f, 0f), new Vector3(0.5f, 6.4f, 0.5f), post);
        b.Box(new Vector3(half, 3.2f, 0f), new Vector3(0.5f, 6.4f, 0.5f), post);
        // A chequered banner, two rows of squares.
        int squares = 18;
        float w = 2f * half / squares, h = 0.7f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                var col = (i + row) % 2 == 0 ? light : dark;
                b.Box(new Vector3(-half + w * (i + 0.5f), 5.6f + row * h, 0f), new Vector3(w, h, 0.3f), col);
            }
        b.Box(new Vector3(0f, 6.5f, 0f), new Vector3(2f * half + 0.5f, 0.18f, 0.4f), post);
    });

    // ------------------------------------------------------------------ the panels

    /// <summary>
    /// What the race adds for the eye and the ear: lamps and car lights that come on after dark, speed
    /// lines under NOS, the wind by speed, and on-screen controls that fade while only keys drive.
    /// Each piece links to what was built and is left out when its part is missing.
    /// </summary>
    public void Look()
    {
        var c = Scene;
        var lights = c.controller.Add<NightLights>();
        lights.blender = c.sky;
        lights.materials = new Material?[] { CarArt.NightGlowMaterial, CarArt.TailLampMaterial, SceneryArt.LampGlowMaterial };
        var lamp = SceneryArt.LampGlowMaterial.color;
        lights.day = new[] { Color.black, CarArt.TailLampDay, lamp };
        lights.evening = new[] { new Color(0.5f, 0.5f, 0.5f), CarArt.TailLampNight, ArtColor.Shade(lamp, 1.5f) };
        lights.night = new[] { Color.white, CarArt.TailLampNight, ArtColor.Shade(lamp, 2.2f) };

        if (c.cameraObject != null)
        {
            var fx = c.controller.Add<SpeedLines>();
            fx.car = c.car;
            fx.material = EffectArt.SpeedLinesMaterial;
            fx.lines = ArtObjects.Renderer("SpeedLines", c.cameraObject.transform, EffectArt.SpeedLinesMesh(fx.period), fx.material, default, ArtLayers.Default);
            fx.lines.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        // The wind plays on a source of its own beside the audio manager's channels.
        var windObject = new SceneObject("Wind", c.controller.transform);
        var wind = windObject.Add<WindSound>();
        wind.car = c.car;
        wind.source = windObject.Add<AudioSource>();

        if (c.hud is { } h)
        {
            var fade = c.controller.Add<ControlsFade>();
            fade.buttons = new Button?[] { h.left, h.right, h.brake, h.nos, h.brake2, h.nos2, h.pauseButton, h.cameraButton, h.countdownPauseButton };
        }
    }

    /// <summary>
    /// The race's panels, built straight into the race controller's references (see <see cref="RaceHud"/>),
    /// with what every button calls, the driving buttons as press-and-hold controls for the car's input,
    /// the NOS and gear read-out, and the close-call pop-up that takes itself away again.
    /// </summary>
    public RaceHud Hud()
    {
        var c = Scene;
        var gm = Need(c.race, nameof(Controller));
        var hud = c.hud = RaceHud.Build(gm);
        gm.playerController = Need(c.car, nameof(Player));
        gm.bodyCollider = c.playerCollider!;
        gm._rigidbody = c.playerBody!;
        gm.cameraController = c.chase;
        gm._mainCamera = c.camera;

        var pulse = hud.finalTotalBadge.Add<AnimationPlayer>();
        pulse.enabled = false;
        gm.cashMultiplier = pulse;
        gm.closeCall.Add<DisableAfterTime>().delay = 1.1f;

        if (c.input is { } input)
        {
            input.left = Hold(hud.left);
            input.right = Hold(hud.right);
            input.nos = Hold(hud.nos);
            input.nos2 = Hold(hud.nos2);
            input.brake = Hold(hud.brake);
            input.brake2 = Hold(hud.brake2);
        }

        hud.pauseButton.onClick.AddListener(gm._Pause);
        hud.countdownPauseButton.onClick.AddListener(gm._Pause);
        hud.cameraButton.onClick.AddListener(gm._CameraButton);
        hud.skipButton.onClick.AddListener(gm._SkipButton);
        hud.goSkipButton.onClick.AddListener(gm._GOSkipButton);
        hud.playAgainButton.onClick.AddListener(gm._Restart);
        hud.nextButton.onClick.AddListener(gm._Next);
        hud.menuButton.onClick.AddListener(gm._MainMenu);
        hud.resumeButton.onClick.AddListener(gm._Resume);
        hud.restartButton.onClick.AddListener(gm._Restart);
        hud.pauseMenuButton.onClick.AddListener(gm._MainMenu);
        gm.musicSlider.onValueChanged.AddListener(gm.MusicVolume);
        gm.sfxSlider.onValueChanged.AddListener(gm.SFXVolume);
        if (c.rewarded is { } rewarded)
        {
            hud.reviveButton.onClick.AddListener(rewarded._Revive);
            hud.tripleButton.onClick.AddListener(rewarded._2xReward);
        }

        var gauges = gm.gameplay.gameObject.Add<HudGauges>();
        gauges.playerController = c.car;
        gauges.nosFill = hud.nosFill;
        gauges.gearText = hud.gearText;
        return hud;
    }

    /// <summary>Makes a button a press-and-hold driving control.</summary>
    static UIController Hold(Button b) => b.gameObject.Add<UIController>();

    // ------------------------------------------------------------------ modes

    /// <summary>
    /// The checkpoint clock with its progress bar on the checkpoint run's holder, and the challenge
    /// logic on the challenge holder (both holders stay inactive until the countdown ends).
    /// </summary>
    public void Modes()
    {
        var c = Scene;
        var gm = Need(c.race, nameof(Controller));
        var hud = Need(c.hud, nameof(Hud));

        var clock = c.timeTrial = gm.timetrial.Add<TimeTrial>();
        clock.timeText = hud.timeTrialText;
        clock.timeWarning = hud.timeWarning;
        clock.checkpoint = c.checkpoint;
        clock.progressbar = hud.progressbar;
        var bar = hud.progressbar.Add<ProgressBar>();
        bar.slider = hud.progressSlider;
        bar.progressText = hud.progressText;
        bar.finishLine = c.checkpoint;

        var ch = c.challenges = gm.challenges.Add<Challenges>();
        ch.playerController = c.car;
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
    }

    /// <summary>The revive offer's countdown, started whenever the revive panel shows.</summary>
    public Revive Revive()
    {
        var c = Scene;
        var gm = Need(c.race, nameof(Controller));
        var countdown = gm.revive.gameObject.Add<Revive>();
        countdown._text = Need(c.hud, nameof(Hud)).reviveCountText;
        countdown.startWhenShown = gm.revive;
        return gm._revive = countdown;
    }

    /// <summary>The driver that plays the race by itself (screenshots, soak runs, benchmarks).</summary>
    public Autoplay Autoplay(float giveUpSeconds)
    {
        var c = Scene;
        var auto = c.controller.Add<Autoplay>();
        auto.crashAfterSeconds = giveUpSeconds;
        auto.Bind(Need(c.race, nameof(Controller)), Need(c.car, nameof(Player)), c.input!, c.trafficPool, Need(c.hud, nameof(Hud)), c.rewarded!);
        return auto;
    }

    /// <summary>A part this one links to must be built first; saying which beats a null reference later.</summary>
    static T Need<T>(T? built, string part) where T : class
        => built ?? throw new InvalidOperationException($"Build the race scene's {part}() part before this one.");

    // ------------------------------------------------------------------ plain stand-ins for the art

    static SceneObject RecycledAfter(SceneObject o, float seconds)
    {
        o.Add<RecycleAfterTime>().delay = seconds;
        return o;
    }

    static SceneObject Plain(string name) => new(name);

    /// <summary>A car model's named parts without meshes: what the driving model and the effects look for.</summary>
    static SceneObject PlainCar(int index, CarModelInfo info)
    {
        var root = new SceneObject($"Car_{index}");
        var t = root.transform;
        new SceneObject("Body", t);
        new SceneObject("BrakeLights", t).SetActive(false);
        ArtObjects.Anchor("HoodPivot", t, new Vector3(0f, info.Height * 0.85f, info.Length * 0.2f));
        ArtObjects.Anchor("Shadow", t, new Vector3(0f, 0.03f, 0f));
        return root;
    }

    static SceneObject PlainTraffic(TrafficKind kind)
    {
        var root = new SceneObject("Traffic_" + kind);
        new SceneObject("Body", root.transform);
        return root;
    }

    static SceneObject PlainSegment(float barrierX)
    {
        var seg = new SceneObject("RoadSegment") { isStatic = true };
        ArtObjects.Anchor("BarrierLeft", seg.transform, new Vector3(-barrierX, 0f, 0f));
        ArtObjects.Anchor("BarrierRight", seg.transform, new Vector3(barrierX, 0f, 0f));
        return seg;
    }

    static SceneObject PlainPickup(string name)
    {
        var root = new SceneObject(name);
        ArtObjects.Anchor("Model", root.transform, new Vector3(0f, PickupArt.FloatHeight, 0f));
        return root;
    }
}

static class SceneObjectBoxes
{
    public static BoxCollider AddBoxCollider(this SceneObject o, Vector3 center, Vector3 size, bool trigger)
    {
        var box = o.Add<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
