/*
 * Drives the level grid through a ShopRig: a test stores progress, opens the grid, then clicks,
 * scrolls, drags or presses keys and reads tiles, labels and Settings back. InGrid is the shared
 * start, while Marks and Number read a tile by the position of its children. Stored levels count
 * from 0 and labels from 1, so index 5 reads as level 6. Input is queued first and takes effect on
 * the next Step, which is why steps stand between the actions and the checks.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Race;
using Game.Shared;

namespace Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// The progress goes in as the rig's setup callback, ahead of opening the grid, because the
    /// marks and the opening page depend on it.
    /// </summary>
    static ShopRig InGrid(int levelReached)
    {
        var r = new ShopRig(() => Settings.SetInt(ProgressKeys.LevelReached, levelReached));
        r.Menu._LevelSelection();
        r.Step();
        return r;
    }

    /// <summary>
    /// Joins a letter for each active mark, so a tile wearing two marks gives "CF" and fails a
    /// comparison with a single letter. The indices follow the tile's child order: 0 is the number,
    /// 1 to 3 the marks.
    /// </summary>
    static string Marks(Button b)
    {
        var t = b.transform;
        return (t.GetChild(1).gameObject.activeSelf ? "L" : "") + (t.GetChild(2).gameObject.activeSelf ? "C" : "") + (t.GetChild(3).gameObject.activeSelf ? "F" : "");
    }

    static string Number(Button b) => b.transform.GetChild(0).gameObject.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(-3)] // a damaged file opens the ladder at its start
    public void TheGridMarksCompletedCurrentAndLockedLevelsAndNamesTheFrontier(int stored)
    {
        var r = InGrid(stored);
        // A stored -3 counts as 0: tile 0 is the frontier and the rest are locked.
        int reached = Math.Max(stored, 0);
        var l = r.Levels;
        for (int i = 0; i < l.levelButtons.Count; i++)
        {
            var b = l.levelButtons[i];
            Assert.Equal(i < reached ? "C" : i == reached ? "F" : "L", Marks(b));
            // Locked levels show their number too, under the veil.
            Assert.Equal((i + 1).ToString(), Number(b));
        }
        // Opening the grid already selects the frontier, with no click.
        Assert.Equal(reached, Settings.GetInt(ProgressKeys.CurrentLevel));
        // Indices 0 to 14 have a description of their own. For a stored 16 the level stays 16, but
        // the text comes from the index in TempCurrentLevel, range-checked before it is used.
        int designed = reached < 15 ? reached : Settings.GetInt(ProgressKeys.TempCurrentLevel);
        Assert.InRange(designed, 0, 14);
        Assert.Equal(LevelTexts.Descriptions[designed], l.descriptionText!.text);
    }

    [Fact]
    public void ALockedLevelOnlyRefusesAndACompletedOneOpensItsDetails()
    {
        var r = InGrid(3);
        var l = r.Levels;
        r.Click(l.levelButtons[5]);
        Assert.Equal("NullButton", r.LastSfx());
        // Still the frontier chosen on opening; the refused click must not move it.
        Assert.Equal(3, Settings.GetInt(ProgressKeys.CurrentLevel));
        Assert.False(ShopRig.Active(l.descriptionContent));
        // It says why, and which level opens the way.
        Assert.True(l.lockedNotice!.gameObject.activeInHierarchy);
        Assert.Equal("Level 6 is locked. Levels open in order: finish level 4 next.", l.lockedNotice.text);

        r.Click(l.levelButtons[1]);
        Assert.Equal(1, Settings.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal("LEVEL 2", l.levelCountText!.text);
        Assert.Equal(LevelTexts.Descriptions[1], l.descriptionText!.text);
        Assert.True(ShopRig.Active(l.descriptionContent));

        // The grid was opened directly, without passing the mode page, so the mode is stored by
        // hand before the start.
        Settings.SetInt(ProgressKeys.CurrentMode, 1);
        r.Click("StartNow");
        Assert.True(r.host.RunUntil(() => GameManager.Instance != null, 8f, ShopRig.Dt), "level 2 is played");
        Assert.Equal(1, ProgressKeys.GetLevelToPlay());
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(12, 1)]
    [InlineData(20, 2)]
    [InlineData(45, 2)] // past the last tile: the last page
    public void TheGridOpensOnTheFrontiersPageForAMousePlayer(int reached, int page)
    {
        var r = InGrid(reached);
        Assert.False(UiSystem.current.focusVisible);
        var scroll = SceneObject.FindFirst<LevelSnapScroll>()!;
        Assert.Equal(page, scroll.page);
        // The content slides left one page width per page, so page 2 rests at minus two widths.
        Assert.Equal(-page * LevelPanel.PageWidth, scroll.content!.anchoredPosition.X, 1);
    }

    [Fact]
    public void ALevelOfTheEndlessTailKeepsItsOwnNumberOverADesignedObjective()
    {
        var r = InGrid(18);
        Assert.Equal(1, SceneObject.FindFirst<LevelSnapScroll>()!.page); // the second page holds it
        r.RunFor(1f);
        r.Click(r.Levels.levelButtons[18]);
        Assert.Equal("LEVEL 19", r.Levels.levelCountText!.text);
        Assert.Equal(LevelTexts.Descriptions[Settings.GetInt(ProgressKeys.TempCurrentLevel)], r.Levels.descriptionText!.text);
    }

    [Fact]
    public void RebuildingTheGridNeverDoublesAListener()
    {
        var r = InGrid(3);
        var o = r.Levels.gameObject;
        // Three more rebuilds after the opening: a handler added each time without removal would
        // leave four.
        for (int k = 0; k < 3; k++) { o.SetActive(false); o.SetActive(true); }
        Assert.All(r.Levels.levelButtons, b => Assert.Equal(1, b.onClick.listenerCount));
    }

    [Fact]
    public void TheWheelThePageButtonsAndTheKeysTurnThePages()
    {
        var r = InGrid(0);
        var scroll = SceneObject.FindFirst<LevelSnapScroll>()!;
        var view = scroll.GetComponent<RectTransform>()!.GetScreenRect();
        var input = r.host.world.services.input;
        // The pointer has to rest over the view before the wheel turns.
        input.QueuePointer(new PointerEvent(PointerPhase.Move, view.center));
        r.Step();
        input.scrollDelta = -1f;
        r.Step();
        Assert.Equal(1, scroll.page);
        r.Click("PreviousPage");
        Assert.Equal(0, scroll.page);
        r.RunFor(1f);
        Assert.Equal(0f, scroll.content!.anchoredPosition.X, 1);

        // A drag to the left by a third of the view turns the page; a short one springs back.
        foreach (var (share, page) in new[] { (0.33f, 1), (0.1f, 1) })
        {
            // The first pass drags from page 0 to page 1. The second starts on page 1, and its
            // tenth of a width must leave it there.
            var from = new System.Numerics.Vector2(view.xMax - 20f, view.y + 10f); // between the buttons' rows
            input.QueuePointer(new PointerEvent(PointerPhase.Down, from));
            r.Step();
            for (int i = 1; i <= 5; i++)
            {
                input.QueuePointer(new PointerEvent(PointerPhase.Move, from - new System.Numerics.Vector2(view.width * share * i / 5f, 0f)));
                r.Step();
            }
            input.QueuePointer(new PointerEvent(PointerPhase.Up, from - new System.Numerics.Vector2(view.width * share, 0f)));
            r.Step();
            // The page is settled on release; the second that follows lets the content slide into
            // place.
            Assert.Equal(page, scroll.page);
            r.RunFor(1f);
        }
        Assert.Equal(-LevelPanel.PageWidth, scroll.content.anchoredPosition.X, 1);
        scroll.ShowPage(0);
        r.RunFor(1f);

        // Keys: the focus walks right along the first row and on to the next page, and the view follows.
        r.Press(Key.Down); // shows the focus
        UiSystem.current.Focus(r.Levels.levelButtons[4]);
        r.Press(Key.Right);
        // Both are checked, since the focus could reach page 1 while the view stayed behind.
        Assert.Equal(1, scroll.PageOf(UiSystem.current.focused!.transform));
        Assert.Equal(1, scroll.page);
    }
}
