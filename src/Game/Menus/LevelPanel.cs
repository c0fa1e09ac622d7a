using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The level grid's content: thirty level buttons on three pages of ten (the fifteen designed levels
/// and the first of the endless tail), each with its number, lock, completed and current marks in
/// that order of children; the paged scroll view; and the details dialog with "LEVEL n", the
/// objective and the start.
/// </summary>
public static class LevelPanel
{
    public const int ButtonCount = 30, Columns = 5, Rows = 2;
    public const float PageWidth = 1000f, ViewHeight = 390f;
    const float ButtonSize = 164f, Gap = 22f;
    static readonly Color LockedVeil = new(0.02f, 0.03f, 0.06f, 0.6f);

    public readonly record struct Controls(Button back, Button start);

    public static Controls Build(Transform panel, LevelSelection l, Action onClose)
    {
        for (int i = 0; i < LevelTexts.Descriptions.Length; i++) l.descriptions.Add(new LevelData(LevelTexts.Descriptions[i]));
        var back = MenuLook.TopBar(panel, "CHALLENGES", onClose);

        var view = HudStyle.Box(panel, "LevelView", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(PageWidth, ViewHeight));
        var catcher = view.gameObject.Add<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);
        view.gameObject.Add<RectMask>();
        var scroll = view.gameObject.Add<LevelSnapScroll>();
        int pages = (ButtonCount + Columns * Rows - 1) / (Columns * Rows);
        scroll.pageWidth = PageWidth;
        scroll.pageCount = pages;
        l.scroll = scroll;

        var content = HudStyle.Box(view.transform, "Content", new Vector2(0f, 0f), Vector2.Zero, new Vector2(PageWidth * pages, ViewHeight));
        scroll.content = content;
        float gridW = Columns * ButtonSize + (Columns - 1) * Gap;
        float gridH = Rows * ButtonSize + (Rows - 1) * Gap;
        float left = (PageWidth - gridW) * 0.5f, top = (ViewHeight - gridH) * 0.5f;
        for (int i = 0; i < ButtonCount; i++)
        {
            int page = i / (Columns * Rows), inPage = i % (Columns * Rows);
            int col = inPage % Columns, row = inPage / Columns;
            var pos = new Vector2(page * PageWidth + left + col * (ButtonSize + Gap), -(top + row * (ButtonSize + Gap)));
            l.levelButtons.Add(LevelButton(content.transform, i, pos));
        }

        var pager = HudStyle.Box(panel, "Pager", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(420f, 60f));
        MenuLook.Button(pager.transform, "PreviousPage", "◀", MenuLook.Back, new Vector2(0f, 0.5f), Vector2.Zero,
            new Vector2(80f, 56f), 28f, scroll._PreviousPage);
        MenuLook.Button(pager.transform, "NextPage", "▶", MenuLook.Back, new Vector2(1f, 0.5f), Vector2.Zero,
            new Vector2(80f, 56f), 28f, scroll._NextPage);
        scroll.pageDots = new Image[pages];
        for (int p = 0; p < pages; p++)
            scroll.pageDots[p] = HudStyle.Disc(pager.transform, "Dot_" + p, new Vector2(0.5f, 0.5f),
                new Vector2((p - (pages - 1) * 0.5f) * 34f, 0f), 16f, Color.white);

        // Why a locked level did nothing, between the grid's view and the pager.
        l.lockedNotice = MenuLook.Notice(panel, new Vector2(0.5f, 0f), new Vector2(0f, 102f), new Vector2(PageWidth - 40f, 56f));

        // ---- details ----
        var (root, card) = MenuLook.Dialog(panel, "DescriptionContent", new Vector2(660f, 380f));
        l.levelCountText = HudStyle.Label(card, "LevelCount", "LEVEL 1", 40f, HudStyle.Gold, TextAlign.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(460f, 54f));
        MenuLook.Close(card, l._CloseLevelPropButton);
        HudStyle.Label(card, "Objective", "OBJECTIVE", 18f, HudStyle.InkFaint, TextAlign.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(460f, 26f));
        l.descriptionText = HudStyle.Label(card, "Description", "", 24f, HudStyle.Ink, TextAlign.UpperCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(580f, 120f), bold: false);
        l.descriptionText.wrap = true;
        var start = MenuLook.Button(card, "StartNow", "START NOW", HudStyle.Green, new Vector2(0.5f, 0f), new Vector2(0f, 34f),
            new Vector2(300f, 72f), 28f, l._StartNowButton);
        root.SetActive(false);
        l.descriptionContent = root;
        l.startNowButton = start;
        return new Controls(back, start);
    }

    /// <summary>Children by position: 0 the number, 1 the lock mark, 2 the completed mark, 3 the current mark.</summary>
    static Button LevelButton(Transform content, int index, Vector2 pos)
    {
        var b = HudStyle.Button(content, "Level_" + index, "", MenuLook.Card, new Vector2(0f, 1f), pos,
            new Vector2(ButtonSize, ButtonSize), 44f);
        var label = HudStyle.LabelOf(b);
        label.fontSize = 54f;
        label.text = "";
        var lockMark = Ui.Create("Lock", b.transform).Stretch();
        // The veil dims the number without hiding it; the padlock sits in the corner.
        HudStyle.Card(lockMark.transform, "Veil", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize), LockedVeil, 18f);
        MenuLook.Padlock(lockMark.transform, "Padlock", new Vector2(1f, 1f), new Vector2(-12f, -12f), 34f, HudStyle.InkFaint);
        var done = Ui.Create("Completed", b.transform).Stretch();
        MenuLook.Check(done.transform, "Check", new Vector2(1f, 1f), new Vector2(-10f, -10f), 38f);
        HudStyle.Label(done.transform, "Stars", "★★★", 20f, HudStyle.Gold, TextAlign.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0f, 12f), new Vector2(ButtonSize, 26f));
        var current = Ui.Create("Current", b.transform).Stretch();
        MenuLook.Frame(current.transform, "Glow", new Vector2(ButtonSize, ButtonSize), 5f, HudStyle.Orange);
        HudStyle.Label(current.transform, "Play", "PLAY", 20f, HudStyle.Orange, TextAlign.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0f, 12f), new Vector2(ButtonSize, 26f));
        // The marks draw over the number (later children draw on top), so none of them covers the middle
        // but the lock's veil, through which a locked level's number still reads.
        lockMark.gameObject.SetActive(false);
        done.gameObject.SetActive(false);
        current.gameObject.SetActive(false);
        return b;
    }
}
