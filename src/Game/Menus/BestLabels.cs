using Engine;
using Game.Progress;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The best score on each mode card and on each level tile with a record, written when the mode
/// panel or the level grid is shown (a run ends in another scene, so that is when a best can change).
/// </summary>
public sealed class BestLabels : Behaviour
{
    // Set by the builder.
    public Canvas? modes, levels;
    public Text[] modeBest = null!, levelBest = null!;
    /// <summary>The mode cards' lock veils: a locked card shows its lock, not a best.</summary>
    public SceneObject[]? modeLocks;

    bool _modesShown, _levelsShown;

    protected override void Tick()
    {
        bool m = modes != null && modes.enabled, l = levels != null && levels.enabled;
        if (m && !_modesShown) WriteModes();
        if (l && !_levelsShown) WriteLevels();
        _modesShown = m;
        _levelsShown = l;
        // A mode bought or unlocked with the panel open shows its best at once.
        if (m && modeLocks != null)
            for (int i = 0; i < modeBest.Length && i < modeLocks.Length; i++)
                SetActive(modeBest[i].gameObject, !(IsAlive(modeLocks[i]) && modeLocks[i].activeSelf));
    }

    public void WriteModes()
    {
        for (int i = 0; i < modeBest.Length; i++)
        {
            var best = Records.BestScore(i);
            modeBest[i].text = best is int b ? "BEST " + b.ToString(System.Globalization.CultureInfo.InvariantCulture) : "NO RECORD YET";
            modeBest[i].color = best != null ? HudStyle.Gold : HudStyle.InkFaint;
        }
    }

    public void WriteLevels()
    {
        for (int i = 0; i < levelBest.Length; i++)
        {
            var best = Records.BestScoreOfLevel(i);
            if (best is int b) levelBest[i].text = "BEST " + b.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetActive(levelBest[i].gameObject, best != null);
        }
    }
}
