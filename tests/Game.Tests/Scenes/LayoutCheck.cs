using System.Numerics;
using Engine;
using Engine.Sdk;
using Game.Behaviours;

namespace Game.Tests.Scenes;

/// <summary>
/// The layout check shared by the race's and the menu's panels: the interface of a world as drawn at
/// one window size, laid out by the real interface code and measured with the window's font. No two
/// read-outs, cards or buttons overlap (a label lying wholly on its card is fine), nothing leaves the
/// window and no text is cut off by its box; banners and the frame-rate read-out count. An opaque
/// backdrop or a dialog's shade hides what lies below it, and what a scroll view's mask hides is off
/// the screen.
/// </summary>
static class LayoutCheck
{
    // ------------------------------------------------------------------ the check

    /// <summary>What an item is: a read-out, a card or a button, or a part of the 3D scene that nothing may cover.</summary>
    enum Kind { Text, Card, Button, Scene }

    sealed record Item(string name, RectF rect, Kind kind, Transform? t);

    /// <summary>
    /// <paramref name="scene"/>: what of the 3D scene must stay in view (the player's car), in screen
    /// pixels; it is drawn under every panel, so a dialog's shade hides it, but no read-out may lie on it.
    /// </summary>
    public static IEnumerable<string> Check(World world, int w, int h, IReadOnlyList<(string name, RectF rect)>? scene = null)
    {
        var ui = world.services.ui;
        // Measure with the window's font: drawing once through a painter makes it the interface's measure.
        ui.Draw(RaceLayoutTests.Font, w, h);

        var faults = new List<string>();
        var items = new List<Item>();
        var roots = new List<Canvas>();
        foreach (var c in ui.Canvases)
            if (c.isTopLevel && c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) roots.Add(c);
        roots.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        if (scene != null)
            foreach (var (name, rect) in scene) items.Add(new Item(name, rect, Kind.Scene, null));
        foreach (var c in roots)
        {
            var units = new Vector2(w / c.scale, h / c.scale);
            if (CoversScreen(c.transform, w, h)) items.Clear(); // an opaque backdrop hides every panel below
            Walk(c.transform, c.scale, w, h, items, faults, new RectF(0, 0, w, h));
        }

        var net = SimAdNetwork.For(world);
        if (net.OpenAds.Count > 0) yield break;
        foreach (var b in net.Banners)
            if (b.IsOnScreen) items.Add(new Item("banner " + b.unitId, b.ScreenRect(w, h), Kind.Card, null));
        var fps = SceneObject.FindFirst<FpsToggle>();
        if (fps?.readout != null && fps.readout.activeInHierarchy) items.Add(new Item("frame rate", Fps.Area(w, h), Kind.Text, null));

        foreach (var f in faults) yield return f;
        foreach (var it in items)
        {
            var r = it.rect;
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > w + 0.5f || r.yMax > h + 0.5f) yield return $"{it.name} leaves the window: {r}";
        }
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var a = items[i];
                var b = items[j];
                if (Related(a.t, b.t)) continue;
                float area = Overlap(a.rect, b.rect);
                if (area <= 1f) continue;
                // Layering: a read-out lying wholly on a card, a disc or a button is what the card is for.
                if (Holds(a.kind) && Contains(a.rect, b.rect) || Holds(b.kind) && Contains(b.rect, a.rect)) continue;
                yield return $"{a.name} {a.rect} overlaps {b.name} {b.rect}";
            }
    }

    static void Walk(Transform t, float scale, int w, int h, List<Item> items, List<string> faults, RectF clip, bool inButton = false)
    {
        var o = t.gameObject;
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return;
        var nested = o.GetComponent<Canvas>();
        if (nested != null && !nested.isTopLevel && !nested.enabled) return;
        var rect = rt.GetScreenRect();
        // Scrolled out of a scroll view's window: not on screen.
        if (Overlap(rect, clip) <= 0f) return;
        string name = Path(t);
        if (o.GetComponent<RectMask>() is { enabled: true }) clip = rect;

        var button = o.GetComponent<Button>();
        var slider = o.GetComponent<Slider>();
        var text = o.GetComponent<Text>();
        var image = o.GetComponent<Image>();
        // A dialog's shade over the whole screen hides what was drawn before it.
        if (!inButton && image != null && image.enabled && image.raycastTarget && image.color.a >= 0.5f
            && rect.x <= 0.5f && rect.y <= 0.5f && rect.xMax >= w - 0.5f && rect.yMax >= h - 0.5f)
            items.Clear();
        if (!inButton && (button != null && button.enabled || slider != null))
        {
            items.Add(new Item(name, rect, Kind.Button, t));
            inButton = true;
        }
        if (text != null && text.enabled && text.text.Length > 0 && text.color.a > 0.05f)
        {
            var ink = Ink(text, rect, scale);
            if (ink.width > rect.width + 1f || ink.height > rect.height + 1f)
                faults.Add($"\"{text.text}\" ({name}) is cut off: needs {ink.width:F0}x{ink.height:F0} px, has {rect.width:F0}x{rect.height:F0}");
            if (!inButton) items.Add(new Item(name + " \"" + text.text + "\"", ink, Kind.Text, t));
        }
        else if (!inButton && image != null && image.enabled && image.color.a > 0.05f && rect.width < w * 0.99f && rect.height < h * 0.99f)
            items.Add(new Item(name, rect, Kind.Card, t));

        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), scale, w, h, items, faults, clip, inButton);
    }

    /// <summary>The block the text's lines take inside its box, placed by its alignment.</summary>
    static RectF Ink(Text text, RectF box, float scale)
    {
        // A text that shrinks to fit is measured at the size it is drawn at.
        float k = text.drawnFontSize / text.fontSize;
        float bw = text.preferredWidth * scale * k;
        if (text.wrap) bw = MathF.Min(bw, box.width);
        float bh = text.preferredHeight * scale * k;
        int a = (int)text.alignment;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        return new RectF(box.x + (box.width - bw) * ax, box.y + (box.height - bh) * ay, bw, bh);
    }

    static bool Holds(Kind k) => k is Kind.Card or Kind.Button;

    static bool CoversScreen(Transform canvas, int w, int h)
    {
        for (int i = 0; i < canvas.childCount; i++)
        {
            var o = canvas.GetChild(i).gameObject;
            if (!o.activeInHierarchy) continue;
            var img = o.GetComponent<Image>();
            var rt = o.GetComponent<RectTransform>();
            if (img == null || rt == null || !img.enabled || img.color.a < 0.9f) continue;
            var r = rt.GetScreenRect();
            if (r.x <= 0.5f && r.y <= 0.5f && r.xMax >= w - 0.5f && r.yMax >= h - 0.5f) return true;
        }
        return false;
    }

    static bool Related(Transform? a, Transform? b)
    {
        if (a == null || b == null) return false;
        for (var p = a; p != null; p = p.parent) if (p == b) return true;
        for (var p = b; p != null; p = p.parent) if (p == a) return true;
        return false;
    }

    static float Overlap(RectF a, RectF b)
    {
        float x = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x);
        float y = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
        return x > 0f && y > 0f ? x * y : 0f;
    }

    static bool Contains(RectF outer, RectF inner)
        => inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p.gameObject.GetComponent<Canvas>() is not { isTopLevel: true }; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
