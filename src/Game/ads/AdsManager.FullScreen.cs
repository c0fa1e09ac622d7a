/*
 * Runs one cycle for three ad formats: a load delivers an ad object, the load handler stores it
 * and hooks its events, a show request uses it up, and the closed or failed handler settles the
 * caller and starts the next load. Each format has its own ad field, retry counter and stored
 * callback, while the on-screen count and the last close time are shared by them all.
 * Interstitials, and app-open ads if so configured, may first pass through a timed buffer run as a
 * coroutine, which checks readiness again before showing. Rewarded ads skip the buffer and report
 * twice, once when the reward is earned and once when the ad closes. OnAppPause reads the shared
 * state to decide whether a resume deserves an app-open ad.
 */
using System.Collections;
using Engine;
using Engine.Sdk;

namespace Game;

// Interstitial, rewarded and app-open ads: loads and retries, readiness, shows with their cooldowns and
// pre-show buffer, the count of ads on screen, and the app-open ad on a return to the app.
//
// Every show request ends its caller's wait exactly once. A show that is accepted stores its callback;
// the callback is taken and cleared before it runs, and a stored callback also marks its format's show
// as still in progress, so a second request of that format is turned away at once until the first ends.
public sealed partial class AdsManager
{
    /// <summary>
    /// Stored when the caller passes no callback: a null field means that no show is in progress,
    /// so an accepted show must put something there.
    /// </summary>
    static readonly Action NothingToDo = static () => { };
    static readonly Action<bool> NothingToDoWithReward = static _ => { };

    // ------------------------------------------------------------------ readiness

    public bool IsShowingFullScreenAd => _fullScreenAdDepth > 0;

    /// <summary>
    /// Falls from the full cooldown to 0 and stays there. With a 60 s cooldown and a last show 45 s
    /// ago it gives 15; after 70 s the difference is -10 and the result is 0.
    /// </summary>
    public float InterstitialCooldownRemaining => MathF.Max(0f, interstitialCooldownSeconds - (Now - _lastInterstitialTime));

    /// <summary>
    /// The field is null from the start of a load until one succeeds, so the null test covers that
    /// gap and CanShow asks the ad itself.
    /// </summary>
    public bool IsInterstitialReady() => _interstitial != null && _interstitial.CanShow();

    /// <summary>
    /// This matches a plain ShowInterstitial call. One made with ignoreCooldown needs only
    /// IsInterstitialReady.
    /// </summary>
    public bool IsInterstitialReadyAndOffCooldown() => IsInterstitialReady() && InterstitialCooldownRemaining <= 0f;

    public bool IsRewardedReady() => _rewarded != null && _rewarded.CanShow();

    public bool IsAppOpenReady() => _appOpen != null && _appOpen.CanShow();

    // ------------------------------------------------------------------ loading

    void LoadInterstitial()
    {
        // An empty ID ends here without scheduling a retry, since waiting would not change it.
        if (string.IsNullOrEmpty(_interstitialId)) { LogWarn("Interstitial ad unit ID is empty."); return; }
        // The old ad goes before the new one is requested, so the format is not ready until a load
        // succeeds.
        if (_interstitial != null) { _interstitial.Destroy(); _interstitial = null; }
        SimInterstitial.Load(_interstitialId, new AdQuery(), _onInterstitialLoad);
    }

    void OnInterstitialLoad(SimInterstitial? ad, AdFault? error)
    {
        // A result that reaches an object which is not the current manager is destroyed instead of
        // stored, with no event and no retry.
        if (!IsTheInstance) { ad?.Destroy(); return; }
        if (ad == null || error != null)
        {
            // An error can come together with an ad object, which is then released here and not
            // used.
            ad?.Destroy();
            LogWarn("Interstitial failed to load: " + ErrorText(error));
            // The counter is passed by reference and belongs to this format alone, so failures
            // here do not lengthen the waits of the other two.
            RetryLoad(ref _interstitialRetries, _loadInterstitial);
            return;
        }
        // Two loads can overlap (each unserved show asks for one): the newer ad replaces the older.
        if (_interstitial != null && _interstitial != ad) _interstitial.Destroy();
        _interstitial = ad;
        // A success starts the back-off over, so the next failure waits 2 s again.
        _interstitialRetries = 0;
        Log("Interstitial loaded.");
        LogNetwork("Interstitial", ad.GetFillInfo());
        // The handlers are attached to this one ad object, so each newly loaded ad needs them
        // again. Without Opened the on-screen count would not rise; without Closed or ShowFailed
        // the stored callback would stay set and block later shows.
        ad.Opened += _enterFullScreenAd;
        ad.Closed += _onInterstitialClosed;
        ad.ShowFailed += _onInterstitialShowFailed;
        OnInterstitialLoaded?.Invoke();
    }

    void LoadRewarded()
    {
        if (string.IsNullOrEmpty(_rewardedId)) { LogWarn("Rewarded ad unit ID is empty."); return; }
        if (_rewarded != null) { _rewarded.Destroy(); _rewarded = null; }
        SimRewarded.Load(_rewardedId, new AdQuery(), _onRewardedLoad);
    }

    void OnRewardedLoad(SimRewarded? ad, AdFault? error)
    {
        if (!IsTheInstance) { ad?.Destroy(); return; }
        if (ad == null || error != null)
        {
            ad?.Destroy();
            LogWarn("Rewarded failed to load: " + ErrorText(error));
            RetryLoad(ref _rewardedRetries, _loadRewarded);
            return;
        }
        // The comparison keeps an ad that is delivered twice from being destroyed just before it
        // is stored again.
        if (_rewarded != null && _rewarded != ad) _rewarded.Destroy();
        _rewarded = ad;
        _rewardedRetries = 0;
        Log("Rewarded loaded.");
        LogNetwork("Rewarded", ad.GetFillInfo());
        ad.Opened += _enterFullScreenAd;
        ad.Closed += _onRewardedClosed;
        ad.ShowFailed += _onRewardedShowFailed;
        OnRewardedLoaded?.Invoke();
    }

    void LoadAppOpen()
    {
        if (string.IsNullOrEmpty(_appOpenId)) { LogWarn("App Open ad unit ID is empty."); return; }
        if (_appOpen != null) { _appOpen.Destroy(); _appOpen = null; }
        SimAppOpen.Load(_appOpenId, new AdQuery(), _onAppOpenLoad);
    }

    void OnAppOpenLoad(SimAppOpen? ad, AdFault? error)
    {
        if (!IsTheInstance) { ad?.Destroy(); return; }
        if (ad == null || error != null)
        {
            ad?.Destroy();
            LogWarn("App Open failed to load: " + ErrorText(error));
            RetryLoad(ref _appOpenRetries, _loadAppOpen);
            return;
        }
        if (_appOpen != null && _appOpen != ad) _appOpen.Destroy();
        _appOpen = ad;
        _appOpenRetries = 0;
        Log("App Open loaded.");
        LogNetwork("App Open", ad.GetFillInfo());
        ad.Opened += _enterFullScreenAd;
        ad.Closed += _onAppOpenClosed;
        ad.ShowFailed += _onAppOpenShowFailed;
        OnAppOpenLoaded?.Invoke();
    }

    /// <summary>Back-off: 2, 4, 8, 16, 32, then 64 seconds for every later attempt, without limit.</summary>
    void RetryLoad(ref int retryCounter, Action loadMethod)
    {
        // Counted up before use, so the first failure gives 2^1 = 2 s and the third 2^3 = 8 s. The
        // counter itself keeps growing for the log; only the exponent is capped.
        retryCounter++;
        int n = retryCounter;
        float delay = MathF.Pow(2f, Math.Min(n, MaxRetryPower));
        Log(string.Format(Inv, "Retrying load in {0}s (attempt {1}).", delay, n));
        RetryAfter(delay, loadMethod);
    }

    // ------------------------------------------------------------------ ads on screen and the buffer

    void EnterFullScreenAd() => _fullScreenAdDepth++;

    /// <summary>
    /// Bookkeeping when a show ends. A show that failed never opened, so it leaves the count alone;
    /// lowering it there would hide another ad that is still on screen.
    /// </summary>
    void ExitFullScreenAd(bool opened)
    {
        // The floor of 0 keeps a close without a matching open from making the count negative,
        // which would hide the next ad from IsShowingFullScreenAd.
        if (opened) _fullScreenAdDepth = Math.Max(0, _fullScreenAdDepth - 1);
        // Failed shows move this time too, so the grace period in OnAppPause also runs after them.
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

    /// <summary>
    /// The show handlers call this when the ad ends, so after a buffered show the panel and the
    /// hold last until the ad has closed, not just until the delay is over.
    /// </summary>
    void EndFullScreenBuffer()
    {
        SetPanelActive(loadingPanel, false);
        HoldAppForBuffer(false);
        OnAdDismissed?.Invoke();
    }

    void HoldAppForBuffer(bool hold)
    {
        // Only a change of state gets through, which keeps HoldAway and ReleaseAway paired one to
        // one. Ending a show that had no buffer therefore releases nothing.
        if (hold == _bufferHoldsApp) return;
        _bufferHoldsApp = hold;
        if (hold) Application.HoldAway(); else Application.ReleaseAway();
    }

    // ------------------------------------------------------------------ interstitial

    public void ShowInterstitial(Action onClosed = null, bool ignoreCooldown = false, bool showTopBannerAfter = false, bool showLargeBannerAfter = false)
    {
        // Wraps the caller's callback so that the requested banners come up first, on skipped
        // requests as well as after a real ad. The wrapper is never null, even if onClosed is.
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
        if (!IsInterstitialReady())
        {
            Log("Interstitial SKIPPED — not loaded yet. Requesting a new one.");
            // The caller does not wait for this load; it serves a later request, and this one ends
            // at once.
            LoadInterstitial();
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
        // The cooldown starts when the request is accepted, before the buffer, and starts over
        // when the ad closes.
        _lastInterstitialTime = Now;
        // The banner that is to follow the ad must not be on screen with it.
        if (showTopBannerAfter) HideTopBanner();
        if (showLargeBannerAfter) HideLargeBanner();

        // With a delay of 0 or less the ad is shown within this call, with no panel and no hold.
        if (preShowDelaySeconds > 0f)
        {
            _interstitialShowPending = true;
            BeginFullScreenBuffer();
            Log(string.Format(Inv, "Interstitial in {0}s (accidental-click buffer).", preShowDelaySeconds));
            StartRoutine(ShowInterstitialAfterDelay());
            return;
        }
        Log("Showing interstitial.");
        _interstitial.Show();
    }

    public void ShowInterstitialThenTopBanner(Action onClosed = null, bool ignoreCooldown = false)
        => ShowInterstitial(onClosed, ignoreCooldown, true, false);

    public void ShowInterstitialThenLargeBanner(Action onClosed = null, bool ignoreCooldown = false)
        => ShowInterstitial(onClosed, ignoreCooldown, false, true);

    IEnumerator ShowInterstitialAfterDelay()
    {
        yield return new WaitRealSeconds(preShowDelaySeconds);
        _interstitialShowPending = false;
        // Checked again because the ad can go away during the wait; a load started meanwhile, for
        // example, clears the field first.
        if (!IsInterstitialReady())
        {
            LogWarn("Interstitial no longer available after the delay — skipping.");
            EndFullScreenBuffer();
            var callback = _interstitialClosedCallback;
            _interstitialClosedCallback = null;
            callback?.Invoke();
            yield break;
        }
        Log("Showing interstitial.");
        _interstitial.Show();
    }

    void OnInterstitialClosed()
    {
        ExitFullScreenAd(true);
        // Time on screen does not count towards the cooldown: with a 60 s cooldown, an ad open for
        // 30 s allows the next one 90 s after it opened.
        _lastInterstitialTime = Now;
        Log("Interstitial closed.");
        EndFullScreenBuffer();
        // Clearing the field before the call lets a callback ask for another show without being
        // taken for a duplicate.
        var callback = _interstitialClosedCallback;
        _interstitialClosedCallback = null;
        callback?.Invoke();
        LoadInterstitial();
    }

    void OnInterstitialShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("Interstitial failed to show: " + ErrorText(error));
        EndFullScreenBuffer();
        var callback = _interstitialClosedCallback;
        _interstitialClosedCallback = null;
        callback?.Invoke();
        LoadInterstitial();
    }

    // ------------------------------------------------------------------ rewarded

    public void ShowRewardedAd(Action<bool> onFinished) => ShowRewardedAd("default", onFinished);

    /// <summary>
    /// Rewarded ads have no cooldown. A request that cannot be served gets its callback with false
    /// first, then OnRewardedFailed with the same id.
    /// </summary>
    public void ShowRewardedAd(string rewardId, Action<bool> onFinished = null)
    {
        rewardId ??= "default";
        if (IsRewardedReady())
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
            // Reset for each show, so a reward from an earlier ad cannot count for this one.
            _rewardEarnedThisShow = false;
            string id = rewardId;
            // The lambda keeps this request's own id, so the reward is reported under it whatever
            // _currentRewardId holds by then.
            _rewarded.Show(reward => OnRewardEarned(reward, id));
            return;
        }
        Log("Rewarded NOT READY (id: " + rewardId + "). Requesting a new one.");
        LoadRewarded();
        onFinished?.Invoke(false);
        OnRewardedFailed?.Invoke(rewardId);
    }

    /// <summary>
    /// Raised while the show is still unfinished; the caller's callback hears of the reward only at
    /// close. Code that pays out on OnRewardGranted must not pay again on a true result, or the
    /// player gets it twice.
    /// </summary>
    void OnRewardEarned(AdPayout reward, string rewardId)
    {
        _rewardEarnedThisShow = true;
        Log(string.Format(Inv, "REWARD EARNED: {0} {1} (id: {2})", reward.amount, reward.type, rewardId));
        OnRewardGranted?.Invoke(rewardId);
    }

    void OnRewardedAdClosed()
    {
        ExitFullScreenAd(true);
        // Copied before the reset, because the callback may start a new request that overwrites
        // these fields. OnRewardedClosed then still names the ad that just closed.
        bool earned = _rewardEarnedThisShow;
        string id = _currentRewardId;
        _rewardEarnedThisShow = false;
        _currentRewardId = null;
        var callback = _rewardedFinishedCallback;
        _rewardedFinishedCallback = null;
        Log(string.Format(Inv, "Rewarded closed. Earned: {0}. Reward id: {1}", earned ? "True" : "False", id));
        callback?.Invoke(earned);
        OnRewardedClosed?.Invoke(id);
        LoadRewarded();
    }

    /// <summary>
    /// The result is false here whatever the earned flag says, and listeners get OnRewardedFailed
    /// instead of OnRewardedClosed.
    /// </summary>
    void OnRewardedShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("Rewarded failed to show: " + ErrorText(error));
        string id = _currentRewardId;
        _rewardEarnedThisShow = false;
        _currentRewardId = null;
        var callback = _rewardedFinishedCallback;
        _rewardedFinishedCallback = null;
        callback?.Invoke(false);
        OnRewardedFailed?.Invoke(id);
        LoadRewarded();
    }

    // ------------------------------------------------------------------ app open

    public void ShowAppOpen(Action onClosed = null)
    {
        if (!IsAppOpenReady())
        {
            Log("App Open NOT READY.");
            LoadAppOpen();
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
        // This method records the time but does not check the app-open cooldown; only OnAppPause
        // does, so a direct call can show an ad sooner.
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
        _appOpen.Show();
    }

    IEnumerator ShowAppOpenAfterDelay()
    {
        yield return new WaitRealSeconds(preShowDelaySeconds);
        _appOpenShowPending = false;
        if (!IsAppOpenReady())
        {
            LogWarn("App Open no longer available after the delay — skipping.");
            if (appOpenUsesBuffer) EndFullScreenBuffer();
            var callback = _appOpenClosedCallback;
            _appOpenClosedCallback = null;
            callback?.Invoke();
            yield break;
        }
        Log("Showing App Open ad.");
        _appOpen.Show();
    }

    void OnAppOpenClosed()
    {
        ExitFullScreenAd(true);
        _lastAppOpenTime = Now;
        Log("App Open closed.");
        // With appOpenUsesBuffer off, app-open ads leave the panel alone and do not raise
        // OnAdDismissed.
        if (appOpenUsesBuffer) EndFullScreenBuffer();
        var callback = _appOpenClosedCallback;
        _appOpenClosedCallback = null;
        callback?.Invoke();
        LoadAppOpen();
    }

    void OnAppOpenShowFailed(AdFault error)
    {
        ExitFullScreenAd(false);
        LogWarn("App Open failed to show: " + ErrorText(error));
        if (appOpenUsesBuffer) EndFullScreenBuffer();
        var callback = _appOpenClosedCallback;
        _appOpenClosedCallback = null;
        callback?.Invoke();
        LoadAppOpen();
    }

    // ------------------------------------------------------------------ return to the app

    // A full-screen ad pauses and resumes the app itself; the depth and grace checks keep that
    // resume from counting as a return from outside.
    protected override void OnAppPause(bool paused)
    {
        if (!IsTheInstance) return;
        // A resume counts only after a pause has been seen, so a resume signal with no pause
        // before it shows nothing.
        if (paused) { _hasBeenBackgrounded = true; return; }
        if (!autoShowAppOpenOnResume || !_hasBeenBackgrounded) return;

        // The pause came while an ad was up, so the flag is dropped; otherwise a later resume
        // would be judged on it.
        if (_fullScreenAdDepth > 0)
        {
            Log("Resume ignored — a full screen ad is open.");
            _hasBeenBackgrounded = false;
            return;
        }
        float now = Now;
        // Covers a resume that arrives just after the ad has closed, when the count is already
        // back to 0. With a grace of 5 s, one that comes 2 s after the close is ignored.
        float elapsed = now - _lastFullScreenAdClosedTime;
        if (elapsed < appOpenResumeGraceSeconds)
        {
            Log(string.Format(Inv, "Resume ignored — a full screen ad closed {0:F1}s ago.", elapsed));
            _hasBeenBackgrounded = false;
            return;
        }
        // Cooldown or nothing loaded: keep the flag, so the next resume is judged again.
        if (now - _lastAppOpenTime < appOpenCooldownSeconds) return;
        // Tested here because ShowAppOpen would answer a missing ad by starting a load and would
        // leave the flag already cleared.
        if (!IsAppOpenReady()) return;
        // Cleared before the show, so one trip out of the app leads to at most one ad.
        _hasBeenBackgrounded = false;
        Log("Genuine app resume — showing App Open ad.");
        ShowAppOpen();
    }
}
