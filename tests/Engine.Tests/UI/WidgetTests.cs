/*
 * Tests sliders, images, canvases, text, overlay labels, dispatcher creation and the allocations
 * of a settled frame. Most drawing tests give the host a RecordingPainter, step it, and compare
 * the recorded ops; pointer tests queue events and step so that they are delivered. Placement
 * counts y upwards from the canvas bottom, while recorded rectangles and pointer positions count
 * it downwards, which is why 720 - y keeps turning up. NewHost opens each test because the Ui
 * factory calls after it are given no host.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one named collection in parallel with each other.
/// </summary>
[Collection(Alone.Name)]
public class SliderTests
{
    /// <summary>
    /// NaN needs a row of its own: comparisons with it are false, so a plain clamp would let it
    /// through. Here it lands on the minimum, 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(10f, 0f, false, 4f, 4f)]        // a reversed range still clamps to its span
    public void ValueIsClampedToTheRangeAndRoundedWhenWhole(float min, float max, bool whole, float set, float expected)
    {
        NewHost();
        var s = Ui.Slider(Ui.Canvas("C").transform);
        // Limits and rounding go in before the value, so what is read back is the number fitted to
        // this range and not to the slider's starting one.
        s.maxValue = max; s.minValue = min; s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void ListenersHearChangesOnlyAndNarrowingTheRangePullsTheValueIn()
    {
        NewHost();
        var s = Ui.Slider(Ui.Canvas("C").transform, 0, 1, 0.5f);
        var heard = new List<float>();
        s.onValueChanged.AddListener(heard.Add);
        // Of these four steps two are heard: 0.5 is the value already held, 0.8 is a change, 0.9
        // is set silently, and the new maximum pulls 0.9 down to 0.6, which counts as a change.
        s.value = 0.5f;
        s.value = 0.8f;
        s.SetValueSilently(0.9f);
        s.maxValue = 0.6f;
        Assert.Equal(new[] { 0.8f, 0.6f }, heard);
        Assert.Equal(0.6f, s.value);
        // The fraction is the place within the current range, so a value sitting on the lowered
        // maximum gives 1.
        Assert.Equal(1f, s.fraction);
    }

    [Fact]
    public void DraggingMapsThePointerAlongTheTrackToTheValue()
    {
        var host = NewHost();
        var canvas = Ui.Canvas("C");
        var s = Ui.Slider(canvas.transform, 0, 100, 0);
        s.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(424, 24));
        // The handle's slide area is inset 12 on each side: x 112 .. 512 covers the range.
        var heard = new List<float>();
        s.onValueChanged.AddListener(heard.Add);
        // The middle of the slider: 100 up plus half of its height of 24, turned into a distance
        // from the top.
        float y = 720 - 112;

        // (212 - 112) / 400 of the slide area is a quarter, so the value is 25; 412 gives three
        // quarters in the same way.
        Pointer(host, PointerPhase.Down, 212, y); host.Step();
        Assert.Equal(25f, s.value, 3);
        Pointer(host, PointerPhase.Move, 412, y); host.Step();
        Assert.Equal(75f, s.value, 3);
        Pointer(host, PointerPhase.Move, 900, y); host.Step();   // past the end, still held
        Assert.Equal(100f, s.value, 3);
        // Both events wait for the same step, so this also needs them handled in queue order: a
        // move taken while still held would set the value to 0.
        Pointer(host, PointerPhase.Up, 900, y);
        Pointer(host, PointerPhase.Move, 112, y); host.Step();  // released: moving changes nothing
        Assert.Equal(100f, s.value, 3);
        // One notification each for 25, 75 and 100; the release and the move after it add none.
        Assert.Equal(3, heard.Count);

        // The fill reaches the handle.
        s.value = 50;
        // The fill starts at the slider's own left edge, 100, not at the inset 112. At 50 the
        // handle's centre is 112 + 200 = 312, which makes the fill 212 wide.
        var fill = s.fillRect!.GetScreenRect();
        var handle = s.handleRect!.GetScreenRect();
        Assert.Equal(100f, fill.x, 3);
        Assert.Equal(212f, fill.width, 3);
        Assert.Equal(312f, handle.center.X, 3);
    }
}

public class GraphicTests
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        NewHost();
        var img = Ui.Image(Ui.Canvas("C").transform, Color.red);
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void FilledImagesDrawTheirShare()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        // Set before the step, because Step draws through the host's painter.
        host.painter = painter;
        var canvas = Ui.Canvas("C");
        var bar = Ui.Image(canvas.transform, Color.red, "Bar");
        bar.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 20));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        var column = Ui.Image(canvas.transform, Color.green, "Column");
        column.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(400, 100), new Vector2(20, 200));
        column.type = ImageType.Filled; column.fillMethod = FillMethod.Vertical; column.fillAmount = 0.5f;
        var dial = Ui.Image(canvas.transform, Color.blue, "Dial");
        dial.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(600, 100), new Vector2(80, 80));
        // Three quarters of the circle is 270 degrees. The centre is at 600 + 40 across and 720 -
        // 100 - 40 = 580 down.
        dial.type = ImageType.Filled; dial.fillMethod = FillMethod.Radial360; dial.shape = ImageShape.Circle; dial.fillAmount = 0.75f;
        var empty = Ui.Image(canvas.transform, Color.white, "Empty");
        // A filled image at zero must draw nothing at all, which is why only two rectangles are
        // counted below.
        empty.type = ImageType.Filled; empty.fillAmount = 0f;

        host.Step();
        var rects = painter.ops.Where(o => o.Kind == "Rect").ToList();
        Assert.Equal(2, rects.Count);
        AssertRect(new RectF(100, 600, 50, 20), rects[0].Rect);           // from the left
        // Half of 200 leaves a height of 100 standing on the column's foot at 620, so the top is
        // at 520.
        AssertRect(new RectF(400, 520, 20, 100), rects[1].Rect);          // from the bottom
        var sector = Assert.Single(painter.ops, o => o.Kind == "Sector");
        Assert.Equal((0f, 270f), (sector.A0, sector.A1));                 // clockwise from 12 o'clock
        Assert.Equal(new RectF(640, 580, 40, 40).ToString(), sector.Rect.ToString());
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 30f, -12f)]
    [InlineData(0.25f, 0f, 18f)]
    public void ACanvasFadeAndOffsetChangeOnlyHowItDraws(float alpha, float dx, float dy)
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        var canvas = Ui.Canvas("C");
        canvas.alpha = alpha;
        canvas.drawOffset = new Vector2(dx, dy);
        var b = Ui.Button(canvas.transform, "GO", null, new Color(0.2f, 0.4f, 0.6f, 0.8f), 20f, "Go");
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        host.Step();
        // Accepts either background shape, but exactly one of them.
        var bg = Assert.Single(painter.ops, o => o.Kind is "Rect" or "Rounded");
        // y up in canvas units is y down on the screen.
        AssertRect(new RectF(100 + dx, 720 - 150 - dy, 200, 50), bg.Rect);
        // The fade multiplies the colour's own alpha, so 0.8 at half fade is 0.4, and leaves red,
        // green and blue as they were.
        Assert.Equal(0.8f * alpha, bg.Color.a, 4);
        Assert.Equal(0.2f, bg.Color.r, 4);
        Assert.All(painter.ops.Where(o => o.Kind == "Text"), t => Assert.True(t.Color.a <= alpha + 1e-4f));
        // The pointer finds the button where it stands, not where it is drawn.
        Tap(host, 110, 720 - 110);
        // The tap lies inside the resting button (x 100 to 300, 100 to 150 up) but outside the
        // shifted drawings: one case draws it from x 130, another from 118 up. Hit testing with
        // the draw offset would lose the click.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFullyFadedCanvasDrawsNothingAndStillTakesThePointer()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        var canvas = Ui.Canvas("C");
        canvas.alpha = 0f;
        var b = Ui.Button(canvas.transform, "GO", null, Color.white, 20f, "Go");
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Step();
        // Clip ops are recorded too, so an empty list means the canvas did not even push a clip.
        Assert.Empty(painter.ops);
        Tap(host, 150, 720 - 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ChildrenDrawAfterParentsAndLaterSiblingsLast()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        // Created first but with the higher order, so the result shows that the canvas order
        // decides and not the order of creation.
        var top = Ui.Canvas("Top", 2);
        Ui.Panel(top.transform, Color.red, "TopPanel");
        var bottom = Ui.Canvas("Bottom", 1);
        var panel = Ui.Panel(bottom.transform, Color.green, "Panel");
        Ui.Text(panel.transform, "first");
        Ui.Text(panel.transform, "second");
        var hidden = Ui.Panel(bottom.transform, Color.blue, "Hidden");
        // Disabling the graphic hides only the panel's own rectangle; its child text is still
        // drawn, unlike under an inactive object.
        hidden.enabled = false;
        Ui.Text(hidden.transform, "under a disabled graphic");

        host.Step();
        // Ops are turned into readable names. A draw that is neither text, red nor green becomes
        // "other", so the blue panel would break the comparison if it were drawn.
        var seq = painter.ops.Select(o => o.Kind == "Text" ? o.Text! : o.Color == Color.red ? "red" : o.Color == Color.green ? "green" : "other").ToList();
        Assert.Equal(new[] { "green", "first", "second", "under a disabled graphic", "red" }, seq);
    }
}

public class TextTests
{
    // The null painter's advance: 0.55 × size per character, so 11 px at size 20 and 10 characters in 110 px.
    [Theory]
    [InlineData("hello world again", new[] { "hello", "world", "again" })]
    [InlineData("a b c d e f g h i j k", new[] { "a b c d e", "f g h i j", "k" })]
    [InlineData("abcdefghijklmnop", new[] { "abcdefghij", "klmnop" })]
    [InlineData("short\nnext line here", new[] { "short", "next line", "here" })]
    [InlineData("fits ok", new[] { "fits ok" })]
    public void WrapsAtSpacesToTheWidth(string text, string[] lines)
    {
        var host = NewHost();
        var canvas = Ui.Canvas("C");
        var label = Ui.Text(canvas.transform, text, 20, alignment: TextAlign.UpperLeft);
        // "hello world" is 11 characters, 121 px, so it breaks at the space. A word longer than
        // ten characters has no space to use and is cut after the tenth.
        label.wrap = true;
        label.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(110, 400));
        // drawnLines is read after a draw pass, and calling Draw directly is enough for that; no
        // step is needed.
        host.world.services.ui.Draw(NullPainter.Instance, 1280, 720);
        Assert.Equal(lines, label.drawnLines);
    }

    // 110 units wide at size 20: ten characters fit.
    [Theory]
    [InlineData("1234567890", true, false, 20f)]
    [InlineData("12345678901", true, false, 20f * 10f / 11f)]
    [InlineData("12345678901234567890", true, false, 10f)]
    [InlineData("12345678901", false, false, 20f)]   // not asked to shrink: it overflows as before
    [InlineData("12345 678901", true, true, 20f)]    // a wrapped text breaks instead
    public void AShrinkingTextWiderThanItsBoxIsDrawnJustSmallEnoughToFit(string text, bool shrink, bool wrap, float size)
    {
        // Eleven characters at size 20 take 121 px, so the size falls to 20 × 110 / 121 = 18.18.
        // Twenty characters need half the size.
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        var canvas = Ui.Canvas("C");
        var label = Ui.Text(canvas.transform, "", 20, alignment: TextAlign.MiddleRight);
        label.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(110, 40));
        label.shrinkToFit = shrink;
        label.wrap = wrap;
        // Written the way a read-out writes, into the label's own strings, and back: each change is measured again.
        foreach (var shown in new[] { "1", text, "2", text })
        {
            label.SetText(shown);
            // Cleared for each string so that First finds this frame's draw and not an older one.
            painter.ops.Clear();
            host.Step();
            var drawn = painter.ops.First(o => o.Kind == "Text").Size;
            // The one-character strings fit at full size, so the label must grow back to 20
            // between the long ones and not keep its shrunken size.
            float expected = shown == text ? size : 20f;
            // Up to one percent too small is accepted, but hardly anything too large, because that
            // would spill out of the box.
            Assert.InRange(drawn, expected * 0.99f, expected + 1e-3f);
            Assert.Equal(drawn, label.drawnFontSize, 3);
        }
    }

    [Fact]
    public void AlignsLinesInTheBoxAndTruncatesBelowIt()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        var canvas = Ui.Canvas("C");
        var label = Ui.Text(canvas.transform, "one two three", 20, alignment: TextAlign.MiddleCenter);
        // Anchored to the top-left corner, so the box covers screen y 0 to 50 and positions can be
        // read straight from its top.
        label.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(110, 50));
        label.wrap = true;
        host.Step();
        // Two lines fit 50 px: the third is dropped only when truncating.
        Assert.Equal(new[] { "one two", "three" }, painter.Texts);
        var first = painter.ops.First(o => o.Kind == "Text");
        // "one two" is 77 px wide, leaving 16.5 on each side, which Round takes to the even 16.
        // Two lines of 20 px leave 10 of the 50, so 5 above.
        Assert.Equal(new Vector2(MathF.Round((110 - 77) / 2f), 5), first.Pos);

        // "three four" is exactly ten characters and just fits, so this wraps to three lines, 60
        // px in a box of 50.
        label.text = "one two three four five six";
        label.truncate = true;
        painter.ops.Clear(); host.Step();
        Assert.Equal(new[] { "one two", "three four" }, painter.Texts);
        label.truncate = false;
        painter.ops.Clear(); host.Step();
        Assert.Equal(new[] { "one two", "three four", "five six" }, painter.Texts);
    }

    [Fact]
    public void ShadowAndOutlineDrawBehindTheText()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        var label = Ui.Text(Ui.Canvas("C").transform, "HIT", 20);
        label.shadow = Color.black;
        label.outline = Color.gray;
        host.Step();
        var texts = painter.ops.Where(o => o.Kind == "Text").ToList();
        // The shadow comes first and the text itself last, which leaves four draws for the
        // outline.
        Assert.Equal(6, texts.Count);
        Assert.Equal(Color.black, texts[0].Color);
        Assert.Equal(label.color, texts[^1].Color);
        Assert.Equal(texts[^1].Pos + new Vector2(1.5f, 1.5f), texts[0].Pos);     // down-right on screen
    }
}

public class OverlayTests
{
    sealed class Labeller : Behaviour
    {
        public int depth;
        public string text = "";
        protected internal override void OnOverlay(Overlay overlay)
        {
            // The depth is set on the overlay object, not passed to Label, so it has to be set
            // before the label it is meant for.
            overlay.depth = depth;
            overlay.Label(new RectF(overlay.screenWidth / 2, overlay.screenHeight / 2, 100, 100), text);
        }
    }

    [Fact]
    public void LowerDepthDrawsOnTopAndLabelsAreOverTheInterface()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        // Added first yet expected last: the depth decides the order among labels, and 0 draws
        // after 2.
        var top = new SceneObject("Fps").Add<Labeller>();
        top.depth = 0; top.text = "FPS :60";
        var under = new SceneObject("Other").Add<Labeller>();
        under.depth = 2; under.text = "under";
        Ui.Text(Ui.Canvas("C").transform, "canvas");
        host.Step();
        Assert.Equal(new[] { "canvas", "under", "FPS :60" }, painter.Texts);
        var fps = painter.ops.Last();
        Assert.Equal(new Vector2(640, 360), fps.Pos);
        Assert.Equal(Overlay.DefaultFontSize, fps.Size);
        // The step has to empty the overlay's queue, or labels would pile up from frame to frame.
        Assert.Equal(0, host.world.services.overlay.pendingCount);
    }
}

public class DispatcherTests
{
    [Fact]
    public void EnsureFindsTheSceneDispatcherOrMakesOne()
    {
        var host = NewHost();
        Assert.Null(EventDispatcher.current);
        var made = Ui.EnsureEventDispatcher();
        Assert.Same(made, EventDispatcher.current);
        Assert.NotNull(made.GetComponent<StandardInputModule>());
        Assert.Same(made, Ui.EnsureEventDispatcher());
        // Counted after the dispatcher exists, so a further call that made another object would
        // show up as a difference.
        int objects = host.world.ObjectCount;
        Ui.EnsureEventDispatcher();
        Assert.Equal(objects, host.world.ObjectCount);
    }
}

public class SteadyStateTests
{
    [Fact]
    public void DrawingRoutingAndOverlayLabelsAllocateNothingOnceSettled()
    {
        var host = NewHost();
        var ui = host.world.services.ui;
        var overlay = host.world.services.overlay;
        // Recording is off because a growing list of ops would be counted as an allocation.
        var painter = new RecordingPainter { recording = false };
        // The overlay gets its painter directly, since this test flushes it by hand and does not
        // step the host.
        overlay.painter = painter;

        var canvas = Ui.Canvas("HUD", 0, new Vector2(1920, 1080), 1f);
        var row = Ui.Create("Row", canvas.transform).Stretch(40, 40, 140, 140);
        var h = row.gameObject.Add<HorizontalLayoutGroup>();
        h.spacing = 20;
        var info = Ui.Panel(row.transform, new Color(0, 0, 0, 0.8f), "Info");
        info.gameObject.Add<VerticalLayoutGroup>();
        var status = Ui.Text(info.transform, "Initialized  : READY\nTop banner   : no", 24);
        status.wrap = true;
        status.shadow = Color.black;
        var grid = Ui.Create("Buttons", row.transform).gameObject.Add<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 68);
        int clicks = 0;
        for (int i = 0; i < 9; i++) Ui.Button(grid.transform, "BUTTON " + i, () => clicks++).hotkey = Key.Enter;
        var bar = Ui.Image(canvas.transform, Color.red);
        bar.type = ImageType.Filled; bar.fillMethod = FillMethod.Radial360; bar.fillAmount = 0.3f;
        Ui.Slider(canvas.transform, 0, 1, 0.4f);

        var first = grid.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        // Built once and reused, so the test's own input adds no allocations. The move of one unit
        // stays on the button, and the press still ends as a click.
        var events = new List<PointerEvent>
        {
            new(PointerPhase.Down, first), new(PointerPhase.Move, first + Vector2.One), new(PointerPhase.Up, first),
        };
        var rect = new RectF(640, 360, 100, 100);
        int frames = 0;
        // Runs the parts of a frame by hand: pointer input, update, interface drawing, then the
        // overlay, whose label is queued and flushed last.
        void Frame()
        {
            frames++;
            ui.DispatchPointer(events, 1280, 720);
            ui.Update(1280, 720);
            ui.Draw(painter, 1280, 720);
            overlay.depth = 2;
            overlay.Label(rect, "FPS :60");
            overlay.Flush();
        }

        Assert.Equal(0, Allocations.OfSteadyPass(() => { for (int i = 0; i < 200; i++) Frame(); }));
        // Compared with the counted frames and not with 200, so it holds however many times the
        // pass is run.
        Assert.Equal(frames, clicks); // every frame's press landed
    }
}
