using Engine;

namespace Game.Shared;

/// <summary>
/// Whether the boot runs the first-launch reset. "LoadFirstTime" is 1 once it has run; a stored 0
/// (or any other whole number) asks for the reset again. A marker that is missing or that the store
/// cannot read as a whole number (a float, a word) in a store that holds progress is damage, not a
/// new installation: wiping the coins and cars for it would lose what the player earned, so the
/// marker is mended instead, with one line, and every key is kept.
/// </summary>
public static class FirstLaunch
{
    /// <summary>
    /// True when the reset must run; mends a damaged marker beside progress instead. A start that
    /// keeps the store also says once when the balance is below 0, which play cannot make.
    /// </summary>
    public static bool NeedsReset()
    {
        bool reset = Decide();
        if (!reset) WarnOfNegativeBalance();
        return reset;
    }

    static void WarnOfNegativeBalance()
    {
        int balance = Settings.GetInt(ProgressKeys.Currency);
        // Left as it is: purchases refuse it and payouts add to it, and a copy of the store shows it.
        if (balance < 0) Log.Warning($"Stored \"{ProgressKeys.Currency}\" is {balance}, below 0, which play cannot make; it is left as it is.");
    }

    static bool Decide()
    {
        var store = World.Current.services.settings;
        string key = ProgressKeys.LoadFirstTime;
        if (store.HasKey(key) && !store.HoldsFloat(key)) return store.GetInt(key) != 1;
        string? progress = FirstProgressKey(store);
        if (progress == null) return true;
        string was = store.HasKey(key) ? "not a whole number" : "missing";
        store.SetInt(key, 1);
        Log.Warning($"\"{key}\" was {was} in settings that hold progress (\"{progress}\"); kept every key and marked the first launch as done.");
        return false;
    }

    /// <summary>A key only play writes (coins, distance, cars, modes, levels), or null when there is none.</summary>
    static string? FirstProgressKey(SettingsStore store)
    {
        foreach (var k in store.Keys())
        {
            if (k is ProgressKeys.Currency or ProgressKeys.TotalDistance or ProgressKeys.LevelReached
                or ProgressKeys.SelectedCarIndex or ProgressKeys.Tutorial) return k;
            if (k.StartsWith(ProgressKeys.CarEqquiped, StringComparison.Ordinal) || k.StartsWith(ProgressKeys.CarADCount, StringComparison.Ordinal)
                || k.StartsWith(ProgressKeys.ColorIndex, StringComparison.Ordinal) || k.StartsWith(ProgressKeys.Mode, StringComparison.Ordinal)) return k;
        }
        return null;
    }
}
