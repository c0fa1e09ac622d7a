using Engine;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>
/// The Account tab's desktop additions beside the music and effects: the master volume and whether the game
/// goes silent while its window is in the background (off unless the player turns it on).
/// </summary>
public sealed class AccountExtras : Behaviour
{
    public Slider? master;
    public Button? muteUnfocused;

    public static AccountExtras Bind(Slider master, Button mute)
    {
        var a = master.gameObject.Add<AccountExtras>();
        a.master = master;
        a.muteUnfocused = mute;
        master.onValueChanged.AddListener(a.MasterVolume);
        mute.onClick.AddListener(a._ToggleMute);
        return a;
    }

    protected override void OnEnabled()
    {
        var keeper = DesktopSettings.Instance;
        if (master != null) master.value = keeper?.masterVolume ?? ProgressKeys.GetVolume(ProgressKeys.MasterVolume, absent: 1f);
        Show();
    }

    public void MasterVolume(float value)
    {
        if (DesktopSettings.Instance is { } keeper) keeper.SetMasterVolume(value);
        else Settings.SetFloat(ProgressKeys.MasterVolume, value);
    }

    public void _ToggleMute()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        bool on = !ProgressKeys.GetSwitch(ProgressKeys.MuteUnfocused, false);
        if (DesktopSettings.Instance is { } keeper) keeper.SetMuteUnfocused(on);
        else Settings.SetInt(ProgressKeys.MuteUnfocused, on ? 1 : 0);
        Show();
    }

    void Show()
    {
        if (muteUnfocused == null) return;
        var label = HudStyle.LabelOf(muteUnfocused);
        string text = ProgressKeys.GetSwitch(ProgressKeys.MuteUnfocused, false) ? "ON" : "OFF";
        if (label.text != text) label.text = text;
    }
}
