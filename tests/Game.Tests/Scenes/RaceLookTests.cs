/*
 * Builds a real race scene per test, advances it in simulated time and checks what the effects
 * leave behind: material colours, object activity, sound volume and button alpha. Each test
 * creates its rig first and only then looks up the component it watches, because the finds take no
 * rig and need the scene to exist. From there it sets a state by hand, runs long enough for the
 * fade to finish, and compares the result with the limits the component itself exposes. Most tests
 * also undo the state and check that the effect returns to where it began.
 */
using Engine;
using Xunit;
using Game.Art;
using Game.Autopilot;
using Game.Race;
using Game.Shared;
using Game.Sky;
using Game.Sounds;

namespace Game.Tests.Scenes;

/// <summary>What a race adds for the eye and the ear: speed lines under NOS, wind by speed, lights after dark.</summary>
public class RaceLookTests
{
    static RaceSceneRig Driving(float seconds)
    {
        var rig = new RaceSceneRig(GameStart.Race(2, autoplay: true));
        var auto = SceneObject.FindFirst<Autoplay>()!;
        // Zero keeps the autoplay driving on, so no crash ends the run during a test.
        auto.crashAfterSeconds = 0;
        rig.RunFor(seconds);
        return rig;
    }

    [Fact]
    public void SpeedLinesFadeInWhileNOSBurnsStreamPastAndFadeOutAfter()
    {
        var rig = Driving(12f);
        var fx = SceneObject.FindFirst<SpeedLines>()!;
        var car = rig.Car;
        // With the driver off, NOS use depends on the values set here by hand.
        SceneObject.FindFirst<Autoplay>()!.enabled = false;
        car.useNOS = false;
        car.nos = 0f;
        rig.RunFor(1f);
        Assert.False(fx.lines!.activeSelf);
        Assert.Equal(Color.black, fx.material!.color);

        car.nos = 100f;
        car.useNOS = true;
        rig.RunFor(0.5f);
        // Guards the checks below: the burn must still be on after half a second, or the level
        // could already be falling.
        Assert.True(car.useNOS);
        Assert.True(fx.lines.activeSelf);
        Assert.Equal(1f, fx.level);
        Assert.Equal(fx.full.r, fx.material.color.r, 3);
        // They move back along the view every frame and wrap within one repeat of the pattern.
        var zs = new List<float>();
        // Steps single frames to catch each position. More than 25 distinct values among 30 leaves
        // room for up to four repeats.
        for (int i = 0; i < 30; i++) { rig.host.Step(RaceSceneRig.Dt); zs.Add(fx.lines.transform.localPosition.Z); }
        Assert.All(zs, z => Assert.InRange(z, -fx.period, 0f));
        Assert.True(zs.Distinct().Count() > 25, "the streaks move");

        car.useNOS = false;
        car.nos = 0f;
        rig.RunFor(1f);
        Assert.False(fx.lines.activeSelf);
        Assert.Equal(0f, fx.level);
        Assert.Equal(Color.black, fx.material.color);
    }

    [Fact]
    public void RainComesOnlyAfterTheFirstChangeOfSkyWetsTheRoadAndDriesOff()
    {
        var rig = Driving(1f);
        var rain = SceneObject.FindFirst<Rain>()!;
        var sky = SceneObject.FindFirst<SkyboxBlender>()!;
        Assert.False(rain.raining, "a run starts dry");
        Assert.False(rain.streaks!.activeSelf);
        Assert.Equal(0f, rain.road!.GetFloat("_Glossiness"));

        // Whether a phase rains follows from the seed alone; the first phase never does.
        Assert.False(Rain.Rains(rain.seed, 0, 1f));
        // Counts rainy phases among 400 for one fixed seed, so the result is the same on each run.
        // The range of 120 to 200 accepts a share of 30 to 50 percent.
        int wet = Enumerable.Range(1, 400).Count(c => Rain.Rains(12345, c, rain.chance));
        Assert.InRange(wet, 120, 200);

        // Set before the sky changes, so the new phase is judged with it: a chance of 1 makes it
        // rain, and 0 further down keeps it dry.
        rain.chance = 1f;
        sky.ChangeSkybox();
        // The extra 0.2 seconds carries the run past the end of the fade, since the level is then
        // compared with exactly 1.
        rig.RunFor(rain.fadeSeconds + 0.2f);
        Assert.True(rain.raining);
        Assert.Equal(1f, rain.level);
        Assert.True(rain.streaks.activeSelf);
        Assert.Equal(rain.wetGloss, rain.road.GetFloat("_Glossiness"), 3);
        Assert.InRange(rain.streaks.transform.localPosition.Y, -rain.period, 0f);

        rain.chance = 0f;
        sky.ChangeSkybox();
        rig.RunFor(rain.fadeSeconds + 0.2f);
        Assert.False(rain.streaks.activeSelf);
        Assert.Equal(0f, rain.road.GetFloat("_Glossiness"));
        Assert.Equal(Color.black, rain.streakMaterial!.color);
    }

    [Fact]
    public void TheWindIsSilentAtAStandstillRisesWithSpeedAndStopsWithTime()
    {
        var rig = new RaceSceneRig(GameStart.Race(2, autoplay: true));
        SceneObject.FindFirst<Autoplay>()!.crashAfterSeconds = 0;
        var wind = SceneObject.FindFirst<WindSound>()!;
        var source = wind.source!;
        rig.RunFor(0.2f);
        Assert.Same(GameClips.Get(GameClips.Wind), source.clip);
        Assert.True(source.loop);
        Assert.False(source.isPlaying, "no wind before the car moves");

        // Louder and higher as the car gathers speed through the countdown.
        var samples = new List<(float speed, float volume, float pitch)>();
        for (int i = 0; i < 6; i++)
        {
            rig.RunFor(1f);
            samples.Add((rig.Car.currentSpeed, source.volume, source.pitch));
        }
        // Compares neighbouring samples only where speed rose by more than 1. A step from 40 to 60
        // must be louder and higher, while one from 40 to 40.5 is skipped.
        for (int i = 1; i < samples.Count; i++)
            if (samples[i].speed > samples[i - 1].speed + 1f)
            {
                Assert.True(samples[i].volume > samples[i - 1].volume, $"volume at {samples[i].speed}");
                Assert.True(samples[i].pitch > samples[i - 1].pitch, $"pitch at {samples[i].speed}");
            }
        Assert.True(source.isPlaying);
        float effects = AudioManager.Instance!.sfxSource.volume;
        // The ceiling scales with the effects volume, so the wind has to follow that setting. The
        // small addition absorbs float rounding.
        Assert.InRange(source.volume, 0.01f, wind.maxVolume * effects + 1e-4f);
        Assert.InRange(source.pitch, wind.minPitch, wind.maxPitch);

        // Time standing still (pause, results) lets the wind die away.
        Time.timeScale = 0f;
        // Frames still step while the time scale is zero, so the wind's fade must not rely on
        // scaled time.
        rig.RunFor(2f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.volume, 2);
    }

    [Fact]
    public void LampsAndCarLightsBrightenAfterDarkAndGoBackByDay()
    {
        var rig = Driving(1f);
        var sky = SceneObject.FindFirst<SkyboxBlender>()!;
        var glow = CarArt.NightGlowMaterial;
        var tail = CarArt.TailLampMaterial;
        var lamp = SceneryArt.LampGlowMaterial;
        Assert.Equal(Color.black, glow.color);
        Assert.Equal(CarArt.TailLampDay, tail.color);
        var dayLamp = lamp.color;

        sky.ChangeSkybox(); // evening
        // No frame runs between the two changes, so the lights are checked going straight from day
        // to night.
        sky.ChangeSkybox(); // night
        rig.RunFor(0.1f);
        Assert.Equal(Color.white, glow.color);
        Assert.Equal(CarArt.TailLampNight, tail.color);
        Assert.True(lamp.color.r > dayLamp.r);

        // The sky has three slots in the order 0, 1, 2, 0, so the third change lands on day.
        sky.ChangeSkybox(); // day again
        rig.RunFor(0.1f);
        Assert.Equal(Color.black, glow.color);
        Assert.Equal(CarArt.TailLampDay, tail.color);
        Assert.Equal(dayLamp, lamp.color);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void ControlsFadeWhileOnlyKeysDriveStillWorkAndComeBackAtTheFirstClick()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        rig.RunFor(6f);
        var fade = SceneObject.FindFirst<ControlsFade>()!;
        var input = rig.host.world.services.input;
        var left = rig.Hud.left;
        var label = RaceHudLabel(left);
        Assert.Equal(1f, fade.level);
        // Baseline at full level. The fade multiplies it: a shown alpha of 0.8 with a faded level
        // of 0.5 would give 0.4.
        float shownAlpha = label.color.a;

        // Steering with the keys: the controls fade back, and the key still presses the button.
        input.SetKey(Key.Left, true);
        rig.host.Step(RaceSceneRig.Dt);
        Assert.True(left.isPressed);
        rig.RunFor(1f);
        input.SetKey(Key.Left, false);
        // The key is already up here, so the controls must stay faded after the steering ends.
        rig.RunFor(0.2f);
        Assert.True(fade.keysOnly);
        Assert.Equal(fade.fadedAlpha, fade.level, 3);
        Assert.Equal(fade.fadedAlpha, left.tints.normal.a, 3);
        Assert.Equal(shownAlpha * fade.fadedAlpha, label.color.a, 3);

        // A click anywhere brings them back at once.
        input.QueuePointer(new PointerEvent(PointerPhase.Down, new System.Numerics.Vector2(640f, 200f)));
        // Press and release each get their own frame. The full level is expected right after these
        // two, so the return cannot be a slow fade.
        rig.host.Step(RaceSceneRig.Dt);
        input.QueuePointer(new PointerEvent(PointerPhase.Up, new System.Numerics.Vector2(640f, 200f)));
        rig.host.Step(RaceSceneRig.Dt);
        Assert.False(fade.keysOnly);
        Assert.Equal(1f, fade.level);
        Assert.Equal(1f, left.tints.normal.a, 3);
        Assert.Equal(shownAlpha, label.color.a, 3);
        Assert.Empty(rig.Errors());
    }

    static Text RaceHudLabel(Button b) => b.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
}
