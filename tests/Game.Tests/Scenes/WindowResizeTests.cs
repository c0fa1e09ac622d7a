using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Game.Shared;
using TestSupport;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Game.Tests.Scenes;

/// <summary>Runs only on Linux with an X display (the virtual screen of the test run) and the interface font.</summary>
public sealed class XDisplayFontFactAttribute : FactAttribute
{
    public XDisplayFontFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display (run under xvfb-run)";
        else if (!RaceLayoutTests.Font.HasTrueType) Skip = "the interface font (DejaVu Sans) is not installed";
    }
}

/// <summary>
/// The window resized from outside while a race runs and while it is paused, as a player's drag or
/// maximise does: the X server is asked to resize it directly (a virtual screen has no window manager).
/// </summary>
[Collection(Alone.Name)]
public class WindowResizeTests
{
    const string Title = "lane-rush-resize-test";

    [XDisplayFontFact]
    public void AResizeDuringARaceAndItsPauseLaysEverythingOutAgainAtTheNewSize()
    {
        using var backend = RaylibBackend.Open(new BackendOptions(Width: 800, Height: 600, QualityLevel: 2, VSync: false,
            FollowTargetFrameRate: false, Audio: false, KeepLastFrame: true, Title: Title));
        var rig = new RaceSceneRig(GameStart.Race(2));
        var host = new Host(rig.host.world, backend);
        var rs = rig.host.services.render;
        void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(RaceSceneRig.Dt); }
        for (int i = 0; i < 600 && !rig.Race.gameStarted; i++) Frames(1);
        Assert.True(rig.Race.gameStarted);
        Frames(30);
        var dir = Directory.CreateTempSubdirectory("lanerush-resize-").FullName;
        try
        {
            foreach (var (w, h, paused) in new[] { (1280, 720, false), (800, 600, false), (1280, 720, true), (800, 600, true) })
            {
                if (paused && rig.host.world.time.timeScale > 0f)
                {
                    rig.Race._Pause();
                    Frames(5);
                    Assert.True(rig.Race.pause.enabled);
                }
                Assert.True(XWindow.Resize(Title, w, h), "the X server should resize the window");
                for (int i = 0; i < 100 && (rs.screenWidth != w || rs.screenHeight != h); i++) { Thread.Sleep(5); Frames(1); }
                Frames(3);
                string at = $"{w}x{h}{(paused ? " paused" : "")}";
                Assert.True((w, h) == (rs.screenWidth, rs.screenHeight), $"{at}: rs {rs.screenWidth}x{rs.screenHeight} rl {RL.GetScreenWidth()}x{RL.GetScreenHeight()} render {RL.GetRenderWidth()}x{RL.GetRenderHeight()} win {rs.windowWidth}");
                // The 3D picture fills the new window, held or drawn, never a stretched old one.
                Assert.True((w, h) == backend.LastRenderSize, $"{at}: the 3D picture is {backend.LastRenderSize} (time scale {rig.host.world.time.timeScale})");
                var shot = Path.Combine(dir, "frame.png");
                Assert.True(backend.SaveScreenshot(shot));
                var img = RL.LoadImage(shot);
                try { Assert.Equal((w, h), (img.Width, img.Height)); }
                finally { RL.UnloadImage(img); }
                var car = paused ? null : RaceLayoutTests.CarArea(rig, w, h);
                var faults = LayoutCheck.Check(rig.host.world, w, h, car is RectF r ? new[] { ("the car", r) } : null).ToList();
                Assert.True(faults.Count == 0, at + ":\n" + string.Join("\n", faults));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>Finds a top-level window by its title on the X display and resizes it, as a window manager would.</summary>
static class XWindow
{
    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)] static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport(X11)] static extern int XFree(nint data);
    [DllImport(X11)] static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport(X11)] static extern int XSync(nint display, int discard);

    public static bool Resize(string title, int width, int height)
    {
        nint d = XOpenDisplay(0);
        if (d == 0) return false;
        try
        {
            var window = Find(d, XDefaultRootWindow(d), title);
            if (window == 0) return false;
            XResizeWindow(d, window, (uint)width, (uint)height);
            XSync(d, 0);
            return true;
        }
        finally { XCloseDisplay(d); }
    }

    static nint Find(nint d, nint window, string title)
    {
        if (XFetchName(d, window, out var name) != 0 && name != 0)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(d, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(d, Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is var found && found != 0) return found;
            return 0;
        }
        finally { if (children != 0) XFree(children); }
    }
}
