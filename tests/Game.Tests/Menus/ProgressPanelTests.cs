/*
 * Checks the progress panel's three tabs (records, stats, missions) and the best scores shown on
 * mode cards and level tiles. Seeded stores one run, its record and three missions through the
 * rig's prepare action; Opened also fixes the day, opens the panel and steps a frame. Tests then
 * move through the panel by click, key or pad and read its texts. The day is set before the panel
 * opens, since the daily mission skip depends on it.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Progress;
using Game.Shared;

namespace Game.Tests.Menus;

public class ProgressPanelTests
{
    static ShopRig Seeded() => new(() =>
    {
        Settings.SetInt(ProgressKeys.Tutorial, 1);
        // A checkpoint run of 2 km on day 9865 (2027-01-04) with the coupe, two-way traffic.
        Settings.SetInt(RecordKeys.Top(0, 0, 0), 1234);
        // The last argument of Top picks the field of the ranked run: 0 is the score, 1 the
        // kilometres and 2 the packed day, car and traffic.
        Settings.SetFloat(RecordKeys.Top(0, 0, 1), 2f);
        Settings.SetInt(RecordKeys.Top(0, 0, 2), RecordKeys.PackWhen(9865, 1, 1));
        // The best score is a record apart from the ranked runs, with a packed date of its own. No
        // distance or close calls are stored for M01, which is why its best line shows dashes for
        // them.
        Settings.SetInt(RecordKeys.Record("M01", RecordKeys.Score), 1234);
        Settings.SetInt(RecordKeys.Record("M01", RecordKeys.Score, when: true), RecordKeys.PackWhen(9865, 1, 1));
        Settings.SetInt(RecordKeys.Runs, 4);
        // Slot s holds mission s, which lets the tests compare a slot's text with the same row of
        // Missions.Table.
        for (int s = 0; s < 3; s++) Settings.SetInt(RecordKeys.Mission(s), s);
    });

    /// <summary>The seeded menu on 2027-01-04 with the progress panel open.</summary>
    static ShopRig Opened()
    {
        var r = Seeded();
        GameCalendar.For(r.host.world).today = 9865;
        r.Menu._Progress();
        r.Step();
        return r;
    }

    static ProgressMenu Panel() => SceneObject.FindFirst<ProgressMenu>()!;

    [Fact]
    public void TheKeysOpenThePanelWalkItsTabsAndGoBack()
    {
        var r = Seeded();
        GameCalendar.For(r.host.world).today = 9865;
        r.Click("ProgressButton");
        Assert.True(r.Content.progress.enabled);
        Assert.Equal(0, Panel().tab);

        // The first key shows the focus on the first tab; then right along the tabs, pressing each.
        var ui = UiSystem.current;
        // Each entry joins the focused object and the open tab after one key. Moving the focus
        // does not switch tabs: the second Right gives Tab_STATS:0, and only Enter makes it
        // Tab_STATS:1.
        var walk = new List<string>();
        foreach (var k in new[] { Key.Right, Key.Right, Key.Enter, Key.Right, Key.Enter, Key.Down })
        {
            r.Press(k);
            walk.Add((ui.focused?.gameObject.name ?? "none") + ":" + Panel().tab);
        }
        Assert.Equal(new[] { "Tab_RECORDS:0", "Tab_STATS:0", "Tab_STATS:1", "Tab_MISSIONS:1", "Tab_MISSIONS:2", "Skip0:2" }, walk);
        r.Press(Key.Escape);
        Assert.True(r.Content.mainmenu.enabled);
        Assert.False(r.Content.progress.enabled);
    }

    [Fact]
    public void ThePadWalksThePanelToo()
    {
        var r = Opened();
        var input = r.host.world.services.input;
        void Pad(PadButton b) { input.SetPad(b, true); r.Step(); input.SetPad(b, false); r.Step(); }
        // The first press only shows the focus on the records tab, so it takes three to reach the
        // missions tab, which South then opens.
        foreach (var b in new[] { PadButton.DPadRight, PadButton.DPadRight, PadButton.DPadRight, PadButton.South })
            Pad(b);
        Assert.Equal(2, Panel().tab);
        Pad(PadButton.DPadDown);
        Pad(PadButton.South);
        Assert.False(Missions.CanSkip); // the first mission's skip, pressed with the pad
    }

    [Fact]
    public void TheTabsShowTheRecordsTheFiguresAndTheMissions()
    {
        var r = Opened();
        var p = Panel();
        r.Click("Mode_0");
        // The columns are rank, score, distance, traffic, car and date, all taken from the one
        // seeded run.
        Assert.Equal(new[] { "1", "1234", "2.00 KM", "TWO-WAY", "COUPE", "2027-01-04" }, Enumerable.Range(0, 6).Select(c => p.rankCells[0, c].text));
        // Only one run is stored, and an empty rank shows blank text rather than zeros.
        Assert.Equal("", p.rankCells[1, 1].text);
        Assert.Equal("TWO-WAY   SCORE 1234 (COUPE, 2027-01-04)   — KM   CLOSE CALLS —", p.bestLines[1].text);

        r.Click("Tab_STATS");
        Assert.Equal("4", p.statValues[0].text);
        Assert.Equal("1 / 10", p.statValues[8].text);

        r.Click("Tab_MISSIONS");
        Assert.Equal(Missions.Table[1].text, p.missionTexts[1].text);
        Assert.Equal("+400", p.missionRewards[1].text);
    }

    [Fact]
    public void ThePanelsSkipButtonReplacesOneMissionADay()
    {
        var r = Seeded();
        var day = GameCalendar.For(r.host.world);
        day.today = 9865;
        r.Menu._Progress();
        r.Step();
        r.Click("Tab_MISSIONS");
        var p = Panel();
        r.Click("Skip1");
        string replaced = p.missionTexts[1].text;
        Assert.NotEqual(Missions.Table[1].text, replaced);
        // Skipping mission 1 used up the day's skip for slot 0 as well: its button now says
        // TOMORROW, and pressing it keeps the mission and plays the NullButton sound.
        Assert.Equal("TOMORROW", HudStyle.LabelOf(r.Button("Skip0")).text);
        r.Click("Skip0");
        Assert.Equal(Missions.Table[0].text, p.missionTexts[0].text);
        Assert.Equal("NullButton", r.LastSfx());

        // Moving to the next day gives the skip back; the panel is closed and reopened before its
        // label is read.
        day.today = 9866;
        r.Menu._CloseProgress();
        r.Step();
        r.Menu._Progress();
        r.Step();
        Assert.Equal("SKIP", HudStyle.LabelOf(r.Button("Skip0")).text);
    }

    [Fact]
    public void TheModeCardsAndLevelTilesShowTheirBest()
    {
        var r = new ShopRig(() =>
        {
            Settings.SetInt(ProgressKeys.LevelReached, 3);
            // M21 and M20 are both records of mode 2, and its card shows the higher, 900 over 700.
            // L2 serves twice: as the best of the tile at index 2 and as the best on the challenge
            // card.
            Settings.SetInt(RecordKeys.Record("M21", RecordKeys.Score), 900);
            Settings.SetInt(RecordKeys.Record("M20", RecordKeys.Score), 700);
            Settings.SetInt(RecordKeys.Record("L2", RecordKeys.Score), 450);
        });
        r.Menu._Play();
        r.Step(2);
        var modes = r.Content.modeButtons;
        string Best(int i) => modes[i].transform.Find("Best")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("BEST 900", Best(2));
        Assert.Equal("BEST 450", Best(1));
        Assert.Equal("NO RECORD YET", Best(0));
        // A locked mode shows its lock, not a best.
        Assert.False(modes[3].transform.Find("Best")!.gameObject.activeSelf);

        r.Menu._LevelSelection();
        r.Step(2);
        var tiles = r.Levels.levelButtons;
        var tile = tiles[2].transform.Find("Best")!.gameObject;
        Assert.True(tile.activeSelf);
        Assert.Equal("BEST 450", tile.GetComponent<Text>()!.text);
        // A level without a record hides its line, whereas an open mode card says NO RECORD YET.
        Assert.False(tiles[1].transform.Find("Best")!.gameObject.activeSelf);
    }
}
