using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Measures text the way the window's interface font does, without a window: the advances of the
/// same TrueType files, summed as the window's measure sums them (no kerning, no spacing), so a
/// layout can be checked headless. It draws nothing. Without the font (<see cref="HasTrueType"/>
/// false) the window uses its built-in font and this measures nothing useful.
/// </summary>
public sealed unsafe class FontMeasure : IPainter
{
    const int BaseSize = 64;
    readonly Dictionary<int, float>[] _advance = { new(), new() };

    public bool HasTrueType { get; }

    public FontMeasure()
    {
        var regular = FontSet.Find("DejaVuSans.ttf");
        if (regular == null) return;
        var bold = FontSet.Find("DejaVuSans-Bold.ttf") ?? regular;
        var codepoints = FontSet.Codepoints();
        HasTrueType = Load(_advance[0], regular, codepoints) && Load(_advance[1], bold, codepoints);
    }

    static bool Load(Dictionary<int, float> into, string path, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            into[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
        }
        RL.UnloadFontData(glyphs, codepoints.Length);
        return true;
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(size, 0));
        var adv = _advance[bold ? 1 : 0];
        float units = 0f;
        foreach (var rune in text.EnumerateRunes())
            if (adv.TryGetValue(rune.Value, out var a) || adv.TryGetValue('?', out a)) units += a;
        return new Vector2(units * size / BaseSize, size);
    }

    public void FillRect(RectF r, Color c) { }
    public void FillRoundedRect(RectF r, float radius, Color c) { }
    public void StrokeRect(RectF r, float thickness, Color c) { }
    public void FillGradientV(RectF r, Color top, Color bottom) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void Text(string text, Vector2 pos, float size, Color c, bool bold = false) { }
    public void PushClip(RectF r) { }
    public void PopClip() { }
}
