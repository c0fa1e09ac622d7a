using System.Collections;
using Engine;
using Engine.Sdk;
using Game.Shared;

namespace Game.Ads;

/// <summary>
/// The one object through which the game shows ads. It wraps the ad network, owns two banner slots
/// ("Top" and "Large", each a <see cref="BannerSlot"/>) and the full-screen formats (interstitial,
/// rewarded and app open, in <see cref="FullScreenAds"/>, one <see cref="FullScreenSlot{TAd}"/> each),
/// and survives every scene load. Every other part calls it; it passes each call to the slot or the part
/// it is for. The consent manager beside it asks it to start the network; a fallback timer starts it anyway
/// when no consent flow finished in time, and whether an ad may be asked for at all is decided here
/// (<see cref="Requests"/>), for every slot. It keeps running while the app is away behind an ad: its
/// waits (the pre-show buffer, load retries, the start-up fallback) count real time, while its time stamps
/// and cooldowns read the game's real time, which does not count the time spent behind ads.
/// </summary>
[RunsWhileAway]
public sealed class AdsManager : Behaviour, IAdSlotOwner
{
    // ------------------------------------------------------------------ configuration (scene data)

    /// <summary>Use the network's sample units instead of the configured ones. Must be off in release builds.</summary>
    public bool useTestAdUnits = true;
    /// <summary>Gate for every line the manager logs, warnings included.</summary>
    public bool verboseLogging = true;
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string appOpenAdUnitId = "";
    public BannerConfig topBanner = new() { enabled = true, adUnitId = "", size = BannerSizeMode.Adaptive, position = AdAnchor.Top, preloadOnInit = true };
    /// <summary>A second banner, switched on only by games that use one.</summary>
    public BannerConfig largeBanner = new() { enabled = false, adUnitId = "", size = BannerSizeMode.MediumRectangle300x250, position = AdAnchor.Bottom, preloadOnInit = true };
    /// <summary>Minimum real seconds between two interstitials.</summary>
    public float interstitialCooldownSeconds = 90f;
    /// <summary>Interstitials are blocked for this many real seconds after the manager is created.</summary>
    public float interstitialStartupDelaySeconds = 30f;
    /// <summary>Buffer before a full-screen ad, so a tap in flight does not land on it; 0 disables it.</summary>
    public float preShowDelaySeconds = 0.5f;
    /// <summary>Show an app-open ad when the player comes back to the app from outside.</summary>
    public bool autoShowAppOpenOnResume;
    public float appOpenCooldownSeconds = 60f;
    /// <summary>A resume this soon after a full-screen ad closed is that ad's own; keep it at 2 or more.</summary>
    public float appOpenResumeGraceSeconds = 3f;
    public bool appOpenUsesBuffer;
    /// <summary>This is the game's first launch on this machine (set by the boot): its app-open ad does not welcome the player back.</summary>
    public bool firstLaunch;
    /// <summary>Dark backing shown behind or around the top banner.</summary>
    public SceneObject? topBannerPanel;
    public SceneObject? largeBannerPanel;
    /// <summary>Shown while a full-screen ad waits out its pre-show buffer.</summary>
    public SceneObject? loadingPanel;
    /// <summary>Move the three panels under this object on creation so they survive scene loads with it.</summary>
    public bool autoParentPanelsToManager = true;
    /// <summary>false: a backing panel shows only while its banner is on screen; true: as soon as it is asked for.</summary>
    public bool bannerPanelFollowsRequest;
    /// <summary>Real seconds after which the manager starts the network itself if nobody asked.</summary>
    public float initializeFallbackSeconds = 10f;

    // ------------------------------------------------------------------ constants

    /// <summary>Cap of the load retries' back-off exponent: 2, 4, … 32, then 64 seconds for every later attempt.</summary>
    public const int MaxRetryPower = 6;
    public const string TestBanner = SimSampleUnits.Banner;
    public const string TestInterstitial = SimSampleUnits.Interstitial;
    public const string TestRewarded = SimSampleUnits.Rewarded;
    public const string TestAppOpen = SimSampleUnits.AppOpen;

    // ------------------------------------------------------------------ the single instance

    /// <summary>The live manager, or null. One whose object was destroyed, or that belongs to another world, is absent.</summary>
    public static AdsManager? Instance => Singleton<AdsManager>.Instance;

    bool IsTheInstance => Singleton<AdsManager>.IsInstance(this);

    // ------------------------------------------------------------------ the slots

    readonly BannerSlot _top, _large;
    readonly FullScreenAds _fullScreen;
    bool _initialized;
    bool _initializeRequested;

    // Delegates made once, so retries and loads allocate no new ones.
    readonly Action<AdNetworkStatus> _onInitializationComplete;
    readonly Action<AdFault?> _onInspectorClosed;

    public AdsManager()
    {
        // The slots read the panels when they bring them in line, as the scene sets them after this.
        _top = new BannerSlot(this, "Top", () => topBannerPanel);
        _large = new BannerSlot(this, "Large", () => largeBannerPanel);
        _fullScreen = new FullScreenAds(this);
        _onInitializationComplete = OnInitializationComplete;
        _onInspectorClosed = OnInspectorClosed;
    }

    // ------------------------------------------------------------------ events

    // Each part raises its own; the manager is where listeners find them.
    public event Action<string>? OnRewardGranted { add => _fullScreen.RewardGranted += value; remove => _fullScreen.RewardGranted -= value; }
    public event Action<string>? OnRewardedClosed { add => _fullScreen.RewardedClosed += value; remove => _fullScreen.RewardedClosed -= value; }
    public event Action<string>? OnRewardedFailed { add => _fullScreen.RewardedFailed += value; remove => _fullScreen.RewardedFailed -= value; }
    public event Action? OnAdAboutToShow { add => _fullScreen.AboutToShow += value; remove => _fullScreen.AboutToShow -= value; }
    public event Action? OnAdDismissed { add => _fullScreen.Dismissed += value; remove => _fullScreen.Dismissed -= value; }
    public event Action<bool>? OnTopBannerVisibilityChanged { add => _top.VisibilityChanged += value; remove => _top.VisibilityChanged -= value; }
    public event Action<bool>? OnLargeBannerVisibilityChanged { add => _large.VisibilityChanged += value; remove => _large.VisibilityChanged -= value; }
    public event Action? OnAdsInitialized;
    public event Action? OnTopBannerLoaded { add => _top.Loaded += value; remove => _top.Loaded -= value; }
    public event Action? OnLargeBannerLoaded { add => _large.Loaded += value; remove => _large.Loaded -= value; }
    public event Action? OnInterstitialLoaded { add => _fullScreen.InterstitialLoaded += value; remove => _fullScreen.InterstitialLoaded -= value; }
    public event Action? OnRewardedLoaded { add => _fullScreen.RewardedLoaded += value; remove => _fullScreen.RewardedLoaded -= value; }
    public event Action? OnAppOpenLoaded { add => _fullScreen.AppOpenLoaded += value; remove => _fullScreen.AppOpenLoaded -= value; }

    // ------------------------------------------------------------------ public state

    public bool IsInitialized => _initialized;

    // ------------------------------------------------------------------ lifecycle

    protected override void OnCreate()
    {
        // A later scene brought its own manager: the first one stays, this one goes with its object.
        if (!Singleton<AdsManager>.Register(this)) return;
        gameObject.KeepAlive();
        _fullScreen.StartCooldownClock();
        SetupPanels();
        ResolveAdUnitIds();
    }

    protected override void Start()
    {
        if (!IsTheInstance) return;
        StartRoutine(InitializeFallback());
    }

    protected override void OnDestroyed()
    {
        // A duplicate never made anything, so this only releases what this manager owns.
        _top.Destroy();
        _large.Destroy();
        _fullScreen.Release();
        Singleton<AdsManager>.Release(this);
    }

    IEnumerator InitializeFallback()
    {
        yield return new WaitRealSeconds(initializeFallbackSeconds);
        if (_initializeRequested || ConsentFlowCompleted()) yield break;
        LogWarn("No consent flow completed in time — initializing ads anyway.");
        InitializeAds();
    }

    bool ConsentFlowCompleted()
    {
        var consent = GetComponent<IConsentFlow>();
        return consent != null && consent.ConsentFlowComplete;
    }

    /// <summary>
    /// Whether an ad may be asked for now; every slot asks before it creates or loads anything. Asking
    /// the network sends the player's data, so where the region needs an answer nothing is asked for
    /// until the consent flow has ended with a yes (or the start-up fallback has started the network).
    /// A stored consent, or a region that needs none, lets the requests through at once. A flow that
    /// ended without permission (a decline now, a stored one, no answer to be had), or an answer changed
    /// to no in the privacy options, turns every ad down until the answer changes again.
    /// Without a consent manager beside it (the ads test screen's own set-ups) nothing waits.
    /// </summary>
    AdRequests Requests
    {
        get
        {
            var consent = GetComponent<IConsentFlow>();
            if (consent == null) return AdRequests.Allowed;
            if (consent.CanRequestAds) return AdRequests.Allowed;
            if (consent.ConsentFlowComplete) return AdRequests.Refused;
            return _initializeRequested ? AdRequests.Allowed : AdRequests.WaitingForConsent;
        }
    }

    /// <summary>
    /// The consent manager tells the ads that the player's answer is settled or has changed (the end of
    /// its flow, the privacy options closed). A yes starts the network, or on a network already started
    /// loads the formats and the banners the scenes asked for; a no takes the banners down and lets go of
    /// every loaded ad, and the loads still on their way are dropped when they answer.
    /// </summary>
    public void OnConsentChanged()
    {
        if (!IsTheInstance) return;
        switch (Requests)
        {
            case AdRequests.Allowed:
                if (!_initializeRequested) InitializeAds();
                else if (_initialized) LoadAll();
                break;
            case AdRequests.Refused:
                bool had = _top.view != null || _large.view != null || _fullScreen.HoldsAnAd;
                _top.Destroy();
                _large.Destroy();
                _fullScreen.ReleaseLoaded();
                if (had) Log("Consent not given — banners taken down, loaded ads destroyed.");
                break;
        }
    }

    // ------------------------------------------------------------------ initialisation

    /// <summary>Starts the ad network; asked by the consent manager and by the fallback, it runs once per run.</summary>
    public void InitializeAds()
    {
        if (_initializeRequested) return;
        _initializeRequested = true;
        var network = SimAdNetwork.Current;
        network.SetMainThreadDelivery(true);
        Log("Initializing " + SimAdNetwork.ProductName + "...");
        network.Initialize(_onInitializationComplete);
    }

    void OnInitializationComplete(AdNetworkStatus status)
    {
        if (!IsTheInstance) return; // the manager went before the network answered
        _initialized = true;
        Log(SimAdNetwork.ShortName + " initialized.");
        LoadAll();
        OnAdsInitialized?.Invoke();
    }

    // Every format, and each banner that preloads or that a scene asked for while none could be loaded.
    void LoadAll()
    {
        if (Requests != AdRequests.Allowed) return;
        _fullScreen.rewarded.Load();
        if (topBanner != null && (topBanner.preloadOnInit || _top.shouldBeVisible)) _top.Load();
        if (largeBanner != null && (largeBanner.preloadOnInit || _large.shouldBeVisible)) _large.Load();
        _fullScreen.interstitial.Load();
        _fullScreen.appOpen.Load();
    }

    /// <summary>Opens the network's ad inspector (a developer tool; no game code calls it).</summary>
    public void OpenAdInspector() => SimAdNetwork.Current.OpenInspector(_onInspectorClosed);

    void OnInspectorClosed(AdFault? error)
    {
        if (error != null) LogWarn(SimAdNetwork.InspectorName + " error: " + error.Message);
        else Log(SimAdNetwork.InspectorName + " closed.");
    }

    // ------------------------------------------------------------------ unit identifiers

    void ResolveAdUnitIds()
    {
        if (useTestAdUnits)
        {
            _fullScreen.interstitial.unitId = TestInterstitial;
            _fullScreen.rewarded.unitId = TestRewarded;
            _fullScreen.appOpen.unitId = TestAppOpen;
            MakeBanner(_top, topBanner, TestBanner);
            MakeBanner(_large, largeBanner, TestBanner);
            LogWarn("TEST ad units active. Turn OFF 'Use Test Ad Units' before release.");
        }
        else
        {
            _fullScreen.interstitial.unitId = interstitialAdUnitId ?? "";
            _fullScreen.rewarded.unitId = rewardedAdUnitId ?? "";
            _fullScreen.appOpen.unitId = appOpenAdUnitId ?? "";
            MakeBanner(_top, topBanner, topBanner?.adUnitId);
            MakeBanner(_large, largeBanner, largeBanner?.adUnitId);
        }
    }

    void MakeBanner(BannerSlot slot, BannerConfig? config, string? resolvedId)
    {
        // A slot without its own identifier stays off in test mode too.
        if (useTestAdUnits && string.IsNullOrEmpty(config?.adUnitId)) resolvedId = "";
        slot.Configure(config, resolvedId ?? "");
    }

    // ------------------------------------------------------------------ panels

    void SetupPanels()
    {
        if (autoParentPanelsToManager)
        {
            ReparentPanel(topBannerPanel);
            ReparentPanel(largeBannerPanel);
            ReparentPanel(loadingPanel);
        }
        SetPanelActive(topBannerPanel, false);
        SetPanelActive(largeBannerPanel, false);
        SetPanelActive(loadingPanel, false);
    }

    void ReparentPanel(SceneObject? panel)
    {
        if (!IsAlive(panel) || panel.transform.IsChildOf(transform)) return;
        // A panel that holds the manager cannot go under it; it already survives with it.
        if (transform.IsChildOf(panel.transform)) return;
        panel.transform.SetParent(transform, false);
        Log("Panel '" + panel.name + "' reparented under AdsManager so it survives scene loads.");
    }

    internal static void SetPanelActive(SceneObject? panel, bool active)
    {
        if (IsAlive(panel) && panel.activeSelf != active) panel.SetActive(active);
    }

    // ------------------------------------------------------------------ full-screen formats

    public bool IsShowingFullScreenAd => _fullScreen.Depth > 0;

    public float InterstitialCooldownRemaining => _fullScreen.InterstitialCooldownRemaining;

    public bool IsInterstitialReady() => _fullScreen.interstitial.IsReady;

    public bool IsInterstitialReadyAndOffCooldown() => IsInterstitialReady() && InterstitialCooldownRemaining <= 0f;

    public bool IsRewardedReady() => _fullScreen.rewarded.IsReady;

    public bool IsAppOpenReady() => _fullScreen.appOpen.IsReady;

    /// <summary>Whether a rewarded offer can be watched now, and if not, whether one is on its way.</summary>
    public RewardedAvailability RewardedAvailability => Requests switch
    {
        AdRequests.Refused => RewardedAvailability.Off,
        _ when _fullScreen.rewarded.IsReady => RewardedAvailability.Ready,
        AdRequests.WaitingForConsent => RewardedAvailability.Loading,
        _ => _fullScreen.rewarded.IsLoading ? RewardedAvailability.Loading : RewardedAvailability.None,
    };

    public void ShowInterstitial(Action? onClosed = null, bool ignoreCooldown = false, bool showTopBannerAfter = false, bool showLargeBannerAfter = false)
        => _fullScreen.ShowInterstitial(onClosed, ignoreCooldown, showTopBannerAfter, showLargeBannerAfter);

    public void ShowInterstitialThenTopBanner(Action? onClosed = null, bool ignoreCooldown = false)
        => ShowInterstitial(onClosed, ignoreCooldown, true, false);

    public void ShowInterstitialThenLargeBanner(Action? onClosed = null, bool ignoreCooldown = false)
        => ShowInterstitial(onClosed, ignoreCooldown, false, true);

    public void ShowRewardedAd(Action<bool> onFinished) => ShowRewardedAd("default", onFinished);

    public void ShowRewardedAd(string? rewardId, Action<bool>? onFinished = null) => _fullScreen.ShowRewardedAd(rewardId, onFinished);

    public void ShowAppOpen(Action? onClosed = null) => _fullScreen.ShowAppOpen(onClosed);

    protected override void OnAppPause(bool paused)
    {
        if (!IsTheInstance) return;
        _fullScreen.OnAppPause(paused);
    }

    // ------------------------------------------------------------------ banners

    public void ShowTopBanner() => _top.Show();
    public void HideTopBanner() => _top.Hide();
    public void ShowLargeBanner() => _large.Show();
    public void HideLargeBanner() => _large.Hide();

    public void HideAllBanners()
    {
        _top.Hide();
        _large.Hide();
    }

    public bool IsTopBannerReady() => _top.IsReady;
    public bool IsLargeBannerReady() => _large.IsReady;
    public bool IsTopBannerEnabled() => _top.IsEnabled;
    public bool IsLargeBannerEnabled() => _large.IsEnabled;
    public void SetTopBannerEnabled(bool enabled) => _top.SetEnabled(enabled);
    public void SetLargeBannerEnabled(bool enabled) => _large.SetEnabled(enabled);
    public float GetTopBannerHeightInPixels() => _top.HeightInPixels();
    public float GetLargeBannerHeightInPixels() => _large.HeightInPixels();
    public void SetTopBannerPosition(AdAnchor position) => _top.SetPosition(position);
    public void SetLargeBannerPosition(AdAnchor position) => _large.SetPosition(position);

    // ------------------------------------------------------------------ what the slots ask of the manager

    bool IAdSlotOwner.IsLive => IsTheInstance;
    AdRequests IAdSlotOwner.Requests => Requests;
    bool IAdSlotOwner.IsInitialized => _initialized;
    bool IAdSlotOwner.BannerPanelFollowsRequest => bannerPanelFollowsRequest;
    void IAdSlotOwner.Log(string message) => Log(message);
    void IAdSlotOwner.LogWarn(string message) => LogWarn(message);
    void IAdSlotOwner.LogNetwork(string format, AdFillInfo? info) => LogNetwork(format, info);
    void IAdSlotOwner.RetryAfter(float seconds, Action load) => StartRoutine(RetryAfterRoutine(seconds, load));

    // ------------------------------------------------------------------ timers and logging

    static IEnumerator RetryAfterRoutine(float seconds, Action loadMethod)
    {
        yield return new WaitRealSeconds(seconds);
        loadMethod?.Invoke();
    }

    /// <summary>The load retries' back-off: 2, 4, 8, 16, 32, then 64 seconds for every later attempt, without limit.</summary>
    internal static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(attempt, MaxRetryPower));

    void Log(string message)
    {
        if (verboseLogging) Engine.Log.Info("[Ads] " + message);
    }

    void LogWarn(string message)
    {
        if (verboseLogging) Engine.Log.Warning("[Ads] " + message);
    }

    void LogNetwork(string format, AdFillInfo? info)
    {
        if (info == null || !verboseLogging) return;
        var source = info.GetWinningSource();
        Engine.Log.Info("[Ads] " + format + " FILLED BY: " + (source != null ? source.sourceName : "unknown"));
    }

    internal static string ErrorText(AdFault? error) => error != null ? error.Message : "no ad returned";

    // ------------------------------------------------------------------ for tests

    internal int FullScreenAdDepth => _fullScreen.Depth;
    internal bool HasStoredCallbacks => _fullScreen.HasStoredCallbacks;
    internal bool HasPendingShow => _fullScreen.HasPendingShow;
    internal string InterstitialUnitInUse => _fullScreen.interstitial.unitId;
    internal bool TopBannerRequested => _top.shouldBeVisible;
    internal bool LargeBannerRequested => _large.shouldBeVisible;
    internal bool HoldsAFullScreenAd => _fullScreen.HoldsAnAd;
    internal SimBanner? TopBannerView => _top.view;
    internal SimBanner? LargeBannerView => _large.view;
}
