using System.Numerics;
using Engine;
using Engine.Raylib;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

public sealed class WindowFixture : IDisposable
{
    public readonly RaylibBackend? backend;
    public readonly string dir = Path.Combine(Path.GetTempPath(), "lanerush-window-tests-" + Environment.ProcessId);

    public WindowFixture()
    {
        if (new DisplayFactAttribute().Skip != null) return;
        backend = RaylibBackend.Open(new BackendOptions(Width: 320, Height: 180, QualityLevel: 1, VSync: false, FollowTargetFrameRate: false, Audio: false));
    }

    public void Dispose()
    {
        backend?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Draws real frames in a small window and reads the pixels back from the screenshot.</summary>
public class WindowTests : IClassFixture<WindowFixture>
{
    readonly WindowFixture _fx;
    public WindowTests(WindowFixture fx) { _fx = fx; }

    RaylibBackend Backend => _fx.backend!;

    /// <summary>Runs a few frames, saves a screenshot and returns its pixels as (r, g, b) bytes by (x, y).</summary>
    unsafe Func<int, int, (int r, int g, int b)> Frame(World world, int frames = 2)
    {
        var host = new Host(world, Backend);
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
        var path = Path.Combine(_fx.dir, Guid.NewGuid().ToString("N") + ".png");
        Assert.True(Backend.SaveScreenshot(path));
        var img = RL.LoadImage(path);
        var pixels = new (int, int, int)[img.Width * img.Height];
        int w = img.Width;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = RL.GetImageColor(img, x, y);
                pixels[y * w + x] = (c.R, c.G, c.B);
            }
        RL.UnloadImage(img);
        return (x, y) => pixels[y * w + x];
    }

    [DisplayFact]
    public void PlusXIsOnTheRightAndLitColoursShow()
    {
        var world = TestScene.NewWorld();
        var cube = TestScene.Cube();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, new Color(0.5f, 0.5f, 0.5f));
        TestScene.AddSun(new Vector3(30, 20, 0));
        TestScene.Put(cube, new Material("red", Color.red), new Vector3(4, 0, 10), new Vector3(3, 3, 3));
        TestScene.Put(cube, new Material("blue", Color.blue), new Vector3(-4, 0, 10), new Vector3(3, 3, 3));
        var px = Frame(world);

        var right = px(240, 90);
        var left = px(80, 90);
        Assert.True(right.r > 100 && right.r > right.b * 2, $"right of screen should be red, was {right}");
        Assert.True(left.b > 100 && left.b > left.r * 2, $"left of screen should be blue, was {left}");
        Assert.Equal((128, 128, 128), px(160, 10)); // background between and above them
    }

    [DisplayFact]
    public void WhileTimeStandsStillTheRaceAsItStoodStaysDimmedWhateverTheCamerasDoNow()
    {
        var world = TestScene.NewWorld();
        var cam = TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, new Color(0.5f, 0.5f, 0.5f));
        var red = new Material("red", Color.red, ShaderKind.Unlit);
        var cube = TestScene.Put(TestScene.Cube(), red, new Vector3(0, 0, 10), new Vector3(3, 3, 3));
        var running = Frame(world);
        Assert.Equal((255, 0, 0), running(160, 90));

        // A pause: time stops and the far clip is pulled in, which alone would leave the background.
        world.time.timeScale = 0f;
        cam.farClipPlane = 1f;
        var paused = Frame(world);
        int dim = (int)MathF.Round(255f * StillFrame.Dim);
        AssertNear((dim, 0, 0), paused(160, 90));
        AssertNear((96, 96, 96), paused(160, 10)); // the background in the picture is dimmed too
        // The picture is held: what changes while time stands still does not show.
        cube.transform.position = new Vector3(30, 0, 10);
        AssertNear((dim, 0, 0), Frame(world)(160, 90));
        Assert.Equal(1f, cam.farClipPlane); // the game's own setting is left as it put it

        // Time runs again: the scene is drawn as it now is.
        world.time.timeScale = 1f;
        Assert.Equal((128, 128, 128), Frame(world)(160, 90));
    }

    [DisplayFact]
    public void OnlyTheFrontOfAFaceIsDrawnUnlessTheMaterialIsTwoSided()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        var towardCamera = TestScene.Square(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var awayFromCamera = TestScene.Square(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var white = new Material("white", Color.white, ShaderKind.Unlit);
        var twoSided = new Material("both", Color.white, ShaderKind.Unlit);
        twoSided.SetFloat("_DoubleSided", 1);
        TestScene.Put(towardCamera, white, new Vector3(-5, 0, 10), new Vector3(3, 3, 1));
        TestScene.Put(awayFromCamera, white, new Vector3(0, 0, 10), new Vector3(3, 3, 1));
        TestScene.Put(awayFromCamera, twoSided, new Vector3(5, 0, 10), new Vector3(3, 3, 1));
        // Mirrored by a negative scale: the face that looked away now looks at the camera, and the other way round.
        TestScene.Put(awayFromCamera, white, new Vector3(-5, 4, 10), new Vector3(-3, 3, 1));
        TestScene.Put(towardCamera, white, new Vector3(0, 4, 10), new Vector3(3, -3, 1));
        var px = Frame(world);
        Assert.Equal((255, 255, 255), px(160 - 80, 90));
        Assert.Equal((0, 0, 0), px(160, 90));
        Assert.Equal((255, 255, 255), px(160 + 80, 90));
        Assert.Equal((255, 255, 255), px(160 - 80, 90 - 62));
        Assert.Equal((0, 0, 0), px(160, 90 - 62));
    }

    [DisplayFact]
    public void VertexColoursTintTheMaterialAndBlendedKindsMixWithWhatIsBehind()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, new Color(0, 0, 1));
        var tinted = TestScene.Square(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        tinted.colors = new[] { new Color(1, 0.5f, 0), new Color(1, 0.5f, 0), new Color(1, 0.5f, 0), new Color(1, 0.5f, 0) };
        tinted.version++;
        var plain = TestScene.Square(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        TestScene.Put(tinted, new Material("half-red", new Color(0.5f, 1, 1), ShaderKind.Unlit), new Vector3(-5, 0, 10), new Vector3(3, 3, 1));
        TestScene.Put(plain, new Material("glass", new Color(1, 1, 1, 0.5f), ShaderKind.Transparent), new Vector3(0, 0, 10), new Vector3(3, 3, 1));
        TestScene.Put(plain, new Material("glow", new Color(1, 0, 0, 1), ShaderKind.Additive), new Vector3(5, 0, 10), new Vector3(3, 3, 1));
        var px = Frame(world);
        AssertNear((128, 128, 0), px(80, 90));
        // No sun: a face turned sideways gets the equator ambient (0.45, 0.45, 0.5), half over the blue behind.
        AssertNear((57, 57, 191), px(160, 90));
        AssertNear((255, 0, 255), px(240, 90));
    }

    static void AssertNear((int r, int g, int b) expected, (int r, int g, int b) actual)
        => Assert.True(Math.Abs(expected.r - actual.r) <= 3 && Math.Abs(expected.g - actual.g) <= 3 && Math.Abs(expected.b - actual.b) <= 3,
            $"expected about {expected}, was {actual}");

    [DisplayFact]
    public void FogTurnsDistantSurfacesIntoTheFogColour()
    {
        var world = TestScene.NewWorld();
        var rs = world.services.render;
        rs.fog = true; rs.fogStart = 1; rs.fogEnd = 5; rs.fogColor = new Color(0, 1, 0);
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        TestScene.Put(TestScene.Cube(), new Material("white", Color.white, ShaderKind.Unlit), new Vector3(0, 0, 20), new Vector3(20, 20, 1));
        var c = Frame(world)(160, 90);
        Assert.True(c.g > 240 && c.r < 15 && c.b < 15, $"fogged surface should be fog-green, was {c}");
    }

    [DisplayFact]
    public void SkyFillsOnlyWhatSurfacesLeaveAndNearerGlassBlendsOverFarther()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        var sky = new Material("sky", new Color(0, 0, 1), ShaderKind.Sky) { secondaryColor = new Color(0, 0, 1) };
        TestScene.Put(TestScene.Cube(), sky, Vector3.Zero, new Vector3(400, 400, 400));
        // Left: an opaque wall, drawn before the sky, must keep its colour.
        TestScene.Put(TestScene.Cube(), new Material("wall", new Color(1, 0, 0), ShaderKind.Unlit), new Vector3(-5, 0, 10), new Vector3(3, 3, 1));
        // Right: green glass in front of white glass. Registered near pane first, so only sorting puts it on top.
        var pane = TestScene.Square(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        TestScene.Put(pane, new Material("green glass", new Color(0, 1, 0, 0.5f), ShaderKind.Transparent), new Vector3(5, 0, 10), new Vector3(3, 3, 1));
        TestScene.Put(pane, new Material("white glass", new Color(1, 1, 1, 0.5f), ShaderKind.Transparent), new Vector3(5, 0, 14), new Vector3(5, 5, 1));
        var px = Frame(world);
        AssertNear((255, 0, 0), px(80, 90));
        AssertNear((0, 0, 255), px(160, 20));
        // Lit by the equator ambient (0.45, 0.45, 0.5): white at half over the blue sky, then green at half
        // gives (29, 87, 96); the other order would give (57, 87, 127).
        AssertNear((29, 87, 96), px(240, 90));
    }

    [DisplayFact]
    public void SkyDomeShadesFromHorizonToZenithAndIgnoresFogAndFarPlane()
    {
        var world = TestScene.NewWorld();
        var rs = world.services.render;
        rs.fog = true; rs.fogStart = 0; rs.fogEnd = 1; rs.fogColor = new Color(0, 1, 0);
        // Looking 30 degrees up: the top of the picture is nearer the zenith than the bottom.
        var cam = TestScene.AddCamera(Vector3.Zero, Mathf.Euler(-30, 0, 0), Color.black);
        cam.farClipPlane = 50; // the dome is far larger: it must still show
        var sky = new Material("sky", new Color(0, 0, 1), ShaderKind.Sky) { secondaryColor = new Color(1, 1, 1) };
        TestScene.Put(TestScene.Cube(), sky, Vector3.Zero, new Vector3(400, 400, 400));
        var px = Frame(world);
        var top = px(160, 5);
        var bottom = px(160, 175);
        Assert.True(top.g < 200, $"sky must not be fogged, was {top}");
        Assert.True(top.b > 200 && top.r < bottom.r, $"top {top} should be bluer than bottom {bottom}");
    }

    [DisplayFact]
    public void RepeatedRenderersShareOneDrawAndCulledOnesAreSkipped()
    {
        var world = TestScene.NewWorld();
        var cube = TestScene.Cube();
        var cam = TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        cam.cullingMask = ~(1 << 5);
        cam.layerCullDistances[6] = 10;
        var mat = new Material("grey", Color.gray);
        for (int i = 0; i < 500; i++) TestScene.Put(cube, mat, new Vector3(i % 20 - 10, i / 20 - 12, 30), Vector3.One * 0.5f);
        for (int i = 0; i < 50; i++) TestScene.Put(cube, mat, new Vector3(0, 0, -10 - i), Vector3.One);      // behind
        for (int i = 0; i < 20; i++) TestScene.Put(cube, mat, new Vector3(0, 0, 15), Vector3.One, layer: 5);  // masked out
        for (int i = 0; i < 20; i++) TestScene.Put(cube, mat, new Vector3(0, 0, 25), Vector3.One, layer: 6);  // past its layer's distance
        Frame(world);
        var st = Backend.LastStats;
        Assert.Equal(590, st.renderersConsidered);
        Assert.Equal(500, st.renderersDrawn);
        Assert.Equal(1, st.drawCalls);
    }

    [DisplayFact]
    public void ResolutionRequestsShrinkTheSceneImageNotTheWindow()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, new Color(1, 0, 0));
        Screen.SetResolution(160, 90, true);
        var px = Frame(world);
        Assert.Equal((160, 90), Backend.LastRenderSize);
        Assert.Equal(320, world.services.render.screenWidth);
        Assert.Equal((255, 0, 0), px(319, 179)); // scaled up to cover the whole window
    }

    [DisplayFact]
    public void PainterFillsSectorsClockwiseFromTwelveAndClips()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        float width16 = 0, width32 = 0;
        world.services.screenLayers.Add(new DrawLayer((p, w, h) =>
        {
            p.FillSector(new Vector2(80, 90), 60, 0, 90, Color.white);       // the top-right quarter
            p.PushClip(new RectF(200, 40, 40, 40));
            p.FillRect(new RectF(180, 20, 120, 120), Color.green);          // only the clip shows
            p.PopClip();
            p.Text("Hello", new Vector2(250, 140), 24, Color.white, true);
            width16 = p.MeasureText("Hello", 16).X;
            width32 = p.MeasureText("Hello", 32).X;
        }));
        var px = Frame(world);
        Assert.Equal((255, 255, 255), px(100, 70));  // up and right of the centre
        Assert.Equal((0, 0, 0), px(60, 70));         // up and left
        Assert.Equal((0, 0, 0), px(100, 110));       // down and right
        Assert.Equal((0, 255, 0), px(220, 60));
        Assert.Equal((0, 0, 0), px(190, 30));
        int lit = 0;
        for (int y = 140; y < 166; y++) for (int x = 250; x < 319; x++) if (px(x, y).r > 128) lit++;
        Assert.True(lit > 60, $"text should leave pixels, had {lit}");
        Assert.InRange(width32 / width16, 1.8f, 2.2f);
    }

    [DisplayFact]
    public void ScreenshotGoesToTheExactPathGivenAndBadPathsReportFailure()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        new Host(world, Backend).Frame(1f / 60f);
        var path = Path.Combine(_fx.dir, "nested", "deeper", "shot.image");
        Assert.True(Backend.SaveScreenshot(path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);

        // Without kept frames a shot must be asked for before the frame, and an old copy is never passed off as new.
        Backend.keepLastFrame = false;
        try
        {
            bool? written = null;
            var requested = Path.Combine(_fx.dir, "requested.png");
            Backend.RequestScreenshot(requested, ok => written = ok);
            var host = new Host(world, Backend);
            host.Frame(1f / 60f);
            Assert.True(written);
            Assert.True(File.Exists(requested));
            host.Frame(1f / 60f);
            Assert.False(Backend.SaveScreenshot(Path.Combine(_fx.dir, "stale.png")));
            Assert.False(File.Exists(Path.Combine(_fx.dir, "stale.png")));
        }
        finally { Backend.keepLastFrame = true; }

        var blocker = Path.Combine(_fx.dir, "a-file");
        File.WriteAllText(blocker, "x");
        Assert.False(Backend.SaveScreenshot(Path.Combine(blocker, "shot.png")));
        Assert.Contains(world.services.log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Screenshot not saved"));
    }

    static unsafe bool Has(Raylib_cs.Font f, int codepoint) => f.Glyphs[RL.GetGlyphIndex(f, codepoint)].Value == codepoint;

    [DisplayFontFact]
    public unsafe void AtlasesAreMadeWithTheBasicGlyphsAndGetTheRestOnlyOnceATextNeedsThem()
    {
        using var fonts = new FontSet();

        fonts.BeginFrame();
        var first = fonts.For(24, bold: false, out _, "RACE");
        var second = fonts.For(32, bold: true, out _, "100%");   // the first frame makes every size it shows
        var third = fonts.For(36, bold: false, out _, "NEW ★");
        Assert.True(Has(first, 'R') && Has(second, '%') && Has(first, 0x2605), "basic letters and the game's symbols");
        Assert.False(Has(first, 0xE9));

        // An accented name at 24 and a middle dot at 32 bold ask for the full set; 36 never does.
        fonts.For(24, bold: false, out _, "CAFÉ");
        fonts.For(32, bold: true, out _, "+1000  ·  WATCH");
        for (int i = 0; i < 6; i++) fonts.BeginFrame();   // one atlas remade per frame
        var full = fonts.For(24, bold: false, out _);
        Assert.True(Has(full, 0xE9) && Has(full, 'R') && Has(full, 0x2605));
        Assert.True(Has(fonts.For(32, bold: true, out _), 0x17D));
        Assert.False(Has(fonts.For(36, bold: false, out _), 0xE9), "a size that only showed basic text stays small");
        Assert.True(fonts.For(36, bold: false, out _).Texture.Id == third.Texture.Id);
    }

    [DisplayFontFact]
    public unsafe void ALargeSizeHoldsOnlyTheLettersItsTextsUseAndGetsANewOneInTheFrameThatShowsIt()
    {
        using var fonts = new FontSet();
        fonts.BeginFrame();
        var title = fonts.For(96, bold: true, out _, "LANE RUSH");
        // Its letters, the digits, the space and the stand-in for a missing letter: a small atlas.
        Assert.Equal("LANERUSH".Distinct().Count() + 12, title.GlyphCount);
        Assert.True(Has(title, 'L') && Has(title, '7') && !Has(title, 'X'));
        Assert.True(title.Texture.Width * title.Texture.Height <= 512 * 512, $"{title.Texture.Width}x{title.Texture.Height}");

        for (int i = 0; i < 3; i++) fonts.BeginFrame();
        Assert.Equal(title.Texture.Id, fonts.For(96, bold: true, out _, "RUSH 2").Texture.Id);   // nothing new: the same atlas
        var grown = fonts.For(96, bold: true, out _, "EXIT Ž");
        Assert.NotEqual(title.Texture.Id, grown.Texture.Id);
        Assert.True(Has(grown, 'X') && Has(grown, 0x17D) && Has(grown, 'L'), "remade in the same frame, keeping the old letters");
        // Measured with the new atlas, so the layout and the drawing agree from that frame on.
        var painter = Backend.Painter;
        Assert.True(painter.MeasureText("EXIT", 96, bold: true).X > 0);

        // A panel opening with several large texts that bring new letters (the results over the loading
        // line): every size gets its letters in that same frame, however many there are.
        var sizes = new[] { 40f, 48f, 60f, 76f };
        foreach (var size in sizes) { fonts.BeginFrame(); fonts.For(size, bold: true, out _, "123"); }
        fonts.BeginFrame();
        foreach (var size in sizes) Assert.True(Has(fonts.For(size, bold: true, out _, "Loading ad…"), 'g'), $"{size}: 'g' drawn as '?'");
    }

    [DisplayFontFact]
    public unsafe void EveryGlyphHasItsOwnPlaceInTheAtlasHoweverFewOrLargeTheyAre()
    {
        using var fonts = new FontSet();
        // A handful of huge title letters (the window library's own packer guessed too small an atlas
        // for these and wrote past it), a whole alphabet at the largest size, a small full set.
        var cases = new (float size, bool bold, string text)[]
        {
            (160, true, "LANE RUSH LEVEL COMPLETED!"), (160, false, "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz"),
            (138, true, "W"), (96, true, "GO!"), (12, false, "ŽÉ café"),
        };
        fonts.BeginFrame();
        foreach (var (size, bold, text) in cases)
        {
            var f = fonts.For(size, bold, out _, text);
            for (int i = 0; i < 8; i++) { fonts.BeginFrame(); f = fonts.For(size, bold, out _, text); }   // the small size gets its full set
            string what = $"{size}{(bold ? " bold" : "")} \"{text}\"";
            foreach (char ch in text) Assert.True(Has(f, ch), $"{what}: '{ch}'");
            int p = f.GlyphPadding;
            for (int g = 0; g < f.GlyphCount; g++)
            {
                var r = f.Recs[g];
                Assert.True(r.X - p >= 0 && r.Y - p >= 0 && r.X + r.Width + p <= f.Texture.Width && r.Y + r.Height + p <= f.Texture.Height,
                    $"{what}: glyph {f.Glyphs[g].Value} at {r.X},{r.Y} {r.Width}x{r.Height} leaves the {f.Texture.Width}x{f.Texture.Height} atlas");
                for (int h = 0; h < g; h++)
                {
                    var q = f.Recs[h];
                    bool apart = r.X + r.Width + p <= q.X - p || q.X + q.Width + p <= r.X - p || r.Y + r.Height + p <= q.Y - p || q.Y + q.Height + p <= r.Y - p;
                    Assert.True(apart || r.Width == 0 || q.Width == 0, $"{what}: glyphs {f.Glyphs[g].Value} and {f.Glyphs[h].Value} overlap");
                }
            }
        }
    }

    [DisplayFontFact]
    public unsafe void AnAtlasMadeAheadOnAnotherThreadIsTheOneTheWindowWouldMake()
    {
        var texts = new[] { (24f, false, "PLAY"), (96f, true, "LANE RUSH"), (90f, true, "RUSH HOUR") };
        var worker = new Thread(() => FontSet.Prepare(texts));
        worker.Start();
        worker.Join();
        Assert.Equal(2, FontSet.PreparedCount);   // 90 and 96 share a rung of the ladder

        using var ahead = new FontSet();
        ahead.BeginFrame();
        var a = new[] { ahead.For(24, false, out _, "PLAY"), ahead.For(96, true, out _, "LANE RUSH"), ahead.For(90, true, out _, "RUSH HOUR") };
        Assert.Equal(0, FontSet.PreparedCount);
        // Taken as made: the large atlas holds every letter of the first screen's texts at its size
        // from the first call, so the second text does not remake it.
        Assert.True(Has(a[1], 'O'));
        Assert.Equal(a[1].Texture.Id, a[2].Texture.Id);

        using var now = new FontSet();
        now.BeginFrame();
        var n = new[] { now.For(24, false, out _, "PLAY"), now.For(96, true, out _, "LANE RUSH"), now.For(90, true, out _, "RUSH HOUR") };
        foreach (int f in new[] { 0, 2 })   // what the window would have had after both texts
        {
            Assert.Equal((n[f].BaseSize, n[f].GlyphCount, n[f].GlyphPadding, n[f].Texture.Width, n[f].Texture.Height),
                         (a[f].BaseSize, a[f].GlyphCount, a[f].GlyphPadding, a[f].Texture.Width, a[f].Texture.Height));
            for (int g = 0; g < a[f].GlyphCount; g++)
            {
                Assert.Equal(n[f].Recs[g], a[f].Recs[g]);
                Assert.Equal((n[f].Glyphs[g].Value, n[f].Glyphs[g].OffsetX, n[f].Glyphs[g].OffsetY, n[f].Glyphs[g].AdvanceX),
                             (a[f].Glyphs[g].Value, a[f].Glyphs[g].OffsetX, a[f].Glyphs[g].OffsetY, a[f].Glyphs[g].AdvanceX));
            }
            var ia = RL.LoadImageFromTexture(a[f].Texture);
            var inow = RL.LoadImageFromTexture(n[f].Texture);
            try
            {
                int bytes = RL.GetPixelDataSize(ia.Width, ia.Height, ia.Format);
                Assert.True(new ReadOnlySpan<byte>(ia.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(inow.Data, bytes)), "the same pixels");
            }
            finally { RL.UnloadImage(ia); RL.UnloadImage(inow); }
        }
    }

    [Theory]
    [InlineData("LANE RUSH 100% ★ ▶ …", false)]
    [InlineData("", false)]
    [InlineData("CAFÉ", true)]
    [InlineData("+1000  ·  WATCH AN AD", true)]
    [InlineData("×3", true)]
    [InlineData("Ž", true)]
    public void OnlyLettersBeyondTheBasicSetAskForTheFullAtlas(string text, bool beyond) =>
        Assert.Equal(beyond, FontSet.BeyondBasic(text));

    [DisplayFact]
    public void AClickShorterThanAFrameReachesTheButtonUnderIt()
    {
        Assert.True(Backend.QueuesMousePresses, "mouse presses should be queued as they arrive on this build");
        var world = TestScene.NewWorld();
        TestScene.AddCamera(Vector3.Zero, Quaternion.Identity, Color.black);
        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        var buttonObj = new SceneObject("Button", canvas.transform);
        var rect = buttonObj.Add<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        buttonObj.Add<Image>();
        int clicks = 0;
        buttonObj.Add<Button>().onClick.AddListener(() => clicks++);
        var host = new Host(world, Backend);
        host.Frame(1f / 60f);

        // Down and up sent together, so both are in before the next poll: a touchpad tap.
        var pos = RL.GetWindowPosition();
        Assert.True(XTap.Click((int)pos.X + 160, (int)pos.Y + 90), "the X test extension should take the click");
        for (int i = 0; i < 30 && clicks == 0; i++)
        {
            Thread.Sleep(10);
            host.Frame(1f / 60f);
        }
        Assert.Equal(1, clicks);
    }
}

/// <summary>Sends pointer events to the X server the window is on, as a device would.</summary>
static class XTap
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    [System.Runtime.InteropServices.DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [System.Runtime.InteropServices.DllImport(X11)] static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport(X11)] static extern int XSync(nint display, int discard);
    [System.Runtime.InteropServices.DllImport(Xtst)] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [System.Runtime.InteropServices.DllImport(Xtst)] static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    /// <summary>Moves the pointer to (x, y) on the screen and clicks the left button with no pause between down and up.</summary>
    public static bool Click(int x, int y)
    {
        nint d = XOpenDisplay(0);
        if (d == 0) return false;
        try
        {
            XTestFakeMotionEvent(d, -1, x, y, 0);
            XSync(d, 0);
            Thread.Sleep(30);
            bool ok = XTestFakeButtonEvent(d, 1, 1, 0) != 0 && XTestFakeButtonEvent(d, 1, 0, 0) != 0;
            XSync(d, 0);
            return ok;
        }
        finally { XCloseDisplay(d); }
    }
}
