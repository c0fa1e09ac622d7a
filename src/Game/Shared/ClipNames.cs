namespace Game.Shared;

/// <summary>
/// The names every part plays its sounds by. A name is compared exactly, so a typo would play
/// nothing, silently; spelled once here, it cannot drift.
/// </summary>
public static class ClipNames
{
    // Music.
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";

    // The interface.
    /// <summary>Going forward or choosing.</summary>
    public const string ForwardButton = "ForwardButton";
    /// <summary>Closing, going back.</summary>
    public const string BackButton = "BackButton";
    /// <summary>A refused tap on something locked.</summary>
    public const string NullButton = "NullButton";
    /// <summary>A purchase or a completed unlock.</summary>
    public const string Purchase = "Purchase";
    /// <summary>A paint change.</summary>
    public const string Spray = "Spray";
    public const string Loading = "Loading";
    public const string CoinReceived = "CoinReceived";

    // The race.
    public const string RaceStart = "RaceStart";
    public const string Gear = "Gear";
    public const string CloseCall = "CloseCall";
    public const string Hit = "Hit0";
    public const string StarPickup = "StarPickup";
    public const string CoinPickup = "CoinPickup";
    public const string NosPickup = "NOSPickup";

    // The loops.
    public const string Engine = "Exhaust";
    public const string Nitro = "NitroLoop";
    public const string Brake = "Brake";
    public const string Skid = "AsphaltSkid";
    public const string Wind = "Wind";
}
