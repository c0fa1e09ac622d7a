/*
 * Checks the way from a car's speed to the engine loop that is heard. EngineRevModel.Step turns
 * speed into a gear and revs, Audio.EnginePitch turns revs into a pitch, and in a scene the Audio
 * component reads the revs and drives the manager's engineSource. The curve tests call the first
 * two directly with no frames run; the scene tests build manager, car and camera with Race, set
 * the revs by hand and advance with _host.Step.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Sounds;

namespace Game.Tests.Sounds;

public class EngineSoundTests : IDisposable
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// isRunOver is static and outlives the test, so a delegate left behind would go on silencing
    /// the engine in later tests.
    /// </summary>
    public void Dispose() => Audio.isRunOver = null;

    sealed class FixedRevs : Component, IEngineRevs
    {
        public float revs;
        public float Revs => revs;
    }

    /// <summary>
    /// The default tuning is a straight line from 0.25 at no revs to 1.5 at full: 0.5 gives 0.25 +
    /// 0.5 * 1.25 = 0.875, and 1.2 is held at the value for 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.5f, 0.875f)]
    [InlineData(1f, 1.5f)]
    [InlineData(1.2f, 1.5f)]
    public void PitchFollowsTheRevsAndIsCappedAtFullRevs(float revs, float pitch)
    {
        var a = new SceneObject("car").Add<Audio>();
        Assert.Equal(pitch, a.EnginePitch(revs), 5);
    }

    [Fact]
    public void PitchUsesTheSceneTuning()
    {
        var a = new SceneObject("car").Add<Audio>();
        a.pitchMultiplier = 2f;
        a.lowPitchMin = 2f;
        a.lowPitchMax = 4f;
        Assert.Equal(2f * 2f * 0.25f, a.EnginePitch(0f), 5);
        Assert.Equal(4f * 2f * 0.25f, a.EnginePitch(3f), 5);
    }

    // A long step lets the position in the gear settle at once, so each row is one point of the curve.
    [Theory]
    [InlineData(0, 0.0f, 0.0f, 0.25f)]
    [InlineData(0, 0.1f, 0.5f, 0.875f)]
    [InlineData(0, 0.2f, 1.0f, 1.5f)]
    [InlineData(2, 0.4f, 0.64f, 1.05f)]
    [InlineData(2, 0.5f, 0.82f, 1.275f)]
    [InlineData(4, 0.8f, 0.96f, 1.45f)]
    [InlineData(4, 1.0f, 1.0f, 1.5f)]
    [InlineData(4, 1.3f, 1.0f, 1.5f)]
    public void RevsAndPitchAtPointsOfEachGear(int gear, float speedFraction, float revs, float pitch)
    {
        var model = new EngineRevModel { m_GearNum = gear };
        var sound = new SceneObject("car").Add<Audio>();

        // The rows fit five gears of a fifth of top speed each, with revs rising in a line from 1
        // - (1 - gear/5)² to 1. Gear 2 starts at 0.64 for 0.4 of top speed, and half-way through,
        // at 0.5, gives 0.82 and a pitch of 0.25 + 0.82 * 1.25 = 1.275.
        model.Step(speedFraction * 40f, 40f, 0.2f);

        Assert.Equal(revs, model.Revs, 4);
        Assert.Equal(pitch, sound.EnginePitch(model.Revs), 4);
    }

    [Fact]
    public void PitchClimbsThroughEachGearAndDropsAtEveryUpshift()
    {
        var model = new EngineRevModel();
        var sound = new SceneObject("car").Add<Audio>();
        const float dt = 0.02f, maxSpeed = 40f;
        var pitch = new List<float>();
        var shifts = new List<int>();
        for (int step = 0; step < 600; step++) // twelve seconds of steady acceleration to top speed
        {
            float speed = MathF.Min(maxSpeed, step * dt * maxSpeed / 10f);
            int change = model.Step(speed, maxSpeed, dt);
            Assert.True(change >= 0, "an accelerating car never shifts down");
            if (change > 0) shifts.Add(step);
            pitch.Add(sound.EnginePitch(model.Revs));
        }

        Assert.Equal(4, shifts.Count);
        Assert.Equal(4, model.m_GearNum);
        for (int k = 0; k < shifts.Count; k++)
        {
            int s = shifts[k];
            int end = k + 1 < shifts.Count ? shifts[k + 1] : pitch.Count - 1;
            int low = s;
            for (int i = s; i <= end; i++) if (pitch[i] < pitch[low]) low = i;
            // The pitch at index s was taken after the Step that changed gear and is still near
            // the old gear's top, because the revs ease towards the new gear over the next steps.
            float before = pitch[s];
            Assert.True(before > 1.3f, $"gear {k} tops out near full pitch ({before})");
            // The margin is small because high gears have little room: gear 4 starts at revs 0.96,
            // a pitch of 1.45 against 1.5.
            Assert.True(pitch[low] < before - 0.01f, $"pitch drops after shift {k}: {before} -> {pitch[low]}");
            Assert.True(low - s < 40, "the drop follows the shift within a moment");
            for (int i = low; i < end; i++) Assert.True(pitch[i + 1] >= pitch[i] - 1e-4f, $"pitch climbs again inside gear {k + 1}");
        }
        float firstDrop = pitch[shifts[0]] - pitch.Skip(shifts[0]).Take(shifts[1] - shifts[0]).Min();
        Assert.True(firstDrop > 0.3f, $"the first shift is clearly heard ({firstDrop})");
    }

    [Fact]
    public void ShiftsDownWhenTheSpeedFallsBelowTheGear()
    {
        var model = new EngineRevModel { m_GearNum = 3 };
        // Half speed lies below gear 3, which starts at three fifths, but within gear 2's 0.4 to
        // 0.6, so one shift down is enough and the next Step reports 0.
        Assert.Equal(-1, model.Step(0.5f * 40f, 40f, 0.02f));
        Assert.Equal(2, model.m_GearNum);
        Assert.Equal(0, model.Step(0.5f * 40f, 40f, 0.02f));
        Assert.Equal(0, new EngineRevModel().Step(10f, 0f, 0.02f)); // no top speed: treated as standing still
    }

    (AudioManager manager, Audio sound, FixedRevs revs, SceneObject camera) Race(float cameraDistance)
    {
        var manager = GameAudio.CreateManager();
        SceneObject car;
        Audio sound;
        FixedRevs revs;
        using (_host.world.Construct())
        {
            car = new SceneObject("PlayerCar");
            revs = car.Add<FixedRevs>();
            sound = car.Add<Audio>();
        }
        var camera = new SceneObject("Camera") { tag = "MainCamera" };
        camera.Add<Camera>();
        camera.transform.position = new Vector3(0, 3, -cameraDistance);
        return (manager, sound, revs, camera);
    }

    [Fact]
    public void NearTheCameraTheEngineLoopRunsAtThePitchOfTheRevs()
    {
        var (m, sound, revs, _) = Race(10f);
        revs.revs = 0.5f;

        _host.Step();

        Assert.True(sound.m_StartedSound);
        Assert.Equal("Exhaust", m.engineSource.clip!.name);
        Assert.True(m.engineSource.isPlaying);
        Assert.Equal(0.875f, m.engineSource.pitch, 5);
        Assert.Equal(0.15f, m.engineSource.volume);

        revs.revs = 1f;
        _host.Step();
        Assert.Equal(1.5f, m.engineSource.pitch, 5);
    }

    [Fact]
    public void FarFromTheCameraTheEngineDoesNotStartAndMovingAwayStopsIt()
    {
        var (m, sound, _, camera) = Race(600f);
        _host.Step();
        Assert.False(sound.m_StartedSound);
        Assert.Null(m.engineSource.clip);

        camera.transform.position = new Vector3(0, 3, -10);
        _host.Step();
        Assert.True(sound.m_StartedSound);

        var carChannel = sound.gameObject.Add<AudioSource>();
        camera.transform.position = new Vector3(0, 3, -700);
        _host.Step();
        Assert.False(sound.m_StartedSound);
        Assert.True(carChannel.IsDestroyed, "stopping removes the car's own audio components");
    }

    [Fact]
    public void WhenTheRunIsOverTheEngineFallsSilentWithinAFrame()
    {
        var (m, _, revs, _) = Race(10f);
        revs.revs = 0.3f;
        _host.Step();
        Assert.True(m.engineSource.isPlaying);

        bool over = true;
        Audio.isRunOver = () => over;
        _host.Step();

        Assert.Null(m.engineSource.clip);
        Assert.False(m.engineSource.isPlaying);
        // The camera is still near, which would otherwise start the loop, so a second frame shows
        // that it is not started again.
        _host.Step();
        Assert.Null(m.engineSource.clip);
    }
}
