using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Game.Shared;
using TestSupport;
using Xunit;
using RL = Raylib_cs.Raylib;
using Game.Sounds;
using Game.Tests.Menus;
using Game.Tests.Rigs;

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
    public void AResizeInTheMenusTheRaceItsPauseAndTheResultsLaysEverythingOutAgainAtTheNewSize()
    {
        using var backend = RaylibBackend.Open(new BackendOptions(Width: 800, Height: 600, QualityLevel: 2, VSync: false,
            FollowTargetFrameRate: false, Audio: false, KeepLastFrame: true, Title: Title));
        var dir = Directory.CreateTempSubdirectory("lanerush-resize-").FullName;
        try
        {
            var menu = new Menus.ShopRig();
            menu.Menu._Options();
            menu.Options._Display();
            ResizeTwice(backend, menu.host.world, "the Display tab", dir);

            var race = new RaceSceneRig(GameStart.Race(2));
            Assert.True(race.RunUntil(() => race.Race.gameStarted, 10f));
            race.RunFor(0.5f);
            ResizeTwice(backend, race.host.world, "the race", dir, race);
            // At the low level the 3D image is drawn smaller and scaled up: its target follows the window too.
            race.host.services.render.qualityLevel = 0;
            ResizeTwice(backend, race.host.world, "the race at the low level", dir, race, renderShare: 0.75f);
            race.host.services.render.qualityLevel = 2;
            race.Race._Pause();
            ResizeTwice(backend, race.host.world, "the pause", dir);
            race.Race._Resume();
            Assert.True(race.RunUntil(() => race.host.world.time.timeScale > 0f && race.Race.gameStarted, 6f));

            race.Race.UpdateHealth();
            Assert.True(race.RunUntil(() => race.Race.revive.enabled, 8f));
            Rigs.Rig.Tap(race.Hud.skipButton);
            Assert.True(race.RunUntil(() => race.Race.gameover.enabled, 2f));
            race.net.CloseAllFullScreen();
            race.RunFor(3.2f);
            ResizeTwice(backend, race.host.world, "the results", dir);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Resizes the window from outside to 1280×720 and back to 800×600, drawing <paramref name="world"/>
    /// through the window; at each size the game reads the new size, the 3D picture (drawn or held)
    /// (a <paramref name="renderShare"/> of it) and the saved frame have it, and the interface passes the layout check there.
    /// </summary>
    static void ResizeTwice(RaylibBackend backend, World world, string what, string dir, RaceSceneRig? drivingRace = null, float renderShare = 1f)
    {
        var host = new Host(world, backend);
        var rs = world.services.render;
        void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(RaceSceneRig.Dt); }
        Frames(3);
        foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
        {
            Assert.True(XWindow.Resize(Title, w, h), "the X server should resize the window");
            for (int i = 0; i < 100 && (rs.screenWidth != w || rs.screenHeight != h); i++) { Thread.Sleep(5); Frames(1); }
            Frames(3);
            string at = $"{what} at {w}x{h}";
            Assert.True((w, h) == (rs.screenWidth, rs.screenHeight), $"{at}: the game reads {rs.screenWidth}x{rs.screenHeight}");
            var picture = RenderScale.Size(w, h, renderShare);
            Assert.True(picture == backend.LastRenderSize, $"{at}: the 3D picture is {backend.LastRenderSize}, not {picture} (time scale {world.time.timeScale})");
            var shot = Path.Combine(dir, "frame.png");
            Assert.True(backend.SaveScreenshot(shot));
            var img = RL.LoadImage(shot);
            try { Assert.Equal((w, h), (img.Width, img.Height)); }
            finally { RL.UnloadImage(img); }
            var car = drivingRace != null ? RaceLayoutTests.CarArea(drivingRace, w, h) : null;
            var faults = LayoutCheck.Check(world, w, h, car is RectF r ? new[] { ("the car", r) } : null).ToList();
            Assert.True(faults.Count == 0, at + ":\n" + string.Join("\n", faults));
        }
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
