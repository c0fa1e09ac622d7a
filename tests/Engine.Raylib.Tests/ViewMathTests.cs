using System.Numerics;
using Engine;
using Engine.Raylib;
using Xunit;

namespace Engine.Raylib.Tests;

public class ViewMathTests
{
    static Matrix4x4 ViewProj(Vector3 pos, Quaternion rot, float near = 0.1f, float far = 100f)
        => ViewMath.View(pos, rot) * ViewMath.Perspective(60, 16f / 9f, near, far);

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 90, 5, 2, -3)]
    [InlineData(20, -45, 0, 10, 40)]
    [InlineData(-30, 170, -8, 1, 2)]
    public void TheCameraRightIsTheScreenRightAndUpIsUp(float pitch, float yaw, float x, float y, float z)
    {
        var pos = new Vector3(x, y, z);
        var rot = Mathf.Euler(pitch, yaw, 0);
        var vp = ViewProj(pos, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);

        var ahead = ViewMath.ToNdc(vp, pos + fwd * 10, out float w);
        Assert.True(w > 0);
        Assert.Equal(0f, ahead.X, 3);
        Assert.Equal(0f, ahead.Y, 3);
        Assert.True(ViewMath.ToNdc(vp, pos + fwd * 10 + right * 2, out _).X > 0.1f);
        Assert.True(ViewMath.ToNdc(vp, pos + fwd * 10 + up * 2, out _).Y > 0.1f);
        ViewMath.ToNdc(vp, pos - fwd * 10, out float wBehind);
        Assert.True(wBehind < 0);
    }

    [Fact]
    public void NearAndFarPlanesMapToTheEndsOfTheDepthRange()
    {
        var vp = ViewProj(Vector3.Zero, Quaternion.Identity, 0.5f, 300f);
        Assert.Equal(-1f, ViewMath.ToNdc(vp, new Vector3(0, 0, 0.5f), out _).Z, 3);
        Assert.Equal(1f, ViewMath.ToNdc(vp, new Vector3(0, 0, 300f), out _).Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 20, 1, true)]      // straight ahead
    [InlineData(0, 0, -20, 1, false)]    // behind
    [InlineData(0, 0, 150, 1, false)]    // past the far plane
    [InlineData(-60, 0, 20, 1, false)]   // far off to the left
    [InlineData(14, 0, 20, 1, true)]     // near the right edge, still in
    [InlineData(0, 0, 0, 50, true)]      // a box around the camera (a sky dome)
    [InlineData(0, 0, 99.5, 1, true)]    // straddling the far plane
    public void FrustumKeepsWhatCanBeSeen(float x, float y, float z, float half, bool visible)
    {
        var f = new Frustum(ViewProj(Vector3.Zero, Quaternion.Identity));
        var b = new Bounds(new Vector3(x, y, z), new Vector3(half * 2, half * 2, half * 2));
        Assert.Equal(visible, f.Intersects(b));
    }
}

public class RenderScaleTests
{
    [Theory]
    [InlineData(2, 1280, 720, 0, 0, 1f)]
    [InlineData(1, 1280, 720, 0, 0, 1f)]
    [InlineData(0, 1280, 720, 0, 0, 0.75f)]
    [InlineData(2, 1280, 720, 1152, 648, 0.9f)]     // the game asks for 90% of the screen
    [InlineData(2, 1280, 720, 1920, 1080, 1f)]      // a larger request never upscales the window
    [InlineData(0, 1280, 720, 1024, 720, 0.6f)]     // the tighter axis wins; low quality on top
    [InlineData(2, 1280, 720, 10, 10, RenderScale.Minimum)]
    [InlineData(5, 1280, 720, 0, 0, 1f)]            // out-of-range levels clamp
    public void ScaleFollowsQualityAndRequests(int level, int w, int h, int rw, int rh, float expected)
        => Assert.Equal(expected, RenderScale.For(level, w, h, rw, rh), 3);

    [Theory]
    [InlineData(1920, 1080, 1728, 972, 1280, 720, 0.9f)]   // 90% asked at 1080p still renders 90% after the window shrinks
    [InlineData(1280, 720, 1280, 720, 1920, 1080, 1f)]     // "the current size" asked in a small window is not a cap after going full screen
    [InlineData(1080, 1920, 864, 1536, 1280, 720, 0.8f)]   // a phone-sized request keeps its share
    public void ARequestIsAShareOfTheWindowItWasMadeAgainst(int againstW, int againstH, int rw, int rh, int w, int h, float expected)
        => Assert.Equal(expected, RenderScale.For(2, w, h, rw, rh, againstW, againstH), 3);

    [Theory]
    [InlineData(0, 14f, 46f, 120f, 12.78f, 42f)]    // the showroom at Low: its near fog barely moves, the stage stays lit
    [InlineData(1, 14f, 46f, 120f, 14f, 46f)]
    [InlineData(0, 80f, 650f, 1000f, 43.08f, 350f)] // the race by day at Low: the fog ends where drawing stops
    [InlineData(2, 80f, 650f, 1000f, 80f, 650f)]    // the top level draws the scene's own fog
    [InlineData(0, 0f, 0f, 1000f, 0f, 0f)]
    public void TheFogClosesInOnlyAsFarAsTheDrawnDistance(int level, float start, float end, float far, float wantStart, float wantEnd)
    {
        var (s, e) = RenderScale.Fog(level, start, end, far);
        Assert.Equal(wantStart, s, 2);
        Assert.Equal(wantEnd, e, 2);
    }

    [Fact]
    public void OnlyTheTopLevelOnACardAsksForAntiAliasing()
    {
        Assert.False(RenderScale.WantsMsaa(0));
        Assert.False(RenderScale.WantsMsaa(1));
        Assert.True(RenderScale.WantsMsaa(2));
        Assert.False(RenderScale.WantsMsaa(2, softwareGl: true));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void RendererNamesTellSoftwareFromACard(string? renderer, bool software)
        => Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Theory]
    // LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, graphics device nodes present, Linux → drawn in software
    [InlineData(null, null, true, true, false)]
    [InlineData("1", null, true, true, true)]
    [InlineData("true", null, true, true, true)]
    [InlineData("0", null, true, true, false)]
    [InlineData(null, "llvmpipe", true, true, true)]
    [InlineData(null, "radeonsi", true, true, false)]
    [InlineData(null, null, false, true, true)]      // no /dev/dri, no card: Mesa falls back to software
    [InlineData(null, null, false, false, false)]    // other systems: a card is assumed
    public void BeforeTheWindowSoftwareIsJudgedFromWhatTheMachineShows(string? always, string? gallium, bool devices, bool linux, bool software)
    {
        string? Env(string name) => name switch { "LIBGL_ALWAYS_SOFTWARE" => always, "GALLIUM_DRIVER" => gallium, _ => null };
        Assert.Equal(software, GlRenderer.LikelySoftware(Env, _ => devices, linux));
    }
}

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnWindowKey()
    {
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var mapped = KeyMap.ToBackend(k);
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, mapped);
            Assert.True(seen.Add(mapped), $"{k} shares {mapped}");
            Assert.Equal(k, KeyMap.FromBackend((int)mapped));
        }
        Assert.Equal(Raylib_cs.KeyboardKey.Null, KeyMap.ToBackend(Key.None));
        Assert.Equal(Raylib_cs.KeyboardKey.KpEnter, KeyMap.AlternateOf(Key.Enter));
        Assert.Equal(Key.Enter, KeyMap.FromBackend((int)Raylib_cs.KeyboardKey.KpEnter));
        Assert.Equal(Key.None, KeyMap.FromBackend((int)Raylib_cs.KeyboardKey.Insert));
    }

    [Fact]
    public void EveryPadButtonIsMapped()
    {
        var seen = new HashSet<Raylib_cs.GamepadButton>();
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            Assert.True(seen.Add(KeyMap.ToBackend(b)) && KeyMap.ToBackend(b) != Raylib_cs.GamepadButton.Unknown, b.ToString());
    }
}

public class DesktopScreenTests
{
    [Theory]
    [InlineData(1920, 527, 1f, 92.5f)]     // a 24-inch 1080p monitor
    [InlineData(3840, 344, 2f, 283.5f)]    // a 15.6-inch 4K laptop panel
    [InlineData(1280, 0, 1f, 96f)]         // no physical size (a virtual screen): 96 × the scaling
    [InlineData(1280, 0, 1.5f, 144f)]
    public void DensityComesFromTheMonitor(int px, int mm, float scale, float dpi)
        => Assert.Equal(dpi, DesktopScreen.Dpi(px, mm, scale), 1);

    [Theory]
    [InlineData(30, 60, true, 60)]      // asking for 30 never slows a 60 Hz display down
    [InlineData(30, 144, true, 144)]
    [InlineData(120, 60, true, 120)]    // never below the request
    [InlineData(30, 0, true, 60)]       // unknown refresh: 60
    [InlineData(30, 60, false, 0)]      // measurements run unpaced
    public void TheTargetFrameRateIsAFloorNotACap(int requested, int refresh, bool follow, int fps)
        => Assert.Equal(fps, DesktopScreen.WindowFps(requested, refresh, follow));
}
