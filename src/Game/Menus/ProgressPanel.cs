using System.Numerics;
using Engine;
using Game.Shared;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>
/// The progress panel: the RECORDS tab (a mode's ten best runs with their distance, traffic, car and
/// date, and its bests per direction), the STATS tab (the lifetime figures) and the MISSIONS tab (the
/// three active missions, what each pays and the day's skip); the main page's button to it; and the
/// best score on the mode cards and the level tiles. The texts are written by <see cref="ProgressMenu"/>
/// and <see cref="BestLabels"/> when what they show is shown.
/// </summary>
public static class ProgressPanel
{
    public const int Rows = 10, StatCount = 12;
    /// <summary>Where a mission's bar starts, and its count beside the bar.</summary>
    public const float BarLeft = 24f, CountBesideBar = 480f;
    public static readonly string[] Tabs = { "RECORDS", "STATS", "MISSIONS" };
    public static readonly string[] ModeTabs = { "CHECKPOINT", "CHALLENGES", "ENDLESS", "FREE RUN" };

    public readonly record struct Controls(Button open, Button back, Button[] tabs, Button[] modes, Button[] skips);

    static readonly Vector2 TL = new(0f, 1f), TC = new(0.5f, 1f), TR = new(1f, 1f), ML = new(0f, 0.5f), MR = new(1f, 0.5f), BC = new(0.5f, 0f), C = new(0.5f, 0.5f);
    const float Width = 1040f;

    public static void Build(MenuContent c)
    {
        var m = c.manager;
        // On the main page, under the other main actions.
        var open = Button(c.mainmenu.transform, "ProgressButton", "RECORDS & MISSIONS", Quiet, ML, new Vector2(36f, -182f), new Vector2(300f, 64f), 22f);
        open.onClick.AddListener(m._Progress);

        m.progress = c.progress = Panel("ProgressPanel", 20);
        var root = c.progress.transform;
        // Dark enough that the long tables read over the turning car.
        Shade(root, new Color(0.01f, 0.02f, 0.05f, 0.84f));
        var content = Ui.Create("Progress", root).Stretch();
        var menu = content.gameObject.Add<ProgressMenu>();
        menu.panel = c.progress;
        var back = MenuLook.TopBar(content.transform, "PROGRESS", m._CloseProgress);
        MenuLook.Balance(content.transform);

        var tabs = new Button[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            int index = i;
            tabs[i] = MenuLook.Button(content.transform, "Tab_" + Tabs[i], Tabs[i], MenuLook.CardLight, TC, new Vector2((i - 1) * 232f, -150f),
                new Vector2(220f, 52f), 22f, () => menu._Tab(index));
        }
        menu.tabs = tabs;

        var area = Box(content.transform, "Area", TC, new Vector2(0f, -216f), new Vector2(Width, 484f));
        menu.pages = new SceneObject[Tabs.Length];
        var modes = BuildRecords(area.transform, menu);
        BuildStats(area.transform, menu);
        var skips = BuildMissions(area.transform, menu);

        c.progressControls = new Controls(open, back, tabs, modes, skips);
        Navigation.Add(c.progress, tabs[0]);

        // The bests on the mode cards and the level tiles.
        var labels = c.controller.Add<BestLabels>();
        labels.modes = c.modeselection;
        labels.levels = c.levelselection;
        labels.modeLocks = c.modeSelection.lockImages;
        labels.modeBest = new Text[c.modeButtons.Count];
        for (int i = 0; i < c.modeButtons.Count; i++)
            labels.modeBest[i] = Label(c.modeButtons[i].transform, "Best", "", 18f, Gold, TextAlign.MiddleCenter, BC, new Vector2(0f, 148f), new Vector2(228f, 26f));
        var tiles = c.levelSelection.levelButtons;
        labels.levelBest = new Text[tiles.Count];
        for (int i = 0; i < tiles.Count; i++)
        {
            // After the tile's four marks, so the grid's own children keep their places.
            var t = Label(tiles[i].transform, "Best", "", 13f, InkSoft, TextAlign.MiddleLeft, TL, new Vector2(10f, -10f), new Vector2(104f, 20f));
            t.gameObject.SetActive(false);
            labels.levelBest[i] = t;
        }
    }

    static Transform Page(Transform area, ProgressMenu menu, int index)
    {
        var page = Ui.Create(Tabs[index], area).Stretch();
        menu.pages[index] = page.gameObject;
        return page.transform;
    }

    // ------------------------------------------------------------------ records

    static Button[] BuildRecords(Transform area, ProgressMenu menu)
    {
        var page = Page(area, menu, 0);
        var modes = new Button[ModeTabs.Length];
        for (int i = 0; i < ModeTabs.Length; i++)
        {
            int index = i;
            // A little below the tabs' row, so the keys walk along the tabs before they drop to this one.
            modes[i] = MenuLook.Button(page, "Mode_" + i, ModeTabs[i], MenuLook.Card, TC, new Vector2((i - 1.5f) * 258f, -8f),
                new Vector2(246f, 44f), 19f, () => menu._RecordsMode(index));
        }
        menu.recordModes = modes;

        string[] heads = { "#", "SCORE", "DISTANCE", "TRAFFIC", "CAR", "DATE" };
        var header = Box(page, "Header", TC, new Vector2(0f, -54f), new Vector2(Width, 26f));
        for (int col = 0; col < heads.Length; col++)
            Cell(header.transform, "Head" + col, heads[col], col, 14f, InkFaint);
        menu.rankCells = new Text[Rows, heads.Length];
        for (int r = 0; r < Rows; r++)
        {
            var row = Card(page, "Row" + r, TC, new Vector2(0f, -82f - r * 32f), new Vector2(Width, 30f), new Color(1f, 1f, 1f, r % 2 == 0 ? 0.06f : 0.03f), 8f).transform;
            for (int col = 0; col < heads.Length; col++)
                menu.rankCells[r, col] = Cell(row, "Cell" + col, "", col, 17f, col == 1 ? Gold : Ink);
        }
        menu.emptyRecords = Label(page, "Empty", "No runs yet: race one to set a record.", 20f, InkSoft, TextAlign.MiddleCenter, TC,
            new Vector2(0f, -150f), new Vector2(700f, 30f), false).gameObject;

        // The bests of the mode, per direction.
        menu.bestLines = new Text[2];
        for (int d = 0; d < 2; d++)
        {
            var card = Card(page, "Bests" + d, TC, new Vector2(0f, -410f - d * 38f), new Vector2(Width, 34f), CardFill, 10f).transform;
            menu.bestLines[d] = Label(card, "Text", "", 16f, InkSoft, TextAlign.MiddleLeft, ML, new Vector2(16f, 0f), new Vector2(Width - 32f, 30f), false);
            // Three bests with their cars and dates: a long line is drawn smaller rather than cut.
            menu.bestLines[d].shrinkToFit = true;
        }
        return modes;
    }

    // The records' columns: where each starts and how wide it is, and which way it aligns.
    static readonly (float x, float w, TextAlign align)[] Columns =
    {
        (16f, 50f, TextAlign.MiddleLeft), (76f, 170f, TextAlign.MiddleRight), (276f, 170f, TextAlign.MiddleRight),
        (486f, 150f, TextAlign.MiddleLeft), (646f, 210f, TextAlign.MiddleLeft), (866f, 160f, TextAlign.MiddleLeft),
    };

    static Text Cell(Transform row, string name, string text, int col, float size, Color color)
    {
        var (x, w, align) = Columns[col];
        return Label(row, name, text, size, color, align, ML, new Vector2(x, 0f), new Vector2(w, 26f));
    }

    // ------------------------------------------------------------------ stats

    public static readonly string[] StatNames =
    {
        "RUNS", "DISTANCE DRIVEN", "TIME DRIVEN", "CLOSE CALLS", "COINS EARNED", "COINS SPENT",
        "NOS BURNED", "TOP SPEED", "CARS OWNED", "LEVELS COMPLETED", "ADS WATCHED FOR REWARDS", "MISSIONS DONE",
    };

    static void BuildStats(Transform area, ProgressMenu menu)
    {
        var page = Page(area, menu, 1);
        menu.statValues = new Text[StatCount];
        for (int i = 0; i < StatCount; i++)
        {
            int col = i % 2, row = i / 2;
            var card = Card(page, "Stat" + i, TL, new Vector2(col * 530f, -row * 76f), new Vector2(510f, 66f), CardFill, 14f).transform;
            Label(card, "Name", StatNames[i], 17f, InkSoft, TextAlign.MiddleLeft, ML, new Vector2(20f, 0f), new Vector2(270f, 40f));
            menu.statValues[i] = Label(card, "Value", "0", 26f, Ink, TextAlign.MiddleRight, MR, new Vector2(-20f, 0f), new Vector2(200f, 40f));
        }
        page.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ missions

    static Button[] BuildMissions(Transform area, ProgressMenu menu)
    {
        var page = Page(area, menu, 2);
        var skips = new Button[3];
        menu.missionTexts = new Text[3];
        menu.missionCounts = new Text[3];
        menu.missionRewards = new Text[3];
        menu.missionBars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            int slot = i;
            var card = Card(page, "Mission" + i, TC, new Vector2(0f, -i * 124f), new Vector2(Width, 112f), CardFill, 16f).transform;
            menu.missionTexts[i] = Label(card, "Text", "", 24f, Ink, TextAlign.MiddleLeft, TL, new Vector2(24f, -12f), new Vector2(560f, 40f));
            menu.missionBars[i] = Bar(card, "Bar", new Vector2(0f, 0f), new Vector2(BarLeft, 22f), new Vector2(440f, 18f), Cyan);
            menu.missionCounts[i] = Label(card, "Count", "", 18f, InkSoft, TextAlign.MiddleLeft, new Vector2(0f, 0f), new Vector2(CountBesideBar, 14f), new Vector2(130f, 34f));
            // What it pays, with a coin, left of the skip.
            menu.missionRewards[i] = Label(card, "Reward", "", 26f, Gold, TextAlign.MiddleRight, MR, new Vector2(-280f, 0f), new Vector2(140f, 46f));
            Disc(card, "Coin", MR, new Vector2(-240f, 0f), 30f, Gold).raycastTarget = false;
            skips[i] = MenuLook.Button(card, "Skip" + i, "SKIP", MenuLook.Back, MR, new Vector2(-24f, 0f), new Vector2(200f, 60f), 20f, () => menu._Skip(slot));
        }
        menu.skips = skips;
        menu.skipLine = Label(page, "SkipLine", "", 18f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -382f), new Vector2(900f, 30f), false);
        menu.doneLine = Label(page, "DoneLine", "", 18f, InkFaint, TextAlign.MiddleCenter, TC, new Vector2(0f, -418f), new Vector2(900f, 30f), false);
        page.gameObject.SetActive(false);
        return skips;
    }
}
