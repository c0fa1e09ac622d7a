using Engine;
using TestSupport;
using Xunit;
using Game.Autopilot;
using Game.Shared;
using Game.Progress;

namespace Game.Tests.Scenes;

/// <summary>
/// A frame of a running race feeds the garbage collector nothing: not the read-outs, the pools,
/// the effects and the engine sound, and not the events a race is made of either (pickups taken,
/// close calls, the mission line moving on, and in the checkpoint run a checkpoint with its switch
/// to the next car model).
/// </summary>
[Collection(Alone.Name)]
public class RaceSceneSteadyFrameTests
{
    [Theory]
    // The endless run, after 40 seconds.
    [InlineData(2, 40f)]
    // The checkpoint run, after 60 seconds: the window holds the second checkpoint and its new car
    // model. The first checkpoint (at about 43 s) opens an interstitial ad, which stops the race
    // behind it while the ads SDK shows it and loads the next one (that allocates, and is not a
    // race frame); the window lies in the ad's cooldown, so the second checkpoint shows none.
    [InlineData(0, 60f)]
    public void TwentySecondsOfSteadyAutoplayAllocateNothing(int mode, float warmUp)
    {
        var rig = new RaceSceneRig(GameStart.Race(mode, autoplay: true));
        SceneObject.FindFirst<Autoplay>()!.crashAfterSeconds = 0; // drives on for good
        // Missions that move on every few seconds, so the race's mission line is written in the window.
        foreach (var (slot, id) in new[] { (0, 1), (1, 11), (2, 7) }) Settings.SetInt(RecordKeys.Mission(slot), id);
        rig.RunFor(warmUp);
        var progress = rig.Hud.runProgress;
        int lineWrites = progress.lineWrites;
        var car = rig.Car;
        int closeCalls = car.closeCall, coins = car.collectedCoins, model = car.selectedCarIndex;
        float distance = car.distance;

        Assert.Equal(0, Allocations.Of(() => rig.host.Steps(1200, RaceSceneRig.Dt)));
        // What the twenty seconds held, so that the figure means something.
        Assert.False(rig.Race.gameOver);
        Assert.True(car.distance - distance > 0.4f, "the car drove on");
        Assert.True(car.closeCall > closeCalls, "close calls were made");
        Assert.True(car.collectedCoins > coins, "coins were taken");
        Assert.True(progress.lineWrites > lineWrites, "the mission line moved");
        if (mode == 0) Assert.NotEqual(model, car.selectedCarIndex); // a checkpoint switched the car
        Assert.Empty(rig.Errors());
    }
}
