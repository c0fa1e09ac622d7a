using System.Collections;
using System.Globalization;
using Engine;
using Engine.Sdk;
using Game.Shared;

namespace Game.Ads;

/// <summary>
/// The one object through which the game shows ads. It wraps the ad network, owns two banner slots
/// ("Top" and "Large"), one interstitial, one rewarded and one app-open ad, and survives every scene
/// load. The consent manager beside it asks it to start the network; a fallback timer starts it anyway
/// when no consent flow finished in time. Full-screen formats live in AdsManager.FullScreen.cs, banners
/// in AdsManager.Banners.cs. It keeps running while the app is away behind an ad: its waits (the
/// pre-show buffer, load retries, the start-up fallback) count real time, while its time stamps and
/// cooldowns read the game's real time, which does not count the time spent behind ads.
/// </summary>
[RunsWhileAway]
public sealed partial class AdsManager : Behaviour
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

    public const int MaxRetryPower = 6;
    public const string TestBanner = SimSampleUnits.Banner;
    public const string TestInterstitial = SimSampleUnits.Interstitial;
    public const string TestRewarded = SimSampleUnits.Rewarded;
    public const string TestAppOpen = SimSampleUnits.AppOpen;

    // ------------------------------------------------------------------ the single instance

    /// <summary>The live manager, or null. One whose object was destroyed, or that belongs to another world, is absent.</summary>
    public static AdsManager? Instance => Singleton<AdsManager>.Instance;

    bool IsTheInstance => Singleton<AdsManager>.IsInstance(this);

    // ------------------------------------------------------------------ events

    public event Action<string>? OnRewardGranted;
    public event Action<string>? OnRewardedClosed;
    public event Action<string>? OnRewardedFailed;
    public event Action? OnAdAboutToShow;
    public event Action? OnAdDismissed;
    public event Action<bool>? OnTopBannerVisibilityChanged;
    public event Action<bool>? OnLargeBannerVisibilityChanged;
    public event Action? OnAdsInitialized;
    public event Action? OnTopBannerLoaded;
    public event Action? OnLargeBannerLoaded;
    public event Action? OnInterstitialLoaded;
    public event Action? OnRewardedLoaded;
    public event Action? OnAppOpenLoaded;

    // ------------------------------------------------------------------ run-time state

    // Made when the manager is created, before anything can ask for a banner.
    BannerRuntime _top = null!, _large = null!;
    readonly FullScreenSlot<SimInterstitial> _interstitial;
    readonly FullScreenSlot<SimRewarded> _rewarded;
    readonly FullScreenSlot<SimAppOpen> _appOpen;
    bool _initialized;
    bool _initializeRequested;
    float _lastInterstitialTime;
    float _lastAppOpenTime = -99999f;
    int _fullScreenAdDepth;
    float _lastFullScreenAdClosedTime = -99999f;
    bool _hasBeenBackgrounded;
    bool _interstitialShowPending;
    Action? _interstitialClosedCallback;
    bool _appOpenShowPending;
    Action? _appOpenClosedCallback;
    Action<bool>? _rewardedFinishedCallback;
    string? _currentRewardId;
    bool _rewardEarnedThisShow;
    bool _bufferHoldsApp;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Delegates made once, so retries and loads allocate no new ones.
    readonly Action _enterFullScreenAd;
    readonly Action<AdNetworkStatus> _onInitializationComplete;
    readonly Action<AdFault?> _onInspectorClosed;

    public AdsManager()
    {
        _enterFullScreenAd = EnterFullScreenAd;
        _interstitial = new(this, "Interstitial", SimInterstitial.Load, OnInterstitialClosed, OnInterstitialShowFailed,
            () => OnInterstitialLoaded?.Invoke());
        _rewarded = new(this, "Rewarded", SimRewarded.Load, OnRewardedAdClosed, OnRewardedShowFailed,
            () => OnRewardedLoaded?.Invoke());
        _appOpen = new(this, "App Open", SimAppOpen.Load, OnAppOpenClosed, OnAppOpenShowFailed,
            () => OnAppOpenLoaded?.Invoke());
        _onInitializationComplete = OnInitializationComplete;
        _onInspectorClosed = OnInspectorClosed;
    }

    static float Now => Time.realtimeSinceStartup;

    // ------------------------------------------------------------------ public state

    public bool IsInitialized => _initialized;

    // ------------------------------------------------------------------ lifecycle

    protected override void OnCreate()
    {
        // A later scene brought its own manager: the first one stays, this one goes with its object.
        if (!Singleton<AdsManager>.Register(this)) return;
        gameObject.KeepAlive();
        // The cooldown then has exactly the start-up delay left.
        _lastInterstitialTime = Now - interstitialCooldownSeconds + interstitialStartupDelaySeconds;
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
        DestroyBanner(_top);
        DestroyBanner(_large);
        _interstitial.Release();
        _rewarded.Release();
        _appOpen.Release();
        HoldAppForBuffer(false);
        Singleton<AdsManager>.Release(this);
    }

    IEnumerator InitializeFallback()
    {
        yield return new WaitRealSeconds(initializeFallbackSeconds);
        if (_initializeRequested || ConsentFlowCompleted()) yield break;
        LogWarn("No consent flow completed in time — initializing ads anyway.");
        InitializeAds();
    }

    // A flow that finished with a decline keeps the network off for the run.
    bool ConsentFlowCompleted()
    {
        var consent = GetComponent<IConsentFlow>();
        return consent != null && consent.ConsentFlowComplete;
    }

    /// <summary>
    /// The consent flow finished without asking for the network: the player declined (or no answer
    /// could be had). A show request before the flow ends may still start a load, but after a decline
    /// no ad is asked for at all for the rest of the run.
    /// </summary>
    bool AdsTurnedDown() => !_initializeRequested && ConsentFlowCompleted();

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
        _rewarded.Load();
        if (topBanner != null && topBanner.preloadOnInit) LoadBanner(_top);
        if (largeBanner != null && largeBanner.preloadOnInit) LoadBanner(_large);
        _interstitial.Load();
        _appOpen.Load();
        OnAdsInitialized?.Invoke();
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
            _interstitial.unitId = TestInterstitial;
            _rewarded.unitId = TestRewarded;
            _appOpen.unitId = TestAppOpen;
            _top = MakeBanner("Top", topBanner, TestBanner);
            _large = MakeBanner("Large", largeBanner, TestBanner);
            LogWarn("TEST ad units active. Turn OFF 'Use Test Ad Units' before release.");
        }
        else
        {
            _interstitial.unitId = interstitialAdUnitId ?? "";
            _rewarded.unitId = rewardedAdUnitId ?? "";
            _appOpen.unitId = appOpenAdUnitId ?? "";
            _top = MakeBanner("Top", topBanner, topBanner?.adUnitId);
            _large = MakeBanner("Large", largeBanner, largeBanner?.adUnitId);
        }
    }

    BannerRuntime MakeBanner(string name, BannerConfig? config, string? resolvedId)
    {
        // A slot without its own identifier stays off in test mode too.
        if (useTestAdUnits && string.IsNullOrEmpty(config?.adUnitId)) resolvedId = "";
        return new BannerRuntime(this, name, config, resolvedId ?? "");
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

    static void SetPanelActive(SceneObject? panel, bool active)
    {
        if (IsAlive(panel) && panel.activeSelf != active) panel.SetActive(active);
    }

    // ------------------------------------------------------------------ timers and logging

    void RetryAfter(float seconds, Action loadMethod) => StartRoutine(RetryAfterRoutine(seconds, loadMethod));

    static IEnumerator RetryAfterRoutine(float seconds, Action loadMethod)
    {
        yield return new WaitRealSeconds(seconds);
        loadMethod?.Invoke();
    }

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

    static string ErrorText(AdFault? error) => error != null ? error.Message : "no ad returned";

    // ------------------------------------------------------------------ for tests

    internal int FullScreenAdDepth => _fullScreenAdDepth;
    internal bool HasStoredCallbacks => _interstitialClosedCallback != null || _appOpenClosedCallback != null || _rewardedFinishedCallback != null;
    internal bool HasPendingShow => _interstitialShowPending || _appOpenShowPending;
    internal string InterstitialUnitInUse => _interstitial.unitId;
}
