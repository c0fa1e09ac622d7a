using Engine;

namespace Game.Shared;

/// <summary>
/// The Display tab's choices and how a stored choice reaches the window: window mode, windowed size,
/// vsync, the frame limit, the interface scale and the frame-rate read-out. The launcher applies them
/// before the first frame; the tab applies a change at once and stores it.
/// </summary>
public static class DisplayChoices
{
    public static readonly string[] ModeNames = { "WINDOWED", "BORDERLESS", "FULL SCREEN" };
    public static readonly (int w, int h)[] Sizes = { (800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    public const int DefaultSize = 2;
    /// <summary>Frames per second; 0 is no limit.</summary>
    public static readonly int[] FrameLimits = { 30, 60, 120, 144, 0 };
    /// <summary>
    /// Interface scale in percent. Nothing above 100: the panels are laid out for at least 1108 × 720
    /// canvas units, which a 16:9 or 4:3 window has only at 100 % (see docs/architecture.md).
    /// </summary>
    public static readonly int[] UiScales = { 90, 100 };

    public static WindowMode Mode() => (WindowMode)ProgressKeys.GetInRange(ProgressKeys.WindowMode, 0, 2, 0);
    public static int SizeIndex() => ProgressKeys.GetInRange(ProgressKeys.WindowSize, 0, Sizes.Length - 1, DefaultSize);
    public static bool VSync() => ProgressKeys.GetSwitch(ProgressKeys.VSync, true);
    public static int FrameLimit() => ProgressKeys.GetOneOf(ProgressKeys.FrameLimit, FrameLimits, 0, zeroIsLargest: true);
    public static int UiScale() => ProgressKeys.GetOneOf(ProgressKeys.UiScale, UiScales, 100);
    public static bool ShowFps() => ProgressKeys.GetSwitch(ProgressKeys.ShowFps, false);

    /// <summary>The stored choices onto the screen settings (the backend follows them from its next frame).</summary>
    public static void Apply(RenderSettings rs)
    {
        rs.windowMode = Mode();
        (rs.windowWidth, rs.windowHeight) = Sizes[SizeIndex()];
        rs.vsync = VSync();
        rs.frameLimit = FrameLimit();
        rs.uiScale = UiScale() / 100f;
    }

    public static string FrameLimitName(int fps) => fps == 0 ? "UNLIMITED" : NumberText.Int(fps) + " FPS";
    public static string SizeName(int index) => NumberText.Int(Sizes[index].w) + " × " + NumberText.Int(Sizes[index].h);
}
