using Engine;
using Game.Behaviours;
using Game.Race;

namespace Game.Hud;

/// <summary>
/// Builds the race's panels straight into the race controller's references (see <see cref="RaceHud"/>),
/// with what every button calls, the driving buttons as press-and-hold controls for the car's input,
/// the NOS and gear read-out, and the close-call pop-up that takes itself away again.
/// </summary>
public static class RaceHudBuilder
{
    public static RaceHud Build(GameManager gm, PlayerInput? input, PlayerController? car)
    {
        var hud = RaceHud.Build(gm);
        var pulse = hud.finalTotalBadge.Add<AnimationPlayer>();
        pulse.enabled = false;
        gm.cashMultiplier = pulse;
        gm.closeCall.Add<DisableAfterTime>().delay = 1.1f;

        if (input != null)
        {
            input.left = Hold(hud.left);
            input.right = Hold(hud.right);
            input.nos = Hold(hud.nos);
            input.nos2 = Hold(hud.nos2);
            input.brake = Hold(hud.brake);
            input.brake2 = Hold(hud.brake2);
        }

        hud.pauseButton.onClick.AddListener(gm._Pause);
        hud.countdownPauseButton.onClick.AddListener(gm._Pause);
        hud.cameraButton.onClick.AddListener(gm._CameraButton);
        hud.skipButton.onClick.AddListener(gm._SkipButton);
        hud.goSkipButton.onClick.AddListener(gm._GOSkipButton);
        hud.playAgainButton.onClick.AddListener(gm._Restart);
        hud.nextButton.onClick.AddListener(gm._Next);
        hud.menuButton.onClick.AddListener(gm._MainMenu);
        hud.resumeButton.onClick.AddListener(gm._Resume);
        hud.restartButton.onClick.AddListener(gm._Restart);
        hud.pauseMenuButton.onClick.AddListener(gm._MainMenu);
        gm.musicSlider.onValueChanged.AddListener(gm.MusicVolume);
        gm.sfxSlider.onValueChanged.AddListener(gm.SFXVolume);

        var gauges = gm.gameplay.gameObject.Add<HudGauges>();
        gauges.playerController = car;
        gauges.nosFill = hud.nosFill;
        gauges.gearText = hud.gearText;
        hud.runProgress = RunProgressBuilder.Build(gm, hud.resultsCard, car);
        return hud;
    }

    /// <summary>Makes a button a press-and-hold driving control.</summary>
    static UIController Hold(Button b) => b.gameObject.Add<UIController>();
}
