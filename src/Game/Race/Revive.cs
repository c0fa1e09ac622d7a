using System.Collections;
using Engine;

namespace Game.Race;

/// <summary>
/// The revive offer's countdown: "4", then "3", "2", "1" over four scaled seconds, then on to the results
/// (the race controller's skip). Pressing the revive button stops it before the rewarded ad is asked for,
/// so an ad that is not watched leaves the panel waiting for the player.
/// </summary>
public sealed class Revive : Behaviour
{
    public const float CountdownSeconds = 4f;
    static readonly string[] Digits = { "0", "1", "2", "3", "4" };

    public Text? _text;

    /// <summary>
    /// Optional: the revive panel. When set, the countdown starts each time the panel is shown and stops
    /// when it is hidden, so the scene needs no other wiring; when not set, the scene calls
    /// <see cref="EnableReviveCount"/> itself.
    /// </summary>
    public Canvas? startWhenShown;

    Routine? _countdown;
    bool _panelWasShown;

    /// <summary>True while the countdown runs.</summary>
    public bool IsCounting => _countdown != null && !_countdown.IsDone;

    /// <summary>Starts the countdown from "4" (a running one starts over, so the results never come twice).</summary>
    public void EnableReviveCount()
    {
        StopCountdown();
        SetText("4");
        _countdown = StartRoutine(StartTimer(CountdownSeconds));
    }

    /// <summary>Stops the countdown where it stands (the revive button does this before its ad).</summary>
    public void StopCountdown()
    {
        if (_countdown != null) StopRoutine(_countdown);
        _countdown = null;
    }

    /// <summary>The countdown routine, on scaled time: it stands still while the game is stopped.</summary>
    public IEnumerator StartTimer(float seconds)
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= seconds)
            {
                _countdown = null;
                // The offer ran out under the player: a late press meant for REVIVE must not choose
                // on the results.
                UiSystem.current.PanelChangedByItself();
                GameManager.Instance?._SkipButton();
                yield break;
            }
            elapsed += Time.deltaTime;
            float value = 4f - 3f * Mathf.Clamp01(seconds > 0f ? elapsed / seconds : 1f);
            int shown = (int)value;
            SetText((uint)shown < (uint)Digits.Length ? Digits[shown] : shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    protected override void LateTick()
    {
        if (!IsAlive(startWhenShown)) return;
        bool shown = startWhenShown.enabled && startWhenShown.gameObject.activeInHierarchy;
        if (shown == _panelWasShown) return;
        _panelWasShown = shown;
        if (shown) EnableReviveCount();
        else StopCountdown();
    }

    void SetText(string s)
    {
        if (IsAlive(_text)) _text.text = s;
    }
}
