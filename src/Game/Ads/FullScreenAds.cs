using System.Collections;
using System.Globalization;
using Engine;
using Engine.Sdk;
using Game.Shared;

namespace Game.Ads;

/// <summary>
/// Interstitial, rewarded and app-open ads: their three slots, the shows with their cooldowns and
/// pre-show buffer, the count of ads on screen, and the app-open ad on a return to the app. The
/// ads manager owns it and reads out of it; its settings stay on the manager, read at every show.
///
/// Every show request ends its caller's wait exactly once. A show that is accepted stores its callback
/// (for the interstitial and the app-open ad in a <see cref="PendingShow"/>); the callback is taken and
/// cleared before it runs, and a stored callback also marks its format's show as still in progress, so a
/// second request of that format is turned away at once until the first ends.
/// </summary>
internal sealed class FullScreenAds
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static readonly Action NothingToDo = static () => { };
    static readonly Action<bool> NothingToDoWithReward = static _ => { };
    static readonly Action<SimInterstitial> ShowInterstitialAd = static ad => ad.Show();
    static readonly Action<SimAppOpen> ShowAppOpenAd = static ad => ad.Show();

    readonly AdsManager _ads;
    readonly IAdSlotOwner _owner;

    public readonly FullScreenSlot<SimInterstitial> interstitial;
    public readonly FullScreenSlot<SimRewarded> rewarded;
    public readonly FullScreenSlot<SimAppOpen> appOpen;

    float _lastInterstitialTime;
    float _lastAppOpenTime = -99999f;
    int _fullScreenAdDepth;
    float _lastFullScreenAdClosedTime = -99999f;
    bool _hasBeenBackgrounded;
    readonly PendingShow _interstitialShow = new();
    readonly PendingShow _appOpenShow = new();
    Action<bool>? _rewardedFinishedCallback;
    string? _currentRewardId;
    bool _rewardEarnedThisShow;
    bool _bufferHoldsApp;

    public event Action<string>? RewardGranted;
    public event Action<string>? RewardedClosed;
    public event Action<string>? RewardedFailed;
    public event Action? AboutToShow;
    public event Action? Dismissed;
    public event Action? InterstitialLoaded;
    public event Action? RewardedLoaded;
    public event Action? AppOpenLoaded;

    public FullScreenAds(AdsManager ads)
    {
        _ads = ads;
        IAdSlotOwner owner = _owner = ads;
        Action enter = EnterFullScreenAd;
        interstitial = new(owner, "Interstitial", SimInterstitial.Load, enter, OnInterstitialClosed, OnInterstitialShowFailed,
            () => InterstitialLoaded?.Invoke());
        rewarded = new(owner, "Rewarded", SimRewarded.Load, enter, OnRewardedAdClosed, OnRewardedShowFailed,
            () => RewardedLoaded?.Invoke());
        appOpen = new(owner, "App Open", SimAppOpen.Load, enter, OnAppOpenClosed, OnAppOpenShowFailed,
            () => AppOpenLoaded?.Invoke());
    }

    static float Now => Time.realtimeSinceStartup;

    /// <summary>The manager has just been made: the cooldown then has exactly the start-up delay left.</summary>
    public void StartCooldownClock()
        => _lastInterstitialTime = Now - _ads.interstitialCooldownSeconds + _ads.interstitialStartupDelaySeconds;

    /// <summary>Lets go of the loaded ads and of the buffer's hold on the app.</summary>
    public void Release()
    {
        ReleaseLoaded();
        HoldAppForBuffer(false);
    }

    /// <summary>Destroys the three formats' loaded ads.</summary>
    public void ReleaseLoaded()
    {
        interstitial.Release();
        rewarded.Release();
        appOpen.Release();
    }

    public bool HoldsAnAd => interstitial.ad != null || rewarded.ad != null || appOpen.ad != null;

    // What a show that finds no ad says about the next one: a load is asked for only where one may be.
    string NextAdLine => _owner.Requests switch
    {
        AdRequests.WaitingForConsent => " Waiting for the consent answer.",
        AdRequests.Refused => " Ads are off (no consent).",
        _ => " Requesting a new one.",
    };

    // ------------------------------------------------------------------ readiness

    public int Depth => _fullScreenAdDepth;

    public float InterstitialCooldownRemaining => MathF.Max(0f, _ads.interstitialCooldownSeconds - (Now - _lastInterstitialTime));

    public bool HasStoredCallbacks => _interstitialShow.HasCallback || _appOpenShow.HasCallback || _rewardedFinishedCallback != null;

    public bool HasPendingShow => _interstitialShow.waitingForBuffer || _appOpenShow.waitingForBuffer;

    // ------------------------------------------------------------------ ads on screen and the buffer

    void EnterFullScreenAd() => _fullScreenAdDepth++;

    /// <summary>
    /// Bookkeeping when a show ends. A show that failed never opened, so it leaves the count alone;
    /// lowering it there would hide another ad that is still on screen.
    /// </summary>
    void ExitFullScreenAd(bool opened)
    {
        if (opened) _fullScreenAdDepth = Math.Max(0, _fullScreenAdDepth - 1);
        _lastFullScreenAdClosedTime = Now;
    }

    // The buffer is the ad's screen arriving: the game already stands still behind the loading panel,
    // so no run goes on unseen while it waits. The ad itself holds the game while it is on screen.
    void BeginFullScreenBuffer()
    {
        AdsManager.SetPanelActive(_ads.loadingPanel, true);
        HoldAppForBuffer(true);
        AboutToShow?.Invoke();
    }

    void EndFullScreenBuffer()
    {
        AdsManager.SetPanelActive(_ads.loadingPanel, false);
        HoldAppForBuffer(false);
        Dismissed?.Invoke();
    }

    void HoldAppForBuffer(bool hold)
    {
        if (hold == _bufferHoldsApp) return;
        _bufferHoldsApp = hold;
        if (hold) Application.HoldAway(); else Application.ReleaseAway();
    }

    // ------------------------------------------------------------------ interstitial

    public void ShowInterstitial(Action? onClosed, bool ignoreCooldown, bool showTopBannerAfter, bool showLargeBannerAfter)
    {
        Action finish = () =>
        {
            if (showTopBannerAfter) _ads.ShowTopBanner();
            if (showLargeBannerAfter) _ads.ShowLargeBanner();
            onClosed?.Invoke();
        };

        float remaining = InterstitialCooldownRemaining;
        if (remaining > 0f && !ignoreCooldown)
        {
            Log(string.Format(Inv, "Interstitial SKIPPED — cooldown has {0:F1}s left ", remaining)
                + string.Format(Inv, "(limit is {0}s).", _ads.interstitialCooldownSeconds));
            finish();
            return;
        }
        if (!interstitial.IsReady)
        {
            Log("Interstitial SKIPPED — not loaded yet." + NextAdLine);
            interstitial.Load();
            finish();
            return;
        }
        if (_interstitialShow.InProgress)
        {
            // The show in progress keeps its own callback.
            Log("Interstitial already pending — ignoring duplicate call.");
            finish();
            return;
        }

        _interstitialShow.Accept(finish);
        _lastInterstitialTime = Now;
        // The banner that is to follow the ad must not be on screen with it.
        if (showTopBannerAfter) _ads.HideTopBanner();
        if (showLargeBannerAfter) _ads.HideLargeBanner();

        ShowNowOrAfterBuffer(interstitial, _interstitialShow, "Interstitial", "Showing interstitial.", ShowInterstitialAd, true);
    }

    /// <summary>
    /// An accepted show: through the pre-show buffer when the format uses one and the buffer is on,
    /// at once otherwise.
    /// </summary>
    void ShowNowOrAfterBuffer<TAd>(FullScreenSlot<TAd> slot, PendingShow show, string label, string showingLine,
        Action<TAd> showAd, bool buffered) where TAd : SimFullScreenAd
    {
        float delay = _ads.preShowDelaySeconds;
        if (buffered && delay > 0f)
        {
            show.waitingForBuffer = true;
            BeginFullScreenBuffer();
            Log(string.Format(Inv, "{0} in {1}s (accidental-click buffer).", label, delay));
            _ads.StartRoutine(ShowAfterBuffer(slot, show, label, showingLine, showAd));
            return;
        }
        Log(showingLine);
        if (slot.IsReady) showAd(slot.ad); // the caller has just found it ready
    }

    /// <summary>
    /// The end of the pre-show buffer: the ad shows if it is still there; if not, the buffer ends
    /// and so does the caller's wait.
    /// </summary>
    IEnumerator ShowAfterBuffer<TAd>(FullScreenSlot<TAd> slot, PendingShow show, string label, string showingLine,
        Action<TAd> showAd) where TAd : SimFullScreenAd
    {
        yield return new WaitRealSeconds(_ads.preShowDelaySeconds);
        show.waitingForBuffer = false;
        if (!slot.IsReady)
        {
            LogWarn(label + " no longer available after the delay — skipping.");
            if (UsesBuffer(show)) EndFullScreenBuffer();
            show.EndWait();
            yield break;
        }
        Log(showingLine);
        showAd(slot.ad);
    }

    // Every interstitial goes through the buffer's end (a show without a buffer ends one too);
    // the app-open ad only when it uses the buffer, read when the show ends.
    bool UsesBuffer(PendingShow show) => show == _interstitialShow || _ads.appOpenUsesBuffer;

    void OnInterstitialClosed()
    {
        ExitFullScreenAd(true);
        _lastInterstitialTime = Now;
        Log("Interstitial closed.");
        EndFullScreenBuffer();
        _interstitialShow.EndWait();
        interstitial.Load();
    }

    void OnInterstitialShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("Interstitial failed to show: " + AdsManager.ErrorText(error));
        EndFullScreenBuffer();
        _interstitialShow.EndWait();
        interstitial.Load();
    }

    // ------------------------------------------------------------------ rewarded

    public void ShowRewardedAd(string? rewardId, Action<bool>? onFinished)
    {
        rewardId ??= "default";
        if (rewarded.IsReady)
        {
            if (_rewardedFinishedCallback != null)
            {
                // A fresh ad loaded while the last one is still on screen: that show keeps its callback.
                Log("Rewarded already showing — ignoring duplicate call (id: " + rewardId + ").");
                onFinished?.Invoke(false);
                RewardedFailed?.Invoke(rewardId);
                return;
            }
            Log("Showing rewarded ad (id: " + rewardId + ").");
            _currentRewardId = rewardId;
            _rewardedFinishedCallback = onFinished ?? NothingToDoWithReward;
            _rewardEarnedThisShow = false;
            string id = rewardId;
            rewarded.ad.Show(reward => OnRewardEarned(reward, id));
            return;
        }
        Log("Rewarded NOT READY (id: " + rewardId + ")." + NextAdLine);
        rewarded.Load();
        onFinished?.Invoke(false);
        RewardedFailed?.Invoke(rewardId);
    }

    void OnRewardEarned(AdPayout reward, string rewardId)
    {
        _rewardEarnedThisShow = true;
        Log(string.Format(Inv, "REWARD EARNED: {0} {1} (id: {2})", reward.amount, reward.type, rewardId));
        RewardGranted?.Invoke(rewardId);
    }

    void OnRewardedAdClosed()
    {
        ExitFullScreenAd(true);
        bool earned = _rewardEarnedThisShow;
        string id = _currentRewardId ?? "";
        _rewardEarnedThisShow = false;
        _currentRewardId = null;
        var callback = _rewardedFinishedCallback;
        _rewardedFinishedCallback = null;
        Log(string.Format(Inv, "Rewarded closed. Earned: {0}. Reward id: {1}", earned ? "True" : "False", id));
        callback?.Invoke(earned);
        RewardedClosed?.Invoke(id);
        rewarded.Load();
    }

    void OnRewardedShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("Rewarded failed to show: " + AdsManager.ErrorText(error));
        string id = _currentRewardId ?? "";
        _rewardEarnedThisShow = false;
        _currentRewardId = null;
        var callback = _rewardedFinishedCallback;
        _rewardedFinishedCallback = null;
        callback?.Invoke(false);
        RewardedFailed?.Invoke(id);
        rewarded.Load();
    }

    // ------------------------------------------------------------------ app open

    public const string ReturnGreeting = "Welcome back";
    public static readonly string FirstLaunchGreeting = "Welcome to " + GameInfo.Title;

    public void ShowAppOpen(Action? onClosed) => ShowAppOpen(onClosed, false);

    /// <param name="returning">The player came back to the app from outside.</param>
    void ShowAppOpen(Action? onClosed, bool returning)
    {
        if (!appOpen.IsReady)
        {
            Log("App Open NOT READY.");
            appOpen.Load();
            onClosed?.Invoke();
            return;
        }
        if (_appOpenShow.InProgress)
        {
            Log("App Open already pending — ignoring duplicate call.");
            onClosed?.Invoke();
            return;
        }
        _appOpenShow.Accept(onClosed ?? NothingToDo);
        _lastAppOpenTime = Now;
        // Only someone who has been here before is welcomed back.
        appOpen.ad.Greeting = returning || !_ads.firstLaunch ? ReturnGreeting : FirstLaunchGreeting;
        ShowNowOrAfterBuffer(appOpen, _appOpenShow, "App Open", "Showing App Open ad.", ShowAppOpenAd, _ads.appOpenUsesBuffer);
    }

    void OnAppOpenClosed()
    {
        ExitFullScreenAd(true);
        _lastAppOpenTime = Now;
        Log("App Open closed.");
        if (_ads.appOpenUsesBuffer) EndFullScreenBuffer();
        _appOpenShow.EndWait();
        appOpen.Load();
    }

    void OnAppOpenShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("App Open failed to show: " + AdsManager.ErrorText(error));
        if (_ads.appOpenUsesBuffer) EndFullScreenBuffer();
        _appOpenShow.EndWait();
        appOpen.Load();
    }

    // ------------------------------------------------------------------ return to the app

    // A full-screen ad pauses and resumes the app itself; the depth and grace checks keep that
    // resume from counting as a return from outside.
    public void OnAppPause(bool paused)
    {
        if (paused) { _hasBeenBackgrounded = true; return; }
        if (!_ads.autoShowAppOpenOnResume || !_hasBeenBackgrounded) return;

        if (_fullScreenAdDepth > 0)
        {
            Log("Resume ignored — a full screen ad is open.");
            _hasBeenBackgrounded = false;
            return;
        }
        float now = Now;
        float elapsed = now - _lastFullScreenAdClosedTime;
        if (elapsed < _ads.appOpenResumeGraceSeconds)
        {
            Log(string.Format(Inv, "Resume ignored — a full screen ad closed {0:F1}s ago.", elapsed));
            _hasBeenBackgrounded = false;
            return;
        }
        // Cooldown or nothing loaded: keep the flag, so the next resume is judged again.
        if (now - _lastAppOpenTime < _ads.appOpenCooldownSeconds) return;
        if (!appOpen.IsReady) return;
        _hasBeenBackgrounded = false;
        Log("Genuine app resume — showing App Open ad.");
        ShowAppOpen(null, true);
    }

    void Log(string message) => _owner.Log(message);

    void LogWarn(string message) => _owner.LogWarn(message);
}
