using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// How game code is meant to call the ads manager, one method per case. Nothing calls it; a scene may
/// bind its methods to buttons. Its own actions are empty placeholders, and its lines are plain
/// information lines, not gated by the manager's verbose flag.
/// </summary>
public sealed class AdsUsageGuide : Behaviour
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The callbacks are made once and reused, as a real button handler would.
    readonly Action _doNothing = static () => { };
    readonly Action _backInGame = static () => Log.Info("Player is back in the game");
    readonly Action<bool> _onDoubleCoinsFinished = static earned =>
    {
        // The reward itself is given centrally by HandleReward.
        if (!earned) Log.Info("Player skipped — give nothing.");
    };
    readonly Action<string> _handleReward, _handleRewardFailed;

    public AdsUsageGuide()
    {
        _handleReward = HandleReward;
        _handleRewardFailed = HandleRewardFailed;
    }

    /// <summary>True when a live ads manager exists.</summary>
    public bool AdsReady => AdsManager.Instance != null;

    static AdsManager Ads => AdsManager.Instance;

    // ------------------------------------------------------------------ banners

    public void Example_ShowTopBanner()
    {
        if (!AdsReady) return;
        Ads.ShowTopBanner();
    }

    public void Example_CheckBannerBeforeLayout()
    {
        if (!AdsReady) return;
        if (!Ads.IsTopBannerReady())
        {
            Log.Info("No top banner at the moment — lay the UI out without it.");
            return;
        }
        Log.Info(string.Format(Inv, "Top banner is live and {0}px tall — offset UI by this much.", Ads.GetTopBannerHeightInPixels()));
    }

    public void Example_GameplayStart()
    {
        if (!AdsReady) return;
        Ads.HideAllBanners();
    }

    public void Example_EnableSecondBannerForThisScene()
    {
        if (!AdsReady) return;
        if (!Ads.IsLargeBannerEnabled()) Ads.SetLargeBannerEnabled(true);
        Ads.ShowLargeBanner();
    }

    // ------------------------------------------------------------------ interstitials

    public void Example_LevelComplete()
    {
        if (!AdsReady) return;
        Ads.ShowInterstitial(_doNothing, false, false, false);
    }

    public void Example_InterstitialThenBanner()
    {
        if (!AdsReady) return;
        Ads.ShowInterstitialThenLargeBanner(_doNothing, false);
    }

    public void Example_InterstitialFullOptions()
    {
        if (!AdsReady) return;
        Ads.ShowInterstitial(_backInGame, false, true, false);
    }

    public void Example_CheckInterstitialFirst()
    {
        if (!AdsReady) return;
        if (Ads.IsInterstitialReadyAndOffCooldown()) Log.Info("An ad will actually play if I call ShowInterstitial now.");
        else Log.Info(string.Format(Inv, "No ad right now. Cooldown remaining: {0:F0}s", Ads.InterstitialCooldownRemaining));
    }

    // ------------------------------------------------------------------ rewarded and app open

    public void Example_RewardedButton()
    {
        if (!AdsReady) return;
        if (!Ads.IsRewardedReady())
        {
            Log.Info("Grey out the button / show 'Ad not available'.");
            return;
        }
        Ads.ShowRewardedAd("double_coins", _onDoubleCoinsFinished);
    }

    public void Example_AppOpenOnSplash()
    {
        if (!AdsReady) return;
        if (Ads.IsAppOpenReady()) Ads.ShowAppOpen(_doNothing);
    }

    // ------------------------------------------------------------------ central reward handling

    protected override void OnEnabled()
    {
        if (!AdsReady) return;
        Ads.OnRewardGranted += _handleReward;
        Ads.OnRewardedFailed += _handleRewardFailed;
    }

    protected override void OnDisabled()
    {
        if (!AdsReady) return;
        Ads.OnRewardGranted -= _handleReward;
        Ads.OnRewardedFailed -= _handleRewardFailed;
    }

    void HandleReward(string rewardId)
    {
        switch (rewardId)
        {
            case "double_coins": GiveCoins(100); break;
            case "revive": RevivePlayer(); break;
            case "free_skin": UnlockSkin(); break;
        }
    }

    void HandleRewardFailed(string rewardId)
        => Log.Info("Rewarded ad failed for '" + rewardId + "' — tell the player to try again.");

    // ------------------------------------------------------------------ the game's own actions (placeholders)

    void LoadNextLevel() { }
    void GiveCoins(int amount) { }
    void RevivePlayer() { }
    void UnlockSkin() { }
    void ClosePanel() { }
    void ContinueToMenu() { }
}
