using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Words on signs and boards, built as flat blocks: a chunky five-row pixel font whose lit cells
/// become quads (each row's run of cells one quad), so a town name costs a few dozen triangles and
/// keeps the low-poly look. Text is laid on a plane facing −z, like every board's face.
/// </summary>
public static class BlockText
{
    const int Rows = 5;

    // Each glyph is five rows, top first; '#' is a lit cell. Widths vary (3 to 5 cells).
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { ".#.", "#.#", "###", "#.#", "#.#" },
        ['B'] = new[] { "##.", "#.#", "##.", "#.#", "##." },
        ['C'] = new[] { ".##", "#..", "#..", "#..", ".##" },
        ['D'] = new[] { "##.", "#.#", "#.#", "#.#", "##." },
        ['E'] = new[] { "###", "#..", "##.", "#..", "###" },
        ['F'] = new[] { "###", "#..", "##.", "#..", "#.." },
        ['G'] = new[] { ".##", "#..", "#.#", "#.#", ".##" },
        ['H'] = new[] { "#.#", "#.#", "###", "#.#", "#.#" },
        ['I'] = new[] { "###", ".#.", ".#.", ".#.", "###" },
        ['J'] = new[] { "..#", "..#", "..#", "#.#", ".#." },
        ['K'] = new[] { "#.#", "#.#", "##.", "#.#", "#.#" },
        ['L'] = new[] { "#..", "#..", "#..", "#..", "###" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#...#", "#...#" },
        ['N'] = new[] { "#..#", "##.#", "#.##", "#..#", "#..#" },
        ['O'] = new[] { ".#.", "#.#", "#.#", "#.#", ".#." },
        ['P'] = new[] { "##.", "#.#", "##.", "#..", "#.." },
        ['Q'] = new[] { ".#.", "#.#", "#.#", "##.", ".##" },
        ['R'] = new[] { "##.", "#.#", "##.", "#.#", "#.#" },
        ['S'] = new[] { ".##", "#..", ".#.", "..#", "##." },
        ['T'] = new[] { "###", ".#.", ".#.", ".#.", ".#." },
        ['U'] = new[] { "#.#", "#.#", "#.#", "#.#", "###" },
        ['V'] = new[] { "#.#", "#.#", "#.#", "#.#", ".#." },
        ['W'] = new[] { "#...#", "#...#", "#.#.#", "##.##", "#...#" },
        ['X'] = new[] { "#.#", "#.#", ".#.", "#.#", "#.#" },
        ['Y'] = new[] { "#.#", "#.#", ".#.", ".#.", ".#." },
        ['Z'] = new[] { "###", "..#", ".#.", "#..", "###" },
        ['0'] = new[] { "###", "#.#", "#.#", "#.#", "###" },
        ['1'] = new[] { ".#.", "##.", ".#.", ".#.", "###" },
        ['2'] = new[] { "##.", "..#", ".#.", "#..", "###" },
        ['3'] = new[] { "##.", "..#", ".#.", "..#", "##." },
        ['4'] = new[] { "#.#", "#.#", "###", "..#", "..#" },
        ['5'] = new[] { "###", "#..", "##.", "..#", "##." },
        ['6'] = new[] { ".##", "#..", "###", "#.#", "###" },
        ['7'] = new[] { "###", "..#", ".#.", ".#.", ".#." },
        ['8'] = new[] { "###", "#.#", "###", "#.#", "###" },
        ['9'] = new[] { "###", "#.#", "###", "..#", "##." },
        ['!'] = new[] { "#", "#", "#", ".", "#" },
        ['-'] = new[] { "...", "...", "###", "...", "..." },
        ['>'] = new[] { "#..", ".#.", "..#", ".#.", "#.." },
        ['.'] = new[] { ".", ".", ".", ".", "#" },
        [' '] = new[] { "..", "..", "..", "..", ".." },
    };

    /// <summary>Whether <paramref name="ch"/> has a glyph (any other letter is laid as a space).</summary>
    public static bool Has(char ch) => Glyphs.ContainsKey(char.ToUpperInvariant(ch));

    /// <summary>Width of <paramref name="text"/> in cells (a one-cell gap between glyphs).</summary>
    public static int Cells(string text)
    {
        int w = 0;
        foreach (var ch in text) w += Glyph(ch)[0].Length + 1;
        return Math.Max(0, w - 1);
    }

    /// <summary>
    /// Lays <paramref name="text"/> centred on <paramref name="center"/> (on the plane z = center.z,
    /// readable from −z), each cell <paramref name="cell"/> units square.
    /// </summary>
    public static void Add(MeshBuilder b, string text, Vector3 center, float cell, Color color)
    {
        float x = center.X - Cells(text) * cell * 0.5f;
        float top = center.Y + Rows * cell * 0.5f;
        foreach (var ch in text)
        {
            var g = Glyph(ch);
            for (int row = 0; row < Rows; row++)
            {
                string line = g[row];
                float y1 = top - row * cell, y0 = y1 - cell;
                for (int c = 0; c < line.Length; c++)
                {
                    if (line[c] != '#') continue;
                    int end = c;
                    while (end + 1 < line.Length && line[end + 1] == '#') end++;
                    float x0 = x + c * cell, x1 = x + (end + 1) * cell;
                    b.FacingQuad(new(x0, y0, center.Z), new(x1, y0, center.Z), new(x1, y1, center.Z), new(x0, y1, center.Z), -Vector3.UnitZ, color);
                    c = end;
                }
            }
            x += (g[0].Length + 1) * cell;
        }
    }

    /// <summary>The cell size that fits <paramref name="text"/> into <paramref name="width"/> and <paramref name="height"/>.</summary>
    public static float Fit(string text, float width, float height)
        => MathF.Min(width / Math.Max(1, Cells(text)), height / Rows);

    static string[] Glyph(char ch) => Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g) ? g : Glyphs[' '];
}
