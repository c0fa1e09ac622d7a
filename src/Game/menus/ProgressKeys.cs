using System.Globalization;
using Engine;

namespace Game;

/// <summary>How a stored key is typed.</summary>
public enum StoredType { Integer, Float }

/// <summary>What a reader gets when a key was never written.</summary>
public enum WhenAbsent
{
    /// <summary>The store's default: 0 or 0.0.</summary>
    StoreDefault,
    /// <summary>"GraphicsState": the graphics selector picks a level from the device's memory and stores it.</summary>
    ChosenFromMemory,
    /// <summary>"ColorIndex" + car: the car record's own paint stays; readers test presence first.</summary>
    CarRecordPaint,
}

/// <summary>One row of the key table.</summary>
/// <param name="Name">The key, or for an indexed key its prefix (the index is appended in decimal).</param>
public sealed record ProgressKeyInfo(string Name, StoredType Type, bool Indexed, WhenAbsent WhenAbsent, int IntDefault = 0, float FloatDefault = 0f);

/// <summary>
/// Every key under which the game keeps progress in the settings store, with its type and what a
/// reader gets when it is absent. Behaviours read and write the keys themselves, when they need them;
/// this is only the one list of names, so a typo cannot split one value into two.
/// </summary>
public static class ProgressKeys
{
    public const string LoadFirstTime = "LoadFirstTime";
    public const string Currency = "Currency";
    public const string Music = "Music";
    public const string SFX = "SFX";
    public const string Width = "Width";
    public const string Height = "Height";
    public const string TotalDistance = "TotalDistance";
    public const string Tutorial = "Tutorial";
    public const string GraphicsState = "GraphicsState";
    public const string SelectedCarIndex = "SelectedCarIndex";
    /// <summary>Prefix: "CarEqquiped" + car = 1 when the car is owned. (The spelling is the stored key's.)</summary>
    public const string CarEqquiped = "CarEqquiped";
    /// <summary>Prefix: rewarded ads watched towards unlocking a car.</summary>
    public const string CarADCount = "CarADCount";
    /// <summary>Prefix: a car's paint, an index into the garage's colour list.</summary>
    public const string ColorIndex = "ColorIndex";
    /// <summary>Prefix: "Mode" + mode = 1 when the mode is unlocked.</summary>
    public const string Mode = "Mode";
    /// <summary>Prefix: rewarded ads watched towards unlocking a mode.</summary>
    public const string ModeADCount = "ModeADCount";
    public const string CurrentMode = "CurrentMode";
    public const string ModeType = "ModeType";
    public const string LevelReached = "LevelReached";
    public const string CurrentLevel = "CurrentLevel";
    public const string TempCurrentLevel = "TempCurrentLevel";
    public const string TestCash = "TestCash";

    // ---- values with a fixed meaning ----

    /// <summary>Challenge levels 0 to 14 are designed; a "CurrentLevel" of 15 or more plays "TempCurrentLevel".</summary>
    public const int DesignedLevelCount = 15;
    /// <summary>Graphics levels 0 Low, 1 Medium, 2 High.</summary>
    public const int GraphicsLevelCount = 3;
    /// <summary>"ModeType": all traffic drives the player's way.</summary>
    public const int OneWay = 0;
    /// <summary>"ModeType": traffic on the left half comes towards the player.</summary>
    public const int TwoWay = 1;

    // ---- first launch ----

    public const float FirstLaunchMusic = 0.25f;
    public const float FirstLaunchSFX = 0.5f;

    /// <summary>The table of keys, in the order the game's design lists them.</summary>
    public static IReadOnlyList<ProgressKeyInfo> Defaults => _rows;

    static readonly ProgressKeyInfo[] _rows =
    {
        new(LoadFirstTime, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(Currency, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(Music, StoredType.Float, false, WhenAbsent.StoreDefault),
        new(SFX, StoredType.Float, false, WhenAbsent.StoreDefault),
        new(Width, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(Height, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(TotalDistance, StoredType.Float, false, WhenAbsent.StoreDefault),
        new(Tutorial, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(GraphicsState, StoredType.Integer, false, WhenAbsent.ChosenFromMemory),
        new(SelectedCarIndex, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(CarEqquiped, StoredType.Integer, true, WhenAbsent.StoreDefault),
        new(CarADCount, StoredType.Integer, true, WhenAbsent.StoreDefault),
        new(ColorIndex, StoredType.Integer, true, WhenAbsent.CarRecordPaint),
        new(Mode, StoredType.Integer, true, WhenAbsent.StoreDefault),
        new(ModeADCount, StoredType.Integer, true, WhenAbsent.StoreDefault),
        new(CurrentMode, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(ModeType, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(LevelReached, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(CurrentLevel, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(TempCurrentLevel, StoredType.Integer, false, WhenAbsent.StoreDefault),
        new(TestCash, StoredType.Integer, false, WhenAbsent.StoreDefault),
    };

    static readonly Dictionary<string, ProgressKeyInfo> _plain = BuildPlain();

    static Dictionary<string, ProgressKeyInfo> BuildPlain()
    {
        var d = new Dictionary<string, ProgressKeyInfo>(StringComparer.Ordinal);
        foreach (var row in _rows) if (!row.Indexed) d.Add(row.Name, row);
        return d;
    }

    // ---- indexed keys ----

    const int CachedIndices = 32;
    static readonly Dictionary<string, string[]> _indexedCache = new(StringComparer.Ordinal);

    /// <summary>
    /// An indexed key: the prefix followed by the index in decimal, no separator or leading zeros
    /// ("CarEqquiped" + 3 = "CarEqquiped3"). Small indices are built once, so browsing the garage or the
    /// mode list does not make strings.
    /// </summary>
    public static string Key(string prefix, int index)
    {
        if ((uint)index >= CachedIndices) return prefix + index.ToString(CultureInfo.InvariantCulture);
        lock (_indexedCache)
        {
            if (!_indexedCache.TryGetValue(prefix, out var keys))
                _indexedCache[prefix] = keys = new string[CachedIndices];
            return keys[index] ??= prefix + index.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The table row of a key, indexed keys found by their prefix; null for a key not in the table.</summary>
    public static ProgressKeyInfo? Info(string key)
    {
        if (key == null) return null;
        if (_plain.TryGetValue(key, out var plain)) return plain;
        ProgressKeyInfo? byPrefix = null;
        for (int r = 0; r < _rows.Length; r++)
        {
            var row = _rows[r];
            if (!row.Indexed) continue;
            // "Mode" is a prefix of "ModeType" and "ModeADCount": only digits may follow a prefix, and
            // the longest matching prefix wins.
            if (key.Length > row.Name.Length && key.StartsWith(row.Name, StringComparison.Ordinal)
                && AllDigits(key, row.Name.Length) && (byPrefix == null || row.Name.Length > byPrefix.Name.Length))
                byPrefix = row;
        }
        return byPrefix;
    }

    static bool AllDigits(string s, int from)
    {
        for (int i = from; i < s.Length; i++) if (s[i] < '0' || s[i] > '9') return false;
        return true;
    }

    // ---- reads with the key's own default ----

    /// <summary>The stored integer, or the key's default when absent.</summary>
    public static int GetInt(string key) => Settings.GetInt(key, Info(key)?.IntDefault ?? 0);

    /// <summary>The stored float, or the key's default when absent.</summary>
    public static float GetFloat(string key) => Settings.GetFloat(key, Info(key)?.FloatDefault ?? 0f);

    // ---- reads that guard an index ----
    //
    // The writers only ever store values in range, and readers rely on that. A file edited by hand or
    // left by an older build could still hold anything, and an index out of its list would crash the
    // scene. These reads hand back a safe value with a warning and leave the stored value alone, so
    // nothing the player had is rewritten behind their back.

    /// <summary>
    /// The stored integer if it is a valid index into a list of <paramref name="count"/> items, else
    /// <paramref name="fallback"/> (itself kept inside the list) with a warning.
    /// </summary>
    public static int GetIndex(string key, int count, int fallback = 0)
    {
        int v = Settings.GetInt(key, Info(key)?.IntDefault ?? 0);
        if (count <= 0) return 0;
        if ((uint)v < (uint)count) return v;
        int safe = Math.Clamp(fallback, 0, count - 1);
        WarnOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), "0.." + (count - 1).ToString(CultureInfo.InvariantCulture), safe.ToString(CultureInfo.InvariantCulture));
        return safe;
    }

    /// <summary>"GraphicsState" as a level 0..2; a stored value outside that is read as the nearest level.</summary>
    public static int GetGraphicsState()
    {
        int v = Settings.GetInt(GraphicsState);
        if ((uint)v < GraphicsLevelCount) return v;
        int safe = Math.Clamp(v, 0, GraphicsLevelCount - 1);
        WarnOutOfRange(GraphicsState, v.ToString(CultureInfo.InvariantCulture), "0..2", safe.ToString(CultureInfo.InvariantCulture));
        return safe;
    }

    /// <summary>"TempCurrentLevel" as a designed level 0..14; anything else is read as level 0.</summary>
    public static int GetTempCurrentLevel() => GetIndex(TempCurrentLevel, DesignedLevelCount);

    /// <summary>
    /// The designed level to play: "CurrentLevel" while it is below 15, else "TempCurrentLevel". A negative
    /// stored level is read as 0.
    /// </summary>
    public static int GetLevelToPlay()
    {
        int current = Settings.GetInt(CurrentLevel);
        if (current < 0)
        {
            WarnOutOfRange(CurrentLevel, current.ToString(CultureInfo.InvariantCulture), "0 or more", "0");
            return 0;
        }
        return current < DesignedLevelCount ? current : GetTempCurrentLevel();
    }

    /// <summary>A volume key ("Music", "SFX") as 0..1; a value outside is read as the nearest end, NaN as 0.</summary>
    public static float GetVolume(string key)
    {
        float v = Settings.GetFloat(key);
        if (v >= 0f && v <= 1f) return v;
        float safe = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        WarnOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), "0..1", safe.ToString(CultureInfo.InvariantCulture));
        return safe;
    }

    static void WarnOutOfRange(string key, string value, string range, string used)
        => Log.Warning($"Stored \"{key}\" is {value}, outside {range}; using {used} (the stored value is left as it is).");

    // ---- first launch ----

    /// <summary>True when the boot must run the first-launch reset ("LoadFirstTime" is anything but 1).</summary>
    public static bool NeedsFirstLaunchReset() => Settings.GetInt(LoadFirstTime) != 1;

    /// <summary>
    /// Empties the store and writes the first-launch values; every other key starts absent. A store
    /// that holds anything besides "LoadFirstTime" (a damaged marker in a file full of progress) is
    /// first copied aside, so a reset that should not have happened can be undone by hand.
    /// </summary>
    public static void ResetForFirstLaunch(int screenWidth, int screenHeight)
    {
        KeepProgressAside(World.Current.services.settings);
        Settings.DeleteAll();
        Settings.SetInt(LoadFirstTime, 1);
        Settings.SetInt(Currency, 0);
        Settings.SetFloat(Music, FirstLaunchMusic);
        Settings.SetFloat(SFX, FirstLaunchSFX);
        Settings.SetInt(Width, screenWidth);
        Settings.SetInt(Height, screenHeight);
    }

    public const string BeforeResetInfix = ".before-reset-";

    static void KeepProgressAside(SettingsStore store)
    {
        var keys = store.Keys();
        int others = 0;
        for (int i = 0; i < keys.Count; i++) if (keys[i] != LoadFirstTime) others++;
        if (others == 0) return;
        var kept = store.KeepCopyAside(BeforeResetInfix);
        if (kept != null)
            Log.Warning($"First launch reset: the settings held {others} other key(s) while \"{LoadFirstTime}\" was {store.GetInt(LoadFirstTime)}; kept a copy as {kept} before emptying them.");
    }
}
