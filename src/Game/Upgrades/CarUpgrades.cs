using Engine;
using Game.Shared;

namespace Game.Upgrades;

/// <summary>The three things a player can improve on an owned car.</summary>
public enum UpgradeTrack { Engine, Nos, Grip }

/// <summary>
/// A car's upgrade levels, 0 to <see cref="CarUpgrades.MaxLevel"/> on each track, and what they add
/// to the car's own driving numbers. Level 0 adds nothing, so a car nobody upgraded drives exactly
/// as it always did.
/// </summary>
public readonly record struct UpgradeLevels(int engine, int nos, int grip)
{
    public int this[UpgradeTrack t] => t switch { UpgradeTrack.Engine => engine, UpgradeTrack.Nos => nos, _ => grip };

    /// <summary>Added to both speed caps, in units per second.</summary>
    public float TopSpeedBonus => engine * CarUpgrades.TopSpeedPerLevel;
    /// <summary>Taken off the tank's use per second of NOS.</summary>
    public float NosSaving => nos * CarUpgrades.NosSavingPerLevel;
    /// <summary>Added to the sideways speed at full lock, in units per second.</summary>
    public float SteerBonus => grip * CarUpgrades.SteerPerLevel;
    /// <summary>The brake's pull as a multiple of the top speed per second: 1 at level 0.</summary>
    public float BrakeGrip => 1f + grip * CarUpgrades.BrakePerLevel;
}

/// <summary>
/// The garage's upgrades: their effects, their prices and the stored levels. Each car keeps its own
/// levels in the settings store, one key per track ("EngineLevel3" …), written only by a purchase.
/// </summary>
public static class CarUpgrades
{
    public const int MaxLevel = 5;
    public static readonly UpgradeTrack[] Tracks = { UpgradeTrack.Engine, UpgradeTrack.Nos, UpgradeTrack.Grip };

    // Each level is worth about half a car step: the whole engine track (+25 km/h) lifts a car to
    // between the next two, so upgrading the car you like is a real choice against buying the next.
    public const float TopSpeedPerLevel = 1.25f;
    // 25 a second empties the tank's usable 95 in 3.8 s; at 15 it lasts 6.3 s.
    public const float NosSavingPerLevel = 2f;
    // 8.5 units a second at full lock; the top level crosses a lane in a third less time.
    public const float SteerPerLevel = 0.5f;
    public const float BrakePerLevel = 0.1f;

    /// <summary>The first level of car 0's tracks; every later price grows from it.</summary>
    public const int BasePrice = 300;
    /// <summary>How much dearer each level is than level 1, for levels 1 to 5.</summary>
    static readonly float[] LevelFactor = { 1f, 1.6f, 2.5f, 3.8f, 5.5f };
    /// <summary>Each car's upgrades cost this much more than the car before's (of car 0's).</summary>
    public const float PerCarFactor = 0.4f;

    /// <summary>
    /// Coins for raising <paramref name="car"/>'s track from <paramref name="level"/> − 1 to
    /// <paramref name="level"/> (1 to 5), rounded to 50; the same on every track. 0 outside that range.
    /// </summary>
    public static int Price(int car, int level)
    {
        if (level < 1 || level > MaxLevel || car < 0) return 0;
        float raw = BasePrice * (1f + PerCarFactor * car) * LevelFactor[level - 1];
        return (int)MathF.Round(raw / 50f) * 50;
    }

    /// <summary>What every level of every track of <paramref name="car"/> costs together.</summary>
    public static int FullPrice(int car)
    {
        int sum = 0;
        for (int l = 1; l <= MaxLevel; l++) sum += Price(car, l);
        return sum * Tracks.Length;
    }

    public static string Prefix(UpgradeTrack t) => t switch
    {
        UpgradeTrack.Engine => ProgressKeys.EngineLevel,
        UpgradeTrack.Nos => ProgressKeys.NosLevel,
        _ => ProgressKeys.GripLevel,
    };

    /// <summary>The stored level; a value outside 0..5 (a damaged file) reads as 0 with one warning and stays stored.</summary>
    public static int Level(int car, UpgradeTrack t)
        => ProgressKeys.GetIndex(ProgressKeys.Key(Prefix(t), car), MaxLevel + 1);

    public static UpgradeLevels Of(int car)
        => new(Level(car, UpgradeTrack.Engine), Level(car, UpgradeTrack.Nos), Level(car, UpgradeTrack.Grip));

    /// <summary>Coins for the next level of the track, or 0 when it is at the top.</summary>
    public static int NextPrice(int car, UpgradeTrack t) => Price(car, Level(car, t) + 1);

    public enum Outcome { Bought, AtTop, NotEnoughCoins }

    /// <summary>
    /// Raises the track one level and takes its price from the balance, or changes nothing. The
    /// check and the charge happen together, so a second call pays for the next level, never twice
    /// for one.
    /// </summary>
    public static Outcome Buy(int car, UpgradeTrack t)
    {
        int level = Level(car, t);
        if (level >= MaxLevel) return Outcome.AtTop;
        int price = Price(car, level + 1);
        int balance = Settings.GetInt(ProgressKeys.Currency);
        if (balance < price) return Outcome.NotEnoughCoins;
        Settings.SetInt(ProgressKeys.Currency, balance - price);
        Settings.SetInt(ProgressKeys.Key(Prefix(t), car), level + 1);
        return Outcome.Bought;
    }
}
