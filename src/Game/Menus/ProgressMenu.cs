/*
 * Fills the progress panel from the stored records, statistics and missions. Tick watches the
 * canvas and calls Refresh on the frame it goes from hidden to shown; the button handlers change
 * the tab, the mode or a mission and then call Refresh as well. Refresh shows the chosen page and
 * rewrites that page only, so a value that changes in storage while the panel is open appears at
 * the next refresh. The widget arrays are matched by index and must be set before the first Tick.
 */
using System.Globalization;
using Engine;
using Game.Art;
using Game.Progress;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>
/// Drives the progress panel: switches its tabs and the records' mode, writes the records, the
/// figures and the missions each time the panel is shown or changes, and spends the day's skip.
/// Nothing is written while it is merely on screen.
/// </summary>
public sealed class ProgressMenu : Behaviour
{
    // Set by the builder.
    public Canvas panel = null!;
    /// <summary>
    /// Refresh walks the pages and colours the tab of the same index, so there must be at least as
    /// many tabs as pages, in the same order.
    /// </summary>
    public Button[] tabs = null!, recordModes = null!, skips = null!;
    public SceneObject[] pages = null!;
    /// <summary>
    /// Indexed by row, then column: rank, score, distance, direction, car, day. It needs
    /// ProgressPanel.Rows rows of six cells.
    /// </summary>
    public Text[,] rankCells = null!;
    public SceneObject emptyRecords = null!;
    /// <summary>
    /// bestLines takes one line per traffic direction, or two summary lines in the challenge mode.
    /// statValues follows the order of the values in WriteStats.
    /// </summary>
    public Text[] bestLines = null!, statValues = null!;
    /// <summary>
    /// One entry per mission slot. WriteMissions checks only the length of missionTexts, so the
    /// counts, rewards, bars and skip buttons must be at least as long.
    /// </summary>
    public Text[] missionTexts = null!, missionCounts = null!, missionRewards = null!;
    public Image[] missionBars = null!;
    public Text skipLine = null!, doneLine = null!;

    /// <summary>
    /// Keeps the decimal point and digits the same whatever the system's language.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int tab { get; private set; }
    /// <summary>
    /// -1 means no mode has been chosen yet. The first showing replaces it, and later showings keep
    /// the player's choice.
    /// </summary>
    public int recordsMode { get; private set; } = -1;
    bool _shown;

    protected override void Tick()
    {
        bool shown = panel.enabled;
        if (shown && !_shown)
        {
            // Starts on the mode last selected in the menu; the clamp keeps a stored number
            // outside the range from reaching the record lookups.
            if (recordsMode < 0) recordsMode = Math.Clamp(Settings.GetInt(ProgressKeys.CurrentMode), 0, RecordKeys.Modes - 1);
            Refresh();
        }
        // Stored on hidden frames too, so that closing the panel arms the next opening.
        _shown = shown;
    }

    public void _Tab(int index)
    {
        // As an unsigned number -1 becomes huge, so one comparison turns away both negative and
        // too large indexes.
        if ((uint)index >= (uint)pages.Length) return;
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        tab = index;
        Refresh();
    }

    public void _RecordsMode(int mode)
    {
        if ((uint)mode >= RecordKeys.Modes) return;
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        recordsMode = mode;
        Refresh();
    }

    /// <summary>
    /// Missions.Skip decides whether the skip is allowed, and its answer picks the sound. The page
    /// is rewritten either way, so the texts match what is stored.
    /// </summary>
    public void _Skip(int slot)
    {
        bool skipped = Missions.Skip(slot);
        AudioManager.Instance?.PlaySFX(skipped ? "ForwardButton" : "NullButton");
        Refresh();
    }

    void Refresh()
    {
        // Covers a handler that runs before the panel's first showing. The mode is then settled as
        // 0, and Tick no longer takes it from the settings.
        if (recordsMode < 0) recordsMode = 0;
        for (int i = 0; i < pages.Length; i++)
        {
            SetActive(pages[i], i == tab);
            HudStyle.LabelOf(tabs[i]).color = i == tab ? HudStyle.Gold : HudStyle.Ink;
        }
        switch (tab)
        {
            case 0: WriteRecords(); break;
            case 1: WriteStats(); break;
            default: WriteMissions(); break;
        }
    }

    // ------------------------------------------------------------------ records

    void WriteRecords()
    {
        for (int i = 0; i < recordModes.Length; i++)
            HudStyle.LabelOf(recordModes[i]).color = i == recordsMode ? HudStyle.Gold : HudStyle.InkSoft;
        // The rows keep the order Ranked returns; nothing is sorted here.
        var ranked = Records.Ranked(recordsMode);
        // Goes through all the rows, not just the filled ones: with three runs, rows 0 to 2 show
        // ranks 1 to 3 and the rest are blanked, or the previous mode's runs would stay in them.
        for (int r = 0; r < ProgressPanel.Rows; r++)
        {
            bool has = r < ranked.Count;
            var run = has ? ranked[r] : default;
            rankCells[r, 0].text = has ? Num(r + 1) : "";
            rankCells[r, 1].text = has ? Num(run.score) : "";
            rankCells[r, 2].text = has ? Km(run.distanceKm) : "";
            rankCells[r, 3].text = has ? (run.direction == 1 ? "TWO-WAY" : "ONE-WAY") : "";
            rankCells[r, 4].text = has ? CarName(run.car) : "";
            rankCells[r, 5].text = has ? GameCalendar.Text(run.day) : "";
        }
        SetActive(emptyRecords, ranked.Count == 0);

        // Challenge records belong to levels, not directions, so both lines are used for a summary
        // and the method returns before the loop over directions.
        if (recordsMode == RunFacts.ChallengeMode)
        {
            int withRecord = 0, bestLevel = -1, best = 0;
            for (int l = 0; l < RecordKeys.Levels; l++)
                if (Records.BestScoreOfLevel(l) is int s)
                {
                    withRecord++;
                    // Only a strictly higher score replaces the best, so on a tie the lower level
                    // is named.
                    if (s > best) { best = s; bestLevel = l; }
                }
            bestLines[0].text = "LEVELS WITH A RECORD: " + Num(withRecord) + " OF " + Num(RecordKeys.Levels) + "  ·  each level's best score is on its tile";
            bestLines[1].text = bestLevel < 0 ? "No level record yet." : "BEST LEVEL SCORE " + Num(best) + " ON LEVEL " + Num(bestLevel + 1);
            return;
        }
        for (int d = 0; d < RecordKeys.Directions; d++)
        {
            // The ! relies on recordsMode being a valid mode other than the challenge, which the
            // checks before this point ensure.
            string slot = RecordKeys.ModeSlot(recordsMode, d)!;
            bestLines[d].text = (d == 1 ? "TWO-WAY   " : "ONE-WAY   ")
                + Best("SCORE ", Records.Read(slot, RecordKeys.Score), false) + "   "
                + Best("", Records.Read(slot, RecordKeys.Distance), true) + "   "
                + Best("CLOSE CALLS ", Records.Read(slot, RecordKeys.CloseCalls), false);
        }
    }

    /// <summary>
    /// A missing record gives a dash, as in "SCORE —". A record with a negative day shows the value
    /// alone, without car and date.
    /// </summary>
    static string Best(string name, Best? best, bool km)
    {
        if (best is not { } b) return name + (km ? "— KM" : "—");
        string value = km ? Km(b.value) : Num((int)b.value);
        return b.day < 0 ? name + value : name + value + " (" + CarName(b.car) + ", " + GameCalendar.Text(b.day) + ")";
    }

    /// <summary>
    /// An index outside the name list still gives a label: -1 reads "CAR 0".
    /// </summary>
    static string CarName(int car) => (uint)car < (uint)CarArt.Names.Length ? CarArt.Names[car].ToUpperInvariant() : "CAR " + Num(car + 1);

    // ------------------------------------------------------------------ stats

    void WriteStats()
    {
        var f = Stats.Read();
        var cars = GaragePanel.Cars();
        int owned = 0;
        // The first car counts as owned without a stored mark; the others need theirs to be 1.
        for (int i = 0; i < cars.Length; i++)
            if (i == 0 || Settings.GetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, i)) == 1) owned++;
        // The order must match the captions beside statValues, as nothing else links a figure to
        // its label.
        string[] values =
        {
            Num(f.runs), Km(f.km), Duration(f.secondsDriven), Num(f.closeCalls), Num(f.coinsEarned), Num(f.coinsSpent),
            Duration(f.nosSeconds), Num(f.topSpeedKmh) + " KM/H", Num(owned) + " / " + Num(cars.Length),
            Num(Math.Clamp(Settings.GetInt(ProgressKeys.LevelReached), 0, int.MaxValue)), Num(f.adsWatched), Num(f.missionsDone),
        };
        for (int i = 0; i < statValues.Length && i < values.Length; i++) statValues[i].text = values[i];
    }

    /// <summary>"45 S", "12 MIN 05 S", "3 H 07 MIN".</summary>
    public static string Duration(float seconds)
    {
        // Negative time becomes 0, and the cap keeps the cast within a long. Fractions are
        // dropped: 725.9 gives 725, so "12 MIN 05 S"; 11220 is 187 minutes, so "3 H 07 MIN".
        long s = (long)MathF.Min(MathF.Max(seconds, 0f), 1e12f);
        if (s < 60) return Num((int)s) + " S";
        if (s < 3600) return (s / 60).ToString(Inv) + " MIN " + (s % 60).ToString("00", Inv) + " S";
        return (s / 3600).ToString(Inv) + " H " + (s / 60 % 60).ToString("00", Inv) + " MIN";
    }

    // ------------------------------------------------------------------ missions

    void WriteMissions()
    {
        var active = Missions.Active();
        bool canSkip = Missions.CanSkip;
        for (int i = 0; i < active.Length && i < missionTexts.Length; i++)
        {
            var m = active[i];
            missionTexts[i].text = m.text;
            missionRewards[i].text = "+" + Num(m.reward);
            // Only what adds up over runs has a standing between them; a one-run goal starts again each run.
            bool standing = m.AddsUp || m.kind == MissionKind.Level;
            // A level goal is measured by the level reached in the settings; other kinds use the
            // progress stored for their slot.
            float progress = m.kind == MissionKind.Level ? Math.Max(0, Settings.GetInt(ProgressKeys.LevelReached)) : Missions.StoredProgress(i, m);
            // Progress 2 of 5 fills 0.4 of the bar, and anything past the target stops at 1.
            missionBars[i].fillAmount = standing ? Math.Clamp(progress / m.target, 0f, 1f) : 0f;
            // Switches the fill's parent, so the bar's background goes with it.
            SetActive(missionBars[i].transform.parent!.gameObject, standing);
            missionCounts[i].text = standing ? Hud(m, progress) : "IN ONE RUN";
            // Beside the bar, or where the bar would be when there is none.
            var at = missionCounts[i].GetComponent<RectTransform>()!;
            at.anchoredPosition = new System.Numerics.Vector2(standing ? ProgressPanel.CountBesideBar : ProgressPanel.BarLeft, at.anchoredPosition.Y);
            // Only the caption changes: the button stays active, and a press still goes through
            // _Skip.
            HudStyle.LabelOf(skips[i]).text = canSkip ? "SKIP" : "TOMORROW";
        }
        skipLine.text = canSkip ? "You may skip one mission a day." : "Today's skip is used: the next one comes tomorrow.";
        doneLine.text = "MISSIONS DONE: " + Num(StoredValue.Count(RecordKeys.MissionsDone));
    }

    /// <summary>
    /// Caps the figure at the target, so 7 of 5 shows 5. Kilometres get one decimal; other counts
    /// are cut to whole numbers, so 4.9 shows 4.
    /// </summary>
    static string Hud(Mission m, float progress)
        => (m.InKm ? MathF.Min(progress, m.target).ToString("F1", Inv) : Num((int)MathF.Min(progress, m.target))) + m.Goal;

    static string Num(int v) => v.ToString(Inv);
    static string Km(float km) => km.ToString("F2", Inv) + " KM";
}
