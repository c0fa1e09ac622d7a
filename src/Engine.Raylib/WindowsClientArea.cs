using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// On Windows a window that does not fit its monitor with its frame and title bar is shrunk as it is
/// created, before the window library listens for size changes: the library then believes in the size
/// it asked for, draws a picture taller than the client area (its top rows cut off) and reads back rows
/// that are not there (black). Told the client area's real size, it draws into exactly that.
/// </summary>
internal static class WindowsClientArea
{
    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int left, top, right, bottom; }

    [DllImport("user32.dll", SetLastError = true)]
    static extern bool GetClientRect(nint window, out Rect rect);

    /// <summary>The client area's size in pixels, or null where it cannot be read (not Windows, no window).</summary>
    public static (int width, int height)? Read()
    {
        if (!OperatingSystem.IsWindows()) return null;
        nint window;
        unsafe { window = (nint)RL.GetWindowHandle(); }
        if (window == 0 || !GetClientRect(window, out var r)) return null;
        int w = r.right - r.left, h = r.bottom - r.top;
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Makes the window library's idea of the window's size the client area's, where they differ.</summary>
    public static void Match()
    {
        if (Read() is not var (w, h)) return;
        if (w == RL.GetScreenWidth() && h == RL.GetScreenHeight()) return;
        // Asking for the size it already has changes nothing the library would hear of: a pixel less
        // first, then the real size, so both pass through its resize handling (render size, viewport).
        RL.SetWindowSize(w, h - 1);
        RL.SetWindowSize(w, h);
    }
}
