using System.Collections;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// A settled workload for measuring the engine: cars with volumes, close-call triggers, routines and
/// renderers driving down a road, a camera, a light and a HUD text. The frame benchmark and the
/// engine's no-allocation test run it (the test project compiles this file too).
/// </summary>
public static class SampleTraffic
{
    sealed class Driver : Behaviour
    {
        public float speed = 12f;
        public float roadLength = 300f;
        static readonly WaitSeconds Half = new(0.5f);
        protected internal override void Start() => StartRoutine(Pulse());
        protected internal override void Tick()
        {
            transform.Translate(new Vector3(0, 0, speed * Time.deltaTime), Space.World);
            if (transform.position.Z > roadLength) transform.position = new Vector3(transform.position.X, 0, 0);
        }
        IEnumerator Pulse() { while (true) { yield return Half; yield return null; } }
    }

    sealed class Sensor : Behaviour
    {
        public int inside;
        protected internal override void OnTriggerEnter(Collider other) => inside++;
        protected internal override void OnTriggerExit(Collider other) => inside--;
    }

    /// <summary>Cars in four lanes about 8 units apart, so traffic density stays the same at any count.</summary>
    public static HeadlessHost Build(int cars)
    {
        float roadLength = MathF.Max(300f, cars * 2f);
        var host = new HeadlessHost();
        using (host.world.Construct())
        {
            new SceneObject("Sun").Add<Light>();
            var cam = new SceneObject("Camera") { tag = "MainCamera" };
            cam.Add<Camera>();
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.7f, 0), new Vector3(1.9f, 1.4f, 4.2f), Color.white);
            var mesh = b.ToMesh("SampleCar");
            var mat = new Material("Paint", Color.red);
            for (int i = 0; i < cars; i++)
            {
                var o = new SceneObject("Car" + i);
                o.transform.position = new Vector3((i % 4 - 1.5f) * 3.5f, 0, i / 4 * 8f);
                var r = o.Add<MeshRenderer>(); r.mesh = mesh; r.sharedMaterial = mat;
                var body = o.Add<BoxCollider>(); body.size = new Vector3(1.9f, 1.4f, 4.2f); body.center = new Vector3(0, 0.7f, 0);
                var trig = new SceneObject("CloseCall", o.transform);
                var t = trig.Add<BoxCollider>(); t.isTrigger = true; t.size = new Vector3(3f, 1f, 6f);
                o.Add<Rigidbody>().isKinematic = true;
                var d = o.Add<Driver>();
                d.speed = 8f + i % 5;
                d.roadLength = roadLength;
                o.Add<Sensor>();
            }
            var canvas = Ui.Canvas("Hud", 0, new Vector2(1280, 720));
            Ui.Text(canvas.transform, "120KM/H", 32f);
        }
        host.painter = NullPainter.Instance;
        return host;
    }
}
