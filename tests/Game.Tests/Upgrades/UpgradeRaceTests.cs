/*
 * Runs races with stored upgrade levels and holds what the car does against the figures CarFigures
 * gives for the same levels. Race writes the levels to the settings before the fixture is built
 * and then sets the car's base numbers from RaceTuning. The tests read the car's fields, or press
 * inputs and measure speed, time and distance over simulated seconds. The longest test puts one
 * car through top speed, NOS, steering and brake in that order, each phase starting from the state
 * the last one left.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Race;
using Game.Shared;
using Game.Tests.Race;
using Game.Upgrades;
using Game.Art;

namespace Game.Tests.Upgrades;

/// <summary>
/// The upgrades as the race drives them: nothing at level 0, and at every level the speeds, the NOS
/// burn, the steering and the brake the garage promised.
/// </summary>
public class UpgradeRaceTests
{
    /// <summary>The race with the game's own driving numbers, so it can be held against the garage's figures.</summary>
    static RaceFixture Race(int car, int level = 0, Action? store = null) => new(carIndex: car, beforeBuild: _ =>
    {
        // Level 0 writes no keys, so those races also cover a player with nothing stored.
        if (level > 0)
            foreach (var t in CarUpgrades.Tracks) Settings.SetInt(ProgressKeys.Key(CarUpgrades.Prefix(t), car), level);
        // Comes after the levels, so a test can overwrite them, and still before the race is built
        // from them.
        store?.Invoke();
    }, configure: f =>
    {
        f.scene.car!.minSpeed = RaceTuning.MinSpeed;
        f.scene.car!.acceleration = RaceTuning.Acceleration;
        f.scene.car!.nosAcceleration = RaceTuning.NosAcceleration;
        f.scene.car!.steerSpeed = RaceTuning.SteerSpeed;
    });

    /// <summary>
    /// Caps start at 30 and rise by 2.5 a car, NOS adds 10, and the km/h are four times the cap:
    /// car 3 has 30 + 7.5 = 37.5, shown as 150.
    /// </summary>
    [Theory]
    //          car, caps without and with NOS, the garage's km/h
    [InlineData(0, 30f, 40f, 120, 160)]
    [InlineData(1, 32.5f, 42.5f, 130, 170)]
    [InlineData(2, 35f, 45f, 140, 180)]
    [InlineData(3, 37.5f, 47.5f, 150, 190)]
    [InlineData(4, 40f, 50f, 160, 200)]
    [InlineData(5, 42.5f, 52.5f, 170, 210)]
    [InlineData(6, 45f, 55f, 180, 220)]
    [InlineData(7, 47.5f, 57.5f, 190, 230)]
    [InlineData(8, 50f, 60f, 200, 240)]
    [InlineData(9, 52.5f, 62.5f, 210, 250)]
    public void AtLevel0EveryCarKeepsItsOwnDrivingNumbersExactly(int car, float cap, float nosCap, int kmh, int nosKmh)
    {
        var f = Race(car);
        Assert.Equal(cap, f.scene.car!.maxSpeed);
        Assert.Equal(nosCap, f.scene.car!.maxNOSSpeed);
        Assert.Equal(25f, f.scene.car!.NOSConsumption);
        Assert.Equal(RaceTuning.SteerSpeed, f.scene.car!.steerSpeed);
        Assert.Equal(RaceTuning.Acceleration, f.scene.car!.acceleration);
        Assert.Equal(RaceTuning.NosAcceleration, f.scene.car!.nosAcceleration);
        Assert.Equal(1f, f.scene.car!.brakeGrip);

        var shown = CarFigures.Of(car, CarUpgrades.Of(car));
        Assert.Equal(kmh, shown.topSpeedKmh);
        Assert.Equal(nosKmh, shown.nosTopSpeedKmh);
        Assert.Equal(3.8f, shown.nosBurnSeconds, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachLevelGivesTheRaceTheSpeedsBurnSteeringAndBrakeTheGarageShows(int level)
    {
        const int car = 3;
        var f = Race(car, level);
        var promised = CarFigures.Of(car, new UpgradeLevels(level, level, level));

        // Top speed, on the read-out as in the garage.
        f.RunFor(15f);
        Assert.Equal(promised.topSpeedKmh / CarFigures.KmhPerUnit, f.scene.car!.currentSpeed, 4);
        Assert.Equal(NumberText.Int((int)promised.topSpeedKmh, "KM/H"), f.scene.race!.speedText.text);

        // One tap of NOS: the NOS top speed, held for the burn the garage gave.
        f.scene.input!.nos!.pressing = true;
        // The button is let go once NOS is on, so the rest of the burn has to last without it.
        float on = f.TimeWhen(() => f.scene.car!.useNOS, 1f);
        f.scene.input!.nos!.pressing = false;
        float fastest = 0f;
        // The condition is evaluated as the race runs, so it doubles as the recorder of the
        // highest speed during the burn.
        float off = f.TimeWhen(() => { fastest = MathF.Max(fastest, f.scene.car!.currentSpeed); return !f.scene.car!.useNOS; }, 10f);
        Assert.Equal(promised.nosTopSpeedKmh / CarFigures.KmhPerUnit, fastest, 4);
        Assert.InRange(off - on, promised.nosBurnSeconds - 0.05f, promised.nosBurnSeconds + 0.1f);

        // Steering: a lane at full lock in the lane-change time.
        f.RunFor(3f);
        f.scene.input!.right!.pressing = true;
        // Steering input builds up over time. Measuring starts at full lock, or the build-up would
        // shorten the distance.
        f.RunUntil(() => f.scene.input!.horizontalInput >= 1f, 2f);
        float x = f.scene.car!.transform.position.X;
        f.RunFor(0.25f);
        float laneWidth = Game.Art.RoadArt.LaneWidth;
        // Lane width over lane-change time is the sideways speed, and the car steers at it for a
        // quarter of a second.
        Assert.Equal(0.25f * laneWidth / promised.laneChangeSeconds, f.scene.car!.transform.position.X - x, 3);
        f.scene.input!.right!.pressing = false;

        // The brake takes the top speed times the grip off every second.
        f.RunFor(1f);
        f.scene.input!.brake!.pressing = true;
        f.RunUntil(() => f.scene.car!.useBrake, 1f);
        float before = f.scene.car!.currentSpeed;
        f.RunFor(0.25f);
        // The loss is taken from maxSpeed, not from the current speed, so it is the same each
        // second. At level 0 this car loses 37.5 * 1 * 0.25 = 9.375.
        Assert.Equal(before - f.scene.car!.maxSpeed * (1f + level * CarUpgrades.BrakePerLevel) * 0.25f, f.scene.car!.currentSpeed, 3);
    }

    [Theory]
    [InlineData(9, -2, 6)]
    [InlineData(int.MaxValue, int.MinValue, 100)]
    public void DamagedStoredLevelsDriveAsLevel0WithOneWarningEachAndStayStored(int engine, int nos, int grip)
    {
        const int car = 2;
        // The level argument stays 0, so the three values written here are the only stored levels.
        // The rows lie on both sides of 0..5, with 6 just past the end.
        var f = Race(car, store: () =>
        {
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.EngineLevel, car), engine);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.NosLevel, car), nos);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.GripLevel, car), grip);
        });
        // A second of frames gives a warning that repeats the chance to show up in the count
        // below.
        f.RunFor(1f);
        Assert.Equal(35f, f.scene.car!.maxSpeed);
        Assert.Equal(25f, f.scene.car!.NOSConsumption);
        Assert.Equal(RaceTuning.SteerSpeed, f.scene.car!.steerSpeed);
        Assert.Equal(engine, Settings.GetInt(ProgressKeys.Key(ProgressKeys.EngineLevel, car)));

        // The quoted key ends in the car index, so this text picks out the level keys of car 2 and
        // leaves other log lines aside.
        var warnings = f.host.world.services.log.Lines.Where(l => l.Text.Contains("Level2\"")).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, l => l.Text.StartsWith($"Stored \"EngineLevel2\" is {engine}, outside 0..5; using 0"));
    }
}
