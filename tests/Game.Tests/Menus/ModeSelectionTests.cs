/*
 * Drives the mode selection panel by clicks and keys, then reads back the settings and which
 * dialogs are visible. Tests seed the store through the rig's prepare action, and InModes clicks
 * PlayButton to reach the panel. A tap on a mode card then leads to a passing notice (locked
 * challenges), an unlock dialog (another locked mode), a traffic choice (an open mode) or the
 * level grid (open challenges). The back button is hidden while a dialog is up and has to return
 * when it goes.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Race;
using Game.Shared;

namespace Game.Tests.Menus;

public class ModeSelectionTests
{
    /// <summary>
    /// Key of a mode's unlock flag, built from the shared prefix and the mode's index; the tests
    /// take 1 as open and 0 as locked.
    /// </summary>
    static string Unlocked(int mode) => ProgressKeys.Key(ProgressKeys.Mode, mode);

    static ShopRig InModes(Action? prepare = null)
    {
        var r = new ShopRig(prepare);
        r.Click("PlayButton");
        return r;
    }

    [Fact]
    public void AFreshStoreOpensCheckpointAndEndlessAndLockedChallengesOfferNothingButSayHowTheyOpen()
    {
        var r = InModes();
        var m = r.Modes;
        Assert.Equal(1, Settings.GetInt(Unlocked(0)));
        Assert.Equal(1, Settings.GetInt(Unlocked(2)));
        // The array is indexed by mode: 0 and 2 show no lock, 1 and 3 do, in step with the two
        // flags read above.
        Assert.Equal(new[] { false, true, false, true }, m.lockImages.Select(ShopRig.Active));

        // Sampled before the tap, because the assertions below are about change: a locked
        // challenge plays no sound and leaves the current mode alone.
        int sounds = r.SfxCount;
        int modeBefore = Settings.GetInt(ProgressKeys.CurrentMode);
        r.Click("Mode_1");
        Assert.Equal(sounds, r.SfxCount);
        Assert.False(ShopRig.Active(m.unlockMode) || ShopRig.Active(m.modeType));
        Assert.True(ShopRig.Active(m.backButton));
        Assert.Equal(modeBefore, Settings.GetInt(ProgressKeys.CurrentMode));
        Assert.True(r.Menu.modeselection!.enabled);
        Assert.True(m.lockedNotice!.gameObject.activeInHierarchy);
        Assert.Equal(ModeSelection.ChallengesLockedText, m.lockedNotice.text);
        // It goes again by itself.
        r.RunFor(MenuLook.NoticeSeconds + 0.5f);
        Assert.False(m.lockedNotice.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ALockedModeOffersItsUnlockAndTheLastAdUnlocksItSilently()
    {
        var data = ModePanel.Modes()[3];
        // One ad short of the need, so a single watched ad crosses the threshold.
        var r = InModes(() => Settings.SetInt(ProgressKeys.Key(ProgressKeys.ModeADCount, 3), data.modeADCount - 1));
        var m = r.Modes;
        r.Click("Mode_3");
        Assert.Equal("NullButton", r.LastSfx());
        Assert.True(ShopRig.Active(m.unlockMode));
        Assert.False(ShopRig.Active(m.backButton));
        Assert.Equal(data.modePrice.ToString(), m.modePrice!.text);
        Assert.Equal($"{data.modeADCount - 1}/{data.modeADCount}", m.modeADCount!.text);

        // Sampled after the Mode_3 tap, whose NullButton sound is already counted, so the equality
        // below covers both the WatchButton click and the unlock.
        int sounds = r.SfxCount;
        int modeBefore = Settings.GetInt(ProgressKeys.CurrentMode);
        r.Click("WatchButton");
        r.FinishRewardedAd(watched: true);

        Assert.Equal(1, Settings.GetInt(Unlocked(3)));
        Assert.Equal(sounds, r.SfxCount);
        Assert.False(ShopRig.Active(m.unlockMode));
        Assert.True(ShopRig.Active(m.backButton));
        Assert.False(ShopRig.Active(m.lockImages[3]));
        Assert.Equal(modeBefore, Settings.GetInt(ProgressKeys.CurrentMode)); // chosen only when tapped again
    }

    [Theory]
    [InlineData(-7, 1)]
    [InlineData(int.MaxValue, int.MaxValue)] // far past the need: the mode opens, the count does not wrap
    public void ADamagedAdCountOnAModeCountsOnFromASoundValue(int stored, int after)
    {
        var data = ModePanel.Modes()[3];
        string key = ProgressKeys.Key(ProgressKeys.ModeADCount, 3);
        var r = InModes(() => Settings.SetInt(key, stored));
        r.Click("Mode_3");
        // The label shows a negative count as 0, and the watched ad counts on from there: -7
        // becomes 1, not -6.
        Assert.Equal($"{Math.Max(stored, 0)}/{data.modeADCount}", r.Modes.modeADCount!.text);
        r.Click("WatchButton");
        r.FinishRewardedAd(watched: true);
        Assert.Equal(after, Settings.GetInt(key));
        // The expected flag follows from the count, so the case ending at 1 stays locked unless
        // one ad is the whole need, while int.MaxValue meets any need.
        Assert.Equal(after >= data.modeADCount ? 1 : 0, Settings.GetInt(Unlocked(3)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void BuyingAModeTakesItsPriceOrLeavesTheOfferOpen(int overPrice, bool stillOffered)
    {
        int price = ModePanel.Modes()[3].modePrice;
        // With overPrice 0 the balance is exactly the price, which buys the mode and leaves 0.
        // With -1 the player is one coin short, so price - 1 stays in the store and the dialog
        // stays open.
        var r = InModes(() => Settings.SetInt(ProgressKeys.Currency, price + overPrice));
        r.Click("Mode_3");
        r.Click("BuyButton", r.Modes.unlockMode!.transform);
        Assert.Equal(stillOffered, ShopRig.Active(r.Modes.unlockMode));
        Assert.Equal(stillOffered ? price - 1 : 0, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(stillOffered ? 0 : 1, Settings.GetInt(Unlocked(3)));
    }

    [Fact]
    public void AnOpenModeAsksForTheTrafficAndTheChoiceLoadsTheRaceAfterFiveSeconds()
    {
        var r = InModes(() => Settings.SetInt(Unlocked(3), 1));
        r.Click("Mode_3");
        // The mode is stored at the tap, before a traffic type has been chosen.
        Assert.Equal(3, Settings.GetInt(ProgressKeys.CurrentMode));
        Assert.True(ShopRig.Active(r.Modes.modeType));
        Assert.False(ShopRig.Active(r.Modes.backButton));

        r.Click("TwoWay");
        Assert.Equal(ProgressKeys.TwoWay, Settings.GetInt(ProgressKeys.ModeType));
        Assert.True(r.Menu.loading!.enabled);
        // This stops half a second short of the five: the menu must still be there, and the race
        // then has 3 s to appear.
        r.RunFor(4.5f);
        Assert.NotNull(MainMenuManager.Instance);
        Assert.True(r.host.RunUntil(() => GameManager.Instance != null, 3f, ShopRig.Dt), "the race loads");
    }

    [Fact]
    public void TheOpenChallengeModeGoesToTheLevelGrid()
    {
        var r = InModes(() => Settings.SetInt(Unlocked(1), 1));
        // The challenge mode skips the traffic question: the tap stores the mode and goes straight
        // to the levels.
        r.Click("Mode_1");
        Assert.Equal(1, Settings.GetInt(ProgressKeys.CurrentMode));
        Assert.True(r.Menu.levelselection!.enabled);
        Assert.False(ShopRig.Active(r.Modes.modeType));
    }

    [Fact]
    public void ClosingEitherDialogBringsTheBackButtonBack()
    {
        // In a fresh store mode 2 is open and mode 3 is locked, so one test reaches both dialogs:
        // first the traffic choice, then the unlock offer. The second tap works only because Esc
        // left the panel itself open.
        var r = InModes();
        r.Click("Mode_2");
        r.Press(Key.Escape);
        Assert.False(ShopRig.Active(r.Modes.modeType));
        Assert.True(ShopRig.Active(r.Modes.backButton));
        Assert.True(r.Menu.modeselection!.enabled, "Esc closed the dialog, not the panel");
        r.Click("Mode_3");
        r.Press(Key.Escape);
        Assert.False(ShopRig.Active(r.Modes.unlockMode));
        Assert.True(ShopRig.Active(r.Modes.backButton));
    }
}
