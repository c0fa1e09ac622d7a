using System.Numerics;
using Engine;
using Game.Race;
using static Game.Shared.HudStyle;

namespace Game.Hud;

/// <summary>
/// Builds what follows a run for its records and missions: the small mission line under the distance
/// card, the records and missions beside the results card, and the <see cref="RunProgress"/> that
/// drives them, on the results panel.
/// </summary>
public static class RunProgressBuilder
{
    public static RunProgress Build(GameManager gm, Transform resultsCard, PlayerController? car)
    {
        // Under the distance and score card, right-aligned with it: clear of the pause and camera
        // buttons, the objective and the clock.
        var line = Card(gm.gameplay.transform, "MissionLine", new Vector2(1f, 1f), new Vector2(-20f, -156f), new Vector2(250f, 30f), CardFill, 15f);
        var text = Label(line.transform, "Text", "", 14f, Gold, TextAlign.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(226f, 30f));
        line.gameObject.SetActive(false);

        var view = ResultsProgressView.Build(resultsCard);
        var p = gm.gameover.gameObject.Add<RunProgress>();
        p.race = gm;
        p.car = car;
        p.line = line.gameObject;
        p.lineText = text;
        p.view = view;
        return p;
    }
}
