using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Shared;
using static Game.Menus.MenuAnchors;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>
/// The menu's loading screen while the race loads: the logo, the percentage and the boot screen's
/// bar following the same count, so the two loading screens read alike. Sets the controller's percentage.
/// </summary>
public static class LoadingPanel
{
    public static void Build(MenuContent c)
    {
        var m = c.manager;
        m.loading = c.loading = HudStyle.Panel("LoadingPanel", 100);
        var root = c.loading.transform;
        var bg = Ui.Panel(root, Color.Hex("#0B1630"), "Background");
        bg.gradientBottom = Color.Hex("#03050C");
        // Above the large banner that shows at the bottom while the race loads.
        Logo(root, 72f, TC, new Vector2(0f, -70f), new Vector2(800f, 96f));
        Label(root, "Caption", "LOADING", 22f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -170f), new Vector2(400f, 32f));
        m.percentageText = c.percentageText = Label(root, "Percentage", "0%", 54f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -206f), new Vector2(400f, 70f));
        c.percentageText.ReserveLengths(2, 3);
        // The boot screen's bar, following the same count, so the two loading screens read alike.
        var bar = Bar(root, "Progress", TC, new Vector2(0f, -288f), new Vector2(460f, 18f), Cyan);
        bar.fillAmount = 0f;
        root.gameObject.Add<BootBar>().Bind(c.percentageText, bar);
        Label(root, "Tip", "Tip: pass traffic closely for close-call bonuses", 17f, InkFaint, TextAlign.MiddleCenter, TC, new Vector2(0f, -320f), new Vector2(900f, 28f), false);
    }
}
