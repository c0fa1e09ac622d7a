using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Makes sure the X display can be reached before the window library is asked for a window. That
/// library is built for X only, and when its display connection fails it carries on into drawing
/// calls and crashes the process without a word, so the one clear message has to come first.
/// </summary>
static class DisplayProbe
{
    const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened on this machine, in one line, or null when one can.</summary>
    public static string? Problem(string? display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set."
                : $"No X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the game's window needs X (XWayland provides it).";
        if (!NativeLibrary.TryLoad(X11, out var lib))
            return $"No display: the X library ({X11}) is not installed, so the window cannot open on \"{display}\".";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return $"No display: the X library ({X11}) lacks XOpenDisplay.";
        // The library stays loaded: the window library loads the same one next.
        var connection = OpenDisplay(open, display);
        if (connection == 0)
            return $"Could not reach the display \"{display}\" (the X server may be stopped, or the session gone).";
        CloseDisplay(close, connection);
        return null;
    }

    static unsafe nint OpenDisplay(nint fn, string name)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try { return ((delegate* unmanaged[Cdecl]<nint, nint>)fn)(utf8); }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    static unsafe void CloseDisplay(nint fn, nint connection) => ((delegate* unmanaged[Cdecl]<nint, int>)fn)(connection);
}
