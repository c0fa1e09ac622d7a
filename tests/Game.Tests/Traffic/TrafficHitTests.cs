/*
 * Plays out contacts of traffic cars in a simulated RaceWorld and checks the state they leave
 * behind. Place puts a car from a template into the world, Hit drives the player's car into one
 * standing at the origin, and At runs the world on to a moment counted from that hit. Slow motion
 * and blinking run on real time while the time scale changes, so those checks are timed by
 * w.RealTime and not by game time; the other tests step or run the world and read immobilized,
 * speed and the colliders.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Race;
using Game.Tests.Rigs;
using Game.Traffic;

namespace Game.Tests.Traffic;

/// <summary>What happens on the traffic side of a contact: the hit's slow motion, the blinking, the forward box.</summary>
public class TrafficHitTests
{
    static TrafficCar Place(Template t, Vector3 at)
        => SceneObject.Instantiate(t, at, Quaternion.Identity).GetComponent<TrafficCar>()!;

    /// <summary>Drives the player's car into a standing traffic car; returns the real time of the hit.</summary>
    static double Hit(RaceWorld w, PlayerController pc)
    {
        // Needs the traffic car standing at the origin: the player is set down at z -3.5, and the
        // run ends as soon as playerCarHit is set, or fails after 0.5 s.
        w.Step(2);
        pc.transform.position = new Vector3(0, 0, -3.5f);
        Assert.True(w.host.RunUntil(() => pc.playerCarHit, 0.5f, RaceWorld.Frame), "the player's car hit the traffic car");
        return w.RealTime;
    }

    /// <summary>
    /// Runs only what is left until the wanted moment, so overshoot does not add up from call to
    /// call. With a hit at 2.0 and the clock at 2.5, asking for 0.95 runs 0.45 s. Calls must go
    /// forward in time.
    /// </summary>
    static void At(RaceWorld w, double hitAt, double secondsAfter) => w.RunReal((float)(hitAt + secondsAfter - w.RealTime));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHitSlowsTheGameForRealSecondsThenTheCarBlinksAndEndsVisible(bool pausedDuringSlowMotion)
    {
        var w = new RaceWorld();
        var car = Place(RaceWorld.TrafficTemplate(speed: 0, slowdownFactor: 0.2f, slowdownTime: 1f, disableTime: 1.2f), Vector3.Zero);
        var body = car.transform.Find("Body")!.gameObject;
        var pc = w.Player(new Vector3(0, 0, -10));

        // The pooled car is hit again later on: the second hit plays out exactly as the first.
        for (int hit = 0; hit < 2; hit++)
        {
            if (hit > 0)
            {
                // The first hit left the collider off and, in the paused case, the time scale at
                // 0. Only these and the player's place are put back, so other state carried over
                // from the first hit would show in the second sequence.
                Time.timeScale = 1f;
                car.bodyCollider!.enabled = true;
                pc.transform.position = new Vector3(0, 0, -10);
            }
            ExpectHitSequence(Hit(w, pc));
        }

        void ExpectHitSequence(double hitAt)
        {
            Assert.Equal(0.2f, Time.timeScale);
            Assert.False(car.bodyCollider!.enabled, "the player drives through a car it has hit");
            Assert.True(car.immobilized);
            Assert.False(car.damageFlash!.enabled);

            At(w, hitAt, 0.5);
            if (pausedDuringSlowMotion) Time.timeScale = 0f;
            At(w, hitAt, 0.95);
            Assert.True(pc.playerCarHit);
            Assert.True(body.activeSelf);
            Assert.Equal(pausedDuringSlowMotion ? 0f : 0.2f, Time.timeScale);

            // One real second after the hit, although only a fifth of a second of game time has passed.
            At(w, hitAt, 1.05);
            // The end of slow motion puts the scale back to 1 unless the game was paused
            // meanwhile; the hit itself ends either way.
            Assert.Equal(pausedDuringSlowMotion ? 0f : 1f, Time.timeScale);
            Assert.False(pc.playerCarHit);
            Assert.True(car.damageFlash.enabled);

            // Off and on for 0.15 real seconds each, for 1.2 real seconds, then visible for good.
            var seen = new List<bool>();
            // The blinking starts about 1.0 s after the hit and changes every 0.15 s: off until
            // 1.15, on until 1.3 and so on to 2.2. Each sample time falls inside its own phase,
            // clear of the changes.
            foreach (var t in new[] { 1.1, 1.2, 1.35, 1.5, 1.65, 1.8, 1.95, 2.1 })
            {
                At(w, hitAt, t);
                seen.Add(body.activeSelf);
            }
            Assert.Equal(new[] { false, true, false, true, false, true, false, true }, seen);
            At(w, hitAt, 2.3);
            Assert.False(car.damageFlash.enabled);
            At(w, hitAt, 3.0);
            Assert.True(body.activeSelf);
        }
    }

    [Fact]
    public void TheTrafficCarsForwardBoxRunsFromItsRearFaceToThreeLengthsPastItsFront()
    {
        var w = new RaceWorld();
        var car = Place(RaceWorld.TrafficTemplate(), new Vector3(3.5f, 0, 40));
        var box = car.triggerCollider!;

        Assert.Equal("TriggerVolume", box.gameObject.name);
        Assert.Same(car.transform, box.transform.parent);
        Assert.True(box.isTrigger);
        var b = box.bounds;
        var size = RaceWorld.CarSize;
        // The box is four car lengths long in all, with its centre a length and a half ahead of
        // the car's.
        Assert.Equal(40f - size.Z / 2, b.min.Z, 3);
        Assert.Equal(40f + size.Z / 2 + 3 * size.Z, b.max.Z, 3);
        Assert.Equal(1.5f * size.X, b.size.X, 3);
        Assert.Equal(car.bodyCollider!.bounds.center.Y, b.center.Y, 3);
        Assert.Equal(size.Y, b.size.Y, 3);
    }

    [Theory]
    [InlineData(RaceWorld.TrafficLayer, false, true)]
    [InlineData(RaceWorld.TrafficLayer, true, false)]
    [InlineData(0, false, false)]
    public void OnlyASolidBodyOnTheTrafficLayerInTheForwardBoxImmobilisesTheCar(int layer, bool isTrigger, bool immobilised)
    {
        var w = new RaceWorld();
        var car = Place(RaceWorld.TrafficTemplate(speed: 0), Vector3.Zero);
        var other = new SceneObject("Ahead") { layer = layer };
        other.transform.position = new Vector3(0, 0, 9);
        var box = other.Add<BoxCollider>();
        box.size = RaceWorld.CarSize;
        box.center = new Vector3(0, 0.75f, 0);
        box.isTrigger = isTrigger;

        w.Step(10);

        Assert.Equal(immobilised, car.immobilized);
    }

    [Fact]
    public void AFasterCarCatchingUpFallsInBehindTheSlowerOneInsteadOfDrivingThroughIt()
    {
        var w = new RaceWorld();
        var fast = Place(RaceWorld.TrafficTemplate(speed: 20f), Vector3.Zero);
        var slow = Place(RaceWorld.TrafficTemplate(speed: 10f), new Vector3(0, 0, 16));

        // The gap of 16 closes at 10 a second, so without following the cars would meet within 1.6
        // s; three seconds is long enough to show it.
        w.RunReal(3f);

        Assert.True(fast.immobilized);
        Assert.False(slow.immobilized);
        Assert.Equal(10f, fast.speed, 3);
        Assert.True(slow.transform.position.Z - fast.transform.position.Z > RaceWorld.CarSize.Z);
        Assert.True(fast.gameObject.activeSelf && slow.gameObject.activeSelf);
    }

    [Fact]
    public void ANeighbourInTheCloseCallBoxImmobilisesTheCarButIsNotFollowed()
    {
        var w = new RaceWorld();
        var car = Place(RaceWorld.TrafficTemplate(speed: 20f), Vector3.Zero);
        var closeCall = new SceneObject("CloseCall", car.transform) { tag = "CloseCall" };
        var box = closeCall.Add<BoxCollider>();
        box.isTrigger = true;
        // Reaches 4.5 to each side and 20 ahead, so it holds the neighbour at x 3.5, z 6.
        box.size = new Vector3(9f, 2f, 40f);
        var neighbour = Place(RaceWorld.TrafficTemplate(speed: 10f), new Vector3(3.5f, 0, 6));

        w.RunReal(0.5f);

        Assert.True(car.immobilized);
        Assert.Equal(20f, car.speed);
    }

    [Fact]
    public void ACarThatHitsAnythingButThePlayerRemovesItAndTheTimeScaleStays()
    {
        var w = new RaceWorld();
        var car = Place(RaceWorld.TrafficTemplate(speed: 0, kinematic: false), Vector3.Zero);
        var prop = new SceneObject("RoadsideProp");
        prop.transform.position = new Vector3(1.5f, 0, 0);
        prop.Add<BoxCollider>().size = new Vector3(1, 2, 1);

        w.Step(5);

        Assert.False(prop.activeSelf);
        Assert.True(car.immobilized);
        Assert.True(car.bodyCollider!.enabled);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void PlacingTheCarAgainMakesItSolidAndFreeToCruise()
    {
        var w = new RaceWorld();
        // Slow motion and blinking take 0.1 s each, so the 0.5 s run further down outlasts both.
        var pool = w.TrafficPool(RaceWorld.Lanes(0f), new TrafficPooling.TrafficCars { trafficCar = RaceWorld.TrafficTemplate(speed: 0, slowdownTime: 0.1f, disableTime: 0.1f), frequency = 1 });
        var pc = w.Player(new Vector3(0, 0, -10));
        w.Step(2);
        var car = pool._trafficCars[0];
        car.transform.position = Vector3.Zero;
        car.gameObject.SetActive(true);
        Hit(w, pc);
        Assert.False(car.bodyCollider!.enabled);

        w.RunReal(0.5f);
        w.scene.race!.gameStarted = true;
        // With the camera at 1000 the car at the origin is far behind, so the pool places it again
        // in the next step.
        w.CameraAt(1000);
        w.Step(1);

        Assert.True(car.bodyCollider.enabled);
        Assert.False(car.immobilized);
        Assert.True(car.gameObject.activeSelf);
    }
}
