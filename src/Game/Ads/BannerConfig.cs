using Engine.Sdk;

namespace Game.Ads;

/// <summary>How big a banner slot asks its ad to be. Stored in scene data by value.</summary>
public enum BannerSizeMode
{
    /// <summary>The network's anchored adaptive banner at the full screen width.</summary>
    Adaptive = 0,
    /// <summary>320 × 50; the size to try when a banner never shows, to rule out adaptive sizing.</summary>
    Standard320x50 = 1,
    /// <summary>A custom 320 × 100.</summary>
    LargeBanner320x100 = 2,
    MediumRectangle300x250 = 3,
    Leaderboard728x90 = 4,
}

/// <summary>Scene configuration of one banner slot.</summary>
[Serializable]
public sealed class BannerConfig
{
    /// <summary>Master switch: off means no requests and no backing panel.</summary>
    public bool enabled = true;
    /// <summary>The unit identifier; empty disables the slot completely.</summary>
    public string adUnitId = "";
    public BannerSizeMode size = BannerSizeMode.Adaptive;
    public AdAnchor position = AdAnchor.Bottom;
    /// <summary>Load when the ad network finishes starting instead of on the first show request.</summary>
    public bool preloadOnInit = true;
}
