using System.Globalization;
using Engine;

namespace Game.Ads;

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

    static AdsManager? Ads => AdsManager.Instance;

    // ------------------------------------------------------------------ banners

    public void Example_ShowTopBanner()
    {
        if (Ads is not { } ads) return;
        ads.ShowTopBanner();
    }

    public void Example_CheckBannerBeforeLayout()
    {
        if (Ads is not { } ads) return;
        if (!ads.IsTopBannerReady())
        {
            Log.Info("No top banner at the moment — lay the UI out without it.");
            return;
        }
        Log.Info(string.Format(Inv, "Top banner is live and {0}px tall — offset UI by this much.", ads.GetTopBannerHeightInPixels()));
    }

    public void Example_GameplayStart()
    {
        if (Ads is not { } ads) return;
        ads.HideAllBanners();
    }

    public void Example_EnableSecondBannerForThisScene()
    {
        if (Ads is not { } ads) return;
        if (!ads.IsLargeBannerEnabled()) ads.SetLargeBannerEnabled(true);
        ads.ShowLargeBanner();
    }

    // ------------------------------------------------------------------ interstitials

    public void Example_LevelComplete()
    {
        if (Ads is not { } ads) return;
        ads.ShowInterstitial(_doNothing, false, false, false);
    }

    public void Example_InterstitialThenBanner()
    {
        if (Ads is not { } ads) return;
        ads.ShowInterstitialThenLargeBanner(_doNothing, false);
    }

    public void Example_InterstitialFullOptions()
    {
        if (Ads is not { } ads) return;
        ads.ShowInterstitial(_backInGame, false, true, false);
    }

    public void Example_CheckInterstitialFirst()
    {
        if (Ads is not { } ads) return;
        if (ads.IsInterstitialReadyAndOffCooldown()) Log.Info("An ad will actually play if I call ShowInterstitial now.");
        else Log.Info(string.Format(Inv, "No ad right now. Cooldown remaining: {0:F0}s", ads.InterstitialCooldownRemaining));
    }

    // ------------------------------------------------------------------ rewarded and app open

    public void Example_RewardedButton()
    {
        if (Ads is not { } ads) return;
        if (!ads.IsRewardedReady())
        {
            Log.Info("Grey out the button / show 'Ad not available'.");
            return;
        }
        ads.ShowRewardedAd("double_coins", _onDoubleCoinsFinished);
    }

    public void Example_AppOpenOnSplash()
    {
        if (Ads is not { } ads) return;
        if (ads.IsAppOpenReady()) ads.ShowAppOpen(_doNothing);
    }

    // ------------------------------------------------------------------ central reward handling

    protected override void OnEnabled()
    {
        if (Ads is not { } ads) return;
        ads.OnRewardGranted += _handleReward;
        ads.OnRewardedFailed += _handleRewardFailed;
    }

    protected override void OnDisabled()
    {
        if (Ads is not { } ads) return;
        ads.OnRewardGranted -= _handleReward;
        ads.OnRewardedFailed -= _handleRewardFailed;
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
