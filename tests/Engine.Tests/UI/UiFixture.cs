/*
 * Supplies what the interface tests share: a headless host with a set screen size, pointer input,
 * a rectangle comparison and two recorders. RecordingPainter turns draw calls into a list of ops,
 * so a test can check order, place and colour afterwards. PointerProbe does the same for pointer
 * notifications. Pointer input is only queued here, so a test has to step the host before looking
 * for its effect.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Remembers what was drawn; measures text like the null painter (0.55 × size per character).</summary>
sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// A draw kind fills only the fields it needs and the rest keep their defaults: Rect says
    /// nothing for Text or Line, and Pos is set for Text alone.
    /// </summary>
    public readonly record struct Op(string Kind, RectF Rect, Color Color, string? Text = null, Vector2 Pos = default, float Size = 0, float A0 = 0, float A1 = 0);

    public readonly List<Op> ops = new();
    public bool recording = true;

    /// <summary>
    /// With recording off the list does not grow, and Op is a struct, so a draw call then adds no
    /// garbage of its own to an allocation count.
    /// </summary>
    void Add(Op op) { if (recording) ops.Add(op); }

    public void FillRect(RectF r, Color c) => Add(new("Rect", r, c));
    public void FillRoundedRect(RectF r, float radius, Color c) => Add(new("Rounded", r, c, Size: radius));
    public void StrokeRect(RectF r, float thickness, Color c) => Add(new("Stroke", r, c));
    /// <summary>
    /// Only the top colour is kept; a test cannot see the bottom one.
    /// </summary>
    public void FillGradientV(RectF r, Color top, Color bottom) => Add(new("Gradient", r, top));
    public void FillCircle(Vector2 center, float radius, Color c) => Add(new("Circle", new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), c));
    /// <summary>
    /// Unlike a circle's bounding box, this Rect holds the centre in x and y and the radius in
    /// width and height.
    /// </summary>
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => Add(new("Sector", new RectF(center.X, center.Y, radius, radius), c, A0: startDeg, A1: endDeg));
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Add(new("Line", default, c));
    public void Text(string text, Vector2 pos, float size, Color c, bool bold = false) => Add(new("Text", default, c, text, pos, size));
    /// <summary>
    /// Bold text measures the same as plain: "HIT" at size 20 is 33 × 20 either way.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.55f, size);
    public void PushClip(RectF r) => Add(new("Clip", r, default));
    public void PopClip() => Add(new("Unclip", default, default));

    /// <summary>
    /// Evaluated on each read from the current ops, so clearing ops empties it too.
    /// </summary>
    public IEnumerable<string> Texts => ops.Where(o => o.Kind == "Text").Select(o => o.Text!);
}

/// <summary>Records pointer notifications, like a press-and-hold control would receive them.</summary>
sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> log = new();
    /// <summary>
    /// True from a down until the next up.
    /// </summary>
    public bool pressing;
    public void OnPointerDown(PointerEvent e) { pressing = true; log.Add("down"); }
    public void OnPointerUp(PointerEvent e) { pressing = false; log.Add("up"); }
    public void OnPointerClick(PointerEvent e) => log.Add("click");
}

static class UiFixture
{
    public static HeadlessHost NewHost(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost();
        SetScreen(host, width, height);
        return host;
    }

    public static void SetScreen(Engine.Host host, int width, int height)
    {
        host.world.services.render.screenWidth = width;
        host.world.services.render.screenHeight = height;
    }

    /// <summary>
    /// The point is in screen pixels with y counted from the top, and waits in the input queue
    /// until the host steps.
    /// </summary>
    public static void Pointer(HeadlessHost host, PointerPhase phase, float x, float y, int id = 0)
        => host.world.services.input.QueuePointer(new PointerEvent(phase, new Vector2(x, y), id));

    /// <summary>Down and up at one point, each in its own frame.</summary>
    public static void Tap(HeadlessHost host, float x, float y)
    {
        Pointer(host, PointerPhase.Down, x, y); host.Step();
        Pointer(host, PointerPhase.Up, x, y); host.Step();
    }

    /// <summary>A rectangle pinned to the parent's bottom-left corner, as a designer would give it.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
        => Ui.Create(name, parent).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// The tolerance applies to each of the four numbers separately. A NaN fails the check, since
    /// comparing with NaN is false.
    /// </summary>
    public static void AssertRect(RectF expected, RectF actual, float tol = 0.01f)
    {
        Xunit.Assert.True(MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol
            && MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol,
            $"expected {expected}, got {actual}");
    }
}
