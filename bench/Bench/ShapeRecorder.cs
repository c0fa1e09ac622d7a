/*
 * Records the interface's paint calls as a flat list of shapes and later draws that list with
 * raylib. The painter methods only append, apart from MeasureText, which asks the painter passed
 * in so that layout comes out as it would there. The order of use is to record, call LoadFonts
 * with the window open, then call Replay as often as needed. Replay looks fonts up by size and
 * weight, so text recorded after LoadFonts in a new size needs another LoadFonts call first.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using Font = Raylib_cs.Font;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// A painter that writes down what the interface paints (text measured as the window measures it),
/// then paints it again with the window library's plain calls: the bare menu's 2D half.
/// </summary>
sealed class ShapeRecorder(IPainter measure) : IPainter
{
    enum Op { Rect, Rounded, Stroke, Gradient, Circle, Sector, Line, Text, Push, Pop }

    /// <summary>
    /// One record serves all the operations, so A and B change meaning with Op: A is a radius, a
    /// thickness, a start angle or a text size, and B is a sector's end angle. C2 is the lower
    /// colour of a gradient.
    /// </summary>
    record struct Shape(Op Op, RectF R, Engine.Color C, Engine.Color C2 = default, float A = 0, float B = 0, string? Text = null, bool Bold = false);

    readonly List<Shape> _shapes = new();
    readonly Dictionary<(int size, bool bold), Font> _fonts = new();

    public int Count => _shapes.Count;
    public void Clear() => _shapes.Clear();

    public void FillRect(RectF r, Engine.Color c) => _shapes.Add(new(Op.Rect, r, c));
    public void FillRoundedRect(RectF r, float radius, Engine.Color c) => _shapes.Add(new(Op.Rounded, r, c, A: radius));
    public void StrokeRect(RectF r, float thickness, Engine.Color c) => _shapes.Add(new(Op.Stroke, r, c, A: thickness));
    public void FillGradientV(RectF r, Engine.Color top, Engine.Color bottom) => _shapes.Add(new(Op.Gradient, r, top, bottom));
    public void FillCircle(Vector2 center, float radius, Engine.Color c) => _shapes.Add(new(Op.Circle, new RectF(center.X, center.Y, 0, 0), c, A: radius));
    /// <summary>
    /// The sector's radius travels in the rectangle's width, because A and B are taken by the
    /// angles.
    /// </summary>
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Engine.Color c)
        => _shapes.Add(new(Op.Sector, new RectF(center.X, center.Y, radius, 0), c, A: startDeg, B: endDeg));
    /// <summary>
    /// The rectangle holds two points here: its width and height are the coordinates of the far
    /// end, not a size.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Engine.Color c) => _shapes.Add(new(Op.Line, new RectF(a.X, a.Y, b.X, b.Y), c, A: thickness));
    public void Text(string text, Vector2 pos, float size, Engine.Color c, bool bold = false)
        => _shapes.Add(new(Op.Text, new RectF(MathF.Round(pos.X), MathF.Round(pos.Y), 0, 0), c, A: size, Text: text, Bold: bold));
    public Vector2 MeasureText(string text, float size, bool bold = false) => measure.MeasureText(text, size, bold);
    public void PushClip(RectF r) => _shapes.Add(new(Op.Push, r, default));
    public void PopClip() => _shapes.Add(new(Op.Pop, default, default));

    /// <summary>The interface font at every size the labels use (with the window open).</summary>
    public void LoadFonts()
    {
        string? regular = Find("DejaVuSans.ttf"), bold = Find("DejaVuSans-Bold.ttf") ?? regular;
        foreach (var s in _shapes)
        {
            if (s.Op != Op.Text) continue;
            // Sizes are rounded to whole pixels for the key, and Replay must round the same way to
            // find the font again. Sizes 17.8 and 18.2 share one font loaded at 18.
            var key = ((int)MathF.Round(s.A), s.Bold);
            if (_fonts.ContainsKey(key)) continue;
            string? path = s.Bold ? bold : regular;
            _fonts[key] = path != null ? RL.LoadFontEx(path, key.Item1, null, 0) : RL.GetFontDefault();
        }
    }

    /// <summary>
    /// Returns the first match anywhere under the two font folders, or null, in which case
    /// LoadFonts falls back to raylib's built-in font.
    /// </summary>
    static string? Find(string file)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
            if (Directory.Exists(root))
                foreach (var f in Directory.EnumerateFiles(root, file, SearchOption.AllDirectories)) return f;
        return null;
    }

    public void Replay()
    {
        foreach (var s in _shapes)
        {
            var c = BareMenu.ToRl(s.C);
            var r = new Rectangle(s.R.x, s.R.y, s.R.width, s.R.height);
            switch (s.Op)
            {
                case Op.Rect: RL.DrawRectangleRec(r, c); break;
                // raylib wants roundness as a share of half the shorter side, from 0 to 1. A
                // radius of 8 on a 100 by 40 box gives 2 * 8 / 40 = 0.4. The inner Max keeps an
                // empty box from dividing by zero.
                case Op.Rounded: RL.DrawRectangleRounded(r, MathF.Min(1f, 2f * s.A / MathF.Max(1f, MathF.Min(r.Width, r.Height))), 0, c); break;
                case Op.Stroke: RL.DrawRectangleLinesEx(r, s.A, c); break;
                case Op.Gradient: { var b = BareMenu.ToRl(s.C2); RL.DrawRectangleGradientEx(r, c, b, b, c); break; }
                case Op.Circle: RL.DrawCircleV(new Vector2(r.X, r.Y), s.A, c); break;
                // raylib measures angles from the right, so taking off 90 degrees makes a recorded
                // angle of 0 point straight up.
                case Op.Sector: RL.DrawCircleSector(new Vector2(r.X, r.Y), r.Width, s.A - 90f, s.B - 90f, 32, c); break;
                case Op.Line: RL.DrawLineEx(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), s.A, c); break;
                case Op.Text: RL.DrawTextEx(_fonts[((int)MathF.Round(s.A), s.Bold)], s.Text!, new Vector2(r.X, r.Y), s.A, 0, c); break;
                case Op.Push: RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height); break;
                case Op.Pop: RL.EndScissorMode(); break;
            }
        }
    }
}
