/*
 * Checks how the graphics level is chosen, stored, applied and shown, and how the options panel
 * swaps its tabs. Each test builds the whole menu through ShopRig, which seeds the store before
 * the scene loads, so the level is settled during start-up. Clicks then drive the panel, and the
 * results are read from the settings store, QualitySettings and the marks on the graphics buttons.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Shared;

namespace Game.Tests.Menus;

public class SettingsPanelTests
{
    /// <summary>
    /// The search includes inactive objects, so the buttons are found even while the options panel
    /// or its tab is hidden.
    /// </summary>
    static GraphicsController[] Controllers()
    {
        var list = new List<GraphicsController>();
        SceneObject.FindAll(list, true);
        return list.OrderBy(c => (int)c._graphicsLevel).ToArray();
    }

    /// <summary>
    /// Tests low, then medium, then high, and returns the first mark whose object is active in the
    /// hierarchy, or -1 when none is. A mark under an inactive parent therefore reads as not shown.
    /// </summary>
    static int ShownMark(GraphicsController c)
        => ShopRig.Active(c.low) ? 0 : ShopRig.Active(c.med) ? 1 : ShopRig.Active(c.high) ? 2 : -1;

    /// <summary>
    /// The rows sit on both sides of each boundary: level 1 starts at 2048 MB and level 2 at 3072
    /// MB.
    /// </summary>
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(2047, 0)]
    [InlineData(2048, 1)]
    [InlineData(3071, 1)]
    [InlineData(3072, 2)]
    [InlineData(8192, 2)]
    public void TheFirstLevelFollowsTheMemoryAndIsApplied(int memoryMB, int level)
    {
        var r = new ShopRig(memoryMB: memoryMB);
        Assert.Equal(level, Settings.GetInt(ProgressKeys.GraphicsState));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.All(Controllers(), c => Assert.Equal(level, ShownMark(c)));
    }

    [Fact]
    public void AStoredChoiceIsNeverReplacedAndATapMovesEveryMarkAndTheQuality()
    {
        // With 8192 MB a first start would pick level 2, so a level of 0 can only come from the
        // stored choice.
        var r = new ShopRig(() => Settings.SetInt(ProgressKeys.GraphicsState, 0), memoryMB: 8192);
        Assert.Equal(0, Settings.GetInt(ProgressKeys.GraphicsState));
        Assert.Equal(0, QualitySettings.GetQualityLevel());

        r.Menu.EnablePanel(r.Menu.options!);
        r.Click("Graphics_HIGH");
        Assert.Equal("ForwardButton", r.LastSfx());
        Assert.Equal(2, Settings.GetInt(ProgressKeys.GraphicsState));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.All(Controllers(), c => Assert.Equal(2, ShownMark(c)));
    }

    [Theory]
    [InlineData(99, 2)]
    [InlineData(3, 2)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void ADamagedStoredLevelMarksAndAppliesTheNearestLevel(int stored, int level)
    {
        // 1024 MB alone would give level 0, so the rows expecting 2 prove that the stored number
        // is clamped, not replaced by the memory rule.
        var r = new ShopRig(() => Settings.SetInt(ProgressKeys.GraphicsState, stored), memoryMB: 1024);
        for (int visit = 0; visit < 3; visit++)
        {
            r.Menu.EnablePanel(r.Menu.options!);
            r.Click("AccountTab");
            r.Click("GraphicsTab");
            Assert.All(Controllers(), c => Assert.Equal(level, ShownMark(c)));
            // Several panels have a button of this name, so the search is limited to the options
            // panel.
            r.Click("BackButton", r.Menu.options!.transform);
        }
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // Clamping happens on reading only; the damaged number stays in the store.
        Assert.Equal(stored, Settings.GetInt(ProgressKeys.GraphicsState));
        // Said once, however many buttons read it on however many visits.
        Assert.Single(r.host.services.log.Lines, l => l.Text.StartsWith("Stored \"GraphicsState\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTabsSwapPagesAndCaptionColoursAndThePanelOpensOnGraphics()
    {
        var r = new ShopRig();
        var o = r.Options;
        r.Menu.EnablePanel(r.Menu.options!);
        Assert.True(ShopRig.Active(o.graphicsContent) && !ShopRig.Active(o.accountContent));

        r.Click("AccountTab");
        Assert.False(ShopRig.Active(o.graphicsContent));
        Assert.True(ShopRig.Active(o.accountContent) && ShopRig.Active(o.accountSelected) && !ShopRig.Active(o.graphicsSelected));
        Assert.Equal(Color.white, o.graphicsText!.color);
        Assert.Equal(Color.black, o.accountText!.color);

        r.Click("GraphicsTab");
        Assert.True(ShopRig.Active(o.graphicsContent) && ShopRig.Active(o.graphicsSelected));
        Assert.Equal(Color.black, o.graphicsText.color);
        Assert.Equal(Color.white, o.accountText.color);
    }
}
