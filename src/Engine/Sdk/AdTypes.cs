namespace Engine.Sdk;

/// <summary>
/// What a load asks for. The simulated network needs nothing from it; callers pass a fresh, empty one
/// per load so that a future targeting option has one place to live.
/// </summary>
public sealed class AdQuery
{
    public override string ToString() => "AdQuery()";
}

/// <summary>Why a load, a show or the inspector failed.</summary>
public sealed class AdFault
{
    public readonly int code;
    public readonly string message;

    public AdFault(int code, string message) { this.code = code; this.message = message ?? ""; }

    public string Message => message;
    public override string ToString() => message;

    // The codes a caller may want to tell apart.
    public const int Internal = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, ShowFailed = 4, AlreadyOpen = 5;
}

/// <summary>The ad source that answered a load (one entry of a fill report).</summary>
public sealed class AdSourceInfo
{
    public readonly string sourceName;
    public readonly double latencyMillis;
    public AdSourceInfo(string sourceName, double latencyMillis) { this.sourceName = sourceName; this.latencyMillis = latencyMillis; }
    public override string ToString() => sourceName;
}

/// <summary>What the network reports about a filled ad: which source won, if it says.</summary>
public sealed class AdFillInfo
{
    public readonly string responseId;
    /// <summary>The source that filled the ad; null when the response carries no source details.</summary>
    public readonly AdSourceInfo? winner;
    public AdFillInfo(string responseId, AdSourceInfo? winner) { this.responseId = responseId; this.winner = winner; }
    public AdSourceInfo? GetWinningSource() => winner;
}

/// <summary>The reward a rewarded ad reports when the player has earned it.</summary>
public readonly struct AdPayout
{
    public readonly double amount;
    public readonly string type;
    public AdPayout(double amount, string type) { this.amount = amount; this.type = type ?? ""; }
    public override string ToString() => $"{amount} {type}";
}

/// <summary>What initialisation reports; callers may ignore it.</summary>
public sealed class AdNetworkStatus
{
    public readonly string summary;
    public AdNetworkStatus(string summary) { this.summary = summary; }
    public override string ToString() => summary;
}

/// <summary>Where a banner sits in the window.</summary>
public enum AdAnchor
{
    Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6,
    /// <summary>At an explicit top-left corner in pixels (see <see cref="SimBanner.Move(int,int)"/>).</summary>
    Custom = 7,
}

public enum AdSizeKind { Standard, MediumRectangle, Leaderboard, Custom, AdaptiveFullWidth }

/// <summary>
/// A banner size in device-independent units. On the desktop a unit grows with the window the way
/// the interface does (<see cref="Density"/>: one pixel at 1280 × 720), so a banner keeps its place
/// among the panels at every window size; the adaptive size takes the window's full width and a
/// height that follows it.
/// </summary>
public readonly struct SimBannerSize
{
    public readonly AdSizeKind kind;
    public readonly int width, height;

    SimBannerSize(AdSizeKind kind, int width, int height) { this.kind = kind; this.width = width; this.height = height; }

    public static SimBannerSize Standard => new(AdSizeKind.Standard, 320, 50);
    public static SimBannerSize MediumRectangle => new(AdSizeKind.MediumRectangle, 300, 250);
    public static SimBannerSize Leaderboard => new(AdSizeKind.Leaderboard, 728, 90);
    /// <summary>A custom size; non-positive dimensions are raised to 1 so a view always has an area.</summary>
    public static SimBannerSize Custom(int width, int height) => new(AdSizeKind.Custom, Math.Max(1, width), Math.Max(1, height));
    /// <summary>The anchored adaptive size for the current orientation at the full window width.</summary>
    public static SimBannerSize AdaptiveFullWidth => new(AdSizeKind.AdaptiveFullWidth, 0, 0);

    /// <summary>
    /// Pixels per unit in a window of this size: the interface's scale at its 1280 × 720 reference,
    /// width and height weighed alike (kept between 0.5 and 3).
    /// </summary>
    public static float Density(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth) / 1280f, h = Math.Max(1, screenHeight) / 720f;
        return Math.Clamp(MathF.Sqrt(w * h), 0.5f, 3f);
    }

    /// <summary>The size in pixels in a window of this size.</summary>
    public (int w, int h) Resolve(int screenWidth, int screenHeight)
    {
        float d = Density(screenWidth, screenHeight);
        if (kind != AdSizeKind.AdaptiveFullWidth)
            return (Math.Max(1, (int)MathF.Round(width * d)), Math.Max(1, (int)MathF.Round(height * d)));
        int w = Math.Max(1, screenWidth);
        // Anchored adaptive banners grow with the width: 50 units on a phone, up to 90 on wide screens.
        int units = Math.Clamp((int)MathF.Round(w / d / 8f), 50, 90);
        return (w, Math.Max(1, (int)MathF.Round(units * d)));
    }

    public override string ToString() => kind == AdSizeKind.AdaptiveFullWidth ? "adaptive full width" : $"{width}x{height}";
}

/// <summary>The network's published sample unit identifiers: always filled, safe to use in development.</summary>
public static class SimSampleUnits
{
    public const string Banner = "sim-sample/banner";
    public const string Interstitial = "sim-sample/interstitial";
    public const string Rewarded = "sim-sample/rewarded";
    public const string AppOpen = "sim-sample/app-open";
}
