namespace Game.Shared;

/// <summary>The game's identity and every target its links lead to.</summary>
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

    // Where the game's links lead. An empty target has no real place to go on the desktop, and each
    // button makes do without it: the privacy button opens the notice shipped in the game, rate-us and
    // more-games are not shown (there is no store page or catalogue to open), and the house promotions
    // are shown as cards without a link. A release that has a real address puts it here.

    /// <summary>The privacy policy online; empty: the privacy notice inside the game.</summary>
    public const string PrivacyPolicyLink = "";
    /// <summary>The game's store page, behind RATE US.</summary>
    public const string RateUsLink = "";
    /// <summary>The studio's other games, behind MORE GAMES.</summary>
    public const string MoreGamesLink = "";

    /// <summary>House promotions on the main page: what each says and where it leads.</summary>
    public static readonly (string title, string line, string link)[] Promotions =
    {
        ("NIGHT SHIFT", "Our new neon racer. Out now!", ""),
        ("TOW TRUCK TYCOON", "Build a roadside empire.", ""),
        ("LANE RUSH CLUB", "Weekly events and car drops.", ""),
    };

    /// <summary>Whether a link target leads anywhere on this build.</summary>
    public static bool HasTarget(string? link) => !string.IsNullOrEmpty(link);
}
