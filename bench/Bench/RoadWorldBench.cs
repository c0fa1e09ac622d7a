/*
 * Measures the cost of one simulated frame of the road world, with no window open. Setup builds a
 * world for each value of Cars, with lanes, pools, road segments and a sky, then runs 1200 frames
 * so that measuring starts from a settled state. RaceFrame only calls Frame, which moves the
 * camera, recycles the road and changes the sky when due, then steps the host. The camera distance
 * and the frame count are fields that are not reset, so each measured frame carries on from the
 * one before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Behaviours;
using Game.Pickups;
using Game.Race;
using Game.Road;
using Game.Shared;
using Game.Sky;
using Game.Traffic;

namespace Bench;

/// <summary>
/// One frame of the road world in a running race, headless: the traffic and pickup pools recycle
/// around a camera that moves at 40 units per second, the cars drive with their forward boxes, a
/// road ring of eight segments is recycled as the camera passes, and the sky switches every 200 frames.
/// <see cref="Cars"/> traffic cars (30 is a race's pool, 90 a crowded one) and as many pickups; the physics
/// of those volumes is included.
/// </summary>
[MemoryDiagnoser]
public class RoadWorldBench
{
    /// <summary>
    /// The total is shared out over five car templates by integer division, so values should be
    /// multiples of five: 30 gives 6 of each and 90 gives 18, but 32 would still give only 30 cars.
    /// </summary>
    [Params(30, 90)]
    public int Cars;

    const int TrafficLayer = Game.Shared.Layers.Traffic;
    HeadlessHost _host = null!;
    Transform _camera = null!;
    RoadSpawner _road = null!;
    SkyboxBlender _sky = null!;
    float _z;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new World(new Services(seed: 3)));
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.Add<Camera>();
        _camera = cam.transform;
        GameManager gm;
        using (_host.world.Construct())
        {
            gm = new SceneObject("GameManager").Add<GameManager>();
            gm.enabled = false;
        }
        gm.gameStarted = true;

        var lanes = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var l = new SceneObject("Lane" + i);
            // Lane centres run from X = -7 to 7 in steps of 3.5, which puts the middle lane on the
            // camera's own line, X = 0.
            l.transform.position = new Vector3(i * 3.5f - 7f, 0, 0);
            lanes.Add(l);
        }

        using (_host.world.Construct())
        {
            var traffic = new SceneObject("Traffic").Add<TrafficPooling>();
            traffic.trafficLines = lanes;
            // The speeds are 12, 15, 18, 21 and 24 units per second, all below the camera's 40, so
            // the camera keeps overtaking cars.
            for (int k = 0; k < 5; k++)
                traffic.trafficCars.Add(new TrafficPooling.TrafficCars { trafficCar = Car(12f + 3f * k), frequency = Cars / 5 });
            var pickups = new SceneObject("Pickups").Add<PickupPooling>();
            pickups.trafficLines = lanes;
            pickups.pickups.Add(new PickupPooling.Pickups { pickup = Coin(), frequency = Cars });

            _road = new SceneObject("Road").Add<RoadSpawner>();
            // Two opposite corners are enough to give the mesh its bounds. The depth of 100.01 is
            // a little more than the segment spacing of 100, so neighbours overlap.
            var slab = new Mesh("Slab") { vertices = new[] { new Vector3(-8, 0, 0), new Vector3(8, 0.1f, 100.01f) } };
            slab.RecalculateBounds();
            for (int i = 0; i < 8; i++)
            {
                var seg = new SceneObject("Segment" + i);
                seg.transform.position = new Vector3(0, 0, i * 100f - 100f);
                seg.Add<MeshRenderer>().mesh = slab;
                _road.roads.Add(seg);
            }

            _sky = new SceneObject("Sky").Add<SkyboxBlender>();
            _sky.directionalLight = new SceneObject("Sun").Add<Light>();
            _sky._renderer = new SceneObject("Dome").Add<MeshRenderer>();
            _sky.dayMaterials = new[] { new Material("Day", Color.white), new Material("Day2", Color.white) };
            _sky.eveningMaterials = new[] { new Material("Evening", Color.white) };
            _sky.nightMaterials = new[] { new Material("Night", Color.white) };
            _sky._materials = new Material[3];
            _sky._environmentMaterials = new[] { new Material("Env", Color.white) };
        }
        // Warm up: every pooled object placed at least once, the pair tables grown.
        for (int i = 0; i < 1200; i++) Frame();
    }

    static Template Car(float speed) => new("Car", () =>
    {
        var root = new SceneObject("Car") { tag = "TrafficCar", layer = TrafficLayer };
        root.transform.position = new Vector3(0, 0, -1000);
        var body = new SceneObject("Body", root.transform);
        root.Add<Rigidbody>().isKinematic = true;
        var box = root.Add<BoxCollider>();
        box.size = new Vector3(2, 1.5f, 4.5f);
        box.center = new Vector3(0, 0.75f, 0);
        var car = root.Add<TrafficCar>();
        car.speed = speed;
        car.slowdownFactor = 0.3f;
        car.slowdownTime = 1f;
        car.bodyCollider = box;
        // A bit mask, not a layer number, hence the shift.
        car.trafficCarsLayer = 1 << TrafficLayer;
        var flash = root.Add<DamageFlash>();
        flash.disableTime = 1.5f;
        flash.playerBody = body;
        return root;
    });

    static Template Coin() => new("Coin", () =>
    {
        var o = new SceneObject("Coin");
        o.transform.position = new Vector3(0, 0.5f, -1000);
        var box = o.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.4f, 1.6f, 1.4f);
        o.Add<Pickup>().pickupType = Pickup.PickupType.COIN;
        return o;
    });

    void Frame()
    {
        _z += 40f / 60f;
        _camera.position = new Vector3(0, 3, _z);
        // Segment 0 starts at Z = -100, so the first recycling comes once the camera passes 100,
        // after about 150 frames. The test relies on SpawnRoad bringing the next segment to index
        // 0; otherwise it would hold on every later frame.
        if (_road.roads[0].transform.position.Z + 200f < _z) _road.SpawnRoad();
        if (++_frame % 200 == 0) _sky.ChangeSkybox();
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void RaceFrame() => Frame();
}
