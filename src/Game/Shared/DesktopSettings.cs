using Engine;

namespace Game.Shared;

/// <summary>
/// Keeps the desktop's own settings true while the game runs, across scenes: the master volume (silent
/// while the window is not focused, if the player asked for that), the window mode as F11 leaves it and the
/// frame-rate read-out as F3 leaves it, both stored so the next start opens the same way. Reading the
/// stored values happens once; a frame compares a few numbers.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    public static DesktopSettings? Instance => Singleton<DesktopSettings>.Instance;

    /// <summary>The frame-rate read-out's object (F3 shows and hides it too).</summary>
    public SceneObject? fpsReadout;

    public float masterVolume = 1f;
    public bool muteUnfocused;
    WindowMode _seenMode;
    bool _seenFps;

    protected override void OnCreate()
    {
        if (!Singleton<DesktopSettings>.Register(this)) return;
        gameObject.KeepAlive();
        masterVolume = ProgressKeys.GetVolume(ProgressKeys.MasterVolume, absent: 1f);
        muteUnfocused = ProgressKeys.GetSwitch(ProgressKeys.MuteUnfocused, false);
        // The window's mode as the launcher set it (the command line may have replaced the stored one for this run).
        _seenMode = World.Current.services.render.windowMode;
    }

    protected override void Start()
    {
        if (fpsReadout != null) fpsReadout.SetActive(DisplayChoices.ShowFps());
        _seenFps = fpsReadout != null && fpsReadout.activeSelf;
        ApplyVolume();
    }

    protected override void OnDestroyed() => Singleton<DesktopSettings>.Release(this);

    public void SetMasterVolume(float value)
    {
        masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        Settings.SetFloat(ProgressKeys.MasterVolume, masterVolume);
        ApplyVolume();
    }

    public void SetMuteUnfocused(bool on)
    {
        muteUnfocused = on;
        Settings.SetInt(ProgressKeys.MuteUnfocused, on ? 1 : 0);
        ApplyVolume();
    }

    public void SetShowFps(bool on)
    {
        if (fpsReadout != null) fpsReadout.SetActive(on);
        _seenFps = on;
        Settings.SetInt(ProgressKeys.ShowFps, on ? 1 : 0);
    }

    protected override void Tick()
    {
        ApplyVolume();
        var rs = World.Current.services.render;
        if (rs.windowMode != _seenMode)
        {
            // F11 (or the Display tab) changed the mode: the next start opens the same way.
            _seenMode = rs.windowMode;
            Settings.SetInt(ProgressKeys.WindowMode, (int)rs.windowMode);
        }
        if (fpsReadout != null && fpsReadout.activeSelf != _seenFps) SetShowFps(fpsReadout.activeSelf);
    }

    void ApplyVolume()
    {
        bool silent = muteUnfocused && !World.Current.services.input.windowFocused;
        float v = silent ? 0f : masterVolume;
        if (AudioOutput.volume != v) AudioOutput.volume = v;
    }
}
