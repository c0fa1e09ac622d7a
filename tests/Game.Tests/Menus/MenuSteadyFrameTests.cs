using Engine;
using TestSupport;
using Xunit;
using Game.Shared;
using Game.Menus;

namespace Game.Tests.Menus;

/// <summary>A menu left on screen feeds the garbage collector nothing, on any of its panels.</summary>
[Collection(Alone.Name)]
public class MenuSteadyFrameTests
{
    [Theory]
    [InlineData("main")]
    [InlineData("garage")]
    [InlineData("question")]
    [InlineData("paint")]
    [InlineData("modes")]
    [InlineData("levels")]
    [InlineData("options")]
    [InlineData("records")]
    [InlineData("missions")]
    public void FiveSecondsOnAPanelAllocateNothing(string panel)
    {
        var r = new ShopRig(() => Settings.SetInt(ProgressKeys.LevelReached, 3));
        var m = r.Menu;
        switch (panel)
        {
            case "garage": m.EnablePanel(m.carselection!); r.Click("Car_3"); break;
            case "question":
                // An upgraded car's figures and offers, with the question about its next level open.
                Settings.SetInt(ProgressKeys.Currency, 100000);
                Settings.SetInt(ProgressKeys.Key(ProgressKeys.EngineLevel, 0), 2);
                m.EnablePanel(m.carselection!); r.Click("Car_1"); r.Click("Car_0"); r.Click("Upgrade_ENGINE");
                break;
            case "paint": m.EnablePanel(m.carselection!); r.Click("CustomizationButton"); r.Click("Color_2"); break;
            case "modes": m._Play(); break;
            case "levels": m._LevelSelection(); break;
            case "options": m.EnablePanel(m.options!); break;
            case "records": m._Progress(); break;
            case "missions": m._Progress(); r.Step(); SceneObject.FindFirst<Game.Menus.ProgressMenu>()!._Tab(2); break;
        }
        if (panel == "question") Assert.True(r.Garage.Asking, "the question is open");
        // Settle: paint fades, the level view's snap, the first key that shows the focus.
        r.Press(Key.Down);
        r.RunFor(2f);
        // The interface is laid out and drawn every frame, as in the window.
        r.host.painter = NullPainter.Instance;
        // A first pass through anything (a type's first use) is not a steady frame: the second is measured.
        Assert.Equal(0, Allocations.OfSteadyPass(() => r.Step(300)));
    }
}
