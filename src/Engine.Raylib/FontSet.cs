using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// The interface toolkit has a Font of its own; here Font means the backend's loaded glyph atlas.
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;

/// <summary>
/// The interface's TrueType fonts (regular and bold), rasterised at a ladder of pixel sizes so text is
/// drawn at, or a little below, the size it was made for and stays sharp. Sizes load on first use, at
/// most a few per frame so an animated size cannot stall a frame; until then the nearest loaded size
/// stands in. Nothing is loaded before it is asked for: each atlas costs a few milliseconds and up to
/// several megabytes, and the first frame needs only the sizes its own text uses.
/// <list type="bullet">
/// <item>Below <see cref="SparseFrom"/> pixels an atlas holds the basic glyphs (ASCII and the game's
/// symbols) until a text drawn at its size uses a letter beyond them, then the full set (Latin-1 and
/// Latin Extended-A): the full set is three times the time and memory, and most sizes never show an
/// accented letter.</item>
/// <item>From <see cref="SparseFrom"/> pixels up (titles, big read-outs) an atlas holds only the
/// digits and the letters its texts have used so far, and is remade, in the frame that needs it, when
/// a text brings a new one: a title size's basic atlas is a 1024-pixel square (4 MB to the driver)
/// for the dozen letters it ever shows.</item>
/// </list>
/// An atlas that is remade goes at the start of the next frame, once nothing still to be drawn uses it.
/// Without a TrueType file the backend's built-in bitmap font is used.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>About 12% apart: a size is never scaled down by more than that.</summary>
    static readonly int[] Ladder = { 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 54, 60, 68, 76, 86, 96, 108, 122, 136, 160 };
    const int LoadsPerFrame = 2;
    /// <summary>The smallest pixel size whose atlas holds only the letters its texts use.</summary>
    internal const int SparseFrom = 40;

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
    // A large size's letters: those in its atlas, and whether a text has asked for one it lacks.
    readonly HashSet<int>?[][] _sparse = { new HashSet<int>?[Ladder.Length], new HashSet<int>?[Ladder.Length] };
    readonly bool[][] _sparseStale = { new bool[Ladder.Length], new bool[Ladder.Length] };
    readonly List<Font> _retired = new();
    int _loadsThisFrame;
    readonly Font _builtin;
    public readonly string? regularPath, boldPath;

    public bool HasTrueType => _file[0] != null;

    /// <summary>Whether a set made now would have the TrueType font (read once, without a window).</summary>
    internal static bool TrueTypeInstalled => s_files.Value.regular != null;

    public FontSet()
    {
        _builtin = RL.GetFontDefault();
        _codepoints = Codepoints(full: true);
        _basic = Codepoints(full: false);
        var files = s_files.Value;
        (regularPath, boldPath) = (files.regularPath, files.boldPath);
        if (files.problem != null) Log.Warning(files.problem);
        if (files.regular == null) { Log.Info("No DejaVu Sans font found; the interface uses the built-in font."); return; }
        _file[0] = files.regular;
        _file[1] = files.bold ?? files.regular;
    }

    /// <summary>The font files, read once for the process by whichever thread needs them first.</summary>
    static readonly Lazy<(byte[]? regular, byte[]? bold, string? regularPath, string? boldPath, string? problem)> s_files =
        new(ReadFiles, LazyThreadSafetyMode.ExecutionAndPublication);

    static (byte[]?, byte[]?, string?, string?, string?) ReadFiles()
    {
        var regularPath = Find("DejaVuSans.ttf");
        var boldPath = Find("DejaVuSans-Bold.ttf");
        try
        {
            return (regularPath != null ? File.ReadAllBytes(regularPath) : null, boldPath != null ? File.ReadAllBytes(boldPath) : null, regularPath, boldPath, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null, regularPath, boldPath, "Could not read the interface font: " + e.Message);
        }
    }

    // ---------------- which glyphs an atlas holds ----------------

    static readonly HashSet<int> s_known = new(Codepoints(full: true));

    /// <summary>What every large atlas holds from the start: digits (read-outs count up), the space and the stand-in for a missing letter.</summary>
    static readonly int[] s_sparseSeed = "0123456789 ?".Select(c => (int)c).ToArray();

    /// <summary>True when <paramref name="text"/> has a letter the font has that <paramref name="held"/> lacks.</summary>
    static bool Lacks(HashSet<int> held, string text)
    {
        foreach (char c in text)
            if (!held.Contains(c) && s_known.Contains(c)) return true;
        return false;
    }

    static void AddLetters(HashSet<int> held, string text)
    {
        foreach (char c in text)
            if (s_known.Contains(c)) held.Add(c);
    }

    static int[] Sorted(HashSet<int> set)
    {
        var a = set.ToArray();
        Array.Sort(a);
        return a;
    }

    static bool IsSparse(int slot) => Ladder[slot] >= SparseFrom;

    // ---------------- atlases made ahead ----------------

    /// <summary>An atlas rasterised off the window's thread, waiting to be handed to the card.</summary>
    sealed class Prepared(int size, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly int size = size;
        public readonly int[] codepoints = codepoints;
        public GlyphInfo* glyphs = glyphs;
        public Rectangle* recs = recs;
        public Image atlas = atlas;

        public void Free()
        {
            if (atlas.Data != null) RL.UnloadImage(atlas);
            atlas = default;
            if (glyphs != null) RL.UnloadFontData(glyphs, codepoints.Length);
            glyphs = null;
            if (recs != null) RL.MemFree(recs);
            recs = null;
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int weight, int slot), Prepared> s_prepared = new();

    /// <summary>The space left clear round each glyph in an atlas.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// How far beyond its box a glyph is drawn. Bilinear filtering picks up a glyph's edge at most half
    /// a texel past its box, whatever the scale; beyond that the clear space only blends nothing into
    /// the screen, which a software rasteriser would still fill (for small labels, half of every
    /// glyph's quad).
    /// </summary>
    const int DrawnPadding = 1;

    /// <summary>
    /// Rasterises the atlases for <paramref name="texts"/> (pixel size, bold, the text) on the calling
    /// thread, for the window's first frame to take up instead of rasterising them itself: only handing
    /// an atlas to the card is left to the window's thread. Rasterising touches no GL state, so it can
    /// run while the window is still opening. Sizes land on the ladder as <see cref="For"/> puts them
    /// and hold the glyphs <see cref="For"/> would give them; an atlas nobody asks for in the first
    /// frames is dropped.
    /// </summary>
    public static void Prepare(IEnumerable<(float size, bool bold, string text)> texts)
    {
        var files = s_files.Value;
        if (files.regular == null) return;
        RaylibLog.Install();
        var wanted = new Dictionary<(int weight, int slot), HashSet<int>?>();
        foreach (var (size, bold, text) in texts)
        {
            var key = (bold ? 1 : 0, SlotFor(size));
            if (!IsSparse(key.Item2)) { wanted.TryAdd(key, null); continue; }
            if (!wanted.TryGetValue(key, out var set) || set == null) wanted[key] = set = new HashSet<int>(s_sparseSeed);
            AddLetters(set, text);
        }
        int[]? basic = null;
        foreach (var ((w, slot), set) in wanted)
        {
            if (s_prepared.ContainsKey((w, slot))) continue;
            var codepoints = set != null ? Sorted(set) : basic ??= Codepoints(full: false);
            var p = Rasterise(w == 1 ? files.bold ?? files.regular : files.regular, Ladder[slot], codepoints);
            if (p != null && !s_prepared.TryAdd((w, slot), p)) p.Free();
        }
    }

    static Prepared? Rasterise(byte[] data, int size, int[] set)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data) fixed (int* cp = set) glyphs = RL.LoadFontData(d, data.Length, size, cp, set.Length, FontType.Default);
        if (glyphs == null) return null;
        var atlas = PackAtlas(glyphs, set.Length, GlyphPadding, out var recs);
        // Only the atlas is drawn from; the glyphs' own bitmaps go at once.
        for (int g = 0; g < set.Length; g++)
        {
            RL.UnloadImage(glyphs[g].Image);
            glyphs[g].Image = default;
        }
        return new Prepared(size, set, glyphs, recs, atlas);
    }

    /// <summary>
    /// Lays the glyphs' bitmaps in rows in one atlas of coverage (one byte a texel, see <see cref="Upload"/>) with
    /// <paramref name="padding"/> clear round every glyph (text is drawn from its box grown by the
    /// padding). The atlas is a power of two wide, enough for the widest glyph and about square, and
    /// as tall as its rows need, so every glyph has its place however few or large they are: the
    /// window library's own packer guesses a size from the glyphs' area and, for a handful of title
    /// letters, can guess too small and write past the picture.
    /// </summary>
    internal static Image PackAtlas(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                RL.ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;

        recs = (Rectangle*)RL.MemAlloc((uint)(Math.Max(count, 1) * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x > 0 && x + w + 2 * padding > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + padding, y + padding, w, h);
            x += w + 2 * padding;
            row = Math.Max(row, h + 2 * padding);
        }
        int height = 1;
        while (height < y + row) height *= 2;

        int bytes = width * height;
        var px = (byte*)RL.MemAlloc((uint)bytes);
        new Span<byte>(px, bytes).Clear();
        for (int i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            if (im.Data == null) continue;
            var src = (byte*)im.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int r = 0; r < im.Height; r++)
                new ReadOnlySpan<byte>(src + r * im.Width, im.Width).CopyTo(new Span<byte>(px + (gy + r) * width + gx, im.Width));
        }
        return new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// The atlas on the card: its one byte of coverage a texel read as white with that alpha, which
    /// costs half of a white-and-alpha pair. Drivers without that reading (before GL 3.3 and ES 3) get
    /// the pair.
    /// </summary>
    internal static Texture2D Upload(Image coverage)
    {
        if (NativeGl.CanSwizzle)
        {
            var t = RL.LoadTextureFromImage(coverage);
            NativeGl.CoverageAsAlpha(t.Id);
            return t;
        }
        int n = coverage.Width * coverage.Height;
        var pair = (byte*)RL.MemAlloc((uint)(n * 2));
        var src = (byte*)coverage.Data;
        for (int i = 0; i < n; i++) { pair[2 * i] = 255; pair[2 * i + 1] = src[i]; }
        var img = coverage with { Data = pair, Format = PixelFormat.UncompressedGrayAlpha };
        var tex = RL.LoadTextureFromImage(img);
        RL.MemFree(pair);
        return tex;
    }

    /// <summary>How many atlases made ahead are waiting to be taken.</summary>
    internal static int PreparedCount => s_prepared.Count;

    /// <summary>Drops every atlas made ahead that nobody took.</summary>
    static void DropPrepared()
    {
        foreach (var key in s_prepared.Keys)
            if (s_prepared.TryRemove(key, out var p)) p.Free();
    }

    static int SlotFor(float size)
    {
        for (int i = 0; i < Ladder.Length; i++) if (Ladder[i] >= size - 0.01f) return i;
        return Ladder.Length - 1;
    }

    /// <summary>An atlas at <paramref name="slot"/> holding <paramref name="set"/>: the one made ahead when it holds just that, else rasterised now.</summary>
    Font Make(int weight, int slot, int[] set)
    {
        Prepared? ready = null;
        if (s_prepared.TryRemove((weight, slot), out var ahead))
        {
            if (ahead.codepoints.AsSpan().SequenceEqual(set)) ready = ahead;
            else ahead.Free();
        }
        ready ??= Rasterise(_file[weight]!, Ladder[slot], set);
        if (ready == null) return default;
        var made = new Font
        {
            BaseSize = ready.size, GlyphCount = ready.codepoints.Length, GlyphPadding = DrawnPadding,
            Texture = Upload(ready.atlas), Recs = ready.recs, Glyphs = ready.glyphs,
        };
        // The font owns the glyphs and their boxes now; only the picture is left to free.
        ready.glyphs = null;
        ready.recs = null;
        ready.Free();
        return made;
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
        if (_framesBegun == 3) DropPrepared();
        // Atlases remade last frame: the frame that drew with them is on the screen now.
        foreach (var f in _retired) RL.UnloadFont(f);
        _retired.Clear();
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

    /// <summary>Makes the atlas at a ladder slot: a large size with its letters so far, a small one with the basic or the full set.</summary>
    bool Load(int weight, int slot, bool full)
    {
        if (_file[weight] == null || slot < 0) return false;
        HashSet<int>? sparse = null;
        if (IsSparse(slot))
        {
            sparse = _sparse[weight][slot] ??= new HashSet<int>(s_sparseSeed);
            // An atlas made ahead for every text of the first screen at this size holds these letters
            // and more: it is taken as it is.
            if (s_prepared.TryGetValue((weight, slot), out var ahead) && sparse.IsSubsetOf(ahead.codepoints)) sparse.UnionWith(ahead.codepoints);
        }
        var f = Make(weight, slot, sparse != null ? Sorted(sparse) : full ? _codepoints : _basic);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            if (f.Texture.Id != 0 || f.Glyphs != null) RL.UnloadFont(f);
            return false;
        }
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[weight][slot] = f;
        _complete[weight][slot] = full || sparse != null;
        if (sparse != null) _sparseStale[weight][slot] = false;
        return true;
    }

    /// <summary>
    /// The font to draw <paramref name="size"/>-pixel text with, and the spacing that goes with it. A
    /// small size's atlas gets the full glyph set (a frame or more later) once <paramref name="text"/>
    /// needs it; a large size's is remade at once with the letters <paramref name="text"/> brings.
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
        int want = SlotFor(size);
        var fonts = _fonts[w];
        bool budget = _loadsThisFrame < LoadsPerFrame || _framesBegun <= 1;
        if (IsSparse(want))
        {
            var held = _sparse[w][want] ??= new HashSet<int>(s_sparseSeed);
            if (text != null && Lacks(held, text)) { AddLetters(held, text); _sparseStale[w][want] = true; }
            // Not held to the frame's budget: until it is remade, the atlas draws the new letters as "?",
            // and a panel that opens with several large texts (the results) would show them for frames.
            if (fonts[want].Texture.Id != 0 && _sparseStale[w][want])
            {
                var old = fonts[want];
                _loadsThisFrame++;
                // What is drawn with the old atlas this frame is still to be handed over; it goes next frame.
                if (Load(w, want, full: false)) _retired.Add(old);
                else _sparseStale[w][want] = false;   // keep the old one rather than try every frame
            }
        }
        else if (!_wantFull[w][want] && text != null && BeyondBasic(text)) _wantFull[w][want] = true;
        if (fonts[want].Texture.Id != 0) return fonts[want];
        // The first frame loads every size it shows: nobody has seen a frame yet, so it had better be right.
        if (budget)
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
        DropPrepared();
        foreach (var f in _retired) RL.UnloadFont(f);
        _retired.Clear();
        foreach (var set in _fonts)
            for (int i = 0; i < set.Length; i++)
                if (set[i].Texture.Id != 0) { RL.UnloadFont(set[i]); set[i] = default; }
    }
}
