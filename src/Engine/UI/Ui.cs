using System.Numerics;

namespace Engine;

/// <summary>
/// Small factories for interface objects, so scene builders stay short. Each makes a scene object
/// with a <see cref="RectTransform"/> under <c>parent</c> (keeping its local placement) and the
/// component named; sizes are canvas units.
/// </summary>
public static class Ui
{
    /// <summary>A bare interface object: centred in its parent, 100 × 100.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        return o.Add<RectTransform>();
    }

    /// <summary>A top-level canvas taking the pointer, one canvas unit a pixel.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var rt = Create(name, parent);
        rt.Stretch();
        var c = rt.gameObject.Add<Canvas>();
        c.sortingOrder = sortingOrder;
        rt.gameObject.Add<PointerRaycaster>();
        return c;
    }

    /// <summary>A top-level canvas laid out at a reference resolution and scaled to the window.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f)
    {
        var c = Canvas(name, sortingOrder);
        var s = c.gameObject.Add<CanvasScaler>();
        s.mode = ScalerMode.ScaleWithScreen;
        s.referenceResolution = referenceResolution;
        s.matchWidthOrHeight = matchWidthOrHeight;
        return c;
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Panel(Transform parent, Color color, string name = "Panel")
    {
        var rt = Create(name, parent);
        rt.Stretch();
        var img = rt.gameObject.Add<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A coloured rectangle, centred and 100 × 100 until placed.</summary>
    public static Image Image(Transform parent, Color color, string name = "Image")
    {
        var img = Create(name, parent).gameObject.Add<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Text(Transform parent, string text, float fontSize = 24f, Color? color = null,
        TextAlign alignment = TextAlign.MiddleCenter, string name = "Text")
    {
        var rt = Create(name, parent);
        rt.Stretch();
        var t = rt.gameObject.Add<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// A button: a rounded background that is its tinted graphic, and a child "Label" filling it
    /// (insets 10 and 4) with the centred, wrapping label text.
    /// </summary>
    public static Button Button(Transform parent, string label, Action? onClick = null, Color? color = null,
        float fontSize = 24f, string? name = null)
    {
        var rt = Create(name ?? "Button", parent);
        rt.sizeDelta = new Vector2(200f, 60f);
        var bg = rt.gameObject.Add<Image>();
        bg.color = color ?? new Color(0.18f, 0.42f, 0.85f);
        bg.cornerRadius = 8f;
        var b = rt.gameObject.Add<Button>();
        b.targetGraphic = bg;
        if (onClick != null) b.onClick.AddListener(onClick);

        var lrt = Create("Label", rt.transform);
        lrt.Stretch(10f, 10f, 4f, 4f);
        var t = lrt.gameObject.Add<Text>();
        t.text = label ?? "";
        t.fontSize = fontSize;
        t.alignment = TextAlign.MiddleCenter;
        t.wrap = true;
        t.truncate = true;
        t.raycastTarget = false;
        return b;
    }

    /// <summary>
    /// A horizontal slider, 300 × 24 until placed: a background, a fill stretched to the value and
    /// a round handle. The handle's slide area is inset by half the handle, so its centre reaches
    /// both ends of the track.
    /// </summary>
    public static Slider Slider(Transform parent, float minValue = 0f, float maxValue = 1f, float value = 0f, string name = "Slider")
    {
        var rt = Create(name, parent);
        rt.sizeDelta = new Vector2(300f, 24f);

        var bg = Panel(rt.transform, new Color(0.12f, 0.13f, 0.17f, 0.9f), "Background");
        bg.cornerRadius = 6f;

        var fillArea = Create("Fill Area", rt.transform).Stretch();
        var fill = Create("Fill", fillArea.transform);
        fill.sizeDelta = Vector2.Zero;
        var fillImg = fill.gameObject.Add<Image>();
        fillImg.color = new Color(0.2f, 0.65f, 1f);
        fillImg.cornerRadius = 6f;
        fillImg.raycastTarget = false;

        var slideArea = Create("Handle Slide Area", rt.transform).Stretch(12f, 12f, 0f, 0f);
        var handle = Create("Handle", slideArea.transform);
        handle.sizeDelta = new Vector2(24f, 8f);
        var handleImg = handle.gameObject.Add<Image>();
        handleImg.shape = ImageShape.Circle;

        var s = rt.gameObject.Add<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.minValue = minValue;
        s.maxValue = maxValue;
        s.SetValueSilently(value);
        return s;
    }

    /// <summary>
    /// The scene's event dispatcher: the one there is, else a new "EventDispatcher" object holding
    /// one and a standard input module.
    /// </summary>
    public static EventDispatcher EnsureEventDispatcher()
    {
        var d = EventDispatcher.current ?? SceneObject.FindFirst<EventDispatcher>();
        if (d != null) return d;
        var o = new SceneObject("EventDispatcher");
        d = o.Add<EventDispatcher>();
        o.Add<StandardInputModule>();
        return d;
    }
}
