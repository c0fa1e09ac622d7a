/*
 * Checks what a run leaves in Settings when it ends (coins, mission and run counts, best records)
 * and what the HUD and results show of it. Each test sets the run's counters by hand through
 * SetCounters, then ends it either with Wreck and a tap on skip or straight through OnGameOver.
 * Racing prepares an endless run, and Wreck stops at the revive panel, so the caller still decides
 * whether the run goes on.
 */
using Engine;
using Xunit;
using Game.Progress;
using Game.Shared;
using Game.Tests.Race;

namespace Game.Tests.Hud;

public class RunProgressTests
{
    /// <summary>An endless run under way with three chosen missions and a balance to watch.</summary>
    static ModesRig Racing(params int[] missions)
    {
        var r = new ModesRig(mode: 2, ads: true);
        // The day is pinned so the record test can expect 9000 in the stored Best.
        GameCalendar.For(r.world).today = 9000;
        for (int s = 0; s < missions.Length; s++) Settings.SetInt(RecordKeys.Mission(s), missions[s]);
        Settings.SetInt(ProgressKeys.Currency, 1000);
        r.scene.race!.gameStarted = true;
        // With this limit a single UpdateHealth call in Wreck is enough to bring up the revive
        // panel.
        r.scene.race!.maxHitCount = 1f;
        r.Step();
        return r;
    }

    static void Wreck(ModesRig r)
    {
        r.scene.race!.UpdateHealth();
        r.RunFor(5.05f); // the crash panel
        Assert.True(r.scene.race!.revive.enabled);
    }

    [Fact]
    public void AMissionDoneBeforeARevivePaysOnceWhenTheRunEnds()
    {
        var r = Racing(0, 4, 31); // 5 close calls, 2 km, 3 runs
        var p = r.scene.hud!.runProgress;
        // Six close calls meet the first mission's 5, while 1.2 km is still short of the second's
        // 2 km.
        r.SetCounters(distanceKm: 1.2f, score: 340f, closeCalls: 6);
        r.Step();
        Assert.True(p.line.activeSelf);
        Assert.Equal("✓ CLOSE CALLS +150", p.lineText.text);

        Wreck(r);
        r.scene.rewarded!._Revive();
        r.FinishRewardedAd(watched: true);
        Assert.False(r.scene.race!.gameOver);
        // Nothing is paid or written while the run goes on.
        Assert.Equal(1000, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(0, Settings.GetInt(RecordKeys.MissionsDone));
        Assert.Equal(0, Settings.GetInt(RecordKeys.Runs));

        // Now 2.5 km meets the second mission too; the first is still met and must not pay a
        // second time.
        r.SetCounters(distanceKm: 2.5f, score: 500f, closeCalls: 8);
        Wreck(r);
        ModesRig.Tap(r.scene.hud!.skipButton);
        r.RunFor(1f);
        Assert.True(r.scene.race!.gameover.enabled);

        // The run's own pay plus 150 for each of the two finished missions; the third has only 1
        // of its 3 runs.
        int paid = r.scene.race!.total + 150 + 150;
        Assert.Equal(1000 + paid, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(2, Settings.GetInt(RecordKeys.MissionsDone));
        Assert.Equal(1, Settings.GetInt(RecordKeys.Runs));
        var o = p.outcome!;
        Assert.Equal(new[] { true, true, false }, o.missions.Select(m => m.completed));
        Assert.Equal("✓ DONE  +150", p.view.missionProgress[0].text);
        Assert.Equal("1/3", p.view.missionProgress[2].text);

        // The results stay up: nothing more is paid or counted.
        r.RunFor(5f);
        Assert.Equal(1000 + paid, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(1, Settings.GetInt(RecordKeys.Runs));
    }

    [Fact]
    public void ACompletedLevelIsRecordedUnderItsOwnLevelThoughTheNextIsStoredFirst()
    {
        var r = new ModesRig(mode: 1, level: 2, ads: true);
        r.StartChallenge();
        r.scene.race!.gameStarted = true;
        r.Step();
        r.SetCounters(distanceKm: 1f, score: 300f, closeCalls: 3);
        // What the challenge logic does as the level is met: the next level is the current one now.
        Settings.SetInt(ProgressKeys.CurrentLevel, 3);
        Settings.SetInt(ProgressKeys.LevelReached, 3);
        // CurrentLevel already says 3 here, so the record must come from the level the run was
        // started with, 2.
        r.scene.race!.OnGameOver("LEVEL COMPLETED!", true);
        Assert.True(r.RunUntil(() => r.scene.race!.gameover.enabled, 8f));
        r.Step();
        Assert.Equal(300, Records.BestScoreOfLevel(2));
        Assert.Null(Records.BestScoreOfLevel(3));
        Assert.Equal(300, Records.Ranked(1)[0].score);
    }

    [Theory]
    [InlineData(100, true, "NEW BEST!  WAS 100")]
    [InlineData(9999, false, "BEST 9999")]
    public void TheResultsShowTheRunBesideTheBestAndMarkANewOne(int storedBest, bool fell, string bestLine)
    {
        var r = Racing(0, 4, 31);
        // Distance and close calls are stored too high for this run to beat (100 km against 1.5,
        // 100 against 2), so the new-best stamp depends on the score alone.
        Settings.SetInt(RecordKeys.Record("M20", RecordKeys.Score), storedBest);
        Settings.SetFloat(RecordKeys.Record("M20", RecordKeys.Distance), 100f);
        Settings.SetInt(RecordKeys.Record("M20", RecordKeys.CloseCalls), 100);
        r.SetCounters(distanceKm: 1.5f, score: 480.4f, closeCalls: 2);
        Wreck(r);
        ModesRig.Tap(r.scene.hud!.skipButton);
        r.RunFor(1f);

        var v = r.scene.hud!.runProgress.view;
        Assert.Equal(fell, v.stamp.gameObject.activeSelf);
        Assert.Equal("480", v.recordValue[0].text);
        Assert.Equal(bestLine, v.recordBest[0].text);
        // The score 480.4 is shown and stored as 480: it replaces 100 but leaves 9999 standing.
        Assert.Equal(fell ? 480f : storedBest, Records.Read("M20", RecordKeys.Score)!.Value.value);
        Assert.Equal("BEST 100.00 KM", v.recordBest[1].text);
        if (fell) Assert.Equal(new Best(480f, 9000, 0), Records.Read("M20", RecordKeys.Score));
    }
}
