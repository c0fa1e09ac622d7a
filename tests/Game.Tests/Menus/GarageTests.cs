/*
 * Tests the garage as a shop and paint page, the timed colour fade of ChangeColor, and how
 * keyboard and pad focus moves through the garage and the mode dialogs. Most tests build a
 * ShopRig, whose prepare callback fills the settings store first, then click buttons by name or
 * press keys. They compare what was stored with what is visible and, where it matters, with the
 * last sound. Colours are read through CarArt.PaintMaterial, the same static source for garage and
 * race, which is how a repaint can be followed from one to the other.
 */
using Engine;
using Xunit;
using Game.Art;
using Game.Menus;
using Game.Race;
using Game.Shared;

namespace Game.Tests.Menus;

public class GarageTests
{
    /// <summary>
    /// The store holds 1 under this key for an owned car.
    /// </summary>
    static string Owned(int car) => ProgressKeys.Key(ProgressKeys.CarEqquiped, car);
    static string Ads(int car) => ProgressKeys.Key(ProgressKeys.CarADCount, car);

    /// <summary>
    /// Values that must be there when the menu is built belong in prepare, because the panel is
    /// already open when this returns.
    /// </summary>
    static ShopRig InGarage(Action? prepare = null)
    {
        var r = new ShopRig(prepare);
        r.Menu.EnablePanel(r.Menu.carselection!);
        r.Step();
        return r;
    }

    [Fact]
    public void AFreshStoreOwnsAndSelectsCar0AndShowsEveryOtherCarLockedWithItsOffer()
    {
        var r = InGarage();
        var g = r.Garage;
        Assert.Equal(1, Settings.GetInt(Owned(0)));
        Assert.Equal(0, g.selectedCarIndex);
        Assert.False(ShopRig.Active(g.lockedImages[0]));
        for (int i = 1; i < CarArt.Count; i++) Assert.True(ShopRig.Active(g.lockedImages[i]), $"car {i} shows its lock");
        // The car in use says so instead of offering to be selected.
        Assert.True(ShopRig.Active(g.selectedBadge) && !ShopRig.Active(g.selectButton) && ShopRig.Active(g.customizationButton));

        r.Click("Car_3");
        // tempCarIndex is the car being looked at; selectedCarIndex is the one in use.
        Assert.Equal(3, g.tempCarIndex);
        Assert.True(ShopRig.Active(g.cars[3]) && !ShopRig.Active(g.cars[0]));
        Assert.Equal(g.carDatas[3].carName, g.carNameText!.text);
        Assert.Equal(g.carDatas[3].price.ToString(), g.priceText!.text);
        Assert.Equal("0/" + g.carDatas[3].adCount, g.carAdCountText!.text);
        Assert.True(ShopRig.Active(g.buyButton) && ShopRig.Active(g.watchVideoButton));
        Assert.False(ShopRig.Active(g.selectButton) || ShopRig.Active(g.customizationButton));
    }

    [Fact]
    public void TheCarsGetDearerOneAfterAnotherAndNeedMoreAds()
    {
        var cars = GaragePanel.Cars();
        Assert.Equal(CarArt.Count, cars.Length);
        // Starts at 2, so the first comparison is car 2 against car 1. Car 0 is owned from the
        // start and is left out of the price ladder.
        for (int i = 2; i < cars.Length; i++)
        {
            Assert.True(cars[i].price > cars[i - 1].price, $"car {i} costs more than car {i - 1}");
            Assert.True(cars[i].adCount >= cars[i - 1].adCount);
        }
        Assert.All(cars, c => Assert.InRange(c.colorIndex, 0, CarArt.Palette.Length - 1));
    }

    [Theory]
    [InlineData(0, 0, true)]    // exactly the price: bought, nothing left
    [InlineData(-1, -1, false)] // one coin short: nothing changes
    public void BuyingTakesExactlyThePriceOrNothing(int balanceOverPrice, int balanceAfterOverPrice, bool bought)
    {
        // The price is read from the car list, so the cases follow a price change. Were it 500,
        // the balances would be 500, which buys and leaves 0, and 499, which buys nothing and
        // stays 499.
        int price = GaragePanel.Cars()[2].price;
        var r = InGarage(() => Settings.SetInt(ProgressKeys.Currency, price + balanceOverPrice));
        r.Click("Car_2");
        // Counted before the click, because a refused purchase must add no sound.
        int sounds = r.SfxCount;
        r.Click("BuyButton");
        // The question comes only when the coins are there, and the coins go only on its yes.
        Assert.Equal(bought, r.Garage.Asking);
        if (bought)
        {
            Assert.Equal(price + balanceOverPrice, Settings.GetInt(ProgressKeys.Currency));
            r.Click("YesButton");
        }

        Assert.Equal(bought ? 0 : price + balanceAfterOverPrice, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(bought ? 1 : 0, Settings.GetInt(Owned(2)));
        Assert.Equal(bought, ShopRig.Active(r.Garage.selectButton));
        Assert.Equal(!bought, ShopRig.Active(r.Garage.lockedImages[2]));
        if (bought) Assert.Equal("Purchase", r.LastSfx());
        else Assert.Equal(sounds, r.SfxCount);

        // With the coins there, a car not yet owned sells; an owned one is never sold twice.
        Settings.SetInt(ProgressKeys.Currency, 10 * price);
        // Buys again with ten times the price, calling the handlers directly because the button
        // may be hidden. If the car was bought above, no question opens and the yes must take
        // nothing, leaving 10 prices; otherwise this sale goes through and leaves 9.
        r.Garage._Buy();
        r.Garage._ConfirmYes();
        Assert.Equal(bought ? 10 * price : 9 * price, Settings.GetInt(ProgressKeys.Currency));
    }

    [Fact]
    public void TheLastRequiredAdUnlocksTheCarWithThePurchaseSound()
    {
        int need = GaragePanel.Cars()[4].adCount;
        // One ad short of the unlock, so the single ad watched below is the deciding one.
        var r = InGarage(() => Settings.SetInt(Ads(4), need - 1));
        r.Click("Car_4");
        Assert.Equal($"{need - 1}/{need}", r.Garage.carAdCountText!.text);

        r.Click("WatchVideoButton");
        // The count goes up when the ad is reported as watched, and reaching the needed number
        // also stores the car as owned.
        r.FinishRewardedAd(watched: true);

        Assert.Equal(1, Settings.GetInt(Owned(4)));
        Assert.Equal(need, Settings.GetInt(Ads(4)));
        Assert.Equal("Purchase", r.LastSfx());
        Assert.False(ShopRig.Active(r.Garage.lockedImages[4]));
        Assert.True(ShopRig.Active(r.Garage.selectButton) && ShopRig.Active(r.Garage.customizationButton));
        Assert.False(ShopRig.Active(r.Garage.watchVideoButton)); // no more counting for this car
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void ADamagedNegativeAdCountReadsAsNoneWatchedAndAnAdCountsOne(int stored)
    {
        int need = GaragePanel.Cars()[4].adCount;
        var r = InGarage(() => Settings.SetInt(Ads(4), stored));
        r.Click("Car_4");
        Assert.Equal($"0/{need}", r.Garage.carAdCountText!.text);

        r.Click("WatchVideoButton");
        r.FinishRewardedAd(watched: true);
        // The new count starts from the corrected 0, so -5 becomes 1 and not -4.
        Assert.Equal(1, Settings.GetInt(Ads(4)));
        Assert.Equal($"1/{need}", r.Garage.carAdCountText!.text);
    }

    [Fact]
    public void BrowsingWrapsRoundBothEnds()
    {
        var r = InGarage();
        // From car 0 one step back lands on the last car, and one step on from there returns to 0.
        r.Click("Previous");
        Assert.Equal(CarArt.Count - 1, r.Garage.tempCarIndex);
        r.Click("Next");
        Assert.Equal(0, r.Garage.tempCarIndex);
        r.Garage._SelectCar(CarArt.Count); // a car index past the list browses car 0
        Assert.Equal(0, r.Garage.tempCarIndex);
    }

    [Fact]
    public void Car9HasNoPaintButtonAndItsPrimerNeverChanges()
    {
        var r = InGarage(() =>
        {
            // Car 9 is owned and has a stored paint, so neither a lock nor a missing colour can
            // explain the hidden paint button.
            Settings.SetInt(Owned(9), 1);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.ColorIndex, 9), 0);
        });
        var primer = CarArt.PaintMaterial(9).color;
        r.Click("Car_9");
        Assert.True(ShopRig.Active(r.Garage.selectButton));
        Assert.False(ShopRig.Active(r.Garage.customizationButton));
        // Called directly, as there is no button to click for this car.
        r.Garage._SetColor(2);
        // Longer than the one-second fade, so a repaint that had started would show by now.
        r.RunFor(1.5f);
        Assert.Equal(primer, CarArt.PaintMaterial(9).color);
        Assert.Equal(primer, CarArt.Primer);
    }

    [Fact]
    public void APaintChosenInTheGarageIsRacedWithAndStillThereAfterARestart()
    {
        // Two rigs share this directory, which is how the test imitates a restart.
        string dir = Directory.CreateTempSubdirectory("lanerush-garage").FullName;
        try
        {
            var r = new ShopRig(() => Settings.SetInt(Owned(2), 1), dataDir: dir);
            r.Menu.EnablePanel(r.Menu.carselection!);
            r.Click("Car_2");
            r.Click("SelectButton");
            // Select leaves the garage for the modes, so the panel has to be opened again before
            // painting.
            r.Menu.EnablePanel(r.Menu.carselection!);
            r.Click("CustomizationButton");
            Assert.True(ShopRig.Active(r.Garage.customization), "the paint page is open");
            r.Click("Color_8");
            Assert.Equal("Spray", r.LastSfx());
            r.RunFor(1.2f); // the paint fades in over a second
            Assert.Equal(CarArt.Palette[8], CarArt.PaintMaterial(2).color);
            Assert.True(ShopRig.Active(r.Garage.selectedImages[8]));
            // Must come before the second rig is built, since that one reads the paint from the
            // directory.
            r.host.world.services.settings.Save();

            // A new start of the game on the same store: the garage reads the paint back for the race car.
            var again = new ShopRig(dataDir: dir);
            Assert.Equal(8, again.Garage.carDatas[2].colorIndex);
            again.RunFor(1.2f);
            Assert.Equal(CarArt.Palette[8], CarArt.PaintMaterial(2).color);

            // And the race draws the player's car with that same material.
            again.host.world.RequestScene(SceneIndex.Race);
            // The scene change is only requested above; the steps let it happen before the race
            // objects are looked up.
            again.Step(2);
            var slot = ArtObjects.FindDeep(GameManager.Instance!.playerController.gameObject, "CarSlot_2")!;
            Assert.True(slot.activeSelf, "the race drives the selected car");
            var body = ArtObjects.FindDeep(ArtObjects.FindDeep(slot, "Car_2")!, "Body")!;
            // Compares the material object itself, not just its colour, so a race car drawn with a
            // copy would fail.
            Assert.Same(CarArt.PaintMaterial(2), body.GetComponent<MeshRenderer>()!.sharedMaterial);
            Assert.Equal(CarArt.Palette[8], CarArt.PaintMaterial(2).color);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void SelectOnACarNotOwnedKeepsTheStoredCarAndStillGoesOnToTheModes()
    {
        var r = InGarage(() => Settings.SetInt(ProgressKeys.SelectedCarIndex, 0));
        r.Click("Car_5");
        // The select button is hidden for a car not owned, so the handler is called directly to
        // reach this case.
        r.Garage._Select();
        Assert.Equal(0, Settings.GetInt(ProgressKeys.SelectedCarIndex));
        Assert.True(r.Menu.modeselection!.enabled);
        Assert.False(r.Menu.carselection!.enabled);
    }

    [Fact]
    public void ADamagedStoredCarOrPaintShowsCar0AndTheFactoryPaint()
    {
        var r = InGarage(() =>
        {
            // Both values point past the end of their lists, 42 past the cars and 99 past the
            // palette.
            Settings.SetInt(ProgressKeys.SelectedCarIndex, 42);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.ColorIndex, 1), 99);
        });
        Assert.Equal(0, r.Garage.selectedCarIndex);
        Assert.Equal(CarArt.DefaultPaint[1], r.Garage.carDatas[1].colorIndex);
        Assert.Equal(42, Settings.GetInt(ProgressKeys.SelectedCarIndex)); // left as it was
    }

    [Fact]
    public void AfterTheGarageWasClosedOnAnotherCarItsButtonsActOnTheCarOnShow()
    {
        var r = InGarage();
        r.Click("Car_4");
        r.Click("BackButton", r.Menu.carselection!.transform);
        Assert.True(ShopRig.Active(r.Garage.cars[0]), "closing shows the stored car again");
        // Car 4's colour is kept to show later that painting did not touch the car browsed last
        // time.
        var before = CarArt.PaintMaterial(4).color;

        // After reopening, the paint button must act on car 0, which is on show, and not on car 4,
        // where browsing stopped.
        r.Menu.EnablePanel(r.Menu.carselection!);
        r.Click("CustomizationButton");
        r.Click("Color_3");
        r.RunFor(1.2f);
        Assert.Equal(CarArt.Palette[3], CarArt.PaintMaterial(0).color);
        Assert.Equal(before, CarArt.PaintMaterial(4).color);
        Assert.Equal(3, Settings.GetInt(ProgressKeys.Key(ProgressKeys.ColorIndex, 0)));
        // Asks whether the key exists, because reading its value could not tell a missing entry
        // from a stored default.
        Assert.False(Settings.HasKey(ProgressKeys.Key(ProgressKeys.ColorIndex, 4)));
    }

    /// <summary>
    /// The limit lies at 3072 MB, which still sprays; one megabyte less does not.
    /// </summary>
    [Theory]
    [InlineData(8192, true)]
    [InlineData(3072, true)]
    [InlineData(3071, false)]
    public void ThePaintSprayPlaysInTheNewColourOnHighClassDevicesOnly(int memoryMB, bool sprays)
    {
        var r = new ShopRig(memoryMB: memoryMB);
        r.Menu.EnablePanel(r.Menu.carselection!);
        r.Click("CustomizationButton");
        var ps = r.Garage._particleSystem!;
        var before = ps.startColor;
        r.Click("Color_4");
        Assert.Equal(sprays, ps.isPlaying);
        // Without the spray even its start colour stays as it was, so the particle system is left
        // untouched on low-memory devices.
        Assert.Equal(sprays ? CarArt.Palette[4] : before, ps.startColor);
        r.RunFor(1.2f);
        Assert.Equal(CarArt.Palette[4], CarArt.PaintMaterial(0).color); // the paint itself changes everywhere
    }
}

/// <summary>
/// Follows one rim material through two fades by running the host to chosen moments. The run times
/// add up to 4.9, 5.4, 6.1, 9.8 and 11.1 seconds: before the first fade, within it, after it, just
/// before the second, and after the second.
/// </summary>
public class ChangeColorTests
{
    [Fact]
    public void EveryFiveSecondsAOneSecondFadeGoesToANewOpaqueColour()
    {
        var host = new HeadlessHost();
        World.Current = host.world;
        var m = new Material("Rim", Color.white);
        // The component is created inside the Construct scope of the host's world, and needs its
        // material before time runs.
        using (host.world.Construct()) new SceneObject("Stage").Add<ChangeColor>()._materialToChange = m;
        host.RunSeconds(4.9f);
        Assert.Equal(Color.white, m.color);
        host.RunSeconds(0.5f);
        Assert.NotEqual(Color.white, m.color); // fading
        // At 6.1 s the fade that began at 5 s is over, so this colour is final and can be compared
        // later.
        host.RunSeconds(0.7f);
        var first = m.color;
        Assert.Equal(1f, first.a);
        host.RunSeconds(3.7f);
        Assert.Equal(first, m.color); // held until the next fade at ten seconds
        host.RunSeconds(1.3f);
        Assert.NotEqual(first, m.color);
    }
}

/// <summary>
/// Checks the order in which the focus ring visits the garage's buttons and car cards, and that
/// Enter and Esc open and close the paint page.
/// </summary>
public class GarageKeysTests
{
    [Fact]
    public void TheKeysWalkTheGarageFromSelectToPaintAlongTheCarsAndBack()
    {
        // Car 2 is owned but not in use, so it shows SELECT (the car in use shows no button there).
        var r = new ShopRig(() => Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, 2), 1));
        r.Menu._Garage();
        r.Garage._SelectCar(2);
        r.Step(2);
        var ui = UiSystem.current;
        var walk = new List<string>();
        // Nothing is focused by hand, so the first Down must find SELECT by itself. Down from the
        // paint button enters the cards at car 5, Right goes along them, and Up from car 7 returns
        // to the paint button.
        foreach (var k in new[] { Key.Down, Key.Right, Key.Down, Key.Right, Key.Right, Key.Up })
        {
            r.Press(k);
            // Writing "none" for a lost focus lets the comparison below show the whole walk
            // instead of stopping on a null.
            walk.Add(ui.focused?.gameObject.name ?? "none");
        }
        Assert.Equal(new[] { "SelectButton", "CustomizationButton", "Car_5", "Car_6", "Car_7", "CustomizationButton" }, walk);
        r.Press(Key.Enter);
        Assert.True(ShopRig.Active(r.Garage.customization), "Enter opened the paint shop");
        r.Press(Key.Escape);
        // Esc must close only the paint page: the garage behind it is showing again.
        Assert.True(ShopRig.Active(r.Garage.garage), "Esc closed it");
    }
}

/// <summary>
/// Checks that a dialog opened from the keys takes the focus, and that closing it gives the focus
/// back. The tests put the focus on a card themselves and press Enter, so they don't depend on the
/// walk that leads there.
/// </summary>
public class ModeDialogKeysTests
{
    /// <summary>
    /// The traffic choice and the unlock offer are drawn over the mode cards: a player walking with the
    /// keys or the pad lands on the dialog's first choice, so one more press makes it, not two.
    /// </summary>
    [Theory]
    [InlineData(2, "OneWay")]
    [InlineData(3, "BuyButton")]
    public void AModeDialogOpenedFromTheKeysTakesTheFocusAtOnce(int mode, string first)
    {
        var r = new ShopRig();
        r.Menu._Play();
        r.Step(2);
        var ui = UiSystem.current;
        ui.Focus(r.Content.modeButtons[mode]);
        r.Press(Key.Enter);
        Assert.Equal(first, ui.focused?.gameObject.name);
        // Only the traffic choice is followed further; for mode 3 the test ends with the focus on
        // BUY.
        if (mode != 2) return;
        r.Press(Key.Enter);
        // The second Enter chooses ONE WAY, which both stores the traffic type and starts loading.
        Assert.Equal(ProgressKeys.OneWay, Settings.GetInt(ProgressKeys.ModeType));
        Assert.True(r.Content.loading.gameObject.activeInHierarchy, "Enter on ONE WAY starts the loading screen");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheTrafficChoiceWithEscOrThePadPutsTheRingBackOnItsMode(bool pad)
    {
        var r = new ShopRig();
        r.Menu._Play();
        r.Step(2);
        var ui = UiSystem.current;
        ui.Focus(r.Content.modeButtons[2]);
        r.Press(Key.Enter);
        Assert.Equal("OneWay", ui.focused?.gameObject.name);
        if (pad)
        {
            // The pad button needs a step while down and another after its release to count as one
            // press, as r.Press does for a key.
            r.host.world.services.input.SetPad(PadButton.East, true); r.Step();
            r.host.world.services.input.SetPad(PadButton.East, false); r.Step();
        }
        else r.Press(Key.Escape);
        r.Step();
        Assert.False(ShopRig.Active(r.Modes.modeType));
        Assert.True(r.Menu.modeselection!.enabled, "only the dialog closed");
        // The ring must be drawn as well as set, or a player on keys or pad could not see where
        // they are.
        Assert.True(ui.focusVisible);
        // The focus returns to the very card that opened the dialog, so the player can go on from
        // there.
        Assert.Same(r.Content.modeButtons[2], ui.focused);
    }

    [Fact]
    public void ALevelSDetailsOpenedFromTheKeysTakeTheFocusOnStart()
    {
        var r = new ShopRig();
        r.Menu._LevelSelection();
        r.Step(2);
        var ui = UiSystem.current;
        ui.Focus(r.Content.levelSelection.levelButtons[0]);
        r.Press(Key.Enter);
        // Opening a level's details moves the focus off the level button, so the next Enter would
        // act on the start button.
        Assert.Equal("StartNow", ui.focused?.gameObject.name);
    }
}
