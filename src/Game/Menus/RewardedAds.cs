using Engine;
using Game.Ads;
using Game.Progress;
using Game.Race;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>
/// The rewarded-ad offers that scene buttons call. Each handler asks the ads manager for a rewarded ad
/// under its reward id and grants the reward only when the ad reports it earned; an ad that is not
/// ready, fails or is closed early grants nothing and shows nothing.
/// </summary>
public sealed class RewardedAds : Behaviour
{
    public const string FreeCoinsId = "free_coins";
    public const string ReviveId = "revive";
    public const string DoubleRewardId = "double_reward";
    public const string UnlockCarId = "unlock_car";
    public const string ModeUnlockId = "mode_unlock";
    public const int FreeCoinsAmount = 1000;

    // Made once and reused for every request.
    readonly Action<bool> _onFreeCoins, _onRevive, _onDoubleReward, _onUnlockCar, _onModeUnlock;

    public RewardedAds()
    {
        _onFreeCoins = OnFreeCoinsFinished;
        _onRevive = OnReviveFinished;
        _onDoubleReward = OnDoubleRewardFinished;
        _onUnlockCar = OnUnlockCarFinished;
        _onModeUnlock = OnModeUnlockFinished;
    }

    /// <summary>1000 coins for a watched ad.</summary>
    public void _FreeCoins()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(FreeCoinsId, _onFreeCoins);
    }

    /// <summary>Continue the wrecked run. The revive countdown stops first, so it cannot end the run meanwhile.</summary>
    public void _Revive()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ReviveCountdown()?.StopCountdown();
        ads.ShowRewardedAd(ReviveId, _onRevive);
    }

    /// <summary>Twice the run's total on top, so the run pays three times.</summary>
    public void _2xReward()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(DoubleRewardId, _onDoubleReward);
    }

    /// <summary>One more watched ad towards the car the garage shows.</summary>
    public void _UnlockCar()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(UnlockCarId, _onUnlockCar);
    }

    /// <summary>One more watched ad towards the mode on offer.</summary>
    public void _ModeUnlock()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(ModeUnlockId, _onModeUnlock);
    }

    void OnUnlockCarFinished(bool earned)
    {
        if (!earned) return;
        Stats.AdWatched();
        var menu = MainMenuManager.Instance;
        menu?.GetComponent<CarSelection>()?.OnCarUnlock();
    }

    void OnModeUnlockFinished(bool earned)
    {
        if (!earned) return;
        Stats.AdWatched();
        ModeSelection.Instance?.OnModeUnlock();
    }

    void OnFreeCoinsFinished(bool earned)
    {
        if (!earned) return;
        Stats.AdWatched();
        Settings.AddInt(ProgressKeys.Currency, FreeCoinsAmount);
        Stats.Earned(FreeCoinsAmount);
        AudioManager.Instance?.PlaySFX(ClipNames.CoinReceived);
    }

    void OnReviveFinished(bool earned)
    {
        if (!earned) return;
        Stats.AdWatched();
        // Only a run that is still over can be revived; a late reward must not reset a running one.
        var race = GameManager.Instance;
        if (race != null && race.gameOver) race.OnRevive();
    }

    void OnDoubleRewardFinished(bool earned)
    {
        if (!earned) return;
        Stats.AdWatched();
        GameManager.Instance?.DoubleReward();
    }

    /// <summary>The race controller's countdown if the scene gave it one, else the scene's first.</summary>
    static Revive? ReviveCountdown()
    {
        var race = GameManager.Instance;
        if (race != null && IsAlive(race._revive)) return race._revive;
        return SceneObject.FindFirst<Revive>();
    }
}
