using System.Numerics;

namespace Engine;

/// <summary>
/// Draws through another painter with every colour's alpha scaled by one factor: how a whole
/// canvas fades in without each of its graphics knowing. Made once and reused, so a fading frame
/// allocates nothing.
/// </summary>
internal sealed class FadePainter : IPainter
{
    IPainter _inner = NullPainter.Instance;
    float _alpha = 1f;

    public void Begin(IPainter inner, float alpha) { _inner = inner; _alpha = alpha; }

    Color F(Color c) => new(c.r, c.g, c.b, c.a * _alpha);

    public void FillRect(RectF r, Color c) => _inner.FillRect(r, F(c));
    public void FillRoundedRect(RectF r, float radius, Color c) => _inner.FillRoundedRect(r, radius, F(c));
    public void StrokeRect(RectF r, float thickness, Color c) => _inner.StrokeRect(r, thickness, F(c));
    public void FillGradientV(RectF r, Color top, Color bottom) => _inner.FillGradientV(r, F(top), F(bottom));
    public void FillCircle(Vector2 center, float radius, Color c) => _inner.FillCircle(center, radius, F(c));
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => _inner.FillSector(center, radius, startDeg, endDeg, F(c));
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => _inner.Line(a, b, thickness, F(c));
    public void Text(string text, Vector2 pos, float size, Color c, bool bold = false) => _inner.Text(text, pos, size, F(c), bold);
    public Vector2 MeasureText(string text, float size, bool bold = false) => _inner.MeasureText(text, size, bold);
    public void PushClip(RectF r) => _inner.PushClip(r);
    public void PopClip() => _inner.PopClip();
}
