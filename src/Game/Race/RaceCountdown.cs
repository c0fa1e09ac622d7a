using System.Collections;
using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// The start countdown on game time: "3", "2" and "1" a second each, "GO!" for a second, then
/// the in-race panel and the mode's logic; two seconds later traffic and pickups may appear. It runs
/// on game time, so a pause stands it still and a resume goes on from there.
/// </summary>
internal sealed class RaceCountdown
{
    readonly GameManager _race;

    public RaceCountdown(GameManager race) => _race = race;

    public IEnumerator Run(float seconds)
    {
        var race = _race;
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.deltaTime;
            float value = 4f - 3f * Mathf.Clamp01(elapsed / seconds);
            int shown = NumberText.Truncate(value);
            NumberText.SetInt(race.resumecounterText, shown);
            if (shown >= 1 && shown <= 3) ShowOnly(Counter(3 - shown));
            yield return null;
        }

        RaceObjects.SetText(race.resumecounterText, "GO!");
        ShowOnly(Counter(3));
        yield return new WaitSeconds(1f);

        race.EnablePanel(race.gameplay);
        var mode = GameManager.CurrentMode;
        if (mode.RunsOnCheckpoints()) Component.SetActive(race.timetrial, true);
        else if (mode == GameMode.Challenge) Component.SetActive(race.challenges, true);
        yield return new WaitSeconds(2f);

        race.gameStarted = true;
        race.maxHitCount = GameManager.CurrentMode == GameMode.Checkpoints ? 3f : 1f;
        race.SetFarClip(GameManager.RaceFarClip);
    }

    SceneObject? Counter(int i)
    {
        var counters = _race.CounterRace;
        return counters != null && (uint)i < (uint)counters.Count ? counters[i] : null;
    }

    /// <summary>Shows one countdown graphic ("3", "2", "1" or "GO!") and hides the others.</summary>
    public void ShowOnly(SceneObject? activethis)
    {
        var counters = _race.CounterRace;
        if (counters != null)
            for (int i = 0; i < counters.Count; i++) Component.SetActive(counters[i], false);
        Component.SetActive(activethis, true);
    }
}
