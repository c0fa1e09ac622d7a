using Engine.Sdk;

namespace Game.Ads;

/// <summary>
/// What an ad slot (a full-screen format or a banner) asks of the manager that owns it. Every load
/// asks <see cref="AdsTurnedDown"/> first, so what decides whether an ad may be requested at all
/// lives in the manager alone and the slots only obey it.
/// </summary>
internal interface IAdSlotOwner
{
    /// <summary>False once the owner is no longer the live manager: a late answer of the network is dropped.</summary>
    bool IsLive { get; }
    /// <summary>No ad is to be asked for now (the consent flow ended without permission).</summary>
    bool AdsTurnedDown { get; }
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
