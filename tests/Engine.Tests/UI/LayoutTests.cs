/*
 * Checks the rectangles that the row, column and grid layout groups give their children, and when
 * that work is repeated. Most tests build a strip of known size, add a group and children, then
 * compare GetScreenRect with numbers worked out by hand, measured from the top-left corner with y
 * growing downwards. They read the rectangles without stepping the host, even after changing a
 * size or a text, so the query itself must see up-to-date layout. The last test steps frames
 * instead and counts how often a probe component is asked for its size.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // A 400 × 100 strip at the top-left of the screen (screen y = 0), one unit a pixel.
    static RectTransform Strip(float w = 400, float h = 100)
    {
        var canvas = Ui.Canvas("C");
        // Anchoring to the top-left corner with a fixed size keeps the expected numbers
        // independent of the screen's size.
        return Ui.Create("Strip", canvas.transform).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(w, h));
    }

    /// <summary>
    /// A size left at -1 counts as not given. When all six are left out, the child gets no
    /// LayoutElement at all, so the group sees a bare rectangle.
    /// </summary>
    static RectTransform Child(Transform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, float flexH = -1, float minW = -1, float minH = -1)
    {
        var rt = Ui.Create(name, parent);
        if (prefW >= 0 || prefH >= 0 || flexW >= 0 || flexH >= 0 || minW >= 0 || minH >= 0)
        {
            var le = rt.gameObject.Add<LayoutElement>();
            le.preferredWidth = prefW; le.preferredHeight = prefH;
            le.flexibleWidth = flexW; le.flexibleHeight = flexH;
            le.minWidth = minW; le.minHeight = minH;
        }
        return rt;
    }

    [Fact]
    public void RowWithPaddingAndSpacingSharesTheWidthWhenForcedToExpand()
    {
        NewHost();
        var strip = Strip();
        var row = strip.gameObject.Add<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom: children start at x 10 and y 5, inside an area
        // 370 wide and 80 high.
        row.padding = new Padding(10, 20, 5, 15);
        row.spacing = 10;
        var a = Child(strip.transform, "A");
        var b = Child(strip.transform, "B");
        var c = Child(strip.transform, "C");
        var hidden = Child(strip.transform, "Hidden");
        hidden.gameObject.SetActive(false);            // inactive children take no room

        // 400 less 30 of padding and two gaps of 10 leaves 350, about 116.67 each. Counting the
        // hidden child would add a third gap and a fourth share.
        float w = (400 - 30 - 20) / 3f;
        AssertRect(new RectF(10, 5, w, 80), a.GetScreenRect());
        AssertRect(new RectF(10 + w + 10, 5, w, 80), b.GetScreenRect());
        AssertRect(new RectF(10 + 2 * (w + 10), 5, w, 80), c.GetScreenRect());
    }

    [Fact]
    public void PreferredAndFlexibleSizesFromLayoutElements()
    {
        NewHost();
        var strip = Strip();
        var row = strip.gameObject.Add<HorizontalLayoutGroup>();
        row.padding = new Padding(10, 20, 5, 15);
        row.spacing = 10;
        // With forced expansion off, spare width goes only to children with a flexible width, so A
        // stays at 50.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var fixedA = Child(strip.transform, "A", prefW: 50, prefH: 30);
        var flexB = Child(strip.transform, "B", prefW: 100, flexW: 1, prefH: 200);
        var flexC = Child(strip.transform, "C", prefW: 0, flexW: 2);

        // 370 inner − 20 of gaps − 150 preferred = 200 spare, shared 1 : 2.
        AssertRect(new RectF(10, 5, 50, 30), fixedA.GetScreenRect());
        AssertRect(new RectF(70, 5, 100 + 200 / 3f, 80), flexB.GetScreenRect());      // no taller than the inner height
        // C begins at about 246.67 and is 133.33 wide, ending at 380 where the right padding
        // starts. It gave no preferred height and is not forced to expand, so its height is 0.
        AssertRect(new RectF(80 + 100 + 200 / 3f, 5, 400 / 3f, 0), flexC.GetScreenRect());
    }

    [Fact]
    public void UncontrolledChildrenKeepTheirSizeAndAreAligned()
    {
        NewHost();
        var strip = Strip();
        var row = strip.gameObject.Add<HorizontalLayoutGroup>();
        row.spacing = 10;
        // The group now only positions its children; their sizes come from the sizeDelta set
        // below.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.childAlignment = TextAlign.MiddleCenter;
        var a = Ui.Create("A", strip.transform); a.sizeDelta = new Vector2(50, 20);
        var b = Ui.Create("B", strip.transform); b.sizeDelta = new Vector2(70, 40);

        // 130 wide in all, centred in 400; each centred on the cross axis.
        AssertRect(new RectF(135, 40, 50, 20), a.GetScreenRect());
        AssertRect(new RectF(195, 30, 70, 40), b.GetScreenRect());
    }

    [Fact]
    public void ColumnStacksDownwardsAndShrinksTowardsMinimumWhenShort()
    {
        NewHost();
        var strip = Strip(200, 100);
        var col = strip.gameObject.Add<VerticalLayoutGroup>();
        col.padding = new Padding(8, 8, 6, 4);
        col.spacing = 5;
        // Only the height stops expanding. The width still does, so both children fill the 184
        // left between the side paddings.
        col.childForceExpandHeight = false;
        var a = Child(strip.transform, "A", prefH: 30);
        var b = Child(strip.transform, "B", prefH: 40);
        AssertRect(new RectF(8, 6, 184, 30), a.GetScreenRect());
        // B starts below the top padding, A and one gap: 6 + 30 + 5 = 41.
        AssertRect(new RectF(8, 41, 184, 40), b.GetScreenRect());

        // Preferred 30 + 40 + 5 no longer fits 50: halfway from the minimums (10, 10) to the preferred sizes.
        strip.sizeDelta = new Vector2(200, 60);
        var la = a.GetComponent<LayoutElement>()!; la.minHeight = 10;
        var lb = b.GetComponent<LayoutElement>()!; lb.minHeight = 10;
        // The gap of 5 is in both totals, 25 at minimum and 75 at preferred, because spacing does
        // not shrink. Here t is 0.5, so A is 20 high and B 25; B starts at 31 and ends at 56, just
        // above the bottom padding of 4.
        float t = (50f - 25f) / (75f - 25f);
        AssertRect(new RectF(8, 6, 184, 10 + 20 * t), a.GetScreenRect());
        AssertRect(new RectF(8, 6 + 10 + 20 * t + 5, 184, 10 + 30 * t), b.GetScreenRect());
    }

    [Fact]
    public void GridFillsRowsOfFixedColumns()
    {
        NewHost();
        var strip = Strip(400, 300);
        var grid = strip.gameObject.Add<GridLayoutGroup>();
        grid.padding = new Padding(10);
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridFit.FixedColumns;
        // Five cells in two columns leave the third row half full, so the loop also covers an
        // incomplete row.
        grid.constraintCount = 2;
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++) cells[i] = Ui.Create("Cell" + i, strip.transform);
        // Each step is a cell plus its gap, 110 across and 55 down. Cell 3 is in column 1 of row
        // 1, at (120, 65).
        for (int i = 0; i < 5; i++)
            AssertRect(new RectF(10 + (i % 2) * 110, 10 + (i / 2) * 55, 100, 50), cells[i].GetScreenRect());

        grid.childAlignment = TextAlign.UpperCenter;      // the 210-wide block centred in 380
        // The spare 170 is split into 85 on each side, so the first cell moves from x 10 to 95.
        // Its y stays at 10, since the alignment is still to the top.
        AssertRect(new RectF(10 + 85, 10, 100, 50), cells[0].GetScreenRect());
    }

    [Fact]
    public void ARowOfAFixedColumnAndAFlexibleGrid()
    {
        // The developer screen's shape: an info column of preferred width next to a grid that takes the rest.
        NewHost();
        var strip = Strip(1000, 400);
        var row = strip.gameObject.Add<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childForceExpandWidth = false;
        // A flexible width of 0 keeps this column at 300 while its neighbour grows.
        var info = Child(strip.transform, "Info", prefW: 300, flexW: 0);
        var col = info.gameObject.Add<VerticalLayoutGroup>();
        col.childForceExpandHeight = false;
        var label = Ui.Text(info.transform, "Cash: 0", 42);
        // The column gives the label this height, as the 56 asserted below shows, whatever the
        // text itself measures.
        var le = label.gameObject.Add<LayoutElement>(); le.preferredHeight = 56;
        var buttons = Child(strip.transform, "Buttons", flexW: 1);
        var grid = buttons.gameObject.Add<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 60);
        grid.constraint = GridFit.FixedColumns;
        grid.constraintCount = 2;
        var first = Ui.Button(buttons.transform, "SHOW");

        AssertRect(new RectF(0, 0, 300, 400), info.GetScreenRect());
        // 1000 less the 300 column and the gap of 20 leaves 680, starting at 320.
        AssertRect(new RectF(320, 0, 680, 400), buttons.GetScreenRect());
        // This rectangle depends on two nested groups: the row sets the column's width of 300, and
        // the column passes it on to the label.
        AssertRect(new RectF(0, 0, 300, 56), label.GetComponent<RectTransform>()!.GetScreenRect());
        // The grid keeps its own cell size and does not stretch cells to fill the 680.
        AssertRect(new RectF(320, 0, 200, 60), first.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void TextsGiveTheirMeasuredSizeToTheGroup()
    {
        NewHost();
        var strip = Strip(400, 100);
        var row = strip.gameObject.Add<HorizontalLayoutGroup>();
        row.childForceExpandWidth = false;
        var label = Ui.Text(strip.transform, "ABCD", 20);          // 4 × 11 px with the null painter's advance
        var rest = Child(strip.transform, "Rest", flexW: 1);
        Assert.Equal(44f, label.GetComponent<RectTransform>()!.GetScreenRect().width, 3);
        AssertRect(new RectF(44, 0, 356, 100), rest.GetScreenRect());

        // No step follows, so the new text alone must make the next query measure again: 8 × 11 =
        // 88, leaving 312 for the other child.
        label.text = "ABCDEFGH";
        Assert.Equal(88f, label.GetComponent<RectTransform>()!.GetScreenRect().width, 3);
        AssertRect(new RectF(88, 0, 312, 100), rest.GetScreenRect());
    }

    /// <summary>
    /// A probe that counts how often its size is asked for. The number of questions in one layout
    /// is not fixed here, so the test only checks whether the count stayed the same or grew.
    /// </summary>
    sealed class CountingSource : Component, ILayoutSource
    {
        public int asked;
        void ILayoutSource.GetLayoutSize(int axis, in URect self, IPainter measure, out float min, out float preferred, out float flexible)
        {
            asked++;
            // The answer is constant, so the probe itself never gives a reason to redo the layout.
            min = 0; preferred = 10; flexible = 0;
        }
    }

    [Fact]
    public void LayoutIsRedoneOnlyWhenSomethingItReadsChanged()
    {
        var host = NewHost();
        var painter = new RecordingPainter { recording = false };
        var canvas = Ui.Canvas("C");
        // Built by hand and not with Strip, because the test needs the canvas to hold an object
        // outside the group.
        var strip = Ui.Create("Strip", canvas.transform).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
        strip.gameObject.Add<HorizontalLayoutGroup>();
        var probe = Ui.Create("Probe", strip.transform).gameObject.Add<CountingSource>();
        var moving = Ui.Create("Unrelated", canvas.transform);
        var label = Ui.Text(strip.transform, "x");
        host.painter = painter;

        // A few frames let the new objects and the changed painter settle before the baseline is
        // taken.
        host.Steps(3);
        int settled = probe.asked;
        // Without this check, a probe that was never asked would pass the equality checks below.
        Assert.True(settled > 0);
        host.Steps(5);
        Assert.Equal(settled, probe.asked);

        moving.anchoredPosition = new Vector2(30, 40);     // not read by any group
        host.Step();
        Assert.Equal(settled, probe.asked);

        label.text = "longer";                             // a sibling's preferred width changed
        host.Step();
        Assert.True(probe.asked > settled);

        // The text change raised the count, so a new baseline is needed before the next check for
        // no change.
        settled = probe.asked;
        SetScreen(host, 1600, 900);                        // a bigger canvas, but the strip stays 400 wide
        host.Step();
        Assert.Equal(settled, probe.asked);
        // The counterpart of the screen change: here the strip's own width grows from 400 to 500,
        // so the probe must be asked again.
        strip.sizeDelta = new Vector2(500, 100);           // the group's own size
        host.Step();
        Assert.True(probe.asked > settled);
    }
}
