/*
 * Checks the effects attached to a car by building bare scene objects in a RaceWorld, calling the
 * components directly and reading back the state they leave. Model makes the car for the PlayerFx
 * tests: it hands its parts to the component, steps the world once and returns a Car holding the
 * same instances, so assertions look at what the component really drives. The wheel and shadow
 * tests build their own objects instead, advance a physics step or a frame, and compare
 * transforms.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.CarEffects;
using Game.Race;
using Game.Tests.Rigs;

namespace Game.Tests.CarEffects;

public class PlayerFxTests
{
    /// <summary>
    /// Keeps the instances that Model also assigns to PlayerFx, so a test asserts on the objects
    /// themselves. The null! fields are filled by Model before any test sees a Car.
    /// </summary>
    sealed class Car
    {
        public PlayerFx fx = null!;
        public SceneObject golden = null!;
        public SceneObject[] flames = null!, bodies = null!, brakes = null!;
        public TrailRenderer[] trails = null!;
        public ParticleSystem gear = null!;
    }

    /// <summary>
    /// A one-shot spark lasting 0.25 s. The pool test's waits depend on that length: 0.1 s leaves
    /// it playing, and a further 0.4 s outlasts it.
    /// </summary>
    static readonly Template Spark = new("Spark", () =>
    {
        var o = new SceneObject("Spark");
        var ps = o.Add<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.25f;
        ps.Stop(); // it started when attached, before it could be told not to
        return o;
    });

    /// <summary>
    /// Starts inactive, so an activeSelf of true later can only come from a switch having been
    /// thrown.
    /// </summary>
    static SceneObject Off(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    static Car Model(RaceWorld w)
    {
        var model = new SceneObject("Model");
        // Away from the origin, so a spark resting at the model's position can be told from one
        // left at world zero.
        model.transform.position = new Vector3(1, 0, 5);
        var t = model.transform;
        var c = new Car
        {
            golden = Off("Golden", t),
            flames = new[] { Off("FlameL", t), Off("FlameR", t) },
            bodies = new[] { Off("NosBody", t) },
            brakes = new[] { Off("BrakeL", t), Off("BrakeR", t) },
            trails = new[] { new SceneObject("SkidL", t).Add<TrailRenderer>(), new SceneObject("SkidR", t).Add<TrailRenderer>() },
            gear = new SceneObject("Gear", t).Add<ParticleSystem>(),
        };
        // Trails and gear particles are silenced by hand for the same reason the other parts start
        // inactive: the tests read any later activity as the work of PlayerFx.
        foreach (var tr in c.trails) tr.emitting = false;
        c.gear.playOnAwake = false;
        c.gear.looping = false;
        c.gear.Stop();
        // The component is added first and its fields filled after, so the world must not step
        // until every field is set. The step below then gives it a first frame with all parts in
        // place.
        c.fx = model.Add<PlayerFx>();
        c.fx.contactSparkle = Spark;
        c.fx.goldenParticleEffect = c.golden;
        c.fx.flames = c.flames;
        c.fx.nosBodies = c.bodies;
        c.fx.brakeLights = c.brakes;
        c.fx.skidmarks = c.trails;
        c.fx.gearVFX = new[] { c.gear };
        w.Step(1);
        return c;
    }

    /// <summary>
    /// A scrape walks the pool from index 0, moves and starts each idle spark, and stops at the
    /// first one still playing. The position of each spark therefore records which scrape last
    /// started it, and p1, p3 and p4 differ so the scrapes can be told apart.
    /// </summary>
    [Fact]
    public void TheSparkPoolIsMadeOnceAndAScrapeStartsEveryIdleSparkUpToTheFirstStillPlaying()
    {
        var w = new RaceWorld();
        var fx = Model(w).fx;
        var holder = fx.allContactParticles!;
        Assert.Equal("All Contact Particles", holder.name);
        Assert.Same(fx.transform, holder.transform.parent);
        Assert.Equal(Vector3.Zero, holder.transform.localPosition);
        var sparks = fx.contactSparkeList;
        Assert.Equal(5, sparks.Count);
        Assert.All(sparks, s =>
        {
            Assert.Same(holder.transform, s.transform.parent);
            // The holder sits at local zero under the model, so the sparks' world position equals
            // the model's.
            Assert.Equal(new Vector3(1, 0, 5), s.transform.position);
            Assert.False(s.emissionEnabled);
            Assert.False(s.isPlaying);
        });

        var p1 = new Vector3(2, 0.5f, 9);
        fx.CollisionParticles(p1);
        Assert.All(sparks, s => { Assert.True(s.isPlaying && s.emissionEnabled); Assert.Equal(p1, s.transform.position); });

        // 0.1 s is under the 0.25 s duration, so spark 0 is still playing and the next scrape ends
        // at once, moving nothing.
        w.RunReal(0.1f);
        fx.CollisionParticles(new Vector3(-2, 0.5f, 12));
        Assert.All(sparks, s => Assert.Equal(p1, s.transform.position));

        // Only the first has finished: it alone starts again.
        sparks[0].Stop();
        var p3 = new Vector3(0, 1, 14);
        fx.CollisionParticles(p3);
        Assert.Equal(p3, sparks[0].transform.position);
        Assert.True(sparks[0].isPlaying);
        // Spark 1 is still playing from the first scrape, so the walk ends there and the rest keep
        // p1.
        Assert.All(sparks.Skip(1), s => Assert.Equal(p1, s.transform.position));

        // Once all have run out, one scrape throws the whole pool again.
        w.RunReal(0.4f);
        Assert.All(sparks, s => Assert.False(s.isPlaying));
        var p4 = new Vector3(0, 1, 30);
        fx.CollisionParticles(p4);
        Assert.All(sparks, s => Assert.Equal(p4, s.transform.position));
    }

    [Fact]
    public void EachSwitchThrowsItsOwnEffects()
    {
        var w = new RaceWorld();
        var c = Model(w);

        c.fx.EnableFlamesOnly();
        // The golden effect staying off is what sets this switch apart from EnableAllNosParticles,
        // which turns it on too.
        Assert.False(c.golden.activeSelf);
        Assert.All(c.flames.Concat(c.bodies), o => Assert.True(o.activeSelf));
        c.fx.DisableAllNosParticles();
        c.fx.EnableLeftSkidmark();
        Assert.Equal(new[] { true, false }, c.trails.Select(t => t.emitting));
        // Clears the left trail first; otherwise it would still be emitting when the right one is
        // checked alone.
        c.fx.DisableSkidmarks();
        c.fx.EnableRightSkidmark();
        Assert.Equal(new[] { false, true }, c.trails.Select(t => t.emitting));
    }

    /// <summary>
    /// The two rows pin the boundary: 3071 MB leaves the gated effects off, and 3072 MB is already
    /// enough to turn them on.
    /// </summary>
    [Theory]
    [InlineData(3071, false)]
    [InlineData(3072, true)]
    public void EffectsSwitchOnOnlyOnHighClassDevicesAndAlwaysSwitchOff(int memoryMB, bool high)
    {
        var w = new RaceWorld(memoryMB: memoryMB);
        var c = Model(w);

        c.fx.EnableAllNosParticles();
        c.fx.EnableSkidmarks();
        c.fx.PlayGearVFX();
        c.fx.CollisionParticles(Vector3.Zero);
        c.fx.EnableBrakeLights();

        Assert.Equal(high, c.golden.activeSelf);
        Assert.All(c.flames.Concat(c.bodies), o => Assert.Equal(high, o.activeSelf));
        Assert.All(c.trails, t => Assert.Equal(high, t.emitting));
        Assert.Equal(high, c.gear.isPlaying);
        Assert.All(c.fx.contactSparkeList, s => Assert.Equal(high, s.isPlaying));
        // Brake lights are expected on in both rows, so they do not depend on the device's memory.
        Assert.All(c.brakes, o => Assert.True(o.activeSelf));

        // In the 3071 row the enable calls left these off, and the checks below would pass without
        // any switching. Forcing them on makes the disable calls do real work in both rows.
        foreach (var o in c.flames.Concat(c.bodies).Append(c.golden)) o.SetActive(true);
        foreach (var t in c.trails) t.emitting = true;
        c.fx.DisableAllNosParticles();
        c.fx.DisableSkidmarks();
        c.fx.DisableBrakeLights();
        Assert.All(c.flames.Concat(c.bodies).Concat(c.brakes).Append(c.golden), o => Assert.False(o.activeSelf));
        Assert.All(c.trails, t => Assert.False(t.emitting));
    }

    [Fact]
    public void WheelsTurnAboutTheirOwnAxleAtTheRateOfTheCarsSpeed()
    {
        var w = new RaceWorld();
        var pc = w.Player(Vector3.Zero);
        pc.currentSpeed = 30f;
        var wheel = new SceneObject("Wheel");
        // The quarter turn separates the wheel's own X axis from the world's, so spinning about
        // the wrong one gives a different rotation.
        wheel.transform.rotation = Mathf.Euler(0, 90, 0);
        var spin = wheel.Add<PlayerWheelsRotation>();
        spin.playerRef = pc;
        spin.wheelRadius = 0.35f;
        // No playerRef is set here: such a wheel must come through the step without failing or
        // turning.
        var idle = new SceneObject("Idle").Add<PlayerWheelsRotation>();
        idle.wheelRadius = 0.35f;

        w.host.Step(0.02f); // one physics step

        // 30 × 5 / 0.35 ≈ 428.6 rad/s for 0.02 s.
        float degrees = 0.02f * 30f * 5f / 0.35f * 57.29578f;
        // The spin is multiplied on the right, which applies it about the wheel's local X axis. It
        // comes to about 8.57 rad or 491 degrees, more than a full turn, so the rotations compare
        // as about 131 degrees.
        var expected = Mathf.Euler(0, 90, 0) * Mathf.Euler(degrees, 0, 0);
        Assert.True(Mathf.Angle(expected, wheel.transform.rotation) < 0.01f);
        Assert.Equal(Quaternion.Identity, idle.transform.rotation);
    }

    [Fact]
    public void TheShadowStaysOnTheGroundAndTurnsOnlyWithTheCarsHeading()
    {
        var w = new RaceWorld();
        var car = new SceneObject("PlayerCar");
        car.transform.position = new Vector3(2, 1.2f, 10);
        var shadowObj = new SceneObject("Shadow", car.transform);
        shadowObj.transform.localPosition = new Vector3(0.1f, 0, -0.3f);
        var shadow = shadowObj.Add<PlayerShadow>();
        shadow.playerRef = car;

        w.Step(1);
        Assert.Equal(new Vector3(0.1f, 0, -0.3f), shadow.baseOffset);
        // The ground level is world Y -0.5 and the car is at 1.2, so the local offset is -0.5 -
        // 1.2 = -1.7.
        Assert.Equal(-1.7f, shadowObj.transform.localPosition.Y, 4);
        Assert.Equal(-0.5f, shadowObj.transform.position.Y, 4);

        // Yaw of 30 with a roll of 10: the shadow must keep the first and drop the second,
        // although it is a child of the car.
        car.transform.rotation = Mathf.Euler(0, 30, 10);
        w.Step(1);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 30, 0), shadowObj.transform.rotation) < 0.01f);

        shadow.ActivateShadow(false);
        Assert.False(shadowObj.activeSelf);
    }
}
