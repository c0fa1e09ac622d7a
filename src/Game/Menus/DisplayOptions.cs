using Engine;
using Game.Shared;
using Game.Sounds;
using Game.Behaviours;

namespace Game.Menus;

/// <summary>
/// The Display tab's behaviour: each row's button steps its setting to the next value, applies it to the
/// window at once and stores it, so the next start opens the same way. The window mode row also follows F11.
/// </summary>
public sealed class DisplayOptions : Behaviour
{
    public const int Mode = 0, Size = 1, VSync = 2, Limit = 3, Scale = 4, Fps = 5;

    public Button[] rows = Array.Empty<Button>();
    public Text? note;
    WindowMode _shownMode = (WindowMode)(-1);

    protected override void OnEnabled() => Refresh();

    protected override void Tick()
    {
        // F11 pressed while the tab is open.
        if (World.Current.services.render.windowMode != _shownMode) Refresh();
    }

    /// <summary>The row's setting to its next value, applied and stored.</summary>
    public void Next(int row)
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        var rs = World.Current.services.render;
        switch (row)
        {
            case Mode:
                rs.windowMode = (WindowMode)(((int)rs.windowMode + 1) % DisplayChoices.ModeNames.Length);
                Settings.SetInt(ProgressKeys.WindowMode, (int)rs.windowMode);
                break;
            case Size:
                int size = (DisplayChoices.SizeIndex() + 1) % DisplayChoices.Sizes.Length;
                Settings.SetInt(ProgressKeys.WindowSize, size);
                break;
            case VSync: Settings.SetInt(ProgressKeys.VSync, DisplayChoices.VSync() ? 0 : 1); break;
            case Limit: Settings.SetInt(ProgressKeys.FrameLimit, NextOf(DisplayChoices.FrameLimits, DisplayChoices.FrameLimit())); break;
            case Scale: Settings.SetInt(ProgressKeys.UiScale, NextOf(DisplayChoices.UiScales, DisplayChoices.UiScale())); break;
            case Fps:
                bool on = !DisplayChoices.ShowFps();
                if (DesktopSettings.Instance is { } keeper) keeper.SetShowFps(on);
                else Settings.SetInt(ProgressKeys.ShowFps, on ? 1 : 0);
                break;
        }
        var mode = rs.windowMode;
        DisplayChoices.Apply(rs);
        // The mode in use stays what it is now (the command line may have set it for this run) unless this row changed it.
        if (row != Mode) rs.windowMode = mode;
        Refresh();
    }

    static int NextOf(int[] list, int current) => list[(Array.IndexOf(list, current) + 1) % list.Length];

    void Refresh()
    {
        var rs = World.Current.services.render;
        _shownMode = rs.windowMode;
        if (rows.Length < 6) return;
        Set(Mode, DisplayChoices.ModeNames[Math.Clamp((int)rs.windowMode, 0, 2)]);
        Set(Size, DisplayChoices.SizeName(DisplayChoices.SizeIndex()));
        Set(VSync, DisplayChoices.VSync() ? "ON" : "OFF");
        Set(Limit, DisplayChoices.FrameLimitName(DisplayChoices.FrameLimit()));
        Set(Scale, NumberText.Int(DisplayChoices.UiScale(), " %"));
        Set(Fps, DisplayChoices.ShowFps() ? "ON (F3)" : "OFF (F3)");
        // The size is a windowed one; full screen and borderless take the monitor's.
        rows[Size].interactable = rs.windowMode == WindowMode.Windowed;
        if (note != null)
            note.text = rs.windowMode == WindowMode.Windowed ? "F11 switches to borderless full screen and back."
                : "The window covers the monitor; its size applies in windowed mode.";
    }

    void Set(int row, string value)
    {
        var label = HudStyle.LabelOf(rows[row]);
        if (label.text != value) label.text = value;
    }
}
