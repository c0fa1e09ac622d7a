/*
 * Checks what happens to a wrecked run that may be continued by watching a rewarded ad. A shared
 * helper drives a run through its last hit and the crash panel to the revive panel, and the tests
 * then branch from there: the countdown runs out, the ad is watched, or the ad fails. The
 * countdown alone is also tested by starting it directly. Time moves only when a test steps its
 * rig, so each wait is chosen against the four-second countdown.
 */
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
        r.scene.race!.gameStarted = true;
        r.scene.race!.maxHitCount = mode == 0 ? 3f : 1f;
        r.SetCounters(distanceKm: 1.2f, score: 340f, closeCalls: 4);
        // One call per allowed hit, so the last one reaches the limit and ends the run: three
        // calls in mode 0, one in mode 2.
        for (int i = 0; i < (int)r.scene.race!.maxHitCount; i++) r.scene.race!.UpdateHealth();
        Assert.True(r.scene.race!.gameOver);
        r.RunFor(5.05f); // the crash panel
        Assert.True(r.scene.race!.revive.enabled);
        return r;
    }

    [Fact]
    public void TheCountdownShowsFourThreeTwoOneOnScaledTimeThenGoesToTheResults()
    {
        var r = new ModesRig(mode: 2, ads: true);
        r.scene.race!.gameOver = true;
        r.scene.race!._revive.EnableReviveCount();
        Assert.Equal("3", r.scene.hud!.reviveCountText.text); // the first step already counts one frame

        var seen = new List<(float, string)>();
        // A hundred steps of 0.05 s make 5 s, enough to pass the end of the countdown. Three
        // digits share four seconds, so they change near 1.33 s and 2.67 s, and the samples below
        // sit on either side of those points.
        for (int i = 1; i <= 100; i++)
        {
            r.Step(1, 0.05f);
            seen.Add((i * 0.05f, r.scene.hud!.reviveCountText.text));
        }
        // Sample times are products of floats, so they are matched within a tolerance; a time that
        // is not a multiple of 0.05 s finds nothing and throws.
        string At(float t) => seen.First(s => MathF.Abs(s.Item1 - t) < 0.001f).Item2;
        Assert.Equal("3", At(1.25f));
        Assert.Equal("2", At(1.4f));
        Assert.Equal("2", At(2.6f));
        Assert.Equal("1", At(2.7f));
        Assert.Equal("1", At(3.9f));
        Assert.True(r.scene.race!.gameover.enabled);

        // A stopped game holds the countdown.
        var s2 = new ModesRig(mode: 2, ads: true);
        s2.scene.race!.gameOver = true;
        s2.scene.race!._revive.EnableReviveCount();
        Time.timeScale = 0f;
        s2.RunFor(10f);
        Assert.Equal("3", s2.scene.hud!.reviveCountText.text);
        Assert.False(s2.scene.race!.gameover.enabled);
    }

    [Fact]
    public void WaitingOnTheRevivePanelLeadsToTheResultsFourSecondsAfterItOpens()
    {
        var r = WreckedOnTheRevivePanel(mode: 2);
        Assert.True(r.scene.race!._revive.IsCounting); // the panel starts its own countdown
        // 3.8 s and then 0.3 s bracket the four-second limit.
        r.RunFor(3.8f);
        Assert.False(r.scene.race!.gameover.enabled);
        r.RunFor(0.3f);
        Assert.True(r.scene.race!.gameover.enabled);
        Assert.False(r.scene.race!.revive.enabled);
        Assert.False(r.scene.race!._revive.IsCounting);
    }

    [Theory]
    [InlineData(0, "0/3")]
    [InlineData(2, "0/1")]
    public void AWatchedAdRevivesTheRunWhereItStopped(int mode, string hitCounter)
    {
        var r = WreckedOnTheRevivePanel(mode);
        // Off the centre line, so the revive's return to x = 0 shows while z has to stay the same.
        r.MoveCarTo(-3.5f);
        var carZ = r.scene.player!.transform.position.Z;
        r.RunFor(1f);
        Assert.Equal("3", r.scene.hud!.reviveCountText.text);

        r.scene.rewarded!._Revive();
        Assert.False(r.scene.race!._revive.IsCounting); // stopped before the ad opens
        r.FinishRewardedAd(watched: true);

        Assert.False(r.scene.race!.gameOver);
        Assert.Equal(new Vector3(0f, 0f, carZ), r.scene.player!.transform.position);
        Assert.False(r.scene.playerBody!.isKinematic);
        Assert.False(r.scene.playerCollider!.isTrigger);
        Assert.Equal(0f, r.scene.race!.hitCount);
        Assert.Equal(mode == 0 ? 3f : 1f, r.scene.race!.maxHitCount);
        Assert.Equal(hitCounter, r.scene.race!.hitCountText.text);
        Assert.Equal(1f, r.scene.race!.healthBarFillImage.fillAmount);
        Assert.True(r.scene.race!.gameplay.enabled);
        Assert.False(r.scene.race!.revive.enabled);
        Assert.Equal(1f, Time.timeScale);
        // What the run had collected stays.
        Assert.Equal(1.2f, r.scene.car!.distance);
        Assert.Equal(340f, r.scene.car!.score);
        Assert.Equal(4, r.scene.car!.closeCall);

        if (mode == 0)
        {
            // A full minute and the checkpoint 1 km ahead of the revived car; later checkpoints continue the list.
            Assert.True(r.scene.checkpoint!.activeSelf);
            Assert.True(r.scene.hud!.progressbar.activeSelf);
            Assert.Equal(new Vector3(0f, 0f, carZ + 1000f), r.scene.checkpoint!.transform.position);
            // The range leaves room for a few frames to tick off the fresh minute.
            Assert.InRange(r.scene.timeTrial!.gameplayTime, 59.9f, 60f);
            Assert.False(r.scene.hud!.timeWarning.activeSelf);
        }

        // The stopped countdown never ends the revived run.
        r.RunFor(6f);
        // Six seconds outlast the countdown but not the new minute in mode 0, so neither may have
        // ended the run.
        Assert.False(r.scene.race!.gameOver);
        Assert.False(r.scene.race!.gameover.enabled);
        if (mode == 2)
        {
            r.scene.race!.UpdateHealth(); // the next counted hit ends the run again
            Assert.True(r.scene.race!.gameOver);
        }
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("not loaded")]
    [InlineData("failed to show")]
    public void AnAdThatIsNotWatchedLeavesThePanelWaitingWithItsCountdownStopped(string how)
    {
        var r = WreckedOnTheRevivePanel(mode: 0);
        // Loading is made to fail before the ads expire, so no replacement can arrive.
        if (how == "not loaded") { r.net!.settings.failLoads = true; r.net.ExpireFullScreenAds(); r.RunFor(0.5f); }
        if (how == "failed to show") r.net!.settings.failShows = true;

        r.scene.rewarded!._Revive();
        if (how == "closed early") r.FinishRewardedAd(watched: false);
        // Well past four seconds: a countdown still running would have opened the results by now.
        r.RunFor(10f);

        Assert.True(r.scene.race!.gameOver);
        Assert.True(r.scene.race!.revive.enabled);
        Assert.False(r.scene.race!.gameover.enabled);
        Assert.False(r.scene.checkpoint!.activeSelf);
        // A revive would have reset the counter to "0/3".
        Assert.NotEqual("0/3", r.scene.race!.hitCountText.text);

        // Skipping still leads to the results.
        r.scene.race!._SkipButton();
        r.Step(2);
        Assert.True(r.scene.race!.gameover.enabled);
    }
}
