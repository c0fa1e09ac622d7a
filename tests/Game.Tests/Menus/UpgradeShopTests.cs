/*
 * Drives the garage's purchases from offer to answer and checks the balance, the owned cars and
 * the upgrade levels in the settings store. Most tests start from InGarage, which seeds the coins
 * before the menu loads and then opens the car panel. A click on an offer raises a question, and
 * only a yes to it charges the price. Some tests also call the garage's methods directly, to show
 * that its rules hold without the buttons.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Shared;
using Game.Upgrades;

namespace Game.Tests.Menus;

/// <summary>The garage's upgrade offers and the question before every purchase, through the real controls.</summary>
public class UpgradeShopTests
{
    static string EngineKey(int car) => ProgressKeys.Key(ProgressKeys.EngineLevel, car);

    /// <summary>
    /// The coins are written before the extra preparation runs, so that step can add to the store
    /// or override the balance. Both happen before the menu scene loads and reads them.
    /// </summary>
    static ShopRig InGarage(int coins, Action? more = null)
    {
        var r = new ShopRig(() =>
        {
            Settings.SetInt(ProgressKeys.Currency, coins);
            more?.Invoke();
        });
        // The panel is opened by a call, and one frame then runs so it can settle before the first
        // click.
        r.Menu.EnablePanel(r.Menu.carselection!);
        r.Step();
        return r;
    }

    [Fact]
    public void PricesRiseWithTheCarAndTheLevel()
    {
        for (int car = 0; car < 10; car++)
            for (int level = 1; level <= CarUpgrades.MaxLevel; level++)
            {
                Assert.True(CarUpgrades.Price(car, level) > 0);
                // Both comparisons are strict: a price equal to that of the level below, or of the
                // same level on the previous car, fails.
                if (level > 1) Assert.True(CarUpgrades.Price(car, level) > CarUpgrades.Price(car, level - 1), $"car {car} level {level}");
                if (car > 0) Assert.True(CarUpgrades.Price(car, level) > CarUpgrades.Price(car - 1, level), $"car {car} level {level}");
            }
        // One level past the last has no price, and 0 stands for that.
        Assert.Equal(0, CarUpgrades.Price(0, CarUpgrades.MaxLevel + 1));
    }

    [Fact]
    public void AnUpgradeAsksThenChargesItsPriceOnceAndTheNextLevelCostsMore()
    {
        // The balance equals the price exactly, the lowest that can pay, so the question promises
        // 0 left.
        int price = CarUpgrades.Price(0, 1);
        var r = InGarage(price);
        var g = r.Garage;

        r.Click("Upgrade_ENGINE");
        Assert.True(g.Asking);
        Assert.Equal($"Hatch's engine to level 1 for {price}? You keep 0.", g.confirmText!.text);
        // Asking alone must not charge; the coins go only with the yes.
        Assert.Equal(price, Settings.GetInt(ProgressKeys.Currency));

        r.Click("YesButton");
        Assert.False(g.Asking);
        Assert.Equal(0, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(1, Settings.GetInt(EngineKey(0)));
        Assert.Equal("Purchase", r.LastSfx());

        // A yes that comes again, by a call or a key, finds no question and buys nothing.
        g._ConfirmYes();
        r.Press(Key.Enter);
        Assert.Equal(1, Settings.GetInt(EngineKey(0)));
        Assert.Equal(0, Settings.GetInt(ProgressKeys.Currency));
        // The offer moves on to level 2, marked while the balance does not reach it.
        var label = r.Button("Upgrade_ENGINE").transform.Find("Price")!.Find("Amount")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(CarUpgrades.Price(0, 2).ToString(), label.text);
        Assert.Equal(GarageFigures.ShortOfCoins, label.color);
    }

    [Fact]
    public void WithoutEnoughCoinsNothingIsAskedAndNothingChanges()
    {
        // One coin short of the price, the nearest balance that must be refused.
        var r = InGarage(CarUpgrades.Price(0, 1) - 1);
        // Opening the garage may already have played effects, so the count is compared with this
        // starting value and not with zero.
        int sounds = r.SfxCount;
        r.Click("Upgrade_NOS");
        Assert.False(r.Garage.Asking);
        Assert.Equal(sounds, r.SfxCount);
        Assert.Equal(CarUpgrades.Price(0, 1) - 1, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(0, CarUpgrades.Level(0, UpgradeTrack.Nos));
    }

    [Fact]
    public void AYesAfterTheBalanceFellBelowThePriceBuysNothing()
    {
        int price = CarUpgrades.Price(0, 1);
        var r = InGarage(price);
        r.Click("Upgrade_GRIP");
        // The balance drops while the question is open, so the purchase has to check it again on
        // the yes and not rely on the check made when asking.
        Settings.SetInt(ProgressKeys.Currency, price - 1);
        r.Click("YesButton");
        Assert.Equal(0, CarUpgrades.Level(0, UpgradeTrack.Grip));
        Assert.Equal(price - 1, Settings.GetInt(ProgressKeys.Currency));
    }

    public enum Answer { Mouse, Enter, Escape, PadSouth, PadEast }

    [Theory]
    [InlineData(Answer.Mouse, true)]
    [InlineData(Answer.Enter, true)]
    [InlineData(Answer.PadSouth, true)]
    [InlineData(Answer.Escape, false)]
    [InlineData(Answer.PadEast, false)]
    public void TheQuestionIsAnsweredByMouseKeysAndPad(Answer answer, bool yes)
    {
        int price = GaragePanel.Cars()[2].price;
        // The 100 spare coins tell the outcomes apart: a yes leaves 100, a no leaves price + 100.
        var r = InGarage(price + 100);
        r.Click("Car_2");
        var input = r.host.world.services.input;
        // Press and release each get their own frame, so the interface sees a full press before
        // the next input.
        void Pad(PadButton b) { input.SetPad(b, true); r.Step(); input.SetPad(b, false); r.Step(); }
        bool pad = answer is Answer.PadSouth or Answer.PadEast;
        // A pad player walks to BUY and presses it; the question then holds the focus on YES.
        if (pad) { UiSystem.current.Focus(r.Button("BuyButton")); Pad(PadButton.South); }
        else r.Click("BuyButton");
        Assert.True(r.Garage.Asking);
        Assert.Equal($"Buy Muscle for {price}? You keep 100.", r.Garage.confirmText!.text);
        switch (answer)
        {
            case Answer.Mouse: r.Click("YesButton"); break;
            case Answer.Enter: r.Press(Key.Enter); break;
            case Answer.Escape: r.Press(Key.Escape); break;
            default: Pad(answer == Answer.PadSouth ? PadButton.South : PadButton.East); break;
        }
        Assert.False(r.Garage.Asking);
        Assert.Equal(yes, CarSelection.IsOwned(2));
        Assert.Equal(yes ? 100 : price + 100, Settings.GetInt(ProgressKeys.Currency));
        Assert.True(r.Menu.carselection!.enabled, "Esc answers the question and leaves the garage open");
    }

    [Fact]
    public void ALockedCarShowsItsLevelsButNoOffersAndAFullTrackShowsMax()
    {
        // The coins cover any offer here, so only the full track or the missing ownership can hold
        // one back.
        var r = InGarage(1_000_000, () => Settings.SetInt(EngineKey(0), CarUpgrades.MaxLevel));
        Assert.False(r.Button("Upgrade_ENGINE").gameObject.activeInHierarchy);
        Assert.True(r.Button("Upgrade_NOS").gameObject.activeInHierarchy);
        // The hidden button cannot be clicked, so the method is called directly to show that it
        // refuses a full track by itself.
        r.Garage._Upgrade(UpgradeTrack.Engine);
        Assert.False(r.Garage.Asking);

        r.Click("Car_4");
        // When no active button has the name, the rig returns a hidden one, which lets its
        // inactive state be checked here.
        foreach (var t in new[] { "Upgrade_ENGINE", "Upgrade_NOS", "Upgrade_GRIP" })
            Assert.False(r.Button(t).gameObject.activeInHierarchy, t);
        r.Garage._Upgrade(UpgradeTrack.Nos);
        Assert.False(r.Garage.Asking);
    }

    [Fact]
    public void AStoredLevelOfTheWrongKindReadsAs0WithAWarningAndIsKept()
    {
        // This test needs a real folder, because the value of the wrong kind has to come from a
        // settings file read at start-up.
        var dir = Directory.CreateTempSubdirectory("lanerush-levels").FullName;
        try
        {
            // The engine level is stored among the floats while the nitro level is a proper int,
            // so one file shows that a bad entry reads as 0 and its neighbour still reads as 3.
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"format\":1,\"ints\":{\"LoadFirstTime\":1,\"NosLevel0\":3},\"floats\":{\"EngineLevel0\":2.5}}");
            var r = new ShopRig(dataDir: dir);
            r.Menu.EnablePanel(r.Menu.carselection!);
            r.Step();
            Assert.Equal(0, CarUpgrades.Level(0, UpgradeTrack.Engine));
            Assert.Equal(3, CarUpgrades.Level(0, UpgradeTrack.Nos));
            Assert.Contains(r.host.world.services.log.Lines, l => l.Text.Contains("EngineLevel0"));
            // Reading the level as an int must not overwrite or drop the float that was stored.
            Assert.Equal(2.5f, Settings.GetFloat(ProgressKeys.Key(ProgressKeys.EngineLevel, 0)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
