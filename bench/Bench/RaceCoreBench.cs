/*
 * Builds a one-car race by hand and times single simulated frames of it. Setup calls Build once to
 * create the host, the car, its camera and the race manager, then steps the host until the run is
 * steady. After that each Frame call holds one steering key and advances the same host by a
 * sixtieth of a second, so state carries over from one measured frame to the next. Build only
 * wires the scene and never steps it, which leaves any warm-up to its caller.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.CarEffects;
using Game.Race;
using Game.Shared;
using Game.Sounds;

namespace Bench;

/// <summary>
/// One frame of the race core in a steady run: the race controller's read-out, the driving model
/// (speed, movement, effects switches, NOS, gears), its input and six buttons, and the chase camera
/// in the third-person view, with the audio manager playing the loops. Steering swings left and
/// right so the skid switches and the camera roll keep working.
/// </summary>
[MemoryDiagnoser]
public class RaceCoreBench
{
    HeadlessHost _host = null!;
    PlayerController _car = null!;
    /// <summary>
    /// Counts measured frames only, not the settling steps, and sets which way the car steers.
    /// </summary>
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = Build(out _car);
        // These 480 steps run once, outside the timed method.
        _host.Steps(8 * 60); // past the countdown and the opening shot, at top speed
    }

    [Benchmark]
    public void Frame()
    {
        // A second each way.
        var input = _host.services.input;
        // The increment binds first, then the division, then the mask: frames 0 to 59 give 0 and
        // steer right, 60 to 119 give 1 and steer left, and 120 starts over.
        bool right = (_frame++ / 60 & 1) == 0;
        // Both keys are written every frame, so the one held before is released and exactly one is
        // down.
        input.SetKey(Key.Right, right);
        input.SetKey(Key.Left, !right);
        _host.Step(1f / 60f);
    }

    internal static HeadlessHost Build(out PlayerController car)
    {
        var host = new HeadlessHost();
        Settings.SetInt(ProgressKeys.CurrentMode, 2);
        Settings.SetFloat(ProgressKeys.Music, 0.25f);
        Settings.SetFloat(ProgressKeys.SFX, 0.5f);
        GameAudio.CreateManager();
        using (host.world.Construct())
        {
            var carObj = new SceneObject("Player") { tag = "Player" };
            carObj.Add<Rigidbody>();
            var body = carObj.Add<BoxCollider>();
            body.size = new Vector3(2f, 1.4f, 4f);
            car = carObj.Add<PlayerController>();
            var input = carObj.Add<PlayerInput>();
            carObj.Add<Game.Sounds.Audio>();
            car.minSpeed = 20f;
            car.acceleration = 10f;
            car.nosAcceleration = 20f;
            car.steerSpeed = 6f;
            car.playerInput = input;
            for (int i = 0; i < 10; i++)
            {
                var model = new SceneObject("Car" + i, carObj.transform);
                var fx = model.Add<PlayerFx>();
                fx.hoodPivot = new SceneObject("Hood", model.transform);
            }
            // Gathered after the loop because the search walks the car's children; it finds the
            // ten models just attached.
            car.playerFxes = new List<PlayerFx>(carObj.GetComponentsInChildren<PlayerFx>(true));
            var tps = new SceneObject("TpsAnchor", carObj.transform);
            // Parented to the car, so this offset of three up and seven back along z travels with
            // it.
            tps.transform.localPosition = new Vector3(0f, 3f, -7f);
            input.nos = Button("Nos"); input.nos2 = Button("Nos2");
            input.brake = Button("Brake"); input.brake2 = Button("Brake2");
            input.left = Button("Left"); input.right = Button("Right");

            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            var cam = camObj.Add<Camera>();
            var chase = camObj.Add<CameraController>();
            camObj.Add<CameraCulling>();
            chase.playerCar = carObj;
            chase.tpsCam = tps;
            // Car and camera controller refer to each other, so this link has to wait until both
            // exist.
            car.cameraController = chase;

            var gm = new SceneObject("GameManager").Add<GameManager>();
            // Each call makes its own object, so showing or hiding one panel leaves the others
            // alone.
            gm.gameplay = Panel(); gm.pause = Panel(); gm.revive = Panel(); gm.crashed = Panel();
            gm.gameover = Panel(); gm.resumecounter = Panel(); gm.loading = Panel();
            for (int i = 0; i < 4; i++) gm.CounterRace.Add(new SceneObject("Counter"));
            gm.resumecounterText = Label();
            gm.speedText = Label(); gm.distanceText = Label(); gm.scoreText = Label();
            gm.hitCountText = Label();
            gm.musicSlider = new SceneObject("Music").Add<Slider>();
            gm.sfxSlider = new SceneObject("Sfx").Add<Slider>();
            gm.playerController = car;
            gm.cameraController = chase;
            gm.bodyCollider = body;
            // Cannot be null, as the body was added to this same object above.
            gm._rigidbody = carObj.GetComponent<Rigidbody>()!;
            gm._mainCamera = cam;
        }
        return host;
    }

    static UIController Button(string name) => new SceneObject(name).Add<UIController>();
    static Canvas Panel() => new SceneObject("Panel").Add<Canvas>();
    static Text Label() => new SceneObject("Label").Add<Text>();
}
