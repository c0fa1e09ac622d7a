using Engine;
using Xunit;
using Game.Menus;
using Game.Shared;

namespace Game.Tests.Menus;

/// <summary>
/// A quick double click on a menu button whose click puts another button in the same spot: the second
/// half was meant for the first button and must not press the new one.
/// </summary>
public class DoubleClickTests
{
    public enum Case { BuyACar, BuyAMode, Play, ChooseAMode }

    [Theory]
    [InlineData(Case.BuyACar)]     // BUY opens the question, whose yes would buy; after the yes BUY turns into SELECT
    [InlineData(Case.BuyAMode)]    // the offer closes over the challenge card, which would open the level grid
    [InlineData(Case.Play)]        // the modes open with the checkpoint card under the pointer
    [InlineData(Case.ChooseAMode)] // the traffic choice opens with TWO WAY under the pointer, which would load the race
    public void TheSecondClickOfADoubleClickDoesNotPressTheButtonThatTookTheFirstOnesPlace(Case c)
    {
        var r = new ShopRig(() =>
        {
            Settings.SetInt(ProgressKeys.Currency, 10000);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.Mode, 1), 1);
        });
        var m = r.Menu;
        Button first;
        switch (c)
        {
            case Case.BuyACar:
                m.EnablePanel(m.carselection!);
                r.Click("Car_1");
                first = r.Button("BuyButton", m.carselection!.transform);
                break;
            case Case.BuyAMode:
                r.Click("PlayButton");
                r.Click("Mode_3");
                first = r.Button("BuyButton", r.Modes.unlockMode!.transform);
                break;
            case Case.Play:
                first = r.Button("PlayButton");
                break;
            default:
                r.Click("PlayButton");
                first = r.Button("Mode_2");
                break;
        }
        r.RunFor(1f);
        int coins = Settings.GetInt(ProgressKeys.Currency);

        DoubleClick(r, first);

        // Where the first click leads, and no further.
        switch (c)
        {
            case Case.BuyACar:
                Assert.True(r.Garage.Asking, "the question is open");
                Assert.False(CarSelection.IsOwned(1));
                Assert.Equal(coins, Settings.GetInt(ProgressKeys.Currency));
                // Yes, double-clicked too: one car, paid once.
                r.RunFor(0.5f);
                DoubleClick(r, r.Button("YesButton"));
                Assert.True(CarSelection.IsOwned(1));
                Assert.Equal(coins - GaragePanel.Cars()[1].price, Settings.GetInt(ProgressKeys.Currency));
                Assert.True(m.carselection!.enabled, "still in the garage");
                Assert.True(ShopRig.Active(r.Garage.selectButton));
                break;
            case Case.BuyAMode:
                Assert.True(ModeSelection.IsUnlocked(3));
                Assert.True(m.modeselection!.enabled, "still on the modes");
                Assert.False(m.levelselection!.enabled);
                break;
            case Case.Play:
                Assert.True(m.modeselection!.enabled);
                Assert.False(ShopRig.Active(r.Modes.modeType));
                break;
            default:
                Assert.True(ShopRig.Active(r.Modes.modeType), "the traffic choice is open");
                Assert.False(m.loading!.enabled);
                break;
        }

        // A moment later the new button takes clicks as any other.
        r.RunFor(0.5f);
        r.Click(r.Button(c switch
        {
            Case.BuyACar => "SelectButton",
            Case.BuyAMode => "Mode_1",
            Case.Play => "Mode_0",
            _ => "TwoWay",
        }));
        Assert.True(c switch
        {
            Case.BuyACar => m.modeselection!.enabled,
            Case.BuyAMode => m.levelselection!.enabled,
            Case.Play => ShopRig.Active(r.Modes.modeType),
            _ => m.loading!.enabled,
        });
    }

    /// <summary>Two clicks on one spot, two frames apart: the second goes down 33 ms after the first comes up.</summary>
    static void DoubleClick(ShopRig r, Button b)
    {
        var at = b.GetComponent<RectTransform>()!.GetScreenRect().center;
        var input = r.host.world.services.input;
        for (int i = 0; i < 2; i++)
        {
            input.QueuePointer(new PointerEvent(PointerPhase.Down, at));
            r.Step();
            input.QueuePointer(new PointerEvent(PointerPhase.Up, at));
            r.Step();
        }
        r.Step(2);
    }
}
