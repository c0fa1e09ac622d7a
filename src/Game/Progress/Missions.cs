using System.Globalization;
using Engine;
using Game.Shared;

namespace Game.Progress;

/// <summary>What a mission measures. The "total" kinds add up over runs; the others count within one run.</summary>
public enum MissionKind { CloseCalls, Distance, Coins, NosSeconds, NoBrakeKm, TopSpeed, Score, Overspeed, Level, Runs, TotalCloseCalls, TotalDistance }

/// <summary>Which runs a mission counts: any, two-way traffic only, or one mode only.</summary>
public enum MissionScope { Any, TwoWay, Checkpoint, Endless }

/// <summary>One mission of the table: what it asks, how much, of which runs, and what it pays.</summary>
public sealed record Mission(int id, MissionKind kind, float target, MissionScope scope, int reward, string text)
{
    public bool AddsUp => kind is MissionKind.Runs or MissionKind.TotalCloseCalls or MissionKind.TotalDistance;
    public bool InKm => kind is MissionKind.Distance or MissionKind.NoBrakeKm or MissionKind.TotalDistance;

    /// <summary>The short name the race's line and the results' strip show before the count.</summary>
    public string Tag => kind switch
    {
        MissionKind.CloseCalls => scope == MissionScope.TwoWay ? "CLOSE CALLS 2-WAY " : "CLOSE CALLS ",
        MissionKind.Distance => scope switch { MissionScope.TwoWay => "TWO-WAY ", MissionScope.Checkpoint => "CHECKPOINT ", MissionScope.Endless => "ENDLESS ", _ => "DISTANCE " },
        MissionKind.Coins => "COINS ",
        MissionKind.NosSeconds => "NOS ",
        MissionKind.NoBrakeKm => "NO BRAKE ",
        MissionKind.TopSpeed => "TOP SPEED ",
        MissionKind.Score => "SCORE ",
        MissionKind.Overspeed => "OVERSPEED ",
        MissionKind.Level => "LEVELS ",
        MissionKind.Runs => "RUNS ",
        MissionKind.TotalCloseCalls => "CLOSE CALLS ",
        _ => "DRIVEN ",
    };

    /// <summary>What follows the count: "/15", "/3.0 KM", "/20 S".</summary>
    public string Goal => "/" + (InKm ? target.ToString("F1", CultureInfo.InvariantCulture) + " KM"
        : ((int)target).ToString(CultureInfo.InvariantCulture) + kind switch
        {
            MissionKind.NosSeconds or MissionKind.Overspeed => " S",
            MissionKind.TopSpeed => " KM/H",
            _ => "",
        });

    /// <summary>How far one run takes this mission (0 for a run it does not count).</summary>
    public float RunValue(in RunFacts run)
    {
        bool counts = scope switch
        {
            MissionScope.TwoWay => run.TwoWay,
            MissionScope.Checkpoint => run.mode == 0,
            MissionScope.Endless => run.mode == 2,
            _ => true,
        };
        if (!counts) return 0f;
        return kind switch
        {
            MissionKind.CloseCalls or MissionKind.TotalCloseCalls => run.closeCalls,
            MissionKind.Distance or MissionKind.TotalDistance => run.distanceKm,
            MissionKind.Coins => run.coins,
            MissionKind.NosSeconds => run.nosSeconds,
            MissionKind.NoBrakeKm => run.noBrakeKm,
            MissionKind.TopSpeed => run.topSpeedKmh,
            MissionKind.Score => run.score,
            MissionKind.Overspeed => run.overspeedSeconds,
            MissionKind.Level => run.mode == RunFacts.ChallengeMode && run.levelCompleted ? run.level + 1 : 0,
            MissionKind.Runs => 1f,
            _ => 0f,
        };
    }
}

/// <summary>What an ended run did to one active mission.</summary>
public readonly record struct MissionOutcome(Mission mission, float progress, bool completed, Mission next);

/// <summary>
/// Three active missions drawn from <see cref="Table"/>, each paying its coins once. At the end of a
/// run each is measured; one that is done pays, is counted and makes way for a new draw in its slot, so
/// the store never holds a finished mission that could pay again. One mission may be skipped a day.
/// </summary>
public static class Missions
{
    /// <summary>
    /// The table. Rewards follow the effort: about a quarter of what a run that meets the goal pays on
    /// its own (a run pays about 350 coins a kilometre, all in), more for the goals beyond a good run;
    /// see the economy in the architecture notes.
    /// </summary>
    public static readonly Mission[] Table =
    {
        new(0, MissionKind.CloseCalls, 5, MissionScope.Any, 150, "5 close calls in one run"),
        new(1, MissionKind.CloseCalls, 15, MissionScope.Any, 400, "15 close calls in one run"),
        new(2, MissionKind.CloseCalls, 30, MissionScope.Any, 900, "30 close calls in one run"),
        new(3, MissionKind.CloseCalls, 15, MissionScope.TwoWay, 700, "15 close calls in two-way traffic"),
        new(4, MissionKind.Distance, 2, MissionScope.Any, 150, "Drive 2 km in one run"),
        new(5, MissionKind.Distance, 5, MissionScope.Any, 400, "Drive 5 km in one run"),
        new(6, MissionKind.Distance, 10, MissionScope.Any, 900, "Drive 10 km in one run"),
        new(7, MissionKind.Distance, 3, MissionScope.TwoWay, 500, "Drive 3 km in two-way traffic"),
        new(8, MissionKind.Distance, 6, MissionScope.TwoWay, 1000, "Drive 6 km in two-way traffic"),
        new(9, MissionKind.Distance, 3, MissionScope.Checkpoint, 400, "Drive 3 km in a checkpoint run"),
        new(10, MissionKind.Distance, 5, MissionScope.Endless, 500, "Drive 5 km in an endless run"),
        new(11, MissionKind.Coins, 20, MissionScope.Any, 200, "Collect 20 coins in one run"),
        new(12, MissionKind.Coins, 40, MissionScope.Any, 450, "Collect 40 coins in one run"),
        new(13, MissionKind.Coins, 80, MissionScope.Any, 900, "Collect 80 coins in one run"),
        new(14, MissionKind.NosSeconds, 10, MissionScope.Any, 200, "Burn 10 s of NOS in one run"),
        new(15, MissionKind.NosSeconds, 20, MissionScope.Any, 450, "Burn 20 s of NOS in one run"),
        new(16, MissionKind.NosSeconds, 40, MissionScope.Any, 900, "Burn 40 s of NOS in one run"),
        new(17, MissionKind.NoBrakeKm, 1, MissionScope.Any, 250, "Drive 1 km without braking"),
        new(18, MissionKind.NoBrakeKm, 2, MissionScope.Any, 500, "Drive 2 km without braking"),
        new(19, MissionKind.NoBrakeKm, 4, MissionScope.Any, 1000, "Drive 4 km without braking"),
        new(20, MissionKind.TopSpeed, 150, MissionScope.Any, 150, "Reach 150 KM/H"),
        new(21, MissionKind.TopSpeed, 200, MissionScope.Any, 500, "Reach 200 KM/H"),
        new(22, MissionKind.TopSpeed, 240, MissionScope.Any, 1200, "Reach 240 KM/H"),
        new(23, MissionKind.Score, 2000, MissionScope.Any, 300, "Score 2,000 in one run"),
        new(24, MissionKind.Score, 5000, MissionScope.Any, 800, "Score 5,000 in one run"),
        new(25, MissionKind.Overspeed, 30, MissionScope.Any, 200, "30 s of overspeed in one run"),
        new(26, MissionKind.Overspeed, 90, MissionScope.Any, 500, "90 s of overspeed in one run"),
        new(27, MissionKind.Level, 3, MissionScope.Any, 300, "Finish challenge level 3"),
        new(28, MissionKind.Level, 6, MissionScope.Any, 600, "Finish challenge level 6"),
        new(29, MissionKind.Level, 10, MissionScope.Any, 1000, "Finish challenge level 10"),
        new(30, MissionKind.Level, 15, MissionScope.Any, 1500, "Finish challenge level 15"),
        new(31, MissionKind.Runs, 3, MissionScope.Any, 200, "Finish 3 runs"),
        new(32, MissionKind.Runs, 10, MissionScope.Any, 600, "Finish 10 runs"),
        new(33, MissionKind.TotalCloseCalls, 50, MissionScope.Any, 500, "50 close calls in all"),
        new(34, MissionKind.TotalDistance, 25, MissionScope.Any, 800, "Drive 25 km in all"),
    };

    /// <summary>The three active missions; an empty, damaged or repeated slot gets a new draw (and is stored).</summary>
    public static Mission[] Active()
    {
        var active = new Mission[RecordKeys.MissionSlots];
        for (int s = 0; s < active.Length; s++)
        {
            var stored = StoredValue.Int(RecordKeys.Mission(s), 0, Table.Length - 1);
            bool repeated = false;
            for (int o = 0; o < s; o++) repeated |= stored is int id && active[o].id == id;
            active[s] = stored is int ok && !repeated ? Table[ok] : Draw(s, active, null);
        }
        return active;
    }

    /// <summary>The stored progress of an adding-up mission in a slot (0 for the others).</summary>
    public static float StoredProgress(int slot, Mission m)
        => m.AddsUp ? StoredValue.Amount(RecordKeys.MissionProgress(slot)) : 0f;

    /// <summary>Where a mission stands after a run: what is stored, plus the run, for the levels the furthest reached.</summary>
    public static float Progress(int slot, Mission m, in RunFacts run)
    {
        if (m.kind == MissionKind.Level) return MathF.Max(m.RunValue(run), LevelsReached());
        return m.AddsUp ? StoredProgress(slot, m) + m.RunValue(run) : m.RunValue(run);
    }

    /// <summary>Measures, pays and replaces: once per ended run.</summary>
    public static MissionOutcome[] Apply(in RunFacts run)
    {
        var active = Active();
        var outcome = new MissionOutcome[active.Length];
        for (int s = 0; s < active.Length; s++)
        {
            var m = active[s];
            float progress = Progress(s, m, run);
            if (progress >= m.target)
            {
                Settings.AddInt(ProgressKeys.Currency, m.reward);
                Stats.Earned(m.reward);
                StoredValue.AddCount(RecordKeys.MissionsDone, 1);
                var next = Draw(s, active, m);
                outcome[s] = new MissionOutcome(m, m.target, true, next);
            }
            else
            {
                if (m.AddsUp) Settings.SetFloat(RecordKeys.MissionProgress(s), progress);
                outcome[s] = new MissionOutcome(m, progress, false, m);
            }
        }
        return outcome;
    }

    /// <summary>Whether today's skip is still there.</summary>
    public static bool CanSkip => StoredValue.Int(RecordKeys.MissionSkipDay, 0, RecordKeys.MaxDay) != GameCalendar.Today;

    /// <summary>Replaces the mission in <paramref name="slot"/> with a new draw, once a day; false when today's skip is used.</summary>
    public static bool Skip(int slot)
    {
        if ((uint)slot >= RecordKeys.MissionSlots || !CanSkip) return false;
        var active = Active();
        Draw(slot, active, active[slot]);
        Settings.SetInt(RecordKeys.MissionSkipDay, GameCalendar.Today);
        return true;
    }

    static int LevelsReached() => Math.Max(0, Settings.GetInt(ProgressKeys.LevelReached));

    /// <summary>
    /// A new mission for <paramref name="slot"/>, stored with its progress at 0: none of the others now
    /// active, not the one it replaces, and no level already finished.
    /// </summary>
    static Mission Draw(int slot, Mission[] active, Mission? replaced)
    {
        var pool = new List<Mission>(Table.Length);
        int reached = LevelsReached();
        foreach (var m in Table)
        {
            if (m == replaced) continue;
            if (m.kind == MissionKind.Level && reached >= m.target) continue;
            bool taken = false;
            for (int o = 0; o < active.Length; o++) taken |= o != slot && active[o] == m;
            if (!taken) pool.Add(m);
        }
        var next = pool[Engine.Random.Range(0, pool.Count)];
        active[slot] = next;
        Settings.SetInt(RecordKeys.Mission(slot), next.id);
        Settings.SetFloat(RecordKeys.MissionProgress(slot), 0f);
        return next;
    }
}
