/*
 * Cuts and restores the supply of simulated ads and compares each offer's button and text line
 * with the state expected. MenuOffers gathers the offers of a menu started by MenuRig and
 * AssertOffers checks them as a group, while the race test reads its two buttons directly. After
 * each change the tests run at least a frame before they look, so the offers can follow. Two
 * reasons are told apart: NoneLine when no ad loads and OffLine when consent is refused.
 */
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Consent;
using Game.Menus;
using Game.Tests.Race;
using Game.Shared;

namespace Game.Tests.Menus;

/// <summary>
/// Every offer that pays with a rewarded ad says so while none can be watched (greyed, with its reason
/// in a few words) and comes back once one has loaded: the menu's free coins, the garage's and the
/// modes' watch buttons, the race's revive and tripled payout.
/// </summary>
public class OfferAvailabilityTests
{
    static List<OfferAvailability> MenuOffers(MenuContent c)
    {
        // The offers inside closed dialogs are opened, so each looks at the ads as it would on show.
        c.freeCoinsPanel.gameObject.SetActive(true);
        c.garage.watchVideoButton!.SetActive(true);
        Game.Menus.ModeSelection.Instance!.unlockMode!.SetActive(true);
        var offers = new List<OfferAvailability>();
        SceneObject.FindAll(offers);
        // AssertOffers passes on an empty list, so these checks make sure that the four expected
        // offers were really found.
        Assert.Contains(offers, o => o.button == c.freeCoinButton);
        Assert.Contains(offers, o => o.button == c.watchFreeCoinsButton);
        Assert.Contains(offers, o => o.gameObject == c.garage.watchVideoButton);
        // The modes' button is looked up by name, with the free coins' own watch button ruled out
        // so that it cannot stand in for it.
        Assert.Contains(offers, o => o.gameObject.name == "WatchButton" && o.button != c.watchFreeCoinsButton);
        return offers;
    }

    /// <summary>
    /// The reason is compared only when ready is false; callers expecting ready offers pass an
    /// empty string.
    /// </summary>
    static void AssertOffers(IEnumerable<OfferAvailability> offers, bool ready, string why)
    {
        foreach (var o in offers)
        {
            Assert.Equal(ready, o.button!.interactable);
            Assert.Equal(ready ? o.readyText : why, o.line!.text);
        }
    }

    public enum NoAd { NoFill, Offline }

    [Theory]
    [InlineData(NoAd.NoFill)]
    [InlineData(NoAd.Offline)]
    public void TheMenusOffersAreGreyedWhileNoAdCanLoadAndComeBackWhenOneDoes(NoAd why)
    {
        // MenuRig runs this hook before it boots the game, so no ad can have loaded by the time
        // the menu comes.
        var rig = new MenuRig(before: (n, _) =>
        {
            if (why == NoAd.NoFill) n.settings.fillRate = 0f; else n.settings.offline = true;
        });
        var c = rig.ToMenu();
        var offers = MenuOffers(c);
        AssertOffers(offers, false, OfferAvailability.NoneLine);

        rig.net.settings.fillRate = 1f;
        rig.net.settings.offline = false;
        // Nothing here asks for a load: the long limit leaves time for the game's own retry.
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsRewardedReady(), 70f), "a retry loads the ad");
        rig.host.Step();
        AssertOffers(offers, true, "");
        Assert.Equal("+1000  ·  WATCH AN AD", HudStyleLine(c.freeCoinButton));
    }

    static string HudStyleLine(Button b) => Game.Shared.HudStyle.KeyHintOf(b)!.text;

    [Fact]
    public void WithAReadyAdTheOffersStandAndAfterANoTheySayTheAdsAreOff()
    {
        var rig = new MenuRig(geography: "EEA");
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        rig.consent.Answer(true);
        var c = rig.ToMenu();
        var offers = MenuOffers(c);
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsRewardedReady(), 2f));
        rig.host.Step();
        AssertOffers(offers, true, "");

        // An ad was ready a moment ago, so the change to OffLine comes from the refused consent
        // and not from a failed load.
        SceneObject.FindFirst<GDPRManager>()!.ShowPrivacyOptionsForm();
        rig.consent.Answer(false);
        rig.RunFor(0.1f);
        AssertOffers(offers, false, OfferAvailability.OffLine);
    }

    [Fact]
    public void TheRacesRevivePayoutOffersFollowTheRewardedAd()
    {
        var r = new ModesRig(mode: 1, ads: true);
        r.RunFor(1f);
        var revive = r.scene.hud!.reviveButton;
        var triple = r.scene.hud!.tripleButton;
        Assert.True(revive.interactable && triple.interactable);

        // Loads must fail before the ads expire, or a fresh ad could take the place of the expired
        // one.
        r.net!.settings.failLoads = true;
        r.net.ExpireFullScreenAds();
        r.RunFor(0.5f);
        Assert.False(revive.interactable);
        Assert.False(triple.interactable);
        Assert.Equal(OfferAvailability.NoneLine, Game.Shared.HudStyle.LabelOf(triple).text);
        Assert.Equal(OfferAvailability.NoneLine, HudStyleLine(revive));
    }
}
