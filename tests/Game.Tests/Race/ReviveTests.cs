using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Race;

public class ReviveTests
{
    /// <summary>A mode-0 or mode-2 run wrecked by its last counted hit, waiting on the revive panel.</summary>
    static ModesRig WreckedOnTheRevivePanel(int mode)
    {
        var r = new ModesRig(mode, ads: true);
        if (mode == 0) r.StartTimeTrial();
        r.race.gameStarted = true;
        r.race.maxHitCount = mode == 0 ? 3f : 1f;
        r.SetCounters(distanceKm: 1.2f, score: 340f, closeCalls: 4);
        for (int i = 0; i < (int)r.race.maxHitCount; i++) r.race.UpdateHealth();
        Assert.True(r.race.gameOver);
        r.Run(5.05f); // the crash panel
        Assert.True(r.RevivePanel.enabled);
        return r;
    }

    [Fact]
    public void TheCountdownShowsFourThreeTwoOneOnScaledTimeThenGoesToTheResults()
    {
        var r = new ModesRig(mode: 2, ads: true);
        r.race.gameOver = true;
        r.revive.EnableReviveCount();
        Assert.Equal("3", r.reviveText.text); // the first step already counts one frame

        var seen = new List<(float, string)>();
        for (int i = 1; i <= 100; i++)
        {
            r.Step(1, 0.05f);
            seen.Add((i * 0.05f, r.reviveText.text));
        }
        string At(float t) => seen.First(s => MathF.Abs(s.Item1 - t) < 0.001f).Item2;
        Assert.Equal("3", At(1.25f));
        Assert.Equal("2", At(1.4f));
        Assert.Equal("2", At(2.6f));
        Assert.Equal("1", At(2.7f));
        Assert.Equal("1", At(3.9f));
        Assert.True(r.ResultsPanel.enabled);

        // A stopped game holds the countdown.
        var s2 = new ModesRig(mode: 2, ads: true);
        s2.race.gameOver = true;
        s2.revive.EnableReviveCount();
        Time.timeScale = 0f;
        s2.Run(10f);
        Assert.Equal("3", s2.reviveText.text);
        Assert.False(s2.ResultsPanel.enabled);
    }

    [Fact]
    public void WaitingOnTheRevivePanelLeadsToTheResultsFourSecondsAfterItOpens()
    {
        var r = WreckedOnTheRevivePanel(mode: 2);
        Assert.True(r.revive.IsCounting); // the panel starts its own countdown
        r.Run(3.8f);
        Assert.False(r.ResultsPanel.enabled);
        r.Run(0.3f);
        Assert.True(r.ResultsPanel.enabled);
        Assert.False(r.RevivePanel.enabled);
        Assert.False(r.revive.IsCounting);
    }

    [Theory]
    [InlineData(0, "0/3")]
    [InlineData(2, "0/1")]
    public void AWatchedAdRevivesTheRunWhereItStopped(int mode, string hitCounter)
    {
        var r = WreckedOnTheRevivePanel(mode);
        r.MoveCarTo(-3.5f);
        var carZ = r.carObject.transform.position.Z;
        r.Run(1f);
        Assert.Equal("3", r.reviveText.text);

        r.rewarded._Revive();
        Assert.False(r.revive.IsCounting); // stopped before the ad opens
        r.FinishRewardedAd(watched: true);

        Assert.False(r.race.gameOver);
        Assert.Equal(new Vector3(0f, 0f, carZ), r.carObject.transform.position);
        Assert.False(r.body.isKinematic);
        Assert.False(r.bodyCollider.isTrigger);
        Assert.Equal(0f, r.race.hitCount);
        Assert.Equal(mode == 0 ? 3f : 1f, r.race.maxHitCount);
        Assert.Equal(hitCounter, r.race.hitCountText.text);
        Assert.Equal(1f, r.race.healthBarFillImage.fillAmount);
        Assert.True(r.GameplayPanel.enabled);
        Assert.False(r.RevivePanel.enabled);
        Assert.Equal(1f, Time.timeScale);
        // What the run had collected stays.
        Assert.Equal(1.2f, r.car.distance);
        Assert.Equal(340f, r.car.score);
        Assert.Equal(4, r.car.closeCall);

        if (mode == 0)
        {
            // A full minute and the checkpoint 1 km ahead of the revived car; later checkpoints continue the list.
            Assert.True(r.checkpoint.activeSelf);
            Assert.True(r.progressHolder.activeSelf);
            Assert.Equal(new Vector3(0f, 0f, carZ + 1000f), r.checkpoint.transform.position);
            Assert.InRange(r.trial.gameplayTime, 59.9f, 60f);
            Assert.False(r.timeWarning.activeSelf);
        }

        // The stopped countdown never ends the revived run.
        r.Run(6f);
        Assert.False(r.race.gameOver);
        Assert.False(r.ResultsPanel.enabled);
        if (mode == 2)
        {
            r.race.UpdateHealth(); // the next counted hit ends the run again
            Assert.True(r.race.gameOver);
        }
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("not loaded")]
    [InlineData("failed to show")]
    public void AnAdThatIsNotWatchedLeavesThePanelWaitingWithItsCountdownStopped(string how)
    {
        var r = WreckedOnTheRevivePanel(mode: 0);
        if (how == "not loaded") { r.net!.settings.failLoads = true; r.net.ExpireFullScreenAds(); r.Run(0.5f); }
        if (how == "failed to show") r.net!.settings.failShows = true;

        r.rewarded._Revive();
        if (how == "closed early") r.FinishRewardedAd(watched: false);
        r.Run(10f);

        Assert.True(r.race.gameOver);
        Assert.True(r.RevivePanel.enabled);
        Assert.False(r.ResultsPanel.enabled);
        Assert.False(r.checkpoint.activeSelf);
        Assert.NotEqual("0/3", r.race.hitCountText.text);

        // Skipping still leads to the results.
        r.race._SkipButton();
        r.Step(2);
        Assert.True(r.ResultsPanel.enabled);
    }
}
