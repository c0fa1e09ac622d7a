using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.Race;
using Game.Shared;

namespace Game.Traffic;

/// <summary>What <see cref="TrafficBuilder.Build"/> made: the pool and each kind's template with its number of copies.</summary>
public sealed record TrafficParts(TrafficPooling pool, IReadOnlyList<(Template template, int copies)> templates);

/// <summary>Builds the traffic pool with one template per kind of car, over the lanes, and the traffic cars themselves.</summary>
public static class TrafficBuilder
{
    /// <param name="model">A fresh model of a kind of car.</param>
    public static TrafficParts Build(IReadOnlyList<SceneObject> lanes, Func<TrafficKind, TrafficModel> model)
    {
        var pool = new SceneObject("TrafficPool").Add<TrafficPooling>();
        pool.trafficLines.AddRange(lanes);
        var templates = new List<(Template, int)>();
        foreach (var (kind, copies, speed) in RaceTuning.Traffic)
        {
            var k = kind;
            float cruise = speed;
            var template = new Template("Traffic_" + k, () => Car(model(k), k, cruise));
            templates.Add((template, copies));
            pool.trafficCars.Add(new TrafficPooling.TrafficCars { trafficCar = template, frequency = copies });
        }
        return new TrafficParts(pool, templates);
    }

    /// <summary>
    /// A traffic car: on its root the tag the driving model looks for, a kinematic body, the solid body
    /// box, the blinking and the car itself, and a "CloseCall" volume a little larger than the car.
    /// </summary>
    public static SceneObject Car(TrafficModel model, TrafficKind kind, float speed)
    {
        var info = TrafficArt.Info(kind);
        var root = model.root;
        root.tag = "TrafficCar";
        root.layer = Layers.Traffic;
        var body = root.AddBoxCollider(info.BodyCenter, info.Size, false);
        var rb = root.Add<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        var near = new SceneObject("CloseCall", root.transform) { tag = "CloseCall", layer = Layers.Traffic };
        near.AddBoxCollider(info.BodyCenter,
            new Vector3(info.Width + 2f * RaceTuning.CloseCallSideMargin, info.Height, info.Length + 2f * RaceTuning.CloseCallEndMargin), true);

        // The blinking is found by the car when it is created, so it goes on first.
        var flash = root.Add<DamageFlash>();
        flash.disableTime = RaceTuning.BlinkSeconds;
        flash.playerBody = model.body;
        var car = root.Add<TrafficCar>();
        car.speed = speed;
        car.slowdownFactor = RaceTuning.SlowdownFactor;
        car.slowdownTime = RaceTuning.SlowdownSeconds;
        car.bodyCollider = body;
        car.trafficCarsLayer = new LayerMask(1 << Layers.Traffic);
        return root;
    }
}
