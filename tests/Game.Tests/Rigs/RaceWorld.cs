using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.Pickups;
using Game.Race;
using Game.Scenes;
using Game.Shared;
using Game.Traffic;

namespace Game.Tests.Rigs;

/// <summary>
/// A small race world for the road-world behaviours: a headless host with a seeded random source,
/// the race camera and a race controller whose flags the test sets (both from the game's scene
/// builder, held still), and helpers for the player car, traffic and pickups. Traffic cars and
/// pickups are the scene's own, without art, with the numbers a test asks for; the race classes
/// are added disabled, so only the flags and fields the road world reads take part. What the builder
/// made is in <see cref="scene"/>.
/// </summary>
internal sealed class RaceWorld : Rig
{
    public const int TrafficLayer = Layers.Traffic;
    public const float Frame = 1f / 60f;

    public readonly RaceContent scene;

    public RaceWorld(int seed = 7, int memoryMB = 8192)
        : base(Frame, new World(new Services(seed: seed, device: new DeviceInfo { systemMemoryMB = memoryMB })))
    {
        using (World.Current.Construct())
        {
            var b = new RaceSceneBuilder(art: false);
            scene = b.Scene;
            b.Controller().enabled = false;
            b.Camera().enabled = false;
        }
    }

    public double RealTime => world.time.realtimeSinceStartup;

    /// <summary>Adds a behaviour that gets "on creation" but never runs: its fields are test data.</summary>
    public static T Disabled<T>(SceneObject o) where T : Behaviour, new()
    {
        using (World.Current.Construct())
        {
            var b = o.Add<T>();
            b.enabled = false;
            return b;
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> more of real time have passed.</summary>
    public void RunReal(float seconds)
    {
        double until = RealTime + seconds - 1e-6;
        while (RealTime < until) host.Step(Frame);
    }

    public void CameraAt(float z) => scene.cameraObject!.transform.position = new Vector3(0, 3, z);

    /// <summary>
    /// The player's car: the root tagged "Player" carries a dynamic body and the driving model; its
    /// solid box sits on <paramref name="colliderOnChild"/> a child, as a car model's body would.
    /// </summary>
    public PlayerController Player(Vector3 position, bool colliderOnChild = false)
    {
        var root = new SceneObject("PlayerCar") { tag = "Player" };
        root.transform.position = position;
        root.Add<Rigidbody>();
        var holder = colliderOnChild ? new SceneObject("Model", root.transform) : root;
        var box = holder.Add<BoxCollider>();
        box.size = new Vector3(2f, 1.4f, 4.4f);
        box.center = new Vector3(0, 0.7f, 0);
        var pc = Disabled<PlayerController>(root);
        pc.cameraController = scene.chase;
        return pc;
    }

    public static readonly Vector3 CarSize = new(2f, 1.5f, 4f);

    /// <summary>
    /// The scene's traffic car (tagged "TrafficCar" on the traffic layer: a body box, a kinematic body,
    /// the blinking and the car, a "Body" child that blinks, the close-call volume), without art, with
    /// a box of <see cref="CarSize"/> and the numbers the test gives.
    /// </summary>
    public static Template TrafficTemplate(float speed = 20f, float slowdownFactor = 0.2f, float slowdownTime = 1f,
        float disableTime = 1.2f, float z = -1000f, float y = 0f, bool kinematic = true, string name = "Car")
        => new(name, () =>
        {
            var root = new RaceSceneBuilder(art: false).TrafficCar(TrafficKind.Sedan, speed);
            root.name = name;
            root.transform.position = new Vector3(0, y, z);
            root.GetComponent<Rigidbody>()!.isKinematic = kinematic;
            var car = root.GetComponent<TrafficCar>()!;
            car.bodyCollider!.size = CarSize;
            car.bodyCollider.center = new Vector3(0, CarSize.Y * 0.5f, 0);
            car.slowdownFactor = slowdownFactor;
            car.slowdownTime = slowdownTime;
            root.GetComponent<DamageFlash>()!.disableTime = disableTime;
            return root;
        });

    public static List<SceneObject> Lanes(params float[] xs)
    {
        var lanes = new List<SceneObject>();
        foreach (var x in xs)
        {
            var l = new SceneObject("Lane");
            l.transform.position = new Vector3(x, 0, 0);
            lanes.Add(l);
        }
        return lanes;
    }

    public TrafficPooling TrafficPool(List<SceneObject> lanes, params TrafficPooling.TrafficCars[] kinds)
    {
        using (world.Construct())
        {
            var pool = new SceneObject("Traffic").Add<TrafficPooling>();
            pool.trafficLines = lanes;
            pool.trafficCars = kinds.ToList();
            return pool;
        }
    }

    /// <summary>The scene's pickup of a type, without art, with the test's collect effect (or none).</summary>
    public static SceneObject PickupObject(Pickup.PickupType type, Template? effect = null, Transform? parent = null)
    {
        var o = new RaceSceneBuilder(art: false).Pickup(type);
        o.name = type.ToString();
        if (parent != null) o.transform.SetParent(parent, false);
        o.GetComponent<Pickup>()!.pickupEffect = effect;
        return o;
    }

    public static Template PickupTemplate(Pickup.PickupType type = Pickup.PickupType.COIN, float z = -1000f, float y = 0.5f)
        => new("Pickup", () =>
        {
            var o = PickupObject(type);
            o.transform.position = new Vector3(0, y, z);
            return o;
        });

    public PickupPooling PickupPool(List<SceneObject> lanes, params PickupPooling.Pickups[] kinds)
    {
        using (world.Construct())
        {
            var pool = new SceneObject("Pickups").Add<PickupPooling>();
            pool.trafficLines = lanes;
            pool.pickups = kinds.ToList();
            return pool;
        }
    }

    /// <summary>A mesh whose box is <paramref name="length"/> long along z from the origin.</summary>
    public static Mesh Slab(float length)
    {
        var m = new Mesh("Slab") { vertices = new[] { new Vector3(-5, 0, 0), new Vector3(5, 0.1f, length) } };
        m.RecalculateBounds();
        return m;
    }

    public static SceneObject Segment(float length, Vector3 position)
    {
        var o = new SceneObject("Segment") { isStatic = true };
        o.transform.position = position;
        o.Add<MeshRenderer>().mesh = Slab(length);
        return o;
    }
}
