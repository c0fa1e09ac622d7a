using System.Numerics;
using Engine;
using Xunit;
using Game.Shared;

namespace Game.Tests.Race;

public class DrivingModelTests
{
    [Fact]
    public void TheCarAcceleratesByItselfToItsCapNosRaisesItAndTheBrakeStopsAtTheMinimum()
    {
        var f = new RaceFixture(carIndex: 2);
        Assert.Equal(35f, f.scene.car!.maxSpeed);
        Assert.Equal(45f, f.scene.car!.maxNOSSpeed);
        f.RunFor(2f);
        Assert.Equal(20f, f.scene.car!.currentSpeed, 3); // 10 per second
        f.RunFor(3f);
        Assert.Equal(35f, f.scene.car!.currentSpeed);

        f.scene.car!.useNOS = true;
        f.RunFor(1f);
        Assert.Equal(45f, f.scene.car!.currentSpeed);

        f.scene.input!.brake!.pressing = true;
        f.RunFor(1f);
        Assert.False(f.scene.car!.useNOS);
        Assert.Equal(20f, f.scene.car!.currentSpeed); // 35 per second down to the minimum, no lower
    }

    [Fact]
    public void DistanceScoreAndOverspeedFollowTheSpeed()
    {
        var f = new RaceFixture();
        f.RunFor(8f);
        var z = f.scene.car!.transform.position.Z;
        Assert.InRange(f.scene.car!.distance, (z - 1f) / 1000f, z / 1000f); // one frame behind the car
        // Above 30 never: the cap is 30, so no overspeed; score only above 20.
        Assert.Equal(0f, f.scene.car!.highSpeed);
        Assert.True(f.scene.car!.score > 0f);

        f.scene.car!.useNOS = true;
        f.RunFor(2f); // above 10 over the minimum at once
        Assert.InRange(f.scene.car!.highSpeed, 1.95f, 2.01f);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void SteeringOutwardsStopsAtTheLateralLimitAndTheHeldCarDrivesStraight(Key key, float side)
    {
        var f = new RaceFixture(configure: r => r.scene.car!.lateralLimit = 4f);
        f.host.services.input.SetKey(key, true);
        f.RunFor(2f);
        Assert.Equal(4f * side, f.scene.car!.transform.position.X);
        var e = Mathf.ToEuler(f.scene.car!.transform.rotation);
        Assert.Equal(0f, e.Y, 3);

        // Steering back in answers at once.
        f.host.services.input.SetKey(key, false);
        f.host.services.input.SetKey(key == Key.Right ? Key.Left : Key.Right, true);
        f.Step(2);
        Assert.InRange(MathF.Abs(f.scene.car!.transform.position.X), 3.5f, 3.99f);
    }

    [Fact]
    public void SteeringMovesTheCarSidewaysAndTiltsItAndBothBrakesPitchItTwoDegrees()
    {
        // Both brakes are on the screen where touch is the input.
        var f = new RaceFixture(beforeBuild: h => h.services.input.platform = RuntimePlatform.Android);
        f.host.services.input.SetKey(Key.Right, true);
        f.RunFor(1f);
        Assert.Equal(1f, f.scene.input!.horizontalInput);
        Assert.InRange(f.scene.car!.transform.position.X, 5.8f, 6f);
        var e = Mathf.ToEuler(f.scene.car!.transform.rotation);
        Assert.Equal(2.5f, e.Y, 3);
        Assert.Equal(1.5f, e.Z, 3);

        f.host.services.input.SetKey(Key.Right, false);
        f.scene.input!.brake!.pressing = f.scene.input!.brake2!.pressing = true;
        f.RunFor(0.5f);
        Assert.Equal(2f, f.scene.input!.brakeInput);
        Assert.Equal(2f, Mathf.ToEuler(f.scene.car!.transform.rotation).X, 3);
    }

    // Steering is the "Horizontal" axis (keys, stick) plus the arrow buttons' ramps, clamped, whatever
    // the platform says it is: a mouse held on an arrow steers on the desktop as a finger does on a phone.
    [Theory]
    [InlineData(RuntimePlatform.Desktop, false, false, true, 1f)]   // the mouse on the right arrow
    [InlineData(RuntimePlatform.Desktop, false, true, false, -1f)]  // ...and on the left one
    [InlineData(RuntimePlatform.Desktop, true, false, false, 1f)]   // the key alone
    [InlineData(RuntimePlatform.Desktop, true, false, true, 1f)]    // key and button together stay at full
    [InlineData(RuntimePlatform.Desktop, true, true, false, 0f)]    // key right against the left button
    [InlineData(RuntimePlatform.Android, false, true, true, 0f)]    // both arrows held cancel out
    [InlineData(RuntimePlatform.Android, false, false, true, 1f)]
    [InlineData(RuntimePlatform.Android, true, false, false, 1f)]   // a keyboard plugged into a phone steers too
    public void SteeringSumsTheAxisAndTheButtonsWhateverThePlatform(RuntimePlatform platform, bool rightKey, bool leftHeld, bool rightHeld, float expected)
    {
        var f = new RaceFixture();
        f.host.services.input.platform = platform;
        f.host.services.input.SetKey(Key.Right, rightKey);
        f.scene.input!.left!.pressing = leftHeld;
        f.scene.input!.right!.pressing = rightHeld;
        f.RunFor(0.5f);
        Assert.Equal(expected, f.scene.input!.horizontalInput);
    }

    [Fact]
    public void WithoutSteeringButtonsOnlyTheAxisSteers()
    {
        var f = new RaceFixture(configure: r => { r.scene.input!.left = null!; r.scene.input!.right = null!; });
        f.host.services.input.platform = RuntimePlatform.Android;
        f.RunFor(0.5f);
        Assert.Equal(0f, f.scene.input!.horizontalInput);
        f.host.services.input.SetKey(Key.Left, true);
        f.Step();
        Assert.Equal(-1f, f.scene.input!.horizontalInput);
    }

    // One physics step on the tank and the NOS flag, with the NOS buttons read in the frame before.
    [Theory]
    [InlineData(100f, false, true, true, 99.5f)]   // a press with a full tank starts it
    [InlineData(50f, true, false, true, 49.5f)]    // releasing does not end it
    [InlineData(5f, true, false, true, 4.5f)]      // at exactly 5 a running boost goes on
    [InlineData(5f, false, true, false, 5f)]       // ...and a new press does nothing
    [InlineData(4.9f, true, true, false, 4.9f)]    // below 5 it stops and nothing is spent
    public void NosStartsAndStopsByTheTankLevel(float tank, bool using_, bool pressed, bool usingAfter, float tankAfter)
    {
        var f = new RaceFixture();
        f.scene.input!.nos!.input = pressed ? 1f : 0f;
        f.scene.input!.nos!.pressing = pressed;
        f.host.Step(0.001f); // reads the buttons, no physics step yet
        f.scene.car!.nos = tank;
        f.scene.car!.useNOS = using_;
        f.host.Step(0.02f); // exactly one physics step
        Assert.Equal(usingAfter, f.scene.car!.useNOS);
        Assert.Equal(tankAfter, f.scene.car!.nos, 4);
    }

    [Fact]
    public void OneTapOnNosWithAFullTankLastsUntilTheTankIsNearlyEmptyThenHidesTheButtons()
    {
        var f = new RaceFixture();
        f.Step();
        f.scene.input!.nos!.pressing = true;
        float on = f.TimeWhen(() => f.scene.car!.useNOS, 1f);
        f.scene.input!.nos!.pressing = false;
        float off = f.TimeWhen(() => !f.scene.car!.useNOS, 10f);
        Assert.InRange(off - on, 3.75f, 3.9f); // 95 at 25 per second, and one more step at exactly 5
        Assert.Equal(4.5f, f.scene.car!.nos, 3);

        f.Step();
        Assert.False(f.scene.input!.nos!.gameObject.activeSelf);
        Assert.False(f.scene.input!.nos2!.gameObject.activeSelf);
        f.scene.input!.nos!.gameObject.SetActive(true); // a finger on it cannot bring it back
        f.scene.input!.nos!.pressing = true;
        f.Step(5);
        Assert.Equal(0f, f.scene.input!.nosInput);
        Assert.False(f.scene.car!.useNOS);
    }

    [Fact]
    public void WithBrakeAndNosBothHeldEveryFrameEndsNosAndEveryPhysicsStepStartsItAgain()
    {
        var f = new RaceFixture();
        f.RunFor(4f);
        f.scene.input!.nos!.pressing = f.scene.input!.brake!.pressing = true;
        f.RunFor(0.5f);
        float tank = f.scene.car!.nos;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            Assert.False(f.scene.car!.useNOS);
        }
        Assert.True(f.scene.car!.nos < tank); // yet the tank drains, step by step
        Assert.Equal(20f, f.scene.car!.currentSpeed); // and the brake wins the speed
    }

    [Fact]
    public void AtTopSpeedTheGearClimbsOneStepPerPhysicsStepAndStopsAtFourthThenFallsBack()
    {
        var f = new RaceFixture(carIndex: 4);
        f.host.Step(0.001f);
        f.scene.car!.acceleration = 0f;
        f.scene.car!.currentSpeed = 40f; // the cap of car 4
        var gears = new List<int>();
        for (int i = 0; i < 6; i++) { f.host.Step(0.02f); gears.Add(f.scene.car!.m_GearNum); }
        Assert.Equal(new[] { 1, 2, 3, 4, 4, 4 }, gears);
        f.host.Steps(100, 0.02f);
        Assert.InRange(f.scene.car!.Revs, 0.99f, 1f);

        f.scene.car!.minSpeed = 0f;
        f.scene.car!.currentSpeed = 0f;
        gears.Clear();
        for (int i = 0; i < 5; i++) { f.host.Step(0.02f); gears.Add(f.scene.car!.m_GearNum); }
        Assert.Equal(new[] { 3, 2, 1, 0, 0 }, gears);
    }

    [Fact]
    public void AcceleratingThroughTheGearsShiftsUpAtEachFifthOfTopSpeed()
    {
        var f = new RaceFixture(carIndex: 4);
        var revs = new List<float>();
        var shiftAt = new List<int>();
        int gear = 0;
        for (int i = 0; i < 6 * 50; i++)
        {
            f.host.Step(0.02f);
            Assert.InRange(f.scene.car!.Revs, 0f, 1f);
            Assert.True(f.scene.car!.m_GearNum >= gear, "an accelerating car never shifts down");
            if (f.scene.car!.m_GearNum > gear) shiftAt.Add(i);
            gear = f.scene.car!.m_GearNum;
            revs.Add(f.scene.car!.Revs);
        }
        // Each gear covers a fifth of the top speed: 8, 16, 24 and 32 at 10 per second.
        Assert.Equal(new[] { 0.8f, 1.6f, 2.4f, 3.2f }, shiftAt.Select(i => MathF.Round((i + 1) * 0.02f, 1)));
        Assert.InRange(revs[^1], 0.99f, 1f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void ACheckpointChangesTheCarAndWaitsAKilometreFurtherOnlyInTheCheckpointModes(int mode, bool checkpoints)
    {
        var f = new RaceFixture(mode, carIndex: 3);
        Assert.Equal(37.5f, f.scene.car!.maxSpeed);
        Assert.Equal(47.5f, f.scene.car!.maxNOSSpeed);
        var finish = f.Volume("Finish", 30f);
        f.RunFor(5f);

        Assert.Equal(checkpoints ? 4 : 3, f.scene.car!.selectedCarIndex);
        Assert.True(f.scene.car!.playerFxes[f.scene.car!.selectedCarIndex].gameObject.activeSelf);
        Assert.Equal(1, f.scene.car!.playerFxes.Count(m => m.gameObject.activeSelf));
        Assert.Same(f.scene.car!.playerFxes[f.scene.car!.selectedCarIndex].hoodPivot, f.scene.car!.hoodPivot);
        Assert.Equal(checkpoints ? 42.1f : 37.5f, f.scene.car!.maxSpeed, 3);
        Assert.Equal(checkpoints ? 52.1f : 47.5f, f.scene.car!.maxNOSSpeed, 3);
        Assert.Equal(checkpoints ? 1030f : 30f, finish.transform.position.Z);
    }

    [Fact]
    public void TheLastCarWrapsToTheFirstAndKeyNShowsTheNext()
    {
        var f = new RaceFixture(carIndex: 9);
        f.host.services.input.SetKey(Key.N, true);
        f.Step();
        Assert.Equal(0, f.scene.car!.selectedCarIndex);
        Assert.True(f.scene.car!.playerFxes[0].gameObject.activeSelf);
        Assert.False(f.scene.car!.playerFxes[9].gameObject.activeSelf);
    }

    [Fact]
    public void AStoredCarThatDoesNotExistDrivesCarZeroAndKeepsTheStoredValue()
    {
        var f = new RaceFixture(carIndex: 42);
        Assert.Equal(0, f.scene.car!.selectedCarIndex);
        Assert.True(f.scene.car!.playerFxes[0].gameObject.activeSelf);
        Assert.Equal(30f, f.scene.car!.maxSpeed);
        Assert.Equal(42, Settings.GetInt(ProgressKeys.SelectedCarIndex));
        Assert.Contains(f.host.services.log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("SelectedCarIndex"));
    }

    [Theory]
    [InlineData(20f, 1)]
    [InlineData(50f, 0)]
    public void LeavingACloseCallVolumeCountsOnlyAtOrAboveTheMinimumSpeed(float minSpeed, int counted)
    {
        var f = new RaceFixture(configure: r => r.scene.car!.minSpeed = minSpeed);
        f.StartRace();
        var z = f.scene.car!.transform.position.Z;
        f.Volume("CloseCall", z + 40f, length: 4f);
        float score = f.scene.car!.score;
        // The pop-up shows when the close call counts (and takes itself away a moment later).
        bool shown = false;
        for (float t = 0f; t < 3f; t += RaceFixture.Dt)
        {
            f.Step();
            shown |= f.scene.race!.closeCall.activeSelf;
        }
        Assert.Equal(counted, f.scene.car!.closeCall);
        Assert.Equal(counted == 1, shown);
        if (counted == 1) Assert.True(f.scene.car!.score - score > 100f);
    }

    [Fact]
    public void CrossingTheFinishOfAChallengeCompletesTheLevelButNotOnceTheRunIsOver()
    {
        var f = new RaceFixture(mode: 1);
        f.StartRace();
        f.Volume("Finish", f.scene.car!.transform.position.Z + 40f);
        f.RunFor(3f);
        Assert.True(f.scene.race!.gameOver);
        Assert.True(f.scene.race!.isLevelCompleted);

        var g = new RaceFixture(mode: 1);
        g.StartRace();
        g.scene.race!.UpdateHealth(); // failed by a hit; the car drives on behind the crash panel
        g.Volume("Finish", g.scene.car!.transform.position.Z + 40f);
        g.RunFor(3f);
        Assert.False(g.scene.race!.isLevelCompleted);
        Assert.Equal("LEVEL FAILED!", g.scene.race!.afterReasonText.text);
    }

    [Fact]
    public void AfterTheRunTheCarDrivesOnThroughTraffic()
    {
        var f = new RaceFixture();
        f.StartRace();
        f.scene.race!.UpdateHealth();
        var z = f.scene.car!.transform.position.Z;
        f.Obstacle("TrafficCar", 20f);
        f.RunFor(3f);
        Assert.True(f.scene.car!.transform.position.Z > z + 50f);
        Assert.Equal(1f, f.scene.race!.hitCount);
    }
}
