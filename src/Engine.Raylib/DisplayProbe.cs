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
        var problem = Probe(display, waylandDisplay, out var held);
        Release(held);
        return problem;
    }

    static nint _close;

    /// <summary>
    /// As <see cref="Problem"/>, but a reachable display's connection stays open in
    /// <paramref name="held"/> until <see cref="Release"/>: an X server left without clients resets
    /// itself (a virtual screen does, between test windows), and a window that connects during that
    /// reset fails and takes the process with it. Holding the probe's connection while the window
    /// opens keeps the server from resetting in between.
    /// </summary>
    internal static string? Probe(string? display, string? waylandDisplay, out nint held)
    {
        held = 0;
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set."
                : $"No X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the game's window needs X (XWayland provides it).";
        if (!NativeLibrary.TryLoad(X11, out var lib))
            return $"No display: the X library ({X11}) is not installed, so the window cannot open on \"{display}\".";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return $"No display: the X library ({X11}) lacks XOpenDisplay.";
        _close = close;
        // The library stays loaded: the window library loads the same one next. A server in the
        // middle of a reset refuses for a moment, so a refusal is tried again a few times.
        var connection = OpenDisplay(open, display);
        for (int attempt = 0; connection == 0 && attempt < ReconnectAttempts; attempt++)
        {
            Thread.Sleep(ReconnectPauseMs);
            connection = OpenDisplay(open, display);
        }
        if (connection == 0)
            return $"Could not reach the display \"{display}\" (the X server may be stopped, or the session gone).";
        held = connection;
        return null;
    }

    const int ReconnectAttempts = 8, ReconnectPauseMs = 50;

    /// <summary>Closes a connection <see cref="Probe"/> held (nothing for 0).</summary>
    internal static void Release(nint held)
    {
        if (held != 0 && _close != 0) CloseDisplay(_close, held);
    }

    static unsafe nint OpenDisplay(nint fn, string name)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try { return ((delegate* unmanaged[Cdecl]<nint, nint>)fn)(utf8); }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    static unsafe void CloseDisplay(nint fn, nint connection) => ((delegate* unmanaged[Cdecl]<nint, int>)fn)(connection);
}
