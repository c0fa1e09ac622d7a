/*
 * Keeps the wrapped lines of one label so that repeated draws reuse them. Ensure compares the
 * request with the stored settings and, on a mismatch, stores the new ones and runs Build, which
 * cuts the text at newlines and passes each piece to AddParagraph for wrapping. Draw reads only
 * the stored lines and widths and does not compare its size and weight with them, so call Ensure
 * with the same values first.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A text broken into lines at one size and width, with each line's measured width. Built only
/// when the text, the size or the width changes, so drawing a steady label measures and
/// allocates nothing.
/// </summary>
internal sealed class TextBlock
{
    string? _text;
    float _size = -1f, _wrapWidth = -1f;
    bool _bold, _wrap;
    IPainter? _painter;

    /// <summary>
    /// Parallel to widths: entry i of one belongs to entry i of the other, so append through Add,
    /// which also keeps maxLineWidth current.
    /// </summary>
    internal readonly List<string> lines = new(2);
    internal readonly List<float> widths = new(2);
    public float maxLineWidth;

    /// <summary>
    /// Only forces the next Ensure to rebuild; the old lines stay and Draw still shows them until
    /// then.
    /// </summary>
    public void Invalidate() => _text = null;

    /// <summary>True when the lines were built for exactly these settings.</summary>
    public bool Matches(IPainter p, string text, float size, bool bold, bool wrap, float wrapWidth)
    {
        bool wrapping = wrap && wrapWidth > 0f;
        // The tolerance is measured from the width of the last build, not the last call, so slow
        // resizing still triggers a rebuild once the drift reaches 0.01. Without wrapping the
        // width is ignored.
        return _text != null && (ReferenceEquals(text, _text) || text == _text) && size == _size && bold == _bold
            && wrapping == _wrap && ReferenceEquals(p, _painter) && (!wrapping || MathF.Abs(wrapWidth - _wrapWidth) < 0.01f);
    }

    /// <summary>Brings the lines up to date; true when they had to be rebuilt.</summary>
    public bool Ensure(IPainter p, string text, float size, bool bold, bool wrap, float wrapWidth)
    {
        if (Matches(p, text, size, bold, wrap, wrapWidth)) return false;
        bool wrapping = wrap && wrapWidth > 0f;
        _text = text; _size = size; _bold = bold; _wrap = wrapping; _wrapWidth = wrapWidth; _painter = p;
        Build(p, text, size, bold, wrapping, wrapWidth);
        return true;
    }

    void Build(IPainter p, string text, float size, bool bold, bool wrap, float maxWidth)
    {
        lines.Clear(); widths.Clear(); maxLineWidth = 0f;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            // Drops the '\r' of a Windows line ending. A trailing newline yields a final empty
            // line, and empty text yields one empty line, so a build leaves at least one.
            int e = end > start && text[end - 1] == '\r' ? end - 1 : end;
            AddParagraph(p, text, start, e, size, bold, wrap, maxWidth);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    void Add(string s, float w)
    {
        lines.Add(s); widths.Add(w);
        if (w > maxLineWidth) maxLineWidth = w;
    }

    void AddParagraph(IPainter p, string text, int s, int e, float size, bool bold, bool wrap, float maxWidth)
    {
        if (e <= s) { Add("", 0f); return; }
        string para = s == 0 && e == text.Length ? text : text.Substring(s, e - s);
        float w = p.MeasureText(para, size, bold).X;
        if (!wrap || w <= maxWidth) { Add(para, w); return; }

        // Greedy word wrap; a word wider than the box is broken between characters.
        int n = para.Length, lineStart = 0;
        while (lineStart < n)
        {
            // fitEnd is the end of the last word that fits, -1 while none does. At 10 units a
            // character and a width of 50, "ab cd efg" accepts "ab" (20) and "ab cd" (50), rejects
            // 90, and leaves "efg" for the next line.
            int fitEnd = -1, i = lineStart;
            while (true)
            {
                int wordEnd = para.IndexOf(' ', i);
                if (wordEnd < 0) wordEnd = n;
                if (wordEnd == lineStart) { i = wordEnd + 1; if (i >= n) break; continue; }
                float cw = p.MeasureText(para.Substring(lineStart, wordEnd - lineStart), size, bold).X;
                if (cw > maxWidth) break;
                fitEnd = wordEnd;
                i = wordEnd;
                while (i < n && para[i] == ' ') i++;
                if (i >= n) break;
            }
            if (fitEnd < 0)
            {
                // Takes at least one character even if it is too wide; otherwise lineStart would
                // not advance and the loop would not end.
                int k = lineStart + 1;
                while (k < n && para[k] != ' ' && p.MeasureText(para.Substring(lineStart, k + 1 - lineStart), size, bold).X <= maxWidth) k++;
                fitEnd = k;
            }
            string line = para.Substring(lineStart, fitEnd - lineStart);
            Add(line, p.MeasureText(line, size, bold).X);
            lineStart = fitEnd;
            while (lineStart < n && para[lineStart] == ' ') lineStart++;
        }
    }

    public static void AlignFactors(TextAlign a, out float ax, out float ay)
    {
        // Reads the enum value as row * 3 + column, so 5 gives ax 1 and ay 0.5; reordering
        // TextAlign would shift text.
        int i = (int)a;
        ax = (i % 3) * 0.5f;
        ay = (i / 3) * 0.5f;
    }

    /// <summary>Height of <paramref name="count"/> lines: the last line is one font size tall.</summary>
    public static float BlockHeight(int count, float size, float lineHeight) => count <= 0 ? 0f : (count - 1) * lineHeight + size;

    public void Draw(IPainter p, RectF r, TextAlign align, float size, float lineHeight, Color c, bool bold,
        bool truncate, Color? shadow, Vector2 shadowOffset, Color? outline, float outlineWidth)
    {
        int count = lines.Count;
        if (count == 0) return;
        if (truncate && lineHeight > 0f)
        {
            // Lines that would stick out below the box are dropped; the first always shows.
            int fit = 1 + (int)MathF.Floor((r.height - size) / lineHeight + 1e-3f);
            // With height 50, size 20 and line height 24, 30 / 24 floors to 1, so two lines fit.
            if (fit < count) count = fit < 1 ? 1 : fit;
        }
        AlignFactors(align, out float ax, out float ay);
        // Uses the count after truncation, so the lines left are aligned as a block of their own.
        float y0 = r.y + (r.height - BlockHeight(count, size, lineHeight)) * ay;
        for (int i = 0; i < count; i++)
        {
            var s = lines[i];
            // An empty line draws nothing but keeps its height, since positions come from i.
            if (s.Length == 0) continue;
            var pos = new Vector2(MathF.Round(r.x + (r.width - widths[i]) * ax), MathF.Round(y0 + i * lineHeight));
            // Shadow, outline and fill go in this order because later text covers earlier.
            if (shadow is Color sc) p.Text(s, pos + shadowOffset, size, sc, bold);
            if (outline is Color oc)
            {
                float o = outlineWidth;
                p.Text(s, pos + new Vector2(-o, -o), size, oc, bold);
                p.Text(s, pos + new Vector2(o, -o), size, oc, bold);
                p.Text(s, pos + new Vector2(-o, o), size, oc, bold);
                p.Text(s, pos + new Vector2(o, o), size, oc, bold);
            }
            p.Text(s, pos, size, c, bold);
        }
    }
}
