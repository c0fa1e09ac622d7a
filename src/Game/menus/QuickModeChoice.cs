using Engine;

namespace Game;

/// <summary>
/// The mode panel's choice until the full mode selection arrives: a mode, then the traffic's
/// direction, which starts the loading screen. The challenge goes on to its level panel instead, as
/// its levels set their own traffic.
/// </summary>
public sealed class QuickModeChoice : Behaviour
{
    public Button[] modeButtons = [];
    public Button[] trafficButtons = [];

    static readonly Color Chosen = Color.Hex("#2FD07A");
    static readonly Color Idle = Color.Hex("#2A7BEA");

    protected override void Start() => Mark(Settings.GetInt(ProgressKeys.CurrentMode));

    public void ChooseMode(int mode)
    {
        var menu = MainMenuManager.Instance;
        Settings.SetInt(ProgressKeys.CurrentMode, mode);
        Mark(mode);
        if (mode == 1)
        {
            menu?._LevelSelection();
            return;
        }
        AudioManager.Instance?.PlaySFX("ForwardButton");
    }

    public void ChooseTraffic(int modeType)
    {
        // The challenge's levels choose their own traffic; a direction chosen here plays the highlighted mode.
        if (Settings.GetInt(ProgressKeys.CurrentMode) == 1) Settings.SetInt(ProgressKeys.CurrentMode, 2);
        Settings.SetInt(ProgressKeys.ModeType, modeType);
        AudioManager.Instance?.PlaySFX("ForwardButton");
        var menu = MainMenuManager.Instance;
        if (menu != null) menu.StartRoutine(menu.LoadScene(MainMenuManager.LoadingSeconds));
    }

    void Mark(int mode)
    {
        for (int i = 0; i < modeButtons.Length; i++)
        {
            var img = modeButtons[i] != null ? modeButtons[i].GetComponent<Image>() : null;
            if (img != null) img.color = i == mode ? Chosen : Idle;
        }
    }
}
