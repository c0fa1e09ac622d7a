using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The 2D painter on the window: shapes through the backend's batcher, text through <see cref="FontSet"/>,
/// clipping through scissor rectangles (nested clips intersect). Text is encoded into one reused buffer,
/// so drawing allocates nothing.
/// </summary>
public sealed unsafe class RaylibPainter : IPainter, IDisposable
{
    readonly FontSet _fonts;
    byte[] _utf8 = new byte[256];
    RectF[] _clips = new RectF[16];
    int _clipDepth;

    internal RaylibPainter(FontSet fonts) { _fonts = fonts; }

    /// <summary>True when a TrueType font was found (otherwise text uses the built-in bitmap font).</summary>
    public bool HasTrueTypeFont => _fonts.HasTrueType;

    /// <summary>Called by the backend before the interface is drawn: no clip, a fresh font-load budget.</summary>
    internal void BeginFrame()
    {
        _clipDepth = 0;
        _fonts.BeginFrame();
    }

    /// <summary>Closes a clip the interface left open, so it cannot leak into the next frame.</summary>
    internal void EndFrame()
    {
        if (_clipDepth > 0) RL.EndScissorMode();
        _clipDepth = 0;
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    static Raylib_cs.Color C(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static Rectangle R(RectF r) => new(r.x, r.y, r.width, r.height);
    static bool Invisible(Color c) => c.a <= 0f;

    public void FillRect(RectF r, Color c)
    {
        if (Invisible(c) || r.width <= 0 || r.height <= 0) return;
        RL.DrawRectangleRec(R(r), C(c));
    }

    public void FillRoundedRect(RectF r, float radius, Color c)
    {
        if (Invisible(c) || r.width <= 0 || r.height <= 0) return;
        float shorter = MathF.Min(r.width, r.height);
        if (radius <= 0.5f || shorter <= 1f) { RL.DrawRectangleRec(R(r), C(c)); return; }
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        RL.DrawRectangleRounded(R(r), roundness, 0, C(c));
    }

    public void StrokeRect(RectF r, float thickness, Color c)
    {
        if (Invisible(c) || r.width <= 0 || r.height <= 0 || thickness <= 0) return;
        RL.DrawRectangleLinesEx(R(r), thickness, C(c));
    }

    public void FillGradientV(RectF r, Color top, Color bottom)
    {
        if ((Invisible(top) && Invisible(bottom)) || r.width <= 0 || r.height <= 0) return;
        // The quad's corners go top-left, bottom-left, bottom-right, top-right.
        var t = C(top); var b = C(bottom);
        RL.DrawRectangleGradientEx(R(r), t, b, b, t);
    }

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        if (Invisible(c) || radius <= 0) return;
        RL.DrawCircleV(center, radius, C(c));
    }

    /// <summary>Converts clockwise-from-12-o'clock degrees to the backend's clockwise-from-3-o'clock ones.</summary>
    internal static float ToBackendAngle(float deg) => deg - 90f;

    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c)
    {
        if (Invisible(c) || radius <= 0 || startDeg == endDeg) return;
        float sweep = MathF.Abs(endDeg - startDeg);
        int segments = Math.Max(4, (int)MathF.Ceiling(sweep / 360f * Math.Clamp(radius * 0.75f, 16f, 96f)));
        RL.DrawCircleSector(center, radius, ToBackendAngle(startDeg), ToBackendAngle(endDeg), segments, C(c));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (Invisible(c) || thickness <= 0) return;
        RL.DrawLineEx(a, b, thickness, C(c));
    }

    int EncodeInto(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > _utf8.Length) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, _utf8, 0);
        _utf8[n] = 0;
        return n;
    }

    public void Text(string text, Vector2 pos, float size, Color c, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || Invisible(c) || size <= 0) return;
        var font = _fonts.For(size, bold, out float spacing, text);
        EncodeInto(text);
        // Whole pixels keep the glyphs on the atlas' pixel grid: sharp instead of smeared.
        var p = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        fixed (byte* s = _utf8) RL.DrawTextEx(font, (sbyte*)s, p, size, spacing, C(c));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(size, 0));
        var font = _fonts.For(size, bold, out float spacing, text);
        EncodeInto(text);
        fixed (byte* s = _utf8) return RL.MeasureTextEx(font, (sbyte*)s, size, spacing);
    }

    public void PushClip(RectF r)
    {
        if (_clipDepth > 0)
        {
            var top = _clips[_clipDepth - 1];
            float x0 = MathF.Max(r.x, top.x), y0 = MathF.Max(r.y, top.y);
            float x1 = MathF.Min(r.xMax, top.xMax), y1 = MathF.Min(r.yMax, top.yMax);
            r = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clipDepth * 2);
        _clips[_clipDepth++] = r;
        Apply(r);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) RL.EndScissorMode();
        else Apply(_clips[_clipDepth - 1]);
    }

    static void Apply(RectF r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose() => _fonts.Dispose();
}
