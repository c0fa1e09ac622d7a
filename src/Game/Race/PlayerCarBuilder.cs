using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.CarEffects;
using Game.Shared;
using Game.Sounds;

namespace Game.Race;

/// <summary>What <see cref="PlayerCarBuilder"/> made: the player's car and what the other parts link to.</summary>
public sealed record PlayerCarParts(
    SceneObject player, PlayerController car, PlayerInput input, Rigidbody body, BoxCollider collider,
    IReadOnlyList<CarSlot> cars, IReadOnlyList<SceneObject> spawnPoints, SceneObject chaseAnchor);

/// <summary>One selectable player car under the player's object, with the pieces its effects need.</summary>
public sealed class CarSlot
{
    // Every reference below is set by the builder when it makes the slot.
    public int index;
    /// <summary>Holds the model and its dissolve-in ghost; the driving model shows one slot at a time.</summary>
    public SceneObject slot = null!;
    public SceneObject model = null!;
    /// <summary>A see-through copy that fades in when the slot is shown, then hides itself.</summary>
    public SceneObject ghost = null!;
    public Material ghostMaterial = null!;
    public CarModelInfo info = null!;
    public PlayerFx fx = null!;
    public SceneObject hoodPivot = null!, brakeLights = null!, shadow = null!;
    public readonly List<SceneObject> wheels = new();
    public readonly List<SceneObject> flames = new();
    public SceneObject nosGlow = null!, goldenNos = null!;
    public readonly List<ParticleSystem> gearPuffs = new();
    public readonly List<TrailRenderer> skidmarks = new();
}

/// <summary>
/// Builds the player's car: the spawn points, one slot per car model with its effects, the solid box
/// and the dynamic body, the chase anchor, the driving model with its input and its engine sound.
/// </summary>
public static class PlayerCarBuilder
{
    // Effects shown at run time through the effect pool; each hides itself once it has played.
    static readonly Template CrashEffect = new("CrashEffect", () => RecycledAfter(EffectArt.CrashEffect(), 2f));
    static readonly Template ScrapeSparks = new("ScrapeSparks", EffectArt.ScrapeSparks);

    /// <param name="model">Car i's model in its paint.</param>
    /// <param name="ghost">Car i's model in the given see-through material.</param>
    /// <param name="skyDome">The sky dome when the sky was built first, for the driving model to carry.</param>
    /// <param name="layer">The player's physics layer.</param>
    public static PlayerCarParts Build(Func<int, CarModel> model, Func<int, Material, CarModel> ghost, SceneObject? skyDome, int layer)
    {
        var xs = RoadArt.LaneCentres();
        // Start in one of the lanes on the right: with two-way traffic the left ones come at you.
        var spawns = new SceneObject("SpawnPoints");
        var spawnPoints = new List<SceneObject>();
        for (int i = xs.Length / 2; i < xs.Length; i++)
        {
            var p = new SceneObject("Spawn_" + i, spawns.transform);
            p.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            spawnPoints.Add(p);
        }

        var root = new SceneObject("PlayerCar") { tag = "Player", layer = layer };
        root.transform.position = new Vector3(xs[xs.Length / 2], 0f, 0f);

        var pc = root.Add<PlayerController>();
        var input = root.Add<PlayerInput>();
        root.Add<Audio>();
        root.Add<EngineLayers>();
        pc.minSpeed = RaceTuning.MinSpeed;
        pc.acceleration = RaceTuning.Acceleration;
        pc.nosAcceleration = RaceTuning.NosAcceleration;
        pc.steerSpeed = RaceTuning.SteerSpeed;
        pc.lateralLimit = RaceTuning.LateralLimit;
        pc.playerInput = input;
        pc.skydome = skyDome;
        pc.spawnPoints.AddRange(spawnPoints);

        int selected = ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, CarArt.Count);
        var cars = new List<CarSlot>();
        for (int i = 0; i < CarArt.Count; i++)
        {
            var slot = Slot(root, pc, i, model, ghost);
            cars.Add(slot);
            pc.playerFxes.Add(slot.fx);
        }

        // One solid box around the car chosen in the garage; the others are close enough in size.
        var info = CarArt.Info(selected);
        var collider = root.AddBoxCollider(info.BodyCenter, info.Size, false);
        var body = root.Add<Rigidbody>();
        body.isKinematic = false;
        body.useGravity = false;

        var chaseAnchor = ArtObjects.Anchor("ChaseCamAnchor", root.transform, RaceTuning.ChaseAnchor);
        return new PlayerCarParts(root, pc, input, body, collider, cars, spawnPoints, chaseAnchor);
    }

    static CarSlot Slot(SceneObject player, PlayerController pc, int index, Func<int, CarModel> makeModel, Func<int, Material, CarModel> makeGhost)
    {
        var s = new CarSlot { index = index, info = CarArt.Info(index) };
        s.slot = new SceneObject("CarSlot_" + index, player.transform);
        CarArt.ApplyStoredPaint(index);

        var car = makeModel(index);
        s.model = car.root;
        s.model.transform.SetParent(s.slot.transform, false);
        var m = s.model;
        s.hoodPivot = car.hoodPivot;
        s.brakeLights = car.brakeLights;
        s.shadow = car.shadow;
        s.wheels.AddRange(car.wheels);

        // NOS flames and a gear-change puff at each exhaust, skid trails at the rear tyres.
        foreach (var tip in car.nosTips)
        {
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
        foreach (var at in car.skidPoints)
        {
            var tr = at.Add<TrailRenderer>();
            EffectArt.ConfigureSkidTrail(tr);
            tr.emitting = false;
            s.skidmarks.Add(tr);
        }

        // The ghost that fades in when this car is shown (first race frame, checkpoint switches):
        // only the painted shell, in the see-through twin of the paint.
        s.ghostMaterial = CarArt.DissolveMaterial(index);
        s.ghostMaterial.color = CarArt.PaintMaterial(index).color;
        var ghost = makeGhost(index, s.ghostMaterial);
        s.ghost = ghost.root;
        s.ghost.name = "Dissolve_" + index;
        s.ghost.transform.SetParent(s.slot.transform, false);
        for (int i = 0; i < s.ghost.transform.childCount; i++)
        {
            var part = s.ghost.transform.GetChild(i).gameObject;
            if (part != ghost.body) part.SetActive(false);
        }
        s.ghost.Add<CutoffFade>().material = s.ghostMaterial;

        // Render on the default layer: the player's own layer is for physics, and the camera culls
        // the near-detail layer early.
        ArtObjects.SetLayerDeep(s.slot, Layers.Default);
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

    static SceneObject RecycledAfter(SceneObject o, float seconds)
    {
        o.Add<RecycleAfterTime>().delay = seconds;
        return o;
    }
}
