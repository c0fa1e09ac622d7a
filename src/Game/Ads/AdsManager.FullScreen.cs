using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Sdk;

namespace Game.Ads;

// Interstitial, rewarded and app-open ads: loads and retries, readiness, shows with their cooldowns and
// pre-show buffer, the count of ads on screen, and the app-open ad on a return to the app.
//
// Every show request ends its caller's wait exactly once. A show that is accepted stores its callback;
// the callback is taken and cleared before it runs, and a stored callback also marks its format's show
// as still in progress, so a second request of that format is turned away at once until the first ends.
public sealed partial class AdsManager
{
    static readonly Action NothingToDo = static () => { };
    static readonly Action<bool> NothingToDoWithReward = static _ => { };

    /// <summary>
    /// One full-screen format's loaded ad: loading it (the older ad makes way), the back-off retry
    /// when a load fails, and whether it can be shown now. The three formats differ only in their
    /// names and in what their show does.
    /// </summary>
    sealed class FullScreenSlot<TAd> where TAd : SimFullScreenAd
    {
        readonly AdsManager _owner;
        /// <summary>The format as the log names it ("Interstitial", "Rewarded", "App Open").</summary>
        readonly string _label;
        readonly Action<string, AdQuery, Action<TAd?, AdFault?>> _request;
        readonly Action _onClosed;
        readonly Action<AdFault> _onShowFailed;
        readonly Action _raiseLoaded;
        // Made once, so retries and loads allocate no new delegates.
        readonly Action _load;
        readonly Action<TAd?, AdFault?> _onLoad;
        int _retries;

        public string unitId = "";
        public TAd? ad;

        public FullScreenSlot(AdsManager owner, string label, Action<string, AdQuery, Action<TAd?, AdFault?>> request,
            Action onClosed, Action<AdFault> onShowFailed, Action raiseLoaded)
        {
            _owner = owner;
            _label = label;
            _request = request;
            _onClosed = onClosed;
            _onShowFailed = onShowFailed;
            _raiseLoaded = raiseLoaded;
            _load = Load;
            _onLoad = OnLoad;
        }

        [MemberNotNullWhen(true, nameof(ad))]
        public bool IsReady => ad != null && ad.CanShow();

        public void Load()
        {
            if (string.IsNullOrEmpty(unitId)) { _owner.LogWarn(_label + " ad unit ID is empty."); return; }
            if (_owner.AdsTurnedDown()) return;
            Release();
            _request(unitId, new AdQuery(), _onLoad);
        }

        public void Release()
        {
            if (ad == null) return;
            ad.Destroy();
            ad = null;
        }

        void OnLoad(TAd? loaded, AdFault? error)
        {
            if (!_owner.IsTheInstance) { loaded?.Destroy(); return; }
            if (loaded == null || error != null)
            {
                loaded?.Destroy();
                _owner.LogWarn(_label + " failed to load: " + ErrorText(error));
                RetryLater();
                return;
            }
            // Two loads can overlap (each unserved show asks for one): the newer ad replaces the older.
            if (ad != null && ad != loaded) ad.Destroy();
            ad = loaded;
            _retries = 0;
            _owner.Log(_label + " loaded.");
            _owner.LogNetwork(_label, loaded.GetFillInfo());
            loaded.Opened += _owner._enterFullScreenAd;
            loaded.Closed += _onClosed;
            loaded.ShowFailed += _onShowFailed;
            _raiseLoaded();
        }

        /// <summary>Back-off: 2, 4, 8, 16, 32, then 64 seconds for every later attempt, without limit.</summary>
        void RetryLater()
        {
            _retries++;
            float delay = MathF.Pow(2f, Math.Min(_retries, MaxRetryPower));
            _owner.Log(string.Format(Inv, "Retrying load in {0}s (attempt {1}).", delay, _retries));
            _owner.RetryAfter(delay, _load);
        }
    }

    /// <summary>Takes a stored show callback, clears it, then runs it: a caller's wait ends exactly once.</summary>
    static void EndWait(ref Action? stored)
    {
        var callback = stored;
        stored = null;
        callback?.Invoke();
    }

    // ------------------------------------------------------------------ readiness

    public bool IsShowingFullScreenAd => _fullScreenAdDepth > 0;

    public float InterstitialCooldownRemaining => MathF.Max(0f, interstitialCooldownSeconds - (Now - _lastInterstitialTime));

    public bool IsInterstitialReady() => _interstitial.IsReady;

    public bool IsInterstitialReadyAndOffCooldown() => IsInterstitialReady() && InterstitialCooldownRemaining <= 0f;

    public bool IsRewardedReady() => _rewarded.IsReady;

    public bool IsAppOpenReady() => _appOpen.IsReady;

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
        SetPanelActive(loadingPanel, true);
        HoldAppForBuffer(true);
        OnAdAboutToShow?.Invoke();
    }

    void EndFullScreenBuffer()
    {
        SetPanelActive(loadingPanel, false);
        HoldAppForBuffer(false);
        OnAdDismissed?.Invoke();
    }

    void HoldAppForBuffer(bool hold)
    {
        if (hold == _bufferHoldsApp) return;
        _bufferHoldsApp = hold;
        if (hold) Application.HoldAway(); else Application.ReleaseAway();
    }

    // ------------------------------------------------------------------ interstitial

    public void ShowInterstitial(Action? onClosed = null, bool ignoreCooldown = false, bool showTopBannerAfter = false, bool showLargeBannerAfter = false)
    {
        Action finish = () =>
        {
            if (showTopBannerAfter) ShowTopBanner();
            if (showLargeBannerAfter) ShowLargeBanner();
            onClosed?.Invoke();
        };

        float remaining = InterstitialCooldownRemaining;
        if (remaining > 0f && !ignoreCooldown)
        {
            Log(string.Format(Inv, "Interstitial SKIPPED — cooldown has {0:F1}s left ", remaining)
                + string.Format(Inv, "(limit is {0}s).", interstitialCooldownSeconds));
            finish();
            return;
        }
        if (!_interstitial.IsReady)
        {
            Log("Interstitial SKIPPED — not loaded yet. Requesting a new one.");
            _interstitial.Load();
            finish();
            return;
        }
        if (_interstitialShowPending || _interstitialClosedCallback != null)
        {
            // The show in progress keeps its own callback.
            Log("Interstitial already pending — ignoring duplicate call.");
            finish();
            return;
        }

        _interstitialClosedCallback = finish;
        _lastInterstitialTime = Now;
        // The banner that is to follow the ad must not be on screen with it.
        if (showTopBannerAfter) HideTopBanner();
        if (showLargeBannerAfter) HideLargeBanner();

        if (preShowDelaySeconds > 0f)
        {
            _interstitialShowPending = true;
            BeginFullScreenBuffer();
            Log(string.Format(Inv, "Interstitial in {0}s (accidental-click buffer).", preShowDelaySeconds));
            StartRoutine(ShowInterstitialAfterDelay());
            return;
        }
        Log("Showing interstitial.");
        _interstitial.ad.Show();
    }

    public void ShowInterstitialThenTopBanner(Action? onClosed = null, bool ignoreCooldown = false)
        => ShowInterstitial(onClosed, ignoreCooldown, true, false);

    public void ShowInterstitialThenLargeBanner(Action? onClosed = null, bool ignoreCooldown = false)
        => ShowInterstitial(onClosed, ignoreCooldown, false, true);

    IEnumerator ShowInterstitialAfterDelay()
    {
        yield return new WaitRealSeconds(preShowDelaySeconds);
        _interstitialShowPending = false;
        if (!_interstitial.IsReady)
        {
            LogWarn("Interstitial no longer available after the delay — skipping.");
            EndFullScreenBuffer();
            EndWait(ref _interstitialClosedCallback);
            yield break;
        }
        Log("Showing interstitial.");
        _interstitial.ad.Show();
    }

    void OnInterstitialClosed()
    {
        ExitFullScreenAd(true);
        _lastInterstitialTime = Now;
        Log("Interstitial closed.");
        EndFullScreenBuffer();
        EndWait(ref _interstitialClosedCallback);
        _interstitial.Load();
    }

    void OnInterstitialShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("Interstitial failed to show: " + ErrorText(error));
        EndFullScreenBuffer();
        EndWait(ref _interstitialClosedCallback);
        _interstitial.Load();
    }

    // ------------------------------------------------------------------ rewarded

    public void ShowRewardedAd(Action<bool> onFinished) => ShowRewardedAd("default", onFinished);

    public void ShowRewardedAd(string? rewardId, Action<bool>? onFinished = null)
    {
        rewardId ??= "default";
        if (_rewarded.IsReady)
        {
            if (_rewardedFinishedCallback != null)
            {
                // A fresh ad loaded while the last one is still on screen: that show keeps its callback.
                Log("Rewarded already showing — ignoring duplicate call (id: " + rewardId + ").");
                onFinished?.Invoke(false);
                OnRewardedFailed?.Invoke(rewardId);
                return;
            }
            Log("Showing rewarded ad (id: " + rewardId + ").");
            _currentRewardId = rewardId;
            _rewardedFinishedCallback = onFinished ?? NothingToDoWithReward;
            _rewardEarnedThisShow = false;
            string id = rewardId;
            _rewarded.ad.Show(reward => OnRewardEarned(reward, id));
            return;
        }
        Log("Rewarded NOT READY (id: " + rewardId + "). Requesting a new one.");
        _rewarded.Load();
        onFinished?.Invoke(false);
        OnRewardedFailed?.Invoke(rewardId);
    }

    void OnRewardEarned(AdPayout reward, string rewardId)
    {
        _rewardEarnedThisShow = true;
        Log(string.Format(Inv, "REWARD EARNED: {0} {1} (id: {2})", reward.amount, reward.type, rewardId));
        OnRewardGranted?.Invoke(rewardId);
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
        OnRewardedClosed?.Invoke(id);
        _rewarded.Load();
    }

    void OnRewardedShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("Rewarded failed to show: " + ErrorText(error));
        string id = _currentRewardId ?? "";
        _rewardEarnedThisShow = false;
        _currentRewardId = null;
        var callback = _rewardedFinishedCallback;
        _rewardedFinishedCallback = null;
        callback?.Invoke(false);
        OnRewardedFailed?.Invoke(id);
        _rewarded.Load();
    }

    // ------------------------------------------------------------------ app open

    public void ShowAppOpen(Action? onClosed = null)
    {
        if (!_appOpen.IsReady)
        {
            Log("App Open NOT READY.");
            _appOpen.Load();
            onClosed?.Invoke();
            return;
        }
        if (_appOpenShowPending || _appOpenClosedCallback != null)
        {
            Log("App Open already pending — ignoring duplicate call.");
            onClosed?.Invoke();
            return;
        }
        _appOpenClosedCallback = onClosed ?? NothingToDo;
        _lastAppOpenTime = Now;
        if (appOpenUsesBuffer && preShowDelaySeconds > 0f)
        {
            _appOpenShowPending = true;
            BeginFullScreenBuffer();
            Log(string.Format(Inv, "App Open in {0}s (accidental-click buffer).", preShowDelaySeconds));
            StartRoutine(ShowAppOpenAfterDelay());
            return;
        }
        Log("Showing App Open ad.");
        _appOpen.ad.Show();
    }

    IEnumerator ShowAppOpenAfterDelay()
    {
        yield return new WaitRealSeconds(preShowDelaySeconds);
        _appOpenShowPending = false;
        if (!_appOpen.IsReady)
        {
            LogWarn("App Open no longer available after the delay — skipping.");
            if (appOpenUsesBuffer) EndFullScreenBuffer();
            EndWait(ref _appOpenClosedCallback);
            yield break;
        }
        Log("Showing App Open ad.");
        _appOpen.ad.Show();
    }

    void OnAppOpenClosed()
    {
        ExitFullScreenAd(true);
        _lastAppOpenTime = Now;
        Log("App Open closed.");
        if (appOpenUsesBuffer) EndFullScreenBuffer();
        EndWait(ref _appOpenClosedCallback);
        _appOpen.Load();
    }

    void OnAppOpenShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("App Open failed to show: " + ErrorText(error));
        if (appOpenUsesBuffer) EndFullScreenBuffer();
        EndWait(ref _appOpenClosedCallback);
        _appOpen.Load();
    }

    // ------------------------------------------------------------------ return to the app

    // A full-screen ad pauses and resumes the app itself; the depth and grace checks keep that
    // resume from counting as a return from outside.
    protected override void OnAppPause(bool paused)
    {
        if (!IsTheInstance) return;
        if (paused) { _hasBeenBackgrounded = true; return; }
        if (!autoShowAppOpenOnResume || !_hasBeenBackgrounded) return;

        if (_fullScreenAdDepth > 0)
        {
            Log("Resume ignored — a full screen ad is open.");
            _hasBeenBackgrounded = false;
            return;
        }
        float now = Now;
        float elapsed = now - _lastFullScreenAdClosedTime;
        if (elapsed < appOpenResumeGraceSeconds)
        {
            Log(string.Format(Inv, "Resume ignored — a full screen ad closed {0:F1}s ago.", elapsed));
            _hasBeenBackgrounded = false;
            return;
        }
        // Cooldown or nothing loaded: keep the flag, so the next resume is judged again.
        if (now - _lastAppOpenTime < appOpenCooldownSeconds) return;
        if (!IsAppOpenReady()) return;
        _hasBeenBackgrounded = false;
        Log("Genuine app resume — showing App Open ad.");
        ShowAppOpen();
    }
}
