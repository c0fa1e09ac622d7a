using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Race;

public class TimeTrialTests
{
    [Theory]
    // real frame length, time scale, frames: each frame takes its real length off the clock, at most 1/12 s
    [InlineData(1f / 60f, 1f, 120, 2f)]
    [InlineData(0.2f, 1f, 12, 1f)]          // long frames are cut to 1/12 s
    [InlineData(0.25f, 0.2f, 12, 1f)]       // ...whatever the time scale
    [InlineData(1f / 60f, 0.2f, 120, 2f)]   // the slow motion after a hit does not slow the clock
    [InlineData(1f / 30f, 0.05f, 60, 2f)]
    public void TheClockRunsOnRealTimeAndAdvancesAtMostATwelfthOfASecondPerFrame(float frame, float scale, int frames, float expectedOff)
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        float before = r.scene.timeTrial!.gameplayTime;
        Time.timeScale = scale;
        r.Step(frames, frame);
        Assert.Equal(before - expectedOff, r.scene.timeTrial!.gameplayTime, 3);
    }

    [Fact]
    public void StartingTheClockShowsItsReadOutAndPlacesTheCheckpointOneKilometreAhead()
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        Assert.True(r.scene.hud!.timeTrialText.gameObject.activeSelf);
        Assert.True(r.scene.checkpoint!.activeSelf);
        Assert.True(r.scene.hud!.progressbar.activeSelf);
        Assert.Equal(new Vector3(2.5f, 0f, 1100f), r.scene.checkpoint!.transform.position);
        Assert.Equal("00:60", r.scene.hud!.timeTrialText.text); // 59.98 s left: the seconds round up
        Assert.Equal("-1000m", r.scene.hud!.progressText.text);
        Assert.False(r.scene.hud!.timeWarning.activeSelf);
    }

    [Fact]
    public void EachCheckpointReplacesTheTimeLeftWithTheNextEntryAndTheLastEntryRepeats()
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        r.scene.timeTrial!.gameplayTime = 3f;
        r.Step();
        Assert.True(r.scene.hud!.timeWarning.activeSelf);

        var granted = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            r.scene.timeTrial!.OnUpdateGameplayTime();
            granted.Add(r.scene.timeTrial!.gameplayTime);
        }
        Assert.Equal(new[] { 55f, 50f, 50f, 48f, 45f, 45f, 45f, 45f }, granted);
        Assert.Equal(6, r.scene.timeTrial!.index);
        Assert.False(r.scene.hud!.timeWarning.activeSelf);
        Assert.False(r.scene.timeTrial!.endingTimePlayed);

        // The warning comes back once the new period falls below 5 seconds.
        r.scene.timeTrial!.gameplayTime = 5.05f;
        r.Step(2);
        Assert.False(r.scene.hud!.timeWarning.activeSelf);
        r.Step(4);
        Assert.True(r.scene.hud!.timeWarning.activeSelf);
    }

    [Theory]
    [InlineData(75.2f, "01:15")]
    [InlineData(60f, "01:00")]
    [InlineData(59.6f, "00:60")] // the seconds are rounded, not truncated
    [InlineData(59.4f, "00:59")]
    [InlineData(4.5f, "00:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(600f, "10:00")]
    public void TheReadOutShowsWholeMinutesAndRoundedSeconds(float left, string shown)
    {
        var r = new ModesRig(mode: 3);
        r.StartTimeTrial();
        r.scene.clock!.timeMultiplier = 0f; // hold the clock at the value under test
        r.scene.timeTrial!.gameplayTime = left;
        r.Step();
        Assert.Equal(shown, r.scene.hud!.timeTrialText.text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void AtZeroTheCheckpointHidesAndOnlyACheckpointRunEnds(int mode, bool runEnds)
    {
        var r = new ModesRig(mode);
        r.StartTimeTrial();
        r.scene.timeTrial!.gameplayTime = 0.1f;
        r.RunFor(0.5f);
        Assert.Equal(0f, r.scene.timeTrial!.gameplayTime);
        Assert.Equal("00:00", r.scene.hud!.timeTrialText.text);
        Assert.False(r.scene.checkpoint!.activeSelf);
        Assert.False(r.scene.hud!.progressbar.activeSelf);
        Assert.False(r.scene.hud!.timeWarning.activeSelf);
        Assert.Equal(runEnds, r.scene.race!.gameOver);
        if (runEnds) Assert.Equal("TIME IS UP!", r.scene.race!.afterReasonText.text);

        // A free run goes on with the clock at zero and the checkpoint hidden.
        r.RunFor(2f);
        Assert.Equal(0f, r.scene.timeTrial!.gameplayTime);
        Assert.False(r.scene.checkpoint!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the checkpoint clock ticks before the game clock in a frame
    public void TheClockStandsStillWhileTheGameIsPausedSoNoRunEndsBehindThePausePanel(bool clockFirst)
    {
        var r = new ModesRig(mode: 0, clockFirst: clockFirst);
        r.StartTimeTrial();
        r.scene.timeTrial!.gameplayTime = 0.01f;

        Time.timeScale = 0f; // the pause panel
        r.RunFor(30f);
        Assert.Equal(0.01f, r.scene.timeTrial!.gameplayTime);
        Assert.False(r.scene.race!.gameOver);
        Assert.True(r.scene.clock!.IsPaused);

        // Back in the race: the next frame takes one frame off, not the length of the pause.
        r.scene.timeTrial!.gameplayTime = 10f;
        Time.timeScale = 1f;
        r.Step(3);
        Assert.InRange(r.scene.timeTrial!.gameplayTime, 10f - 3.5f * ModesRig.Dt, 10f - 1.5f * ModesRig.Dt);
        Assert.False(r.scene.clock!.IsPaused);
        Assert.InRange(r.scene.clock!.totalPauseTime, 29.9f, 30.1f);
    }

    [Fact]
    public void TheClockStandsStillWhileTheApplicationIsPausedAndEachPauseCountsOnce()
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        float before = r.scene.timeTrial!.gameplayTime;
        r.host.world.SendAppPause(true);
        r.host.world.SendAppPause(true);
        r.RunFor(5f);
        Assert.Equal(before, r.scene.timeTrial!.gameplayTime);
        r.host.world.SendAppPause(false);
        Assert.Equal(0, r.scene.clock!.pauseCounter);
        r.RunFor(1f);
        Assert.Equal(before - 1f, r.scene.timeTrial!.gameplayTime, 1);
    }

    [Theory]
    [InlineData(250.9f, "-250m")]
    [InlineData(0.4f, "-0m")]
    [InlineData(1500f, "-1000m")] // after the slider's own clamping to its range
    public void TheProgressTextTruncatesTheDistanceToTheCheckpoint(float distance, string shown)
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        r.scene.checkpoint!.transform.position = r.scene.player!.transform.position + new Vector3(0f, 0f, distance);
        r.Step();
        Assert.Equal(shown, r.scene.hud!.progressText.text);
    }
}
