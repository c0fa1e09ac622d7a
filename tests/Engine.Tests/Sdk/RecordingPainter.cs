/*
 * Stands in for a real painter by turning drawing calls into a list of records that tests query by
 * kind, rectangle or text. The list grows across frames until Clear is called, so a test that
 * wants a single frame clears it just before stepping.
 */
using System.Numerics;

namespace Engine.Tests.Sdk;

/// <summary>Keeps every drawing call of a frame, so a test can ask what was drawn where.</summary>
public sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// Radius, thickness, sector angles and a gradient's bottom colour are not kept, so tests
    /// cannot ask for them.
    /// </summary>
    public readonly record struct Op(string Kind, RectF Rect, string Text = "", Color Color = default);

    public readonly List<Op> ops = new();

    public void Clear() => ops.Clear();

    public void FillRect(RectF r, Color c) => ops.Add(new("FillRect", r, "", c));
    public void FillRoundedRect(RectF r, float radius, Color c) => ops.Add(new("FillRoundedRect", r, "", c));
    public void StrokeRect(RectF r, float thickness, Color c) => ops.Add(new("StrokeRect", r, "", c));
    public void FillGradientV(RectF r, Color top, Color bottom) => ops.Add(new("FillGradientV", r, "", top));
    /// <summary>
    /// Stored as the bounding square: centre (10, 10) with radius 4 becomes (6, 6, 8, 8).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color c) => ops.Add(new("FillCircle", new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), "", c));
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => ops.Add(new("FillSector", new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), "", c));
    /// <summary>
    /// Width and height are b minus a, so they are negative for a line that runs left or up.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => ops.Add(new("Line", new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), "", c));
    public void Text(string text, Vector2 pos, float size, Color c, bool bold = false)
    {
        var m = MeasureText(text, size, bold);
        ops.Add(new("Text", new RectF(pos.X, pos.Y, m.X, m.Y), text, c));
    }
    /// <summary>
    /// A fixed estimate that needs no font and ignores bold: two characters at size 20 measure 22 x
    /// 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.55f, size);
    public void PushClip(RectF r) => ops.Add(new("PushClip", r));
    public void PopClip() => ops.Add(new("PopClip", default));

    public IEnumerable<string> Texts => ops.Where(o => o.Kind == "Text").Select(o => o.Text);
    public bool HasText(string text) => ops.Any(o => o.Kind == "Text" && o.Text == text);
    public IEnumerable<RectF> Rects(string kind) => ops.Where(o => o.Kind == kind).Select(o => o.Rect);
}
