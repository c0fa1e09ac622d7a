using Engine;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// With autoplay on, the menu plays itself too: Play, the stored mode, its traffic direction (or the
/// challenge's start), so long unattended sessions keep going through the menu and back to a race.
/// </summary>
public sealed class MenuAutoplay : Behaviour
{
    public MenuContent? content;
    public float stepSeconds = 1.5f;

    float _wait;
    int _step;

    protected override void Tick()
    {
        var c = content;
        var menu = MainMenuManager.Instance;
        if (c == null || menu == null) return;
        _wait += Time.unscaledDeltaTime;
        if (_wait < stepSeconds) return;
        _wait = 0f;
        int mode = Math.Clamp(Settings.GetInt(ProgressKeys.CurrentMode), 0, GameModes.Count - 1);
        switch (_step++)
        {
            case 0: c.playButton.onClick.Invoke(); break;
            case 1: c.modeButtons[mode].onClick.Invoke(); break;
            case 2:
                if (mode == (int)GameMode.Challenge) c.levelStartButton.onClick.Invoke();
                else (Settings.GetInt(ProgressKeys.ModeType) == ProgressKeys.TwoWay ? c.twoWayButton : c.oneWayButton).onClick.Invoke();
                enabled = false;
                break;
        }
    }
}
