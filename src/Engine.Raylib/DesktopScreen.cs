using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The desktop meaning of the screen facts and wishes a phone game has: its density, the lowest
/// frame rate it asks for, and keeping the screen awake.
/// </summary>
public static class DesktopScreen
{
    /// <summary>
    /// Dots per inch of a monitor from its pixel width and physical width. Monitors that report no
    /// sensible size (virtual screens, some projectors) get 96 × the desktop's scaling.
    /// </summary>
    public static float Dpi(int monitorPixelsWide, int monitorMillimetresWide, float desktopScale)
    {
        if (monitorPixelsWide > 0 && monitorMillimetresWide >= 100)
            return monitorPixelsWide / (monitorMillimetresWide / 25.4f);
        return 96f * (desktopScale > 0f ? desktopScale : 1f);
    }

    /// <summary>
    /// The pace the window is held to. The game's target frame rate is the lowest rate it asks for, not
    /// a cap: the window runs at the display's refresh (vsync) and never below the request. The player's
    /// own frame limit (above 0) is the cap they chose and wins over both; with no limit and vsync off the
    /// window runs unpaced. 0 means unpaced (measurements too).
    /// </summary>
    public static int WindowFps(int requested, int displayRefresh, bool follow, int playerLimit = 0, bool vsync = true)
    {
        if (!follow) return 0;
        if (playerLimit > 0) return playerLimit;
        if (!vsync) return 0;
        int refresh = displayRefresh > 0 ? displayRefresh : 60;
        return Math.Max(requested, refresh);
    }
}

/// <summary>
/// Keeps the screen from blanking while the game asks for it: the X server's screen saver is reset
/// every half minute on Linux, the display is held on Windows; elsewhere it is not possible from
/// here and the system's setting applies (said once in the log).
/// </summary>
internal sealed class ScreenAwake : IDisposable
{
    const double ResetEverySeconds = 30;
    IntPtr _display;
    bool _triedDisplay, _reportedUnsupported, _holding;
    double _lastReset = double.NegativeInfinity;

    /// <summary>Whether the screen is being kept awake right now.</summary>
    public bool Holding => _holding;

    public void Update(bool neverSleep, double now)
    {
        if (!neverSleep)
        {
            if (_holding && OperatingSystem.IsWindows()) SetThreadExecutionState(EsContinuous);
            _holding = false;
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            if (!_holding) SetThreadExecutionState(EsContinuous | EsDisplayRequired);
            _holding = true;
            return;
        }
        if (OperatingSystem.IsLinux() && OpenDisplay())
        {
            _holding = true;
            if (now - _lastReset < ResetEverySeconds) return;
            _lastReset = now;
            XResetScreenSaver(_display);
            XFlush(_display);
            return;
        }
        if (!_reportedUnsupported)
        {
            _reportedUnsupported = true;
            Log.Info("Keeping the screen awake is not possible here; the system's sleep setting applies.");
        }
    }

    bool OpenDisplay()
    {
        if (_display != IntPtr.Zero) return true;
        if (_triedDisplay) return false;
        _triedDisplay = true;
        try { _display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _display = IntPtr.Zero; }
        return _display != IntPtr.Zero;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) { XCloseDisplay(_display); _display = IntPtr.Zero; }
        if (_holding && OperatingSystem.IsWindows()) SetThreadExecutionState(EsContinuous);
        _holding = false;
    }

    const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("kernel32.dll")] static extern uint SetThreadExecutionState(uint flags);
}
