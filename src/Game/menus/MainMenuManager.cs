/*
 * Switches between the menu's canvases and leads into the race: the button handlers play a click
 * and show a panel, while LoadScene shows the loading panel, waits and requests the race scene.
 */
using System.Collections;
using Engine;

namespace Game;

// Placeholder until the main menu lands: just the calls the garage, mode and level panels make.
public sealed class MainMenuManager : Behaviour
{
    public static MainMenuManager? Instance => Singleton<MainMenuManager>.Instance;

    public Canvas? mainmenu, options, modeselection, levelselection, carselection, loading, quit;

    protected override void OnCreate() => Singleton<MainMenuManager>.Register(this);

    /// <summary>
    /// Hides the listed canvases before showing the chosen one, so passing null leaves them all
    /// hidden.
    /// </summary>
    public void EnablePanel(Canvas? panelToEnable)
    {
        foreach (var c in new[] { mainmenu, options, modeselection, levelselection, carselection, loading, quit })
            if (c != null) c.enabled = false;
        if (panelToEnable != null) panelToEnable.enabled = true;
    }

    public void _Play() { AudioManager.Instance?.PlaySFX("ForwardButton"); EnablePanel(modeselection); }
    public void _LevelSelection() { AudioManager.Instance?.PlaySFX("ForwardButton"); EnablePanel(levelselection); }

    public IEnumerator LoadScene(float seconds)
    {
        EnablePanel(loading);
        float t = 0;
        // Waits by summing frame times; with zero or negative seconds the race is requested at
        // once.
        while (t < seconds) { t += Time.deltaTime; yield return null; }
        World.Current.RequestScene(GameScenes.RaceIndex);
    }
}
