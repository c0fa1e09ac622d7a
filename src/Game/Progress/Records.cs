using Engine;
using Game.Shared;

namespace Game.Progress;

/// <summary>One best: the value, the day it was set and the car it was set with.</summary>
public readonly record struct Best(float value, int day, int car);

/// <summary>One of a mode's ten best runs.</summary>
public readonly record struct RankedRun(int score, float distanceKm, int day, int car, int direction);

/// <summary>What an ended run did to the records of its slot.</summary>
public readonly record struct RecordOutcome(Best? score, Best? distance, Best? closeCalls, bool newScore, bool newDistance, bool newCloseCalls, int rank)
{
    public bool AnyNew => newScore || newDistance || newCloseCalls;
}

/// <summary>
/// The personal bests: for each mode and traffic direction, and for each challenge level, the best
/// score, the longest distance and the most close calls in one run, each with its date and car; and
/// for each mode the ten best runs by score. A run that only equals a best does not replace it.
/// </summary>
public static class Records
{
    /// <summary>A run's own slot: its challenge level in the challenges, else its mode and direction.</summary>
    public static string? SlotOf(in RunFacts run)
        => run.mode == RunFacts.ChallengeMode ? RecordKeys.LevelSlot(run.level) : RecordKeys.ModeSlot(run.mode, run.direction);

    /// <summary>The stored best of one kind in a slot, or null (never set, or a damaged value).</summary>
    public static Best? Read(string slot, char kind)
    {
        string key = RecordKeys.Record(slot, kind);
        float? value = kind == RecordKeys.Distance
            ? StoredValue.Float(key, 0f, MaxDistanceKm)
            : StoredValue.Int(key);
        if (value is not float v) return null;
        string whenKey = RecordKeys.Record(slot, kind, when: true);
        // A best whose date is damaged is still the best: it shows with no date.
        return StoredValue.When(whenKey) is { } w ? new Best(v, w.day, w.car) : new Best(v, -1, -1);
    }

    /// <summary>No car drives a million kilometres in one run: a stored distance beyond is damaged.</summary>
    public const float MaxDistanceKm = 1_000_000f;

    /// <summary>The best score of a mode over both directions (or of a level), for the mode cards and the level tiles.</summary>
    public static int? BestScore(int mode)
    {
        int? best = null;
        for (int d = 0; d < RecordKeys.Directions; d++)
            if (RecordKeys.ModeSlot(mode, d) is { } slot && Read(slot, RecordKeys.Score) is { } b)
                best = Math.Max(best ?? 0, (int)b.value);
        if (mode == RunFacts.ChallengeMode)
            for (int l = 0; l < RecordKeys.Levels; l++)
                if (BestScoreOfLevel(l) is int s) best = Math.Max(best ?? 0, s);
        return best;
    }

    public static int? BestScoreOfLevel(int level)
        => RecordKeys.LevelSlot(level) is { } slot && Read(slot, RecordKeys.Score) is { } b ? (int)b.value : null;

    /// <summary>Writes what the run beat and returns the bests as they were before it, with what fell.</summary>
    public static RecordOutcome Apply(in RunFacts run, int day)
    {
        int rank = AddRanked(run, day);
        if (SlotOf(run) is not { } slot) return new RecordOutcome(null, null, null, false, false, false, rank);
        var score = Read(slot, RecordKeys.Score);
        var distance = Read(slot, RecordKeys.Distance);
        var close = Read(slot, RecordKeys.CloseCalls);
        int when = RecordKeys.PackWhen(day, Math.Clamp(run.car, 0, RecordKeys.MaxCars - 1), run.direction & 1);
        bool newScore = Beat(slot, RecordKeys.Score, score, run.score, when);
        bool newDistance = Beat(slot, RecordKeys.Distance, distance, run.distanceKm, when);
        bool newClose = Beat(slot, RecordKeys.CloseCalls, close, run.closeCalls, when);
        return new RecordOutcome(score, distance, close, newScore, newDistance, newClose, rank);
    }

    // A first run sets a best only where it did something: a run of no close calls is no record of them.
    static bool Beat(string slot, char kind, Best? old, float value, int when)
    {
        if (!(value > 0f) || !float.IsFinite(value)) return false;
        if (old is { } o && value <= o.value) return false;
        string key = RecordKeys.Record(slot, kind);
        if (kind == RecordKeys.Distance) Settings.SetFloat(key, MathF.Min(value, MaxDistanceKm));
        else Settings.SetInt(key, (int)value);
        Settings.SetInt(RecordKeys.Record(slot, kind, when: true), when);
        return true;
    }

    // ---- the ten best runs of a mode ----

    /// <summary>A mode's ranked runs, best first; damaged entries are left out, the others kept.</summary>
    public static List<RankedRun> Ranked(int mode)
    {
        var list = new List<RankedRun>(RecordKeys.TopCount);
        if ((uint)mode >= RecordKeys.Modes) return list;
        for (int i = 0; i < RecordKeys.TopCount; i++)
        {
            if (!Settings.HasKey(RecordKeys.Top(mode, i, 0))) continue;
            if (StoredValue.Int(RecordKeys.Top(mode, i, 0)) is not int s) continue;
            if (StoredValue.Float(RecordKeys.Top(mode, i, 1), 0f, MaxDistanceKm) is not float d) continue;
            if (StoredValue.When(RecordKeys.Top(mode, i, 2)) is not { } w) continue;
            list.Add(new RankedRun(s, d, w.day, w.car, w.direction));
        }
        // Best score first; the longer run first between equal scores; the older first between equal runs.
        list.Sort(static (a, b) => a.score != b.score ? b.score.CompareTo(a.score)
            : a.distanceKm != b.distanceKm ? b.distanceKm.CompareTo(a.distanceKm) : a.day.CompareTo(b.day));
        return list;
    }

    /// <summary>Puts the run among its mode's ten best if it belongs there; its rank (0 the best) or -1.</summary>
    static int AddRanked(in RunFacts run, int day)
    {
        if ((uint)run.mode >= RecordKeys.Modes || run.score <= 0) return -1;
        var list = Ranked(run.mode);
        var entry = new RankedRun(run.score, MathF.Min(MathF.Max(run.distanceKm, 0f), MaxDistanceKm), day,
            Math.Clamp(run.car, 0, RecordKeys.MaxCars - 1), run.direction & 1);
        int at = list.Count;
        for (int i = 0; i < list.Count; i++)
            if (entry.score > list[i].score) { at = i; break; }
        if (at >= RecordKeys.TopCount) return -1;
        list.Insert(at, entry);
        if (list.Count > RecordKeys.TopCount) list.RemoveAt(list.Count - 1);
        for (int i = 0; i < RecordKeys.TopCount; i++)
        {
            if (i >= list.Count)
            {
                // The list is written from the top, so a place below its end may still hold a run that
                // is now higher up (or a damaged one, already reported): it goes, or it would count twice.
                for (int f = 0; f < 3; f++) Settings.DeleteKey(RecordKeys.Top(run.mode, i, f));
                continue;
            }
            var r = list[i];
            Settings.SetInt(RecordKeys.Top(run.mode, i, 0), r.score);
            Settings.SetFloat(RecordKeys.Top(run.mode, i, 1), r.distanceKm);
            Settings.SetInt(RecordKeys.Top(run.mode, i, 2), RecordKeys.PackWhen(r.day, r.car, r.direction));
        }
        return at;
    }
}
