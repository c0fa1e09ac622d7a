using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The menus' look: the race interface's colours and shapes, plus the few pieces only the menus use
/// (a top bar with a title and a back button, lock and check marks, coin prices, dialogs). Laid
/// out at 1280 × 720; everything that matters stays inside the middle 1100 units, so a 4:3 window
/// (about 1108 units wide) still shows it whole.
/// </summary>
public static class MenuLook
{
    public const float SafeWidth = 1100f;

    public static readonly Color Blue = HudStyle.ActionTone;
    public static readonly Color Card = new(0.07f, 0.09f, 0.16f, 0.9f);
    public static readonly Color CardLight = new(0.13f, 0.16f, 0.26f, 0.95f);
    // A locked card's own lines fade behind its "LOCKED", while the mode's name in its coloured band
    // still reads through the veil (a heavier veil left it dark on dark).
    public static readonly Color Locked = new(0.02f, 0.03f, 0.06f, 0.52f);
    public static readonly Color Back = HudStyle.BackTone;
    public static readonly Color Ad = Color.Hex("#8E44FF");

    /// <summary>
    /// The panel's title at the top left with a back button (Esc) under it; returns the back button.
    /// The top middle stays clear for the banner (which reaches well past its own width on a 4:3
    /// window), the top right for the coin balance.
    /// </summary>
    public static Button TopBar(Transform panel, string title, Action onBack)
    {
        Title(panel, title);
        var back = HudStyle.Button(panel, "BackButton", "◀  BACK", Back, new Vector2(0f, 1f), BackPosition,
            BackSize, 22f, Key.Escape);
        back.onClick.AddListener(onBack);
        return back;
    }

    public static readonly Vector2 BackPosition = new(28f, -86f), BackSize = new(150f, 50f);

    public static Text Title(Transform panel, string title)
        => HudStyle.Label(panel, "Title", title, HudStyle.TitleSize, HudStyle.Ink, TextAlign.MiddleLeft,
            new Vector2(0f, 1f), new Vector2(36f, -20f), new Vector2(290f, 58f));

    /// <summary>A chunky button pinned to <paramref name="anchor"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos,
        Vector2 size, float fontSize, Action onClick, Key hotkey = Key.None)
    {
        var b = HudStyle.Button(parent, name, label, color, anchor, pos, size, fontSize, hotkey);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// The coin balance in the top right corner, kept up to date by the currency label. A balance too
    /// long for the space beside the coin (eight digits and more, up to the store's 2,147,483,647) is
    /// drawn smaller rather than running over the coin; an everyday balance keeps the full size.
    /// </summary>
    public static (SceneObject card, Text amount) Balance(Transform panel)
    {
        var card = HudStyle.Card(panel, "Balance", new Vector2(1f, 1f), new Vector2(-32f, -24f), new Vector2(220f, 54f), HudStyle.CardFill, 27f);
        HudStyle.Disc(card.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 36f, HudStyle.Gold);
        // A clear gap after the coin, however long the number.
        var amount = HudStyle.Label(card.transform, "Amount", "", 28f, HudStyle.Gold, TextAlign.MiddleRight, new Vector2(1f, 0.5f),
            new Vector2(-20f, 0f), new Vector2(144f, 40f));
        amount.shrinkToFit = true;
        NumberText.SetInt(amount, Settings.GetInt(ProgressKeys.Currency));
        card.gameObject.Add<CurrencyUpdate>().currencyText = amount;
        return (card.gameObject, amount);
    }

    /// <summary>A padlock: a gold body and a shackle, in a box of <paramref name="size"/> (returned object).</summary>
    public static SceneObject Padlock(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color? color = null)
    {
        var c = color ?? HudStyle.Gold;
        var box = HudStyle.Box(parent, name, anchor, pos, new Vector2(size, size));
        float bw = size * 0.78f, bh = size * 0.52f, bar = MathF.Max(2f, size * 0.11f);
        var body = HudStyle.Card(box.transform, "Body", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(bw, bh), c, size * 0.1f);
        HudStyle.Card(body.transform, "Hole", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(bar * 1.2f, bh * 0.38f), new Color(0f, 0f, 0f, 0.55f), bar * 0.5f);
        float sw = bw * 0.62f, sh = size * 0.42f;
        HudStyle.Card(box.transform, "ShackleL", new Vector2(0.5f, 0f), new Vector2(-sw * 0.5f + bar * 0.5f, bh - 1f), new Vector2(bar, sh), c, 0f);
        HudStyle.Card(box.transform, "ShackleR", new Vector2(0.5f, 0f), new Vector2(sw * 0.5f - bar * 0.5f, bh - 1f), new Vector2(bar, sh), c, 0f);
        HudStyle.Card(box.transform, "ShackleTop", new Vector2(0.5f, 0f), new Vector2(0f, bh + sh - bar - 1f), new Vector2(sw, bar), c, bar * 0.5f);
        return box.gameObject;
    }

    /// <summary>An outline of a box of <paramref name="size"/>: four bars, so what is inside stays visible.</summary>
    public static void Frame(Transform parent, string name, Vector2 size, float thickness, Color color)
    {
        var box = HudStyle.Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        HudStyle.Card(box.transform, "Top", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, thickness), color, 0f);
        HudStyle.Card(box.transform, "Bottom", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, thickness), color, 0f);
        HudStyle.Card(box.transform, "Left", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(thickness, size.Y), color, 0f);
        HudStyle.Card(box.transform, "Right", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(thickness, size.Y), color, 0f);
    }

    /// <summary>A round badge with a tick.</summary>
    public static SceneObject Check(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var disc = HudStyle.Disc(parent, name, anchor, pos, size, HudStyle.Green);
        HudStyle.Fill(disc.transform, "Tick", "✓", size * 0.7f, Color.white);
        return disc.gameObject;
    }

    /// <summary>A small gold coin beside a price label; returns the label.</summary>
    public static Text Price(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 box, float size)
    {
        var row = HudStyle.Box(parent, name, anchor, pos, box);
        var coin = HudStyle.Disc(row.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0f), size, HudStyle.Gold);
        HudStyle.Disc(coin.transform, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.62f, Color.Hex("#E0A410"));
        var t = HudStyle.Label(row.transform, "Amount", "0", size, HudStyle.Ink, TextAlign.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(size + 8f, 0f), new Vector2(box.X - size - 8f, box.Y));
        return t;
    }

    /// <summary>How long a notice (why a control is locked) stays up.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>
    /// A line that says why a locked control did nothing and how to open it: hidden until told, then up
    /// for <see cref="NoticeSeconds"/>; telling it again starts its time over. Takes no pointer.
    /// </summary>
    public static Text Notice(Transform panel, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var card = HudStyle.Card(panel, "Notice", anchor, pos, size, HudStyle.CardFillSolid, 16f);
        card.raycastTarget = false;
        var text = HudStyle.Fill(card.transform, "Text", "", 20f, HudStyle.Gold, TextAlign.MiddleCenter, true, 10f);
        text.wrap = true;
        card.gameObject.Add<DisableAfterTime>().delay = NoticeSeconds;
        card.gameObject.SetActive(false);
        return text;
    }

    /// <summary>Shows <paramref name="message"/> on a notice made by <see cref="Notice"/>.</summary>
    public static void Tell(Text? notice, string message)
    {
        if (notice == null || notice.IsDestroyed) return;
        notice.text = message;
        var card = notice.transform.parent!.gameObject;
        card.SetActive(false);
        card.SetActive(true);
    }

    /// <summary>A dialog: a full-screen shade that keeps the pointer and the keys off what is below, and a card.</summary>
    public static (SceneObject root, Transform card) Dialog(Transform panel, string name, Vector2 size)
    {
        var root = Ui.Create(name, panel).Stretch();
        var shade = Ui.Panel(root.transform, new Color(0f, 0f, 0f, 0.62f), "Shade");
        shade.raycastTarget = true;
        var card = HudStyle.Card(root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size, HudStyle.CardFillSolid, 22f);
        card.raycastTarget = true;
        return (root.gameObject, card.transform);
    }

    /// <summary>A close button (✕, Esc) in a dialog card's top right corner.</summary>
    public static Button Close(Transform card, Action onClose)
        => Button(card, "CloseButton", "✕", Back, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(52f, 52f), 24f, onClose, Key.Escape);
}
