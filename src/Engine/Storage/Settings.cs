namespace Engine;

/// <summary>The game's view of the settings store of the running world.</summary>
public static class Settings
{
    static SettingsStore S => World.Current.services.settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>Adds to an integer key, stopping at the integer's limits; returns the new value.</summary>
    public static int AddInt(string key, long amount, int defaultValue = 0) => S.AddInt(key, amount, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes pending changes to disk now (they are saved at the end of the frame anyway).</summary>
    public static void Save() => S.Save();
}
