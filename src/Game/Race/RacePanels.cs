using Engine;

namespace Game.Race;

/// <summary>
/// The race's seven panels (in-race, pause, revive, crash, results, countdown, loading): one shows at
/// a time; the loading panel alone also goes up over whichever is showing. It reads the panels off
/// the race controller each time, as the scene's builder sets them there.
/// </summary>
internal sealed class RacePanels
{
    readonly GameManager _race;

    public RacePanels(GameManager race) => _race = race;

    /// <summary>Hides the seven panels, then shows the one asked for.</summary>
    public void ShowOnly(Canvas panelToEnable)
    {
        Set(_race.gameplay, false);
        Set(_race.pause, false);
        Set(_race.revive, false);
        Set(_race.crashed, false);
        Set(_race.gameover, false);
        Set(_race.resumecounter, false);
        Set(_race.loading, false);
        Set(panelToEnable, true);
    }

    /// <summary>The start countdown's panel is the one showing.</summary>
    public bool CountdownShowing => Component.IsAlive(_race.resumecounter) && _race.resumecounter.enabled;

    public static void Set(Canvas panel, bool on)
    {
        if (Component.IsAlive(panel)) panel.enabled = on;
    }
}
