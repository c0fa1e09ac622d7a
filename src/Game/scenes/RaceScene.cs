using System.Numerics;
using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// Everything the race scene's builder made, for the wiring that hands the references to the
/// race's behaviours.
/// </summary>
public sealed class RaceContent
{
    public SceneObject sun = null!;
    public Light sunLight = null!;
    public SceneObject skyDome = null!;
    public MeshRenderer skyRenderer = null!;
    public readonly List<SceneObject> skyTriggers = new();

    public SceneObject road = null!;
    public readonly List<SceneObject> roadSegments = new();
    public readonly List<SceneObject> lanes = new();

    public SceneObject player = null!;
    public Rigidbody playerBody = null!;
    public BoxCollider playerCollider = null!;
    public readonly List<CarSlot> cars = new();
    public readonly List<SceneObject> spawnPoints = new();
    public SceneObject chaseAnchor = null!;

    public SceneObject cameraObject = null!;
    public Camera camera = null!;

    public readonly List<(Template template, int copies)> traffic = new();
    public readonly List<(Template template, int copies)> pickups = new();
    public SceneObject challengeStars = null!;

    /// <summary>The checkpoint of the checkpoint runs, and the challenge finish line (both hidden until their mode shows them).</summary>
    public SceneObject checkpoint = null!, finishLine = null!;

    public RaceHud hud = null!;

    /// <summary>The race controller's object: the place for the scene-wide behaviours.</summary>
    public SceneObject controller = null!;
}

/// <summary>One selectable player car under the player's object, with the pieces its effects need.</summary>
public sealed class CarSlot
{
    public int index;
    /// <summary>Holds the model and its dissolve-in ghost; the driving model shows one slot at a time.</summary>
    public SceneObject slot = null!;
    public SceneObject model = null!;
    /// <summary>A see-through copy that fades in when the slot is shown, then hides itself.</summary>
    public SceneObject ghost = null!;
    public Material ghostMaterial = null!;
    public CarModelInfo info = null!;
    public SceneObject hoodPivot = null!, brakeLights = null!, shadow = null!;
    public readonly List<SceneObject> wheels = new();
    public readonly List<SceneObject> flames = new();
    public SceneObject nosGlow = null!, goldenNos = null!;
    public readonly List<ParticleSystem> gearPuffs = new();
    public readonly List<TrailRenderer> skidmarks = new();
}

/// <summary>
/// The race scene (index 2): the player's car with its ten models, the recycled road with its
/// barriers and trigger volumes, the sky dome and lighting, the traffic and pickup templates, the
/// checkpoint and finish line, the chase camera and the panels. <see cref="Build"/> makes the
/// content; the wiring (RaceScene.Wiring.cs) attaches the race's behaviours to it.
/// </summary>
public static partial class RaceScene
{
    public const int PlayerLayer = 8;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, RaceContent> _built = new();

    /// <summary>What the last race scene built in this world (tests, benchmarks and tools look things up here).</summary>
    public static RaceContent? ContentOf(World world) => _built.TryGetValue(world, out var c) ? c : null;

    public static void Build()
    {
        var c = new RaceContent();
        _built.AddOrUpdate(World.Current, c);
        SetUpLayers();
        BuildLighting(c);
        BuildSky(c);
        BuildRoad(c);
        BuildPlayer(c);
        BuildCamera(c);
        BuildTraffic(c);
        BuildPickups(c);
        BuildCheckpoints(c);
        c.hud = RaceHud.Build();
        c.controller = new SceneObject("GameManager");
        Wire(c);
    }

    /// <summary>Gives the content its behaviours; lives beside the behaviours it uses.</summary>
    static partial void Wire(RaceContent c);

    /// <summary>Adds the traffic car's behaviours to a fresh copy of its template.</summary>
    static partial void DecorateTraffic(SceneObject root, BoxCollider body, SceneObject paintBody, float speed);

    /// <summary>Adds the pickup behaviour to a fresh pickup (or to a coin group's root and its coins).</summary>
    static partial void DecoratePickup(SceneObject root, int type, SceneObject[]? coins);

    static int ModeType => Settings.GetInt(ProgressKeys.ModeType);
    static int CurrentMode => Settings.GetInt(ProgressKeys.CurrentMode);

    // ------------------------------------------------------------------ layers

    static void SetUpLayers()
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

    // ------------------------------------------------------------------ light and sky

    static void BuildLighting(RaceContent c)
    {
        var look = SkyArt.Look(SkyPhase.Day);
        SkyArt.ApplyLook(World.Current.services.render, look);
        c.sun = new SceneObject("Directional Light");
        c.sun.transform.rotation = Mathf.Euler(look.SunEuler);
        c.sunLight = c.sun.Add<Light>();
        c.sunLight.color = look.SunColor;
        c.sunLight.intensity = look.SunIntensity;
    }

    static void BuildSky(RaceContent c)
    {
        c.skyDome = SkyArt.Dome();
        c.skyDome.transform.position = new Vector3(0f, 0f, 145f);
        c.skyRenderer = c.skyDome.GetComponent<MeshRenderer>()!;

        // One volume that moves on each time the car has passed it, so the phases keep coming.
        var trigger = new SceneObject("SkyboxTrigger") { tag = "SkyboxTrigger", layer = RaceTuning.RoadTriggerLayer };
        trigger.transform.position = new Vector3(0f, 0f, RaceTuning.SkyTriggerSpacing);
        var box = trigger.Add<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 4f, 0f);
        box.size = new Vector3(RaceTuning.CheckpointWidth, 8f, 4f);
        c.skyTriggers.Add(trigger);
    }

    // ------------------------------------------------------------------ road

    static readonly RoadTheme[] Themes = { RoadTheme.Countryside, RoadTheme.Forest, RoadTheme.Countryside, RoadTheme.Fields, RoadTheme.Town, RoadTheme.Forest, RoadTheme.Fields, RoadTheme.Town };

    static void BuildRoad(RaceContent c)
    {
        c.road = new SceneObject("Road");
        bool twoWay = ModeType == ProgressKeys.TwoWay;
        float length = RaceTuning.SegmentLength;
        float bx = RoadArt.BarrierX();
        for (int i = 0; i < RaceTuning.RoadSegments; i++)
        {
            var seg = RoadArt.Segment(new RoadOptions { Length = length, TwoWay = twoWay, Theme = Themes[i % Themes.Length], Seed = 17 + i });
            seg.name = "RoadSegment_" + i;
            seg.transform.SetParent(c.road.transform, false);
            seg.transform.localPosition = new Vector3(0f, 0f, RaceTuning.RoadStartZ + i * length);

            // The guard rails hold the car on the road.
            foreach (var side in new[] { "BarrierLeft", "BarrierRight" })
            {
                var rail = seg.transform.Find(side)?.gameObject;
                if (rail == null) continue;
                var solid = rail.Add<BoxCollider>();
                solid.center = RoadArt.BarrierVolumeCenter(length);
                solid.size = RoadArt.BarrierVolumeSize(length);
            }

            // Driving into the middle of a segment lays the rearmost one down ahead.
            var respawn = new SceneObject("Respawn", seg.transform) { tag = "Respawn", layer = RaceTuning.RoadTriggerLayer };
            respawn.transform.localPosition = new Vector3(0f, 0f, length * 0.5f);
            var box = respawn.Add<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 3f, 0f);
            box.size = new Vector3(2f * bx + 4f, 6f, 2f);
            c.roadSegments.Add(seg);
        }

        var lanes = new SceneObject("TrafficLanes");
        var xs = RoadArt.LaneCentres();
        for (int i = 0; i < xs.Length; i++)
        {
            var lane = new SceneObject("Lane_" + i, lanes.transform);
            lane.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            c.lanes.Add(lane);
        }
    }

    // ------------------------------------------------------------------ the player's car

    static void BuildPlayer(RaceContent c)
    {
        var xs = RoadArt.LaneCentres();
        // Start in one of the lanes on the right: with two-way traffic the left ones come at you.
        var spawns = new SceneObject("SpawnPoints");
        for (int i = xs.Length / 2; i < xs.Length; i++)
        {
            var p = new SceneObject("Spawn_" + i, spawns.transform);
            p.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            c.spawnPoints.Add(p);
        }

        var root = new SceneObject("PlayerCar") { tag = "Player", layer = PlayerLayer };
        root.transform.position = new Vector3(xs[xs.Length / 2], 0f, 0f);
        c.player = root;

        int selected = ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, CarArt.Count);
        for (int i = 0; i < CarArt.Count; i++) c.cars.Add(BuildCarSlot(root, i));

        // One solid box around the car chosen in the garage; the others are close enough in size.
        var info = CarArt.Info(selected);
        c.playerCollider = root.Add<BoxCollider>();
        c.playerCollider.center = info.BodyCenter;
        c.playerCollider.size = info.Size;
        c.playerBody = root.Add<Rigidbody>();
        c.playerBody.isKinematic = false;
        c.playerBody.useGravity = false;

        c.chaseAnchor = ArtObjects.Anchor("ChaseCamAnchor", root.transform, RaceTuning.ChaseAnchor);
    }

    static CarSlot BuildCarSlot(SceneObject player, int index)
    {
        var s = new CarSlot { index = index, info = CarArt.Info(index) };
        s.slot = new SceneObject("CarSlot_" + index, player.transform);
        ApplyStoredPaint(index);

        s.model = CarArt.Build(index);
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
        s.ghost = CarArt.Build(index, s.ghostMaterial);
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
        return s;
    }

    /// <summary>The garage's paint choice for a car, when the player made one.</summary>
    internal static void ApplyStoredPaint(int index)
    {
        if (index == CarArt.UnpaintedIndex) return;
        string key = ProgressKeys.Key(ProgressKeys.ColorIndex, index);
        if (!Settings.HasKey(key)) return;
        int paint = Settings.GetInt(key);
        if ((uint)paint < (uint)CarArt.Palette.Length) CarArt.PaintMaterial(index).color = CarArt.Palette[paint];
    }

    // ------------------------------------------------------------------ camera

    static void BuildCamera(RaceContent c)
    {
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        o.transform.position = c.player.transform.position + new Vector3(2f, 1f, 55f);
        o.transform.rotation = Mathf.Euler(0f, -160f, 0f);
        var cam = o.Add<Camera>();
        cam.fieldOfView = RaceTuning.CameraFieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = RaceTuning.FarClip;
        cam.backgroundColor = World.Current.services.render.fogColor;
        c.cameraObject = o;
        c.camera = cam;
    }

    // ------------------------------------------------------------------ traffic

    static void BuildTraffic(RaceContent c)
    {
        foreach (var (kind, copies, speed) in RaceTuning.Traffic)
        {
            var k = kind;
            float cruise = speed;
            c.traffic.Add((new Template("Traffic_" + k, () => BuildTrafficCar(k, cruise)), copies));
        }
    }

    /// <summary>
    /// A traffic car: the art with, on its root, the tag the driving model looks for, a kinematic body,
    /// the solid body box and a "CloseCall" volume a little larger than the car for the close calls.
    /// </summary>
    public static SceneObject BuildTrafficCar(TrafficKind kind, float speed)
    {
        var root = TrafficArt.Build(kind);
        root.tag = "TrafficCar";
        root.layer = RaceTuning.TrafficLayer;
        var info = TrafficArt.Info(kind);
        var body = root.AddBoxCollider(info.BodyCenter, info.Size, false);
        var rb = root.Add<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        var near = new SceneObject("CloseCall", root.transform) { tag = "CloseCall", layer = RaceTuning.TrafficLayer };
        near.AddBoxCollider(info.BodyCenter,
            new Vector3(info.Width + 2f * RaceTuning.CloseCallSideMargin, info.Height, info.Length + 2f * RaceTuning.CloseCallEndMargin), true);

        var paintBody = root.transform.Find("Body")!.gameObject;
        DecorateTraffic(root, body, paintBody, speed);
        return root;
    }

    // ------------------------------------------------------------------ pickups

    public const int NosType = 0, ColorType = 1, CoinType = 2, StarType = 3;

    static void BuildPickups(RaceContent c)
    {
        c.pickups.Add((new Template("Pickup_Nos", () => BuildPickup(PickupArt.Nos(), NosType)), RaceTuning.NosPickups));
        c.pickups.Add((new Template("Pickup_Color", () => BuildPickup(PickupArt.ColorItem(), ColorType)), RaceTuning.ColorPickups));
        c.pickups.Add((new Template("Pickup_Star", () => BuildPickup(PickupArt.Star(), StarType)), RaceTuning.StarPickups));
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
            c.pickups.Add((new Template("CoinGroup_" + i, () => BuildCoinGroup(offsets)), 1));
        }

        // Stars standing on the road for the star challenges, shown by the challenge logic.
        var stars = new SceneObject("ChallengeStars");
        var xs = RoadArt.LaneCentres();
        for (int i = 0; i < RaceTuning.ChallengeStars; i++)
        {
            var star = BuildPickup(PickupArt.Star(), StarType);
            star.transform.SetParent(stars.transform, false);
            star.transform.localPosition = new Vector3(xs[(i * 3 + 1) % xs.Length], 0f, 160f + i * RaceTuning.ChallengeStarSpacing);
        }
        stars.SetActive(false);
        c.challengeStars = stars;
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

    /// <summary>A single collectible: its trigger volume on the root, on the pickup layer.</summary>
    static SceneObject BuildPickup(SceneObject root, int type)
    {
        ArtObjects.SetLayerDeep(root, RaceTuning.PickupLayer);
        root.AddBoxCollider(new Vector3(0f, PickupArt.FloatHeight, 0f), PickupArt.TriggerSize, true);
        DecoratePickup(root, type, null);
        return root;
    }

    /// <summary>A group of coins: each coin is its own pickup; the group's root is what the pool places.</summary>
    static SceneObject BuildCoinGroup(Vector3[] offsets)
    {
        var root = PickupArt.CoinGroup(offsets);
        ArtObjects.SetLayerDeep(root, RaceTuning.PickupLayer);
        var coins = new SceneObject[root.transform.childCount];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = root.transform.GetChild(i).gameObject;
            coin.AddBoxCollider(new Vector3(0f, PickupArt.FloatHeight, 0f), PickupArt.TriggerSize, true);
            coins[i] = coin;
        }
        DecoratePickup(root, CoinType, coins);
        return root;
    }

    // ------------------------------------------------------------------ checkpoint and finish line

    static void BuildCheckpoints(RaceContent c)
    {
        c.checkpoint = BuildGate("Checkpoint", Color.Hex("#FFC93C"), Color.Hex("#1B1F2A"));
        c.finishLine = BuildGate("FinishLine", Color.white, Color.Hex("#14161C"));
    }

    /// <summary>
    /// A gantry across the road with a "Finish" volume. The logic that shows it puts it ahead of the
    /// car at the car's x; the gantry keeps itself on the centre line.
    /// </summary>
    static SceneObject BuildGate(string name, Color light, Color dark)
    {
        var root = new SceneObject(name) { tag = "Finish", layer = RaceTuning.RoadTriggerLayer };
        root.AddBoxCollider(new Vector3(0f, 4f, 0f), new Vector3(RaceTuning.CheckpointWidth, 8f, 2f), true);
        var visual = ArtObjects.Renderer("Gantry", root.transform, GateMesh(name, light, dark), ArtMaterials.Lit("Gantry"), default, ArtLayers.Default);
        visual.GetComponent<MeshRenderer>()!.castShadows = false;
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
