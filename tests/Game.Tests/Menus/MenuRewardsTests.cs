/*
 * Checks that the menu's rewarded-ad offers pay by outcome, and that closing an ad with the pad
 * touches nothing behind it. Each case of the first test picks the stored number its offer moves
 * and the method that asks for the ad, opens the panel the offer needs, asks twice and compares
 * the number with its start. The second class begins with mouse clicks, so the focus ring is
 * hidden, then closes the open ad with one pad press.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Shared;

namespace Game.Tests.Menus;

public class MenuRewardsTests
{
    public enum Outcome { Watched, ClosedEarly, FailedToShow }

    [Theory]
    [InlineData("free_coins", Outcome.Watched)]
    [InlineData("free_coins", Outcome.ClosedEarly)]
    [InlineData("free_coins", Outcome.FailedToShow)]
    [InlineData("unlock_car", Outcome.Watched)]
    [InlineData("unlock_car", Outcome.ClosedEarly)]
    [InlineData("unlock_car", Outcome.FailedToShow)]
    [InlineData("mode_unlock", Outcome.Watched)]
    [InlineData("mode_unlock", Outcome.ClosedEarly)]
    [InlineData("mode_unlock", Outcome.FailedToShow)]
    public void EachOfferGrantsOncePerWatchedAdAndNothingOtherwise(string id, Outcome outcome)
    {
        var r = new ShopRig(() => Settings.SetInt(ProgressKeys.Currency, 100));
        // Free coins pay straight into the currency, while the other two offers move an ad count.
        // The indices 6 and 3 must match the car and mode selected below, or the wrong counter is
        // watched.
        string counter = id switch
        {
            "unlock_car" => ProgressKeys.Key(ProgressKeys.CarADCount, 6),
            "mode_unlock" => ProgressKeys.Key(ProgressKeys.ModeADCount, 3),
            _ => ProgressKeys.Currency,
        };
        Action ask = id switch
        {
            "unlock_car" => r.Rewarded._UnlockCar,
            "mode_unlock" => r.Rewarded._ModeUnlock,
            _ => r.Rewarded._FreeCoins,
        };
        if (id == "unlock_car") { r.Menu.EnablePanel(r.Menu.carselection!); r.Garage._SelectCar(6); }
        if (id == "mode_unlock") { r.Menu._Play(); r.Modes._SelectMode(3); }
        if (outcome == Outcome.FailedToShow) r.net.settings.failShows = true;
        int before = Settings.GetInt(counter);

        // Two rounds show that the offer can be asked for again after each outcome. Watched free
        // coins end at 100 + 2 * FreeCoinsAmount and a watched unlock at two counts more; the
        // other outcomes leave the number at its start.
        for (int i = 0; i < 2; i++)
        {
            ask();
            if (outcome == Outcome.FailedToShow) { r.Step(2); r.RunFor(1f); }
            else r.FinishRewardedAd(outcome == Outcome.Watched);
        }

        int step = id == "free_coins" ? RewardedAds.FreeCoinsAmount : 1;
        Assert.Equal(before + (outcome == Outcome.Watched ? 2 * step : 0), Settings.GetInt(counter));
    }
}

public class AdClosedWithThePadTests
{
    [Theory]
    [InlineData(PadButton.East, false)]   // closes it early
    [InlineData(PadButton.South, true)]   // its "Close" once it has paid
    public void TheMenuShowsItsRingAtOnceAndTheCloseDoesNothingElse(PadButton close, bool watched)
    {
        var r = new ShopRig();
        // A mouse player asks for the free coins...
        r.Click(r.Content.optionsButton);
        r.Click(r.Content.closeOptionsButton);
        Assert.False(UiSystem.current.focusVisible);
        r.Rewarded._FreeCoins();
        r.Step(2);
        Assert.NotEmpty(r.net.OpenAds);
        // The extra 0.1 s carries the ad past the moment its reward falls due.
        if (watched) r.RunFor(r.net.settings.rewardSeconds + 0.1f);
        // ...and closes the ad with the pad.
        var input = r.host.world.services.input;
        // Press and release get a frame each, so the input sees one whole button press.
        input.SetPad(close, true); r.Step();
        input.SetPad(close, false); r.Step();
        Assert.Empty(r.net.OpenAds);
        Assert.True(UiSystem.current.focusVisible, "a pad player sees where the focus is");
        Assert.NotNull(UiSystem.current.focused);
        // The press closed the ad and nothing behind it: no quit dialog, no other panel.
        r.RunFor(0.5f);
        Assert.True(r.Menu.mainmenu!.enabled);
        Assert.False(r.Content.quit.enabled);
    }
}
