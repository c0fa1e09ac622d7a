namespace Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Fullscreen">Start as a borderless window covering the monitor (F11 toggles it later).</param>
/// <param name="QualityLevel">The rendering quality level at start (0–2); level 2 opens the window with 4x anti-aliasing.</param>
/// <param name="VSync">Wait for the display's refresh when presenting.</param>
/// <param name="Title">The window's title.</param>
/// <param name="FollowTargetFrameRate">Cap frames at the game's target frame rate; off for measurements.</param>
/// <param name="Audio">Try to open the sound device; off means silence.</param>
/// <param name="KeepLastFrame">Copy each finished frame aside so <see cref="RaylibBackend.SaveScreenshot"/> works after
/// presenting. Costs a full-window copy per frame (nothing on a graphics card, 1–4 ms under software GL); a run that
/// takes no screenshots can switch it off.</param>
/// <param name="IconRgba">The window's icon, square, 8-bit RGBA rows top to bottom; none keeps the system's.</param>
/// <param name="IconSize">Width and height of <paramref name="IconRgba"/> in pixels.</param>
/// <param name="WindowCannotOpen">Where the window library would crash after failing to open its window (Windows: no
/// OpenGL 3.3), called with a one-line reason; it must end the process. None lets the crash happen.</param>
public sealed record BackendOptions(
    int Width = BackendOptions.DefaultWidth,
    int Height = BackendOptions.DefaultHeight,
    bool Fullscreen = false,
    int QualityLevel = 2,
    bool VSync = true,
    string Title = "",
    bool FollowTargetFrameRate = true,
    bool Audio = true,
    bool KeepLastFrame = true,
    byte[]? IconRgba = null,
    int IconSize = 0,
    Action<string>? WindowCannotOpen = null)
{
    /// <summary>The window's size when the options give none (or none that makes sense).</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;
}
