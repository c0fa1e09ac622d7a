/*
 * Builds the quit question and puts its panel and two buttons in the shared menu content; what an
 * answer does is left to the manager's _No and _Yes.
 */
using System.Numerics;
using Engine;
using Game.Shared;
using static Game.Menus.MenuAnchors;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>The question before leaving the game, with "stay" (also Esc) first; binds both answers to the controller.</summary>
public static class QuitPanel
{
    public static void Build(MenuContent c)
    {
        var m = c.manager;
        // Manager and content hold the same panel object, and the shade and card below are built
        // under it, so this assignment comes first.
        m.quit = c.quit = HudStyle.Panel("QuitPanel", 30);
        var root = c.quit.transform;
        Shade(root);
        var card = Card(root, "Card", C, Vector2.Zero, new Vector2(540f, 280f), CardFillSolid, 26f).transform;
        Label(card, "Title", "LEAVE THE GAME?", HeadingSize, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -28f), new Vector2(500f, 56f));
        Label(card, "Line", "Your cars and coins are saved.", 19f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -90f), new Vector2(500f, 30f), false);
        // The two buttons are 220 wide at -124 and 124, which leaves a gap of 248 - 220 = 28
        // between them.
        c.noButton = Button(card, "NoButton", "STAY", Go, BC, new Vector2(-124f, 32f), new Vector2(220f, 70f), 26f, Key.Escape, Key.None, "ESC");
        c.yesButton = Button(card, "YesButton", "QUIT", Red, BC, new Vector2(124f, 32f), new Vector2(220f, 70f), 26f);
        c.noButton.onClick.AddListener(m._No);
        c.yesButton.onClick.AddListener(m._Yes);
        // Passes the STAY button along with the panel, so it has to run after c.noButton is
        // assigned.
        Navigation.Add(c.quit, c.noButton);
    }
}
