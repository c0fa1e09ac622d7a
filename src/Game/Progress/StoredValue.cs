using System.Globalization;
using Engine;
using Game.Shared;

namespace Game.Progress;

/// <summary>
/// Reads of the records', figures' and missions' keys that hand back a value only when it is one a
/// writer could have stored: anything else (a negative count, a distance that is not finite, a mission
/// that is not in the table) reads as absent, with one warning per value, and the stored value is left
/// until the game writes a real one. Every other key keeps what it holds. Writes saturate.
/// </summary>
public static class StoredValue
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const string Absent = "nothing (read as absent)";

    /// <summary>A stored integer in <paramref name="min"/>..<paramref name="max"/>, or null.</summary>
    public static int? Int(string key, int min = 0, int max = int.MaxValue)
    {
        if (!Settings.HasKey(key)) return null;
        int v = Settings.GetInt(key);
        if (v >= min && v <= max) return v;
        ProgressKeys.WarnOutOfRange(key, v.ToString(Inv), min.ToString(Inv) + ".." + max.ToString(Inv), Absent);
        return null;
    }

    /// <summary>A stored count (0 or more), or 0 when absent or damaged.</summary>
    public static int Count(string key) => Int(key) ?? 0;

    /// <summary>A stored finite float in <paramref name="min"/>..<paramref name="max"/>, or null.</summary>
    public static float? Float(string key, float min = 0f, float max = float.MaxValue)
    {
        if (!Settings.HasKey(key)) return null;
        float v = Settings.GetFloat(key);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        ProgressKeys.WarnOutOfRange(key, v.ToString(Inv), min.ToString(Inv) + ".." + max.ToString(Inv), Absent);
        return null;
    }

    /// <summary>A stored amount (0 or more, finite), or 0 when absent or damaged.</summary>
    public static float Amount(string key) => Float(key) ?? 0f;

    /// <summary>A stored date, car and direction (<see cref="RecordKeys.PackWhen"/>), or null.</summary>
    public static (int day, int car, int direction)? When(string key)
    {
        if (Int(key) is not int packed) return null;
        if (RecordKeys.TryUnpackWhen(packed, out int day, out int car, out int direction)) return (day, car, direction);
        ProgressKeys.WarnOutOfRange(key, packed.ToString(Inv), "a date up to day " + RecordKeys.MaxDay.ToString(Inv), Absent);
        return null;
    }

    /// <summary>Adds to a stored count, stopping at the integer's top; a damaged count starts again from 0.</summary>
    public static int AddCount(string key, long amount)
    {
        int v = (int)Math.Clamp(Count(key) + Math.Max(0L, amount), 0L, int.MaxValue);
        Settings.SetInt(key, v);
        return v;
    }

    /// <summary>Adds to a stored amount, stopping at the float's largest value.</summary>
    public static float AddAmount(string key, float amount)
    {
        float add = float.IsFinite(amount) && amount > 0f ? amount : 0f;
        float v = MathF.Min(Amount(key) + add, float.MaxValue);
        Settings.SetFloat(key, v);
        return v;
    }

    /// <summary>Stores the larger of the stored count and <paramref name="value"/>.</summary>
    public static void Raise(string key, int value)
    {
        if (value > Count(key) || !Settings.HasKey(key)) Settings.SetInt(key, Math.Max(0, value));
    }
}
