using System.Numerics;

namespace Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// 2D drawing in screen pixels (origin top-left, y down). The interface, the overlay labels and
/// the simulated ads draw through this; the desktop backend implements it, tests record it.
/// </summary>
public interface IPainter
{
    void FillRect(RectF r, Color c);
    void FillRoundedRect(RectF r, float radius, Color c);
    void StrokeRect(RectF r, float thickness, Color c);
    void FillGradientV(RectF r, Color top, Color bottom);
    void FillCircle(Vector2 center, float radius, Color c);
    /// <summary>A pie slice, angles in degrees clockwise from 12 o'clock.</summary>
    void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>
    /// One line of text with its top-left at <paramref name="pos"/>; size is the font's pixel height.
    /// A label may rewrite the string it passes here later on (see <see cref="Engine.Text.SetText"/>):
    /// a painter that keeps texts after the call keeps a copy.
    /// </summary>
    void Text(string text, Vector2 pos, float size, Color c, bool bold = false);
    Vector2 MeasureText(string text, float size, bool bold = false);
    void PushClip(RectF r);
    void PopClip();
}

/// <summary>A painter that draws nothing and measures text with a fixed advance (headless runs).</summary>
public sealed class NullPainter : IPainter
{
    public static readonly NullPainter Instance = new();
    public void FillRect(RectF r, Color c) { }
    public void FillRoundedRect(RectF r, float radius, Color c) { }
    public void StrokeRect(RectF r, float thickness, Color c) { }
    public void FillGradientV(RectF r, Color top, Color bottom) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void Text(string text, Vector2 pos, float size, Color c, bool bold = false) { }
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.55f, size);
    public void PushClip(RectF r) { }
    public void PopClip() { }
}
