/*
 * Tests the mission table and the life of the three active missions: drawing, progress, payment,
 * replacement, skipping and repair of damaged slots. Missions keeps its state in Settings, so a
 * test calls Fresh for a new world, writes slots and progress there directly, and then reads the
 * result through Missions or Settings. A finished run goes in as RunFacts through Missions.Apply,
 * which returns one outcome per slot.
 */
using Engine;
using Xunit;
using Game.Progress;
using Game.Shared;

namespace Game.Tests.Progress;

public class MissionsTests
{
    /// <summary>
    /// The day is fixed because skipping depends on it; a test moves the calendar on by setting
    /// today again.
    /// </summary>
    static World Fresh(int day = 9000)
    {
        var w = new HeadlessHost().world;
        GameCalendar.For(w).today = day;
        return w;
    }

    /// <summary>
    /// The position of an id is its slot, so outcomes and active missions can be checked by the
    /// same index.
    /// </summary>
    static void SetActive(params int[] ids)
    {
        for (int s = 0; s < ids.Length; s++) Settings.SetInt(RecordKeys.Mission(s), ids[s]);
    }

    [Fact]
    public void TheTableHasThirtyOrMoreDistinctMissionsWhoseRewardsGrowWithTheirTargets()
    {
        var t = Missions.Table;
        Assert.True(t.Length >= 30);
        // An id equals its index in the table, which is what lets other tests write
        // Missions.Table[34] for mission 34.
        Assert.Equal(Enumerable.Range(0, t.Length), t.Select(m => m.id));
        Assert.Equal(t.Length, t.Select(m => m.text).Distinct().Count());
        foreach (var g in t.GroupBy(m => (m.kind, m.scope)))
        {
            // Within one kind and scope a harder target may pay the same as an easier one, but not
            // less.
            var byTarget = g.OrderBy(m => m.target).Select(m => m.reward).ToList();
            Assert.Equal(byTarget.OrderBy(r => r), byTarget);
        }
    }

    [Fact]
    public void ThreeDifferentMissionsAreDrawnAndKept()
    {
        Fresh();
        var a = Missions.Active();
        Assert.Equal(3, a.Select(m => m.id).Distinct().Count());
        // A second call must return the same missions in the same slots, so the draw is stored and
        // not repeated.
        Assert.Equal(a, Missions.Active());
    }

    [Fact]
    public void ACompletedMissionPaysOnceIsReportedDoneAndIsReplaced()
    {
        Fresh();
        SetActive(0, 4, 11); // 5 close calls, 2 km, 20 coins
        Settings.SetInt(ProgressKeys.Currency, 1000);
        // Seven close calls pass the 5 of slot 0, while 1 km of 2 and 3 coins of 20 leave the
        // other slots open.
        var run = new RunFacts { mode = 2, closeCalls = 7, distanceKm = 1f, coins = 3 };

        var o = Missions.Apply(run);
        Assert.True(o[0].completed);
        Assert.False(o[1].completed);
        Assert.Equal(1f, o[1].progress);
        // The reward is 150, so 1000 becomes 1150, and the same 150 is added to the coins earned
        // in total.
        Assert.Equal(1150, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(1, Settings.GetInt(RecordKeys.MissionsDone));
        Assert.Equal(150, Settings.GetInt(RecordKeys.CoinsEarned));
        // Replaced by a mission not among the others and not the one just done.
        var now = Missions.Active();
        Assert.Equal(o[0].next, now[0]);
        Assert.DoesNotContain(now[0].id, new[] { 0, 4, 11 });
        Assert.Equal(new[] { 4, 11 }, now.Skip(1).Select(m => m.id));

        // The same run again pays nothing: the finished mission is gone, and nothing drawn is that easy.
        Missions.Apply(run);
        // Mission 4 counts within a single run: if it added up, 1 + 1 would reach its 2 km here
        // and pay.
        Assert.Equal(1150, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(1, Settings.GetInt(RecordKeys.MissionsDone));
    }

    [Fact]
    public void MissionsThatAddUpKeepTheirProgressOverRuns()
    {
        Fresh();
        SetActive(31, 34, 0); // 3 runs, 25 km in all
        var run = new RunFacts { mode = 0, distanceKm = 10f };
        Missions.Apply(run);
        Missions.Apply(run);
        // Two runs give 20 of 25 km. The third brings 30 km and also the third run, so slots 0 and
        // 1 finish together.
        Assert.Equal(20f, Missions.StoredProgress(1, Missions.Table[34]));
        var third = Missions.Apply(run);
        Assert.True(third[0].completed);
        Assert.True(third[1].completed);
        // The mission that takes over a slot starts from zero and does not inherit the old
        // progress.
        Assert.Equal(0f, Missions.StoredProgress(0, Missions.Active()[0]));
    }

    /// <summary>
    /// Each run is 4 km long, so the result is 4 when the scope matches and 0 when it doesn't.
    /// TwoWay needs direction 1, and Checkpoint needs mode 0.
    /// </summary>
    [Theory]
    [InlineData(MissionScope.TwoWay, 2, 0, 0f)]
    [InlineData(MissionScope.TwoWay, 2, 1, 4f)]
    [InlineData(MissionScope.Checkpoint, 2, 0, 0f)]
    [InlineData(MissionScope.Checkpoint, 0, 1, 4f)]
    [InlineData(MissionScope.Endless, 2, 1, 4f)]
    public void AMissionCountsOnlyTheRunsItNames(MissionScope scope, int mode, int direction, float counted)
        => Assert.Equal(counted, new Mission(99, MissionKind.Distance, 3, scope, 1, "").RunValue(new RunFacts { mode = mode, direction = direction, distanceKm = 4f }));

    [Fact]
    public void OneMissionMayBeSkippedADay()
    {
        var w = Fresh(day: 9000);
        SetActive(0, 1, 2);
        Assert.True(Missions.CanSkip);
        Assert.True(Missions.Skip(1));
        var after = Missions.Active();
        // The skipped mission can't be drawn straight back into its slot, and the other two slots
        // stay as they were.
        Assert.NotEqual(1, after[1].id);
        Assert.Equal(new[] { 0, 2 }, new[] { after[0].id, after[2].id });
        Assert.False(Missions.CanSkip);
        Assert.False(Missions.Skip(0));
        // A refused skip must change nothing.
        Assert.Equal(after, Missions.Active());

        // A new day allows one more skip, again for all slots together: slot 0 uses it up and slot
        // 2 is refused.
        GameCalendar.For(w).today = 9001;
        Assert.True(Missions.Skip(0));
        Assert.False(Missions.Skip(2));
    }

    [Fact]
    public void DamagedMissionSlotsAreDrawnAgainWithAWarningAndTheOthersKept()
    {
        var w = Fresh();
        SetActive(5, 999, 5); // an id past the table, and a repeat
        Settings.SetFloat(RecordKeys.MissionProgress(0), float.NaN);
        Settings.SetInt(RecordKeys.MissionSkipDay, -3);
        // Slot 0 keeps mission 5. Slot 1 holds an unknown id and slot 2 repeats slot 0, so those
        // two are drawn again.
        var a = Missions.Active();
        Assert.Equal(5, a[0].id);
        Assert.Equal(3, a.Select(m => m.id).Distinct().Count());
        Assert.Equal(a, Missions.Active()); // the new draws are stored
        // NaN reads as no progress, and a negative skip day doesn't count as a skip made today.
        Assert.Equal(0f, Missions.StoredProgress(0, Missions.Table[34]));
        Assert.True(Missions.CanSkip);
        // Active has run twice by now, yet slot 1 is reported once.
        Assert.Single(w.services.log.Lines, l => l.Text.Contains("\"Ms1\""));
    }

    [Fact]
    public void LevelMissionsCountTheFurthestLevelAndAreNotDrawnOnceDone()
    {
        Fresh();
        SetActive(27, 0, 1); // finish level 3
        Settings.SetInt(ProgressKeys.LevelReached, 3);
        // The run's level counts from zero, so level 2 here is the third level and matches a
        // LevelReached of 3.
        var o = Missions.Apply(new RunFacts { mode = 1, level = 2, levelCompleted = true });
        Assert.True(o[0].completed);
        Settings.SetInt(ProgressKeys.LevelReached, 12);
        // The draw is random, so the slot is emptied and drawn 40 times to give a finished level
        // mission a fair chance to appear.
        for (int i = 0; i < 40; i++)
        {
            Settings.DeleteKey(RecordKeys.Mission(0));
            Assert.DoesNotContain(Missions.Active()[0].id, new[] { 27, 28, 29 });
        }
    }
}
