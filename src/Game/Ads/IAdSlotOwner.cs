using Engine.Sdk;

namespace Game.Ads;

/// <summary>Whether the ad network may be asked for an ad now, and if not, why.</summary>
internal enum AdRequests
{
    /// <summary>Loads go ahead.</summary>
    Allowed,
    /// <summary>The player's consent is not settled yet: requests are remembered and served once it is.</summary>
    WaitingForConsent,
    /// <summary>The player declined (or no answer could be had): nothing is created, loaded or shown.</summary>
    Refused,
}

/// <summary>
/// What an ad slot (a full-screen format or a banner) asks of the manager that owns it. Every load
/// asks <see cref="Requests"/> first, so what decides whether an ad may be requested at all
/// lives in the manager alone and the slots only obey it.
/// </summary>
internal interface IAdSlotOwner
{
    /// <summary>False once the owner is no longer the live manager: a late answer of the network is dropped.</summary>
    bool IsLive { get; }
    /// <summary>Whether an ad may be asked for now.</summary>
    AdRequests Requests { get; }
    /// <summary>The network has finished starting.</summary>
    bool IsInitialized { get; }
    /// <summary>A banner's backing panel shows as soon as the banner is asked for, not only once it is on screen.</summary>
    bool BannerPanelFollowsRequest { get; }
    void Log(string message);
    void LogWarn(string message);
    void LogNetwork(string format, AdFillInfo? info);
    /// <summary>Runs <paramref name="load"/> after that many real seconds (the load retries' back-off).</summary>
    void RetryAfter(float seconds, Action load);
}
