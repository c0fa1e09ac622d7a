using Engine;
using Game.Shared;

namespace Game.Progress;

/// <summary>The lifetime figures as stored, for the stats panel (the cars and levels are the menu's to count).</summary>
public readonly record struct LifetimeFigures(int runs, float km, float secondsDriven, int closeCalls, int coinsEarned,
    int coinsSpent, float nosSeconds, int topSpeedKmh, int adsWatched, int missionsDone);

/// <summary>
/// The lifetime figures: runs, time driven, close calls, coins earned and spent, NOS burned, the top
/// speed, rewarded ads watched. Each counts up and stops at its type's top; a damaged one starts again
/// from nothing. The distance is the menu's own "TotalDistance", so the two never disagree.
/// </summary>
public static class Stats
{
    /// <summary>An ended run, counted once (the run's payout among the coins earned).</summary>
    public static void AddRun(in RunFacts run)
    {
        StoredValue.AddCount(RecordKeys.Runs, 1);
        StoredValue.AddAmount(RecordKeys.SecondsDriven, run.seconds);
        StoredValue.AddCount(RecordKeys.CloseCallsTotal, run.closeCalls);
        StoredValue.AddAmount(RecordKeys.NosSeconds, run.nosSeconds);
        StoredValue.Raise(RecordKeys.TopSpeed, run.topSpeedKmh);
        Earned(run.payout);
    }

    /// <summary>Coins paid to the player by anything: a run, the tripled payout, free coins, a mission.</summary>
    public static void Earned(long coins)
    {
        if (coins > 0) StoredValue.AddCount(RecordKeys.CoinsEarned, coins);
    }

    /// <summary>Coins paid for a car or a mode.</summary>
    public static void Spent(long coins)
    {
        if (coins > 0) StoredValue.AddCount(RecordKeys.CoinsSpent, coins);
    }

    /// <summary>A rewarded ad watched to its end, whatever it paid.</summary>
    public static void AdWatched() => StoredValue.AddCount(RecordKeys.AdsWatched, 1);

    public static LifetimeFigures Read() => new(
        StoredValue.Count(RecordKeys.Runs),
        ProgressKeys.GetTotalDistance(),
        StoredValue.Amount(RecordKeys.SecondsDriven),
        StoredValue.Count(RecordKeys.CloseCallsTotal),
        StoredValue.Count(RecordKeys.CoinsEarned),
        StoredValue.Count(RecordKeys.CoinsSpent),
        StoredValue.Amount(RecordKeys.NosSeconds),
        StoredValue.Count(RecordKeys.TopSpeed),
        StoredValue.Count(RecordKeys.AdsWatched),
        StoredValue.Count(RecordKeys.MissionsDone));
}
