using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class TextSizesTests
{
    /// <summary>
    /// The fonts made ahead of the first frame are only worth making if they are the ones that frame
    /// draws: what the interface reports for a screen size is what a draw pass at that size asks the
    /// painter for, scaled canvases, hidden objects, switched-off labels and canvases included.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void TheSizesReportedForAScreenAreTheSizesADrawPassUses(int w, int h)
    {
        var host = NewHost(w, h);
        var scaled = Ui.Canvas("Scaled", 0, new Vector2(1280, 720));
        Ui.Text(scaled.transform, "LANE RUSH", 92f).bold = true;
        Ui.Text(scaled.transform, "0%", 28f);
        Ui.Text(scaled.transform, "", 40f);                                   // nothing to draw
        Ui.Text(scaled.transform, "off", 50f).enabled = false;
        Ui.Text(scaled.transform, "clear", 60f, new Color(1f, 1f, 1f, 0f));   // fully transparent
        var hidden = Ui.Create("Hidden", scaled.transform);
        Ui.Text(hidden.transform, "hidden", 70f);
        hidden.gameObject.SetActive(false);
        var inner = Ui.Canvas("Inner", 0, scaled.transform);
        Ui.Text(inner.transform, "inner off", 80f);
        inner.enabled = false;
        var plain = Ui.Canvas("Plain", 1);
        Ui.Text(plain.transform, "V 1.0", 16f);
        var off = Ui.Canvas("Off", 2);
        Ui.Text(off.transform, "never", 22f);
        off.enabled = false;

        var reported = new List<(float size, bool bold, string text)>();
        host.world.services.ui.TextSizes(w, h, reported);
        var painter = new RecordingPainter();
        host.world.services.ui.Draw(painter, w, h);
        var drawn = painter.ops.Where(o => o.Kind == "Text").Select(o => (MathF.Round(o.Size, 3), o.Text!)).OrderBy(x => x.Item2).ToList();

        Assert.Equal(drawn, reported.Select(r => (MathF.Round(r.size, 3), r.text)).OrderBy(x => x.Item2).ToList());
        Assert.Contains(reported, r => r.text == "LANE RUSH" && r.bold);
        var none = new List<(float, bool, string)>();
        host.world.services.ui.TextSizes(0, h, none);
        Assert.Empty(none);
    }
}
