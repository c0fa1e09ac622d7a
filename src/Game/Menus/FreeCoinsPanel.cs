/*
 * Builds the free-coins dialog, a shade with a card holding a watch button and a close button, and
 * leaves it switched off. Build writes the canvas and both buttons into the menu content and the
 * layer's object into the manager's freeCoins field, so the manager must be set on the content
 * first. Watching hides the layer in its own handler, while closing goes through the manager's
 * _CloseFreeCoin.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.Shared;
using Game.Sounds;
using static Game.Menus.MenuAnchors;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>
/// The free-coins offer: its own layer over whichever panel is showing, hidden until the controller
/// shows it. Watching plays the rewarded ad and closes the offer; "not now" (also Esc) closes it.
/// </summary>
public static class FreeCoinsPanel
{
    public static void Build(MenuContent c)
    {
        var m = c.manager;
        c.freeCoinsPanel = Ui.Canvas("FreeCoins", 60, Reference, 0.5f);
        var root = c.freeCoinsPanel.transform;
        Shade(root);
        var card = Card(root, "Card", C, Vector2.Zero, new Vector2(540f, 320f), CardFillSolid, 26f).transform;
        Label(card, "Title", "FREE COINS", 40f, Gold, TextAlign.MiddleCenter, TC, new Vector2(0f, -26f), new Vector2(500f, 56f));
        Label(card, "Line", "Watch a short video and get 1000 coins.", 19f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -92f), new Vector2(500f, 30f), false);
        c.watchFreeCoinsButton = Button(card, "WatchButton", "▶  WATCH", Go, BC, new Vector2(0f, 104f), new Vector2(320f, 70f), 28f);
        var offer = c.freeCoinsPanel.gameObject;
        c.watchFreeCoinsButton.onClick.AddListener(() =>
        {
            AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
            // The rewarded field is read at the press, not during Build, so it can be assigned
            // after the panel is built but must be there by the first press.
            c.rewarded._FreeCoins();
            offer.SetActive(false);
        });
        OfferAvailability.Attach(c.watchFreeCoinsButton, LabelOf(c.watchFreeCoinsButton));
        c.closeFreeCoinsButton = Button(card, "CloseButton", "NOT NOW", BackTone, BC, new Vector2(0f, 28f), new Vector2(220f, 54f), 20f, Key.Escape, Key.None, "ESC");
        c.closeFreeCoinsButton.onClick.AddListener(m._CloseFreeCoin);
        Navigation.Add(c.freeCoinsPanel, c.watchFreeCoinsButton);
        m.freeCoins = c.freeCoinsPanel.gameObject;
        c.freeCoinsPanel.gameObject.SetActive(false);
    }
}
