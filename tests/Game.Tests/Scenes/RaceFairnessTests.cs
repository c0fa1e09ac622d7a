using Engine;
using Xunit;
using Game.Pickups;
using Game.Race;
using Game.Shared;
using Game.Sky;

namespace Game.Tests.Scenes;

/// <summary>What a whole run offers the player: no corner of the road out of the traffic's reach, and the sky's cycle.</summary>
public class RaceFairnessTests
{
    [Fact]
    public void HoldingRightFindsNoSafeStripByTheBarrier()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        rig.host.services.input.SetKey(Key.Right, true);
        float widest = 0f;
        bool hit = rig.RunUntil(() =>
        {
            widest = MathF.Max(widest, rig.Car.transform.position.X);
            return rig.Race.gameOver;
        }, 40f);
        Assert.Equal(RaceTuning.LateralLimit, widest, 3);
        Assert.True(hit, "parked on the outer lane, the traffic in it must reach the car");
    }

    [Fact]
    public void EveryCoinAGroupCanBeLaidWithIsWithinTheCarsReachInEveryLane()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        rig.RunFor(0.2f);
        float reach = RaceTuning.LateralLimit + rig.Content.playerCollider!.size.X * 0.5f;
        var pool = SceneObject.FindFirst<PickupPooling>()!;
        int coins = 0;
        foreach (var p in pool._pickups)
            foreach (var box in p.gameObject.GetComponentsInChildren<BoxCollider>(true))
            {
                if (!box.isTrigger) continue;
                // A coin sits at its offset in the group; a single pickup is laid on the lane itself.
                float x = box.transform == p.transform ? 0f : box.transform.localPosition.X, half = box.size.X * 0.5f;
                foreach (var lane in rig.Content.lanes)
                {
                    float at = lane.transform.position.X + x;
                    Assert.True(MathF.Abs(at) - half < reach, $"{box.gameObject.name} at x = {at} is out of the car's reach ({reach})");
                }
                coins++;
            }
        Assert.True(coins > 20);
    }

    [Fact]
    public void ARunOfAFewMinutesPassesEveningAndNightAndComesBackToDay()
    {
        // The free run counts no hits, so the careful driver keeps going for good.
        var rig = new RaceSceneRig(new GameStart { race = true, mode = 3, autoplay = true, autoplayGiveUpSeconds = 0f });
        var sky = SceneObject.FindFirst<SkyboxBlender>()!;
        var seen = new List<int>();
        bool round = rig.RunUntil(() =>
        {
            if (sky.index >= 0 && (seen.Count == 0 || seen[^1] != sky.index)) seen.Add(sky.index);
            return seen.Count >= 4;
        }, 4f * 60f);
        Assert.True(round, $"sky slots seen in four minutes: {string.Join(",", seen)}");
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
        // Each phase lasts long enough to be enjoyed.
        Assert.True(rig.host.world.time.realtimeSinceStartup > 2f * 60f, $"the cycle took {rig.host.world.time.realtimeSinceStartup:F0} s");
    }
}
