using System.Numerics;
using Engine;

namespace Game.Shared;

/// <summary>
/// The race interface's look in one place: its colours and the few shapes every panel is made of
/// (translucent rounded cards, bold labels with a drop shadow, chunky buttons with a key hint).
/// Everything is laid out at 1280 × 720 and scaled to the window.
/// </summary>
public static class HudStyle
{
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>
    /// The read-out cards over the road: nearly opaque, so the clouds and the speed lines passing
    /// behind them do not show through as smudges around the numbers.
    /// </summary>
    public static readonly Color CardFill = new(0.04f, 0.06f, 0.11f, 0.97f);
    public static readonly Color CardFillSolid = new(0.06f, 0.08f, 0.14f, 0.96f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.58f);
    public static readonly Color Ink = Color.white;
    public static readonly Color InkSoft = new(0.78f, 0.82f, 0.9f);
    public static readonly Color InkFaint = new(0.55f, 0.6f, 0.7f);
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Cyan = Color.Hex("#35C8FF");
    public static readonly Color NosBlue = Color.Hex("#2F7BFF");
    public static readonly Color Red = Color.Hex("#FF4B5C");
    public static readonly Color Green = Color.Hex("#2FD07A");
    public static readonly Color Orange = Color.Hex("#FF9A2E");
    public static readonly Color Steel = new(0.16f, 0.2f, 0.3f, 0.78f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.65f);

    // One set of button tones for every screen (boot, menus, garage, race): green to go on, blue
    // for the main other action, gold for a coin offer, slate for the quiet links and for back or no.
    public static readonly Color Go = Green;
    public static readonly Color ActionTone = Color.Hex("#2A7BEA");
    public static readonly Color Offer = Color.Hex("#F2A81D");
    public static readonly Color Quiet = new(0.2f, 0.24f, 0.34f, 0.92f);
    public static readonly Color BackTone = new(0.24f, 0.27f, 0.36f, 0.95f);
    public static readonly Color LogoEdge = new(0.3f, 0.15f, 0f, 0.9f);

    // One type scale, in reference units: a panel's title, a dialog's heading, a main button, body
    // lines, small buttons and links, captions.
    public const float TitleSize = 40f, HeadingSize = 34f, ButtonSize = 26f, BodySize = 19f, SmallSize = 17f, CaptionSize = 14f;

    /// <summary>The game's name in gold with a dark edge, as the boot, the menu and the loading screen show it.</summary>
    public static Text Logo(Transform parent, float size, Vector2 anchor, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = Label(parent, "Title", "LANE RUSH", size, Gold, align, anchor, pos, box);
        t.outline = LogoEdge;
        t.outlineWidth = size >= 80f ? 3f : 2f;
        return t;
    }

    /// <summary>A panel: a top-level canvas laid out at the reference size, hidden until the race controller shows it.</summary>
    public static Canvas Panel(string name, int sortingOrder)
    {
        var c = Ui.Canvas(name, sortingOrder, Reference, 0.5f);
        c.enabled = false;
        return c;
    }

    /// <summary>A bare rectangle pinned to <paramref name="anchor"/> (which is also its pivot).</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        => Ui.Create(name, parent).Place(anchor, pos, size);

    /// <summary>A rounded translucent card.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? fill = null, float radius = 16f)
    {
        var img = Ui.Image(parent, fill ?? CardFill, name);
        img.cornerRadius = radius;
        img.raycastTarget = false;
        img.GetComponent<RectTransform>()!.Place(anchor, pos, size);
        return img;
    }

    /// <summary>A full-screen shade behind a dialog; it also keeps touches off the race below.</summary>
    public static Image Shade(Transform parent, Color? color = null)
    {
        var img = Ui.Panel(parent, color ?? Dim, "Shade");
        return img;
    }

    public static Image Disc(Transform parent, string name, Vector2 anchor, Vector2 pos, float diameter, Color color)
    {
        var img = Ui.Image(parent, color, name);
        img.shape = ImageShape.Circle;
        img.raycastTarget = false;
        img.GetComponent<RectTransform>()!.Place(anchor, pos, new Vector2(diameter, diameter));
        return img;
    }

    /// <summary>A label in its own box, with a soft drop shadow so it reads over the road.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAlign align,
        Vector2 anchor, Vector2 pos, Vector2 box, bool bold = true)
    {
        var t = Ui.Text(parent, text, size, color, align, name);
        t.bold = bold;
        t.shadow = Shadow;
        t.shadowOffset = new Vector2(2f, -2f);
        t.GetComponent<RectTransform>()!.Place(anchor, pos, box);
        return t;
    }

    /// <summary>A label filling its parent (inset by <paramref name="inset"/>).</summary>
    public static Text Fill(Transform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = true, float inset = 0f)
    {
        var t = Ui.Text(parent, text, size, color, align, name);
        t.bold = bold;
        t.shadow = Shadow;
        t.shadowOffset = new Vector2(2f, -2f);
        t.GetComponent<RectTransform>()!.Stretch(inset, inset, inset, inset);
        return t;
    }

    /// <summary>
    /// A chunky rounded button with its label and, under it, the key that presses it. The keys
    /// press it through the same path as a touch.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize, Key hotkey = Key.None, Key altHotkey = Key.None, string? keyHint = null)
    {
        var b = Ui.Button(parent, label, null, color, fontSize, name);
        b.hotkey = hotkey;
        b.altHotkey = altHotkey;
        // Held controls (steering, brake, NOS) must read as held from across the screen.
        var tints = b.tints;
        tints.pressed = new Color(0.6f, 0.6f, 0.6f);
        b.tints = tints;
        b.GetComponent<RectTransform>()!.Place(anchor, pos, size);
        var bg = b.GetComponent<Image>()!;
        bg.cornerRadius = MathF.Min(18f, MathF.Min(size.X, size.Y) * 0.3f);
        var lbl = LabelOf(b);
        lbl.bold = true;
        lbl.shadow = Shadow;
        lbl.shadowOffset = new Vector2(1.5f, -1.5f);
        if (keyHint != null)
        {
            // The label moves up a little to make room for the hint.
            lbl.GetComponent<RectTransform>()!.Stretch(8f, 8f, 4f, fontSize * 0.45f);
            var hint = Ui.Text(b.transform, keyHint, MathF.Max(11f, fontSize * 0.34f), new Color(1f, 1f, 1f, 0.62f), TextAlign.LowerCenter, "KeyHint");
            hint.bold = true;
            hint.GetComponent<RectTransform>()!.Stretch(6f, 6f, 4f, 6f);
        }
        return b;
    }

    public static Text LabelOf(Button b) => b.transform.Find("Label")!.gameObject.GetComponent<Text>()!;

    /// <summary>The small line under a button's label, where the button was made with one.</summary>
    public static Text? KeyHintOf(Button b) => b.transform.Find("KeyHint")?.gameObject.GetComponent<Text>();

    /// <summary>A horizontal bar: a dark track with a filled image on top (returned) that shows a fraction.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, Color? fillBottom = null)
    {
        var track = Card(parent, name, anchor, pos, size, new Color(0f, 0f, 0f, 0.55f), size.Y * 0.5f);
        var f = Ui.Image(track.transform, fill, "Fill");
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.raycastTarget = false;
        f.gradientBottom = fillBottom;
        f.GetComponent<RectTransform>()!.Stretch(3f, 3f, 3f, 3f);
        return f;
    }

    /// <summary>A volume slider in the race's colours.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill)
    {
        var s = Ui.Slider(parent, 0f, 1f, 0f, name);
        s.GetComponent<RectTransform>()!.Place(anchor, pos, size);
        if (s.fillRect != null) s.fillRect.gameObject.GetComponent<Image>()!.color = fill;
        return s;
    }
}
