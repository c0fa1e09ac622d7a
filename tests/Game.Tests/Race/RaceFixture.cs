using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Shared;
using Game.Tests.Rigs;

namespace Game.Tests.Race;

/// <summary>
/// A small race scene from the game's own builder, without art: the race controller with its panels,
/// the player's car (tagged "Player", a dynamic body with a solid box, the driving model with its
/// input on the six driving buttons, one plain model per car) and the race camera with the chase
/// camera. No road, traffic, pickups or mode logic: the tests place what they need. The car starts
/// at the origin with round tuning numbers the tests can reckon with, and the frame delta is 1/64 s,
/// which adds up exactly. What the builder made is in <see cref="scene"/>.
/// </summary>
sealed class RaceFixture : Rig
{
    public const float Dt = 1f / 64f;

    public readonly RaceContent scene;

    public RaceFixture(int mode = 2, int carIndex = 0, Action<RaceFixture>? configure = null,
        Action<HeadlessHost>? beforeBuild = null) : base(Dt)
    {
        Settings.SetInt(ProgressKeys.CurrentMode, mode);
        Settings.SetInt(ProgressKeys.SelectedCarIndex, carIndex);
        beforeBuild?.Invoke(host);
        using (host.world.Construct())
        {
            var b = new RaceSceneBuilder(art: false);
            scene = b.Scene;
            var gm = b.Controller();
            var car = b.Player();
            var chase = b.Camera();
            b.Hud();

            // Round numbers, so the tests can reckon speeds, distances and payouts by hand.
            car.transform.position = Vector3.Zero;
            car.spawnPoints.Clear();
            car.minSpeed = 20f;
            car.acceleration = 10f;
            car.nosAcceleration = 20f;
            car.steerSpeed = 6f;
            car.lateralLimit = 0f; // no stop at the outer lanes unless a test sets one
            var body = scene.playerCollider!;
            body.size = new Vector3(2f, 1.4f, 4f);
            body.center = new Vector3(0f, 0.7f, 0f);
            scene.chaseAnchor!.transform.localPosition = new Vector3(0f, 3f, -7f);
            scene.camera!.fieldOfView = 50f;
            chase.targetFieldOfView = 50f;
            gm.totalDistanceMoneyMP = 100;
            gm.totalNearMissMoneyMP = 10;
            gm.totalOverspeedMoneyMP = 5;
            gm.totalCollecCoinMoneyMP = 1;

            configure?.Invoke(this);
        }
    }

    // ---- driving the clock ----

    /// <summary>Runs until the condition holds; returns the real time at which it first held (NaN if it never did).</summary>
    public float TimeWhen(Func<bool> condition, float maxSeconds) => RunUntil(condition, maxSeconds) ? Time : float.NaN;

    /// <summary>Runs the countdown out: traffic may appear from now on.</summary>
    public void StartRace()
    {
        if (!RunUntil(() => scene.race!.gameStarted, 10f)) throw new InvalidOperationException("the countdown never finished");
    }

    /// <summary>The panel that is showing, by its object's name; "" for none, "A+B" for several.</summary>
    public string Panel()
    {
        var shown = new List<string>();
        var gm = scene.race!;
        (Canvas panel, string name)[] panels =
        {
            (gm.gameplay, "Gameplay"), (gm.pause, "Pause"), (gm.revive, "Revive"), (gm.crashed, "Crashed"),
            (gm.gameover, "GameOver"), (gm.resumecounter, "ResumeCounter"), (gm.loading, "Loading"),
        };
        foreach (var (panel, name) in panels)
            if (panel.enabled) shown.Add(name);
        return string.Join("+", shown);
    }

    /// <summary>A solid box in front of the car tagged like traffic (or not), for a hit at the car's speed.</summary>
    public SceneObject Obstacle(string tag, float aheadZ, float x = 0f)
    {
        var o = new SceneObject("Obstacle") { tag = tag };
        o.transform.position = scene.car!.transform.position + new Vector3(x, 0f, aheadZ);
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
