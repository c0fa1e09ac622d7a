using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// The interface toolkit has a Font of its own; here Font means the backend's loaded glyph atlas.
using Font = Raylib_cs.Font;

/// <summary>
/// The interface's TrueType fonts (regular and bold), rasterised at a ladder of pixel sizes so text is
/// drawn at, or a little below, the size it was made for and stays sharp. Sizes load on first use, at
/// most a few per frame so an animated size cannot stall a frame; until then the nearest loaded size
/// stands in. Nothing is loaded before it is asked for: each atlas costs a few milliseconds and one to
/// three megabytes, and the first frame needs only the sizes its own text uses. An atlas holds the basic
/// glyphs (ASCII and the game's symbols) until a text drawn at its size uses a letter beyond them: the
/// full set is three times the time and up to four times the memory (8 MB for a title size), and most
/// sizes never show an accented letter. Without a TrueType file the backend's built-in bitmap font is used.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>About 12% apart: a size is never scaled down by more than that.</summary>
    static readonly int[] Ladder = { 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 54, 60, 68, 76, 86, 96, 108, 122, 136, 160 };
    const int LoadsPerFrame = 2;

    static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts",
        "~/.local/share/fonts", "~/.fonts", "/Library/Fonts", "/System/Library/Fonts/Supplemental", "C:\\Windows\\Fonts",
    };

    readonly byte[]?[] _file = new byte[]?[2];
    readonly Font[][] _fonts = { new Font[Ladder.Length], new Font[Ladder.Length] };
    readonly int[] _codepoints, _basic;
    // An atlas is first made with the basic glyphs only (about a third of the full set, and so of the
    // time), then remade with every glyph a frame or more after a text at its size needed one.
    readonly bool[][] _complete = { new bool[Ladder.Length], new bool[Ladder.Length] };
    readonly bool[][] _wantFull = { new bool[Ladder.Length], new bool[Ladder.Length] };
    int _loadsThisFrame;
    readonly Font _builtin;
    public readonly string? regularPath, boldPath;

    public bool HasTrueType => _file[0] != null;

    public FontSet()
    {
        _builtin = RL.GetFontDefault();
        _codepoints = Codepoints(full: true);
        _basic = Codepoints(full: false);
        regularPath = Find("DejaVuSans.ttf");
        boldPath = Find("DejaVuSans-Bold.ttf");
        try
        {
            if (regularPath != null) _file[0] = File.ReadAllBytes(regularPath);
            if (boldPath != null) _file[1] = File.ReadAllBytes(boldPath);
        }
        catch (IOException e) { Log.Warning("Could not read the interface font: " + e.Message); _file[0] = null; _file[1] = null; }
        catch (UnauthorizedAccessException e) { Log.Warning("Could not read the interface font: " + e.Message); _file[0] = null; _file[1] = null; }
        if (_file[0] == null) { Log.Info("No DejaVu Sans font found; the interface uses the built-in font."); return; }
        _file[1] ??= _file[0];
    }

    internal static string? Find(string file)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (var f in Folders)
        {
            var dir = f.StartsWith('~') ? home + f[1..] : f;
            var p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        // One level of sub-folders under the usual roots catches distribution-specific layouts.
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var dir in Directory.EnumerateDirectories(root))
                {
                    var p = Path.Combine(dir, file);
                    if (File.Exists(p)) return p;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    internal static int[] Codepoints(bool full = true)
    {
        var list = new List<int>(400);
        for (int c = 32; c < 127; c++) list.Add(c);
        if (full) for (int c = FullFrom; c < FullTo; c++) list.Add(c);          // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x25CF, 0x266A, 0x2665,
            // The mode cards' marks: a clock, infinity and a flag.
            0x25F7, 0x221E, 0x2691 });
        return list.ToArray();
    }

    public void BeginFrame()
    {
        _loadsThisFrame = 0;
        _framesBegun++;
        // One atlas a frame gets its full set, before anything is drawn with it (the old one's texture
        // is no longer in a pending batch), once the first frames are up.
        if (_framesBegun <= 2) return;
        for (int w = 0; w < 2; w++)
            for (int i = 0; i < Ladder.Length; i++)
                if (_wantFull[w][i] && _fonts[w][i].Texture.Id != 0 && !_complete[w][i])
                {
                    var old = _fonts[w][i];
                    _loadsThisFrame++;
                    if (Load(w, i, full: true)) RL.UnloadFont(old);
                    else _complete[w][i] = true;   // keep the basic one rather than try every frame
                    return;
                }
    }

    int _framesBegun;

    bool Load(int weight, int slot, bool full)
    {
        var data = _file[weight];
        if (data == null || slot < 0) return false;
        var set = full ? _codepoints : _basic;
        Font f;
        fixed (byte* d = data) fixed (int* cp = set)
        {
            var ext = ".ttf\0"u8;
            fixed (byte* e = ext) f = RL.LoadFontFromMemory((sbyte*)e, d, data.Length, Ladder[slot], cp, set.Length);
        }
        if (f.Texture.Id == 0 || f.GlyphCount == 0) return false;
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        // The window library keeps every glyph's bitmap beside the atlas; only the atlas is drawn from.
        for (int g = 0; g < f.GlyphCount; g++)
        {
            RL.UnloadImage(f.Glyphs[g].Image);
            f.Glyphs[g].Image = default;
        }
        _fonts[weight][slot] = f;
        _complete[weight][slot] = full;
        return true;
    }

    /// <summary>
    /// The font to draw <paramref name="size"/>-pixel text with, and the spacing that goes with it. The
    /// atlas gets the full glyph set (a frame or more later) once <paramref name="text"/> needs it.
    /// </summary>
    public Font For(float size, bool bold, out float spacing, string? text = null)
    {
        if (!HasTrueType)
        {
            spacing = MathF.Max(1f, size / 10f);
            return _builtin;
        }
        spacing = 0f;
        int w = bold ? 1 : 0;
        int want = Ladder.Length - 1;
        for (int i = 0; i < Ladder.Length; i++) if (Ladder[i] >= size - 0.01f) { want = i; break; }
        if (!_wantFull[w][want] && text != null && BeyondBasic(text)) _wantFull[w][want] = true;
        var fonts = _fonts[w];
        if (fonts[want].Texture.Id != 0) return fonts[want];
        // The first frame loads every size it shows: nobody has seen a frame yet, so it had better be right.
        if (_loadsThisFrame < LoadsPerFrame || _framesBegun <= 1)
        {
            _loadsThisFrame++;
            if (Load(w, want, full: false)) return fonts[want];
        }
        // Nearest loaded size meanwhile.
        for (int d = 1; d < Ladder.Length; d++)
        {
            if (want + d < Ladder.Length && fonts[want + d].Texture.Id != 0) return fonts[want + d];
            if (want - d >= 0 && fonts[want - d].Texture.Id != 0) return fonts[want - d];
        }
        spacing = MathF.Max(1f, size / 10f);
        return _builtin;
    }

    /// <summary>True when the text has a letter only the full set has (Latin-1 and Latin Extended-A).</summary>
    internal static bool BeyondBasic(string text)
    {
        foreach (char c in text)
            if (c >= FullFrom && c < FullTo) return true;
        return false;
    }

    const int FullFrom = 160, FullTo = 384;

    public void Dispose()
    {
        foreach (var set in _fonts)
            for (int i = 0; i < set.Length; i++)
                if (set[i].Texture.Id != 0) { RL.UnloadFont(set[i]); set[i] = default; }
    }
}
