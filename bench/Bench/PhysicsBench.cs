using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One physics step of a road full of traffic: every car is a kinematic body with a solid box and a
/// forward trigger box, driving along z at its lane's speed and recycled to the start when it
/// reaches the end; a dynamic player car weaves through them between barrier segments. The road
/// grows with the car count, so the density stays that of a race: most boxes touch nothing.
/// Divide the mean by <see cref="Boxes"/> (the car count) for the time per car (two boxes each).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    [Params(100, 1_000, 10_000)]
    public int Boxes;

    HeadlessHost _host = null!;
    PhysicsWorld _physics = null!;
    Transform[] _cars = null!;
    float[] _speeds = null!;
    Transform _player = null!;
    float _roadLength;
    int _frame;

    sealed class TrafficProbe : Behaviour
    {
        public int contacts;
        protected internal override void OnTriggerEnter(Collider other) => contacts++;
        protected internal override void OnTriggerStay(Collider other) => contacts++;
        protected internal override void OnTriggerExit(Collider other) => contacts++;
        protected internal override void OnCollision(Collision collision) => contacts++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _physics = _host.services.physics;
        var rng = new Rng(42);
        const int lanes = 5;
        // A car every 25 units in each lane, a little jittered: a forward box reaches 14 units
        // ahead, so only bunched-up cars see each other (a few percent).
        _roadLength = Boxes / (float)lanes * 25f;
        _cars = new Transform[Boxes];
        _speeds = new float[Boxes];
        using (_host.world.Construct())
        {
            for (int i = 0; i < Boxes; i++)
            {
                int lane = i % lanes;
                var car = new SceneObject("traffic" + i) { tag = "TrafficCar", layer = 9 };
                car.transform.position = new Vector3(lane * 3.5f - 7f, 0.5f, (i / lanes) * 25f + rng.Range(-6f, 6f));
                car.Add<Rigidbody>().isKinematic = true;
                car.Add<BoxCollider>().size = new Vector3(2, 1, 4);
                car.Add<TrafficProbe>();
                var front = new SceneObject("TriggerVolume", car.transform);
                var trigger = front.Add<BoxCollider>();
                trigger.isTrigger = true;
                trigger.size = new Vector3(3, 1, 16);
                trigger.center = new Vector3(0, 0, 6);
                _cars[i] = car.transform;
                _speeds[i] = 12f + lane * 2f; // one speed per lane keeps the load steady over a long run
            }
            // Barrier segments on both sides, like the road pieces the car drives over.
            for (float z = 0; z < _roadLength; z += 50f)
            {
                foreach (float x in new[] { -9.5f, 9.5f })
                {
                    var barrier = new SceneObject("barrier");
                    barrier.transform.position = new Vector3(x, 0.5f, z + 25f);
                    barrier.Add<BoxCollider>().size = new Vector3(1, 1, 50);
                }
            }
            var player = new SceneObject("player") { tag = "Player", layer = 8 };
            player.transform.position = new Vector3(0, 0.5f, 0);
            player.Add<Rigidbody>();
            player.Add<BoxCollider>().size = new Vector3(2, 1, 4);
            player.Add<TrafficProbe>();
            _player = player.transform;
        }
        // Settle registration and the first sort, then run a while so tables reach their size.
        for (int i = 0; i < 200; i++) StepOnce();
    }

    [Benchmark(Description = "move cars + physics step")]
    public void Step() => StepOnce();

    [Benchmark(Baseline = true, Description = "move cars only")]
    public void MoveOnly() => MoveCars();

    void StepOnce()
    {
        MoveCars();
        _physics.Step(0.02f);
    }

    void MoveCars()
    {
        World.Current = _host.world;
        const float dt = 0.02f;
        var cars = _cars;
        for (int i = 0; i < cars.Length; i++)
        {
            var t = cars[i];
            var p = t.position;
            p.Z += _speeds[i] * dt;
            if (p.Z > _roadLength) p.Z -= _roadLength; // recycled to the start of the road
            t.position = p;
        }
        _frame++;
        var pp = _player.position;
        pp.Z += 30f * dt;
        if (pp.Z > _roadLength) pp.Z -= _roadLength;
        pp.X = MathF.Sin(_frame * 0.05f) * 10f; // weaves into the barriers on both sides
        _player.position = pp;
    }
}
