namespace Game.Shared;

/// <summary>The game's identity and the addresses its links open.</summary>
public static class GameInfo
{
    public const string Title = "Lane Rush";
    /// <summary>The application's identifier, as the device and the store know it.</summary>
    public const string ApplicationId = "com.lanerush.game";
    /// <summary>The folder the player's data lives in, under the user's settings folder.</summary>
    public const string DataFolder = "lane-rush";
    /// <summary>What the rewarded ad unit pays as the network reports it (the game pays its own rewards).</summary>
    public const double RewardedUnitAmount = 10;
    public const string RewardedUnitCurrency = "coins";

    // Where the game's links lead.
    public const string MoreGamesLink = "https://example.com/lane-rush/more-games";
    public const string PrivacyPolicyLink = "https://example.com/lane-rush/privacy";
    /// <summary>The application's page in the phone's store.</summary>
    public const string StorePagePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store page of an application identifier.</summary>
    public static string StorePageUrl(string identifier) => StorePagePrefix + Uri.EscapeDataString(identifier ?? "");
}
