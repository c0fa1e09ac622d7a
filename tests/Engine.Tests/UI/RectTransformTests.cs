/*
 * Checks how anchors, pivots, offsets and canvas scale turn a layout into screen rectangles. Each
 * test opens a host of a chosen window size, builds a canvas with children through the Ui factory,
 * and compares what GetScreenRect returns. The host comes first because the Ui calls are given
 * none. Layout numbers count y upwards from the bottom, screen rectangles count it downwards from
 * the top, so expected values flip y.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Laid out at 1280 × 720 with width and height weighed equally; the same design at every window size.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void AnchorsAndPivotGiveTheSameDesignScaledToTheWindow(int w, int h, float s)
    {
        var host = NewHost(w, h);
        var canvas = Ui.Canvas("HUD", 0, new Vector2(1280, 720), 0.5f);
        var t = canvas.transform;

        var bottomLeft = Box("BL", t, 10, 20, 100, 50);
        // The offset moves the rectangle's own top-right corner: the right edge is 1280 - 10 =
        // 1270, so x starts at 1220.
        var topRight = Ui.Create("TR", t).Place(Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        var centre = Ui.Create("C", t);
        var middleHalf = Ui.Create("Middle", t);
        middleHalf.SetAnchors(new Vector2(0.25f, 0), new Vector2(0.75f, 1));
        // With split anchors sizeDelta is added to the span between them, so zero leaves exactly x
        // 320 to 960.
        middleHalf.sizeDelta = Vector2.Zero;
        var inset = Ui.Create("Inset", middleHalf.transform).Stretch(10, 20, 30, 40);
        var offCentrePivot = Ui.Create("Pivot", t);
        offCentrePivot.pivot = new Vector2(0, 1);           // top-left corner sits on the centre
        offCentrePivot.sizeDelta = new Vector2(200, 100);

        AssertRect(new RectF(10 * s, (720 - 20 - 50) * s, 100 * s, 50 * s), bottomLeft.GetScreenRect());
        AssertRect(new RectF((1280 - 60) * s, 10 * s, 50 * s, 50 * s), topRight.GetScreenRect());
        AssertRect(new RectF(590 * s, 310 * s, 100 * s, 100 * s), centre.GetScreenRect());
        AssertRect(new RectF(320 * s, 0, 640 * s, 720 * s), middleHalf.GetScreenRect());
        AssertRect(new RectF(330 * s, 30 * s, 610 * s, 650 * s), inset.GetScreenRect());
        AssertRect(new RectF(640 * s, 360 * s, 200 * s, 100 * s), offCentrePivot.GetScreenRect());
        // rectSize stays in canvas units, so it is not multiplied by s.
        Assert.Equal(new Vector2(610, 650), inset.rectSize);
        Assert.Equal(s, canvas.scale, 4);
    }

    [Theory]
    [InlineData(0f, 1.5f)]   // follows the width: 1920 / 1280
    [InlineData(1f, 1f)]     // follows the height: 720 / 720
    [InlineData(0.5f, 1.2247449f)]
    public void MatchBlendsWidthAndHeightOnAWiderWindow(float match, float expected)
    {
        // The blend is geometric: at 0.5 it is sqrt(1.5 × 1) = 1.2247, not the average 1.25.
        NewHost(1920, 720);
        var canvas = Ui.Canvas("C", 0, new Vector2(1280, 720), match);
        var topRight = Ui.Create("TR", canvas.transform).Place(Vector2.One, Vector2.Zero, new Vector2(100, 100));
        var r = topRight.GetScreenRect();
        Assert.Equal(expected, canvas.scale, 4);
        // The corner stays in the corner whatever the scale.
        Assert.Equal(1920f, r.xMax, 2);
        Assert.Equal(0f, r.y, 2);
        Assert.Equal(100 * expected, r.width, 2);
    }

    [Fact]
    public void OffsetsMoveEdgesIndependently()
    {
        NewHost();
        var canvas = Ui.Canvas("C");
        var rt = Ui.Create("R", canvas.transform).Stretch();
        rt.lowerLeftOffset = new Vector2(40, 140);   // left, bottom
        rt.upperRightOffset = new Vector2(-40, -140); // right, top
        // The top edge at 140 comes from the upper-right offset; the height is 720 - 140 - 140 =
        // 440.
        AssertRect(new RectF(40, 140, 1200, 440), rt.GetScreenRect());
        Assert.Equal(new Vector2(40, 140), rt.lowerLeftOffset);
        Assert.Equal(new Vector2(-40, -140), rt.upperRightOffset);
    }
}
