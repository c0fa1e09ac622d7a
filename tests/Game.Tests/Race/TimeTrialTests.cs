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
        float before = r.trial.gameplayTime;
        Time.timeScale = scale;
        r.Step(frames, frame);
        Assert.Equal(before - expectedOff, r.trial.gameplayTime, 3);
    }

    [Fact]
    public void StartingTheClockShowsItsReadOutAndPlacesTheCheckpointOneKilometreAhead()
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        Assert.True(r.timeText.gameObject.activeSelf);
        Assert.True(r.checkpoint.activeSelf);
        Assert.True(r.progressHolder.activeSelf);
        Assert.Equal(new Vector3(2.5f, 0f, 1100f), r.checkpoint.transform.position);
        Assert.Equal("00:60", r.timeText.text); // 59.98 s left: the seconds round up
        Assert.Equal("-1000m", r.progressText.text);
        Assert.False(r.timeWarning.activeSelf);
    }

    [Fact]
    public void EachCheckpointReplacesTheTimeLeftWithTheNextEntryAndTheLastEntryRepeats()
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        r.trial.gameplayTime = 3f;
        r.Step();
        Assert.True(r.timeWarning.activeSelf);

        var granted = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            r.trial.OnUpdateGameplayTime();
            granted.Add(r.trial.gameplayTime);
        }
        Assert.Equal(new[] { 55f, 50f, 50f, 48f, 45f, 45f, 45f, 45f }, granted);
        Assert.Equal(6, r.trial.index);
        Assert.False(r.timeWarning.activeSelf);
        Assert.False(r.trial.endingTimePlayed);

        // The warning comes back once the new period falls below 5 seconds.
        r.trial.gameplayTime = 5.05f;
        r.Step(2);
        Assert.False(r.timeWarning.activeSelf);
        r.Step(4);
        Assert.True(r.timeWarning.activeSelf);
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
        r.clock.timeMultiplier = 0f; // hold the clock at the value under test
        r.trial.gameplayTime = left;
        r.Step();
        Assert.Equal(shown, r.timeText.text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void AtZeroTheCheckpointHidesAndOnlyACheckpointRunEnds(int mode, bool runEnds)
    {
        var r = new ModesRig(mode);
        r.StartTimeTrial();
        r.trial.gameplayTime = 0.1f;
        r.Run(0.5f);
        Assert.Equal(0f, r.trial.gameplayTime);
        Assert.Equal("00:00", r.timeText.text);
        Assert.False(r.checkpoint.activeSelf);
        Assert.False(r.progressHolder.activeSelf);
        Assert.False(r.timeWarning.activeSelf);
        Assert.Equal(runEnds, r.race.gameOver);
        if (runEnds) Assert.Equal("TIME IS UP!", r.race.afterReasonText.text);

        // A free run goes on with the clock at zero and the checkpoint hidden.
        r.Run(2f);
        Assert.Equal(0f, r.trial.gameplayTime);
        Assert.False(r.checkpoint.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the checkpoint clock ticks before the game clock in a frame
    public void TheClockStandsStillWhileTheGameIsPausedSoNoRunEndsBehindThePausePanel(bool clockFirst)
    {
        var r = new ModesRig(mode: 0, clockFirst: clockFirst);
        r.StartTimeTrial();
        r.trial.gameplayTime = 0.01f;

        Time.timeScale = 0f; // the pause panel
        r.Run(30f);
        Assert.Equal(0.01f, r.trial.gameplayTime);
        Assert.False(r.race.gameOver);
        Assert.True(r.clock.IsPaused);

        // Back in the race: the next frame takes one frame off, not the length of the pause.
        r.trial.gameplayTime = 10f;
        Time.timeScale = 1f;
        r.Step(3);
        Assert.InRange(r.trial.gameplayTime, 10f - 3.5f * ModesRig.Dt, 10f - 1.5f * ModesRig.Dt);
        Assert.False(r.clock.IsPaused);
        Assert.InRange(r.clock.totalPauseTime, 29.9f, 30.1f);
    }

    [Fact]
    public void TheClockStandsStillWhileTheApplicationIsPausedAndEachPauseCountsOnce()
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        float before = r.trial.gameplayTime;
        r.host.world.SendAppPause(true);
        r.host.world.SendAppPause(true);
        r.Run(5f);
        Assert.Equal(before, r.trial.gameplayTime);
        r.host.world.SendAppPause(false);
        Assert.Equal(0, r.clock.pauseCounter);
        r.Run(1f);
        Assert.Equal(before - 1f, r.trial.gameplayTime, 1);
    }

    [Theory]
    [InlineData(250.9f, "-250m")]
    [InlineData(0.4f, "-0m")]
    [InlineData(1500f, "-1000m")] // after the slider's own clamping to its range
    public void TheProgressTextTruncatesTheDistanceToTheCheckpoint(float distance, string shown)
    {
        var r = new ModesRig(mode: 0);
        r.StartTimeTrial();
        r.checkpoint.transform.position = r.carObject.transform.position + new Vector3(0f, 0f, distance);
        r.Step();
        Assert.Equal(shown, r.progressText.text);
    }
}
