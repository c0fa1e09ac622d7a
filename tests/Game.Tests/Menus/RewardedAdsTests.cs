/*
 * Plays rewarded-ad offers against a simulated ad network and checks the coin balance in the
 * settings store. Each test sets a known balance, calls an offer method on the rewarded-ads
 * component directly, then finishes or closes the ad through the rig. Coins may arrive only after
 * a full watch; a closed, missing or failed ad must leave the balance as it was.
 */
using Engine;
using Xunit;
using Game.Shared;
using Game.Tests.Race;

namespace Game.Tests.Menus;

public class RewardedAdsTests
{
    [Theory]
    [InlineData("watched twice", 2000, true)]
    [InlineData("closed early", 0, false)]
    [InlineData("not loaded", 0, false)]
    [InlineData("failed to show", 0, false)]
    public void FreeCoinsArriveOnlyForAWatchedAd(string how, int gained, bool sound)
    {
        var r = new ModesRig(mode: 2, ads: true);
        Settings.SetInt(ProgressKeys.Currency, 150);
        // The rig may already hold a loaded ad, so failing new loads is not enough: the ready one
        // has to expire too.
        if (how == "not loaded") { r.net!.settings.failLoads = true; r.net.ExpireFullScreenAds(); }
        if (how == "failed to show") r.net!.settings.failShows = true;

        int watches = how == "watched twice" ? 2 : 1;
        bool played = false;
        for (int i = 0; i < watches; i++)
        {
            r.scene.rewarded!._FreeCoins();
            if (how == "watched twice" || how == "closed early") r.FinishRewardedAd(watched: how == "watched twice");
            else r.Step(2);
            // Gathered inside the loop, before the next second runs, so a sound from either watch
            // counts.
            played |= r.audio!.sfxSource.oneShotCount > 0;
            r.RunFor(1f); // the next ad loads
        }

        Assert.Equal(150 + gained, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(sound, played);
    }

    [Theory]
    [InlineData(true, 150 + 2 * 374)]
    [InlineData(false, 150)]
    public void TheDoubleRewardAddsTwiceTheRunsTotalOnlyForAWatchedAd(bool watched, int balance)
    {
        var r = new ModesRig(mode: 1, ads: true);
        Settings.SetInt(ProgressKeys.Currency, 150);
        // A watched ad adds 2 * 374 = 748, taking 150 to 898.
        r.scene.race!.total = 374;
        r.scene.rewarded!._2xReward();
        r.FinishRewardedAd(watched);
        Assert.Equal(balance, Settings.GetInt(ProgressKeys.Currency));
    }

    [Fact]
    public void WithoutAnAdsManagerTheOffersDoNothing()
    {
        var r = new ModesRig(mode: 2);
        Settings.SetInt(ProgressKeys.Currency, 10);
        r.scene.race!.gameOver = true;
        r.scene.race!._revive.EnableReviveCount();
        r.scene.rewarded!._FreeCoins();
        r.scene.rewarded!._2xReward();
        r.scene.rewarded!._Revive();
        r.Step(2);
        Assert.Equal(10, Settings.GetInt(ProgressKeys.Currency));
        Assert.True(r.scene.race!.gameOver);
        Assert.True(r.scene.race!._revive.IsCounting); // nothing was asked for, so the countdown goes on
    }
}
