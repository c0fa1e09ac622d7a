using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Shared;

/// <summary>
/// Every key under which the game keeps progress in the settings store. Behaviours read and write the
/// keys themselves, when they need them; this is only the one list of names, so a typo cannot split
/// one value into two. An absent key reads as the store's 0 or 0.0, except "GraphicsState" (the
/// graphics selector picks a level from the device's memory and stores it) and "ColorIndex" + car
/// (the car keeps its own paint; readers test presence first).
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
    // The desktop's own settings: the Display, Controls and Account tabs and the race camera's view.
    public const string WindowMode = "WindowMode";
    public const string WindowSize = "WindowSize";
    public const string VSync = "VSync";
    public const string FrameLimit = "FrameLimit";
    public const string UiScale = "UiScale";
    public const string ShowFps = "ShowFps";
    public const string MasterVolume = "MasterVolume";
    public const string MuteUnfocused = "MuteUnfocused";
    public const string CameraView = "CameraView";
    /// <summary>Prefix: "KeyBinding" + action × 2 + slot = the key (an engine key number) bound there.</summary>
    public const string KeyBinding = "KeyBinding";

    /// <summary>Prefix: a car's engine upgrade, level 0 to 5 (absent: 0).</summary>
    public const string EngineLevel = "EngineLevel";
    /// <summary>Prefix: a car's NOS upgrade, level 0 to 5 (absent: 0).</summary>
    public const string NosLevel = "NosLevel";
    /// <summary>Prefix: a car's grip upgrade (steering and brakes), level 0 to 5 (absent: 0).</summary>
    public const string GripLevel = "GripLevel";

    // ---- values with a fixed meaning ----

    /// <summary>Challenge levels 0 to 14 are designed; a "CurrentLevel" of 15 or more plays "TempCurrentLevel".</summary>
    public const int DesignedLevelCount = 15;
    /// <summary>Graphics levels 0 Low, 1 Medium, 2 High.</summary>
    public const int GraphicsLevelCount = 3;
    /// <summary>"ModeType": all traffic drives the player's way.</summary>
    public const int OneWay = 0;
    /// <summary>"ModeType": traffic on the left half comes towards the player.</summary>
    public const int TwoWay = 1;

    /// <summary>
    /// Whether a stored "ModeType" lays the two-way road. The traffic turns its left half towards
    /// the player for anything but one-way, so the road must read it the same way: otherwise a
    /// damaged value sends oncoming cars down a one-way road.
    /// </summary>
    public static bool IsTwoWay(int modeType) => modeType != OneWay;

    // ---- first launch ----

    public const float FirstLaunchMusic = 0.25f;
    public const float FirstLaunchSFX = 0.5f;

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
        int v = Settings.GetInt(key);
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

    /// <summary>A volume key ("Music", "SFX", "MasterVolume") as 0..1; a value outside is read as the nearest end, NaN as 0.</summary>
    public static float GetVolume(string key, float absent = 0f)
    {
        if (absent != 0f && !Settings.HasKey(key)) return absent;
        float v = Settings.GetFloat(key);
        if (v >= 0f && v <= 1f) return v;
        float safe = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        WarnOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), "0..1", safe.ToString(CultureInfo.InvariantCulture));
        return safe;
    }

    /// <summary>
    /// A stored count of watched ads ("CarADCount" / "ModeADCount" + index); a negative one (a damaged
    /// file) is read as none watched, so the offer shows "0/2" and asks for the real number of ads.
    /// </summary>
    public static int GetAdCount(string key)
    {
        int v = Settings.GetInt(key);
        if (v >= 0) return v;
        WarnOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), "0 or more", "0");
        return 0;
    }

    /// <summary>One more ad watched on <paramref name="key"/>: stored and returned, never wrapping past the integer's top.</summary>
    public static int AddAdWatched(string key)
    {
        int watched = (int)Math.Min((long)GetAdCount(key) + 1, int.MaxValue);
        Settings.SetInt(key, watched);
        return watched;
    }

    /// <summary>
    /// "TotalDistance" in km; a negative or non-finite stored value (a damaged file) is read as 0, so the
    /// menu does not print a number wider than its label and a race adds its distance to a real figure.
    /// </summary>
    public static float GetTotalDistance()
    {
        float v = Settings.GetFloat(TotalDistance);
        if (v >= 0f && float.IsFinite(v)) return v;
        WarnOutOfRange(TotalDistance, v.ToString(CultureInfo.InvariantCulture), "0 or more", "0");
        return 0f;
    }

    /// <summary>
    /// A stored integer that must lie in <paramref name="min"/>..<paramref name="max"/>: an absent key reads as
    /// <paramref name="absent"/>, one outside the range as its nearest end, with a warning.
    /// </summary>
    public static int GetInRange(string key, int min, int max, int absent)
    {
        if (!Settings.HasKey(key)) return absent;
        int v = Settings.GetInt(key);
        if (v >= min && v <= max) return v;
        int safe = Math.Clamp(v, min, max);
        WarnOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture), safe.ToString(CultureInfo.InvariantCulture));
        return safe;
    }

    /// <summary>A stored on/off (0 or 1); anything else reads as on for a positive number, off otherwise, with a warning.</summary>
    public static bool GetSwitch(string key, bool absent) => GetInRange(key, 0, 1, absent ? 1 : 0) == 1;

    /// <summary>
    /// A stored integer that must be one of <paramref name="allowed"/>: an absent key reads as
    /// <paramref name="absent"/>, any other value as the nearest allowed one (0 counting as the largest,
    /// for "no limit"), with a warning.
    /// </summary>
    public static int GetOneOf(string key, int[] allowed, int absent, bool zeroIsLargest = false)
    {
        if (!Settings.HasKey(key)) return absent;
        int v = Settings.GetInt(key);
        if (Array.IndexOf(allowed, v) >= 0) return v;
        int best = allowed[0];
        long bestGap = long.MaxValue;
        long target = v;
        foreach (var a in allowed)
        {
            long at = zeroIsLargest && a == 0 ? int.MaxValue : a;
            long gap = Math.Abs(target - at);
            if (gap < bestGap) { bestGap = gap; best = a; }
        }
        WarnOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), "one of " + string.Join(", ", allowed), best.ToString(CultureInfo.InvariantCulture));
        return best;
    }

    /// <summary>A warning for a damaged stored value that a reader elsewhere has replaced with <paramref name="used"/> (said once per store).</summary>
    public static void WarnDamaged(string key, string value, string range, string used) => WarnOutOfRange(key, value, range, used);

    // What has been said about this store's damaged values: a value is read again and again (each
    // graphics button on every visit to the settings, each garage browse, every scene's volumes), and
    // one line says all there is to say. A different damaged value is a new line.
    static readonly ConditionalWeakTable<SettingsStore, HashSet<string>> s_warned = new();

    /// <summary>One warning per damaged value and store: what is stored, what it should be, what is used instead.</summary>
    public static void WarnOutOfRange(string key, string value, string range, string used)
    {
        string line = $"Stored \"{key}\" is {value}, outside {range}; using {used} (the stored value is left as it is).";
        var said = s_warned.GetOrCreateValue(World.Current.services.settings);
        lock (said)
            if (!said.Add(line)) return;
        Log.Warning(line);
    }

    // ---- first launch ----

    /// <summary>True when the boot must run the first-launch reset (see <see cref="FirstLaunch"/>).</summary>
    public static bool NeedsFirstLaunchReset() => FirstLaunch.NeedsReset();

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
