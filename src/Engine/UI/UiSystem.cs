using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out, draws and routes input to the interface of one world.
///
/// Coordinates. An element's placement (<see cref="RectTransform"/>) is in canvas units with
/// y up: anchors and pivot are fractions of the parent rectangle, (0,0) its bottom-left corner and
/// (1,1) its top-right; anchored positions, sizes, paddings, spacings and font sizes are canvas
/// units. A top-level canvas covers the whole screen and is (screen size / scale) units large,
/// the scale coming from its <see cref="CanvasScaler"/> (1 without one), so an interface laid
/// out at the reference resolution fits any window. Everything that leaves the toolkit is in
/// screen pixels with the origin at the top-left and y down: <see cref="RectTransform.GetScreenRect"/>,
/// pointer positions, the painter, overlay labels. The transform's own position, rotation and
/// scale are not used by interface elements.
///
/// Order. Top-level canvases draw by <see cref="Canvas.sortingOrder"/>, then creation order;
/// inside a canvas a parent draws before its children and earlier siblings before later ones,
/// so later means on top, for drawing and for the pointer alike. Inactive objects, disabled
/// canvases (and what is under them) and disabled graphics draw nothing and take no pointer.
///
/// Input. Pointer events arrive at the start of a frame (<see cref="DispatchPointer"/>) and button
/// hotkeys are read right after (<see cref="Update"/>); both run the same press path, which
/// <see cref="PointerDispatch"/> keeps. The keys' and the pad's focus is <see cref="FocusNavigator"/>'s.
/// This class lays out, draws and answers what lies under a point for both. No
/// <see cref="EventDispatcher"/> object is needed for either.
///
/// Layout groups redo their work only when something they read changed; rectangles follow from
/// the anchors as they are drawn, which costs a few multiplications per element.
/// </summary>
public sealed class UiSystem
{
    World? _world;
    internal readonly List<Canvas> canvases = new(16);
    internal readonly List<Button> buttons = new(32);
    internal readonly List<EventDispatcher> dispatchers = new(2);
    readonly List<Canvas> _roots = new(16);
    int _layoutVersion = 1;

    /// <summary>Measures text for layout: the painter last drawn with (sizes must match what is drawn).</summary>
    internal IPainter measurePainter = NullPainter.Instance;

    enum Pass { Draw, Raycast, Hotkey, Collect }
    Pass _pass;
    IPainter _painter = NullPainter.Instance;
    float _scale = 1f, _unitsHeight;
    Vector2 _point;
    Graphic? _hit;
    Key _key;
    PadButton? _padKey;
    Button? _found;
    readonly PointerDispatch _pointer;
    internal readonly FocusNavigator nav;
    bool _ignoreMasks;
    Canvas? _onlyRoot;
    // The hotkeys' pass starts at this canvas: the ones below the topmost walkable canvas keep theirs to themselves.
    Canvas? _lowestRoot;
    List<Component>? _collectInto;
    List<RectF>? _collectRects;

    public UiSystem()
    {
        _pointer = new PointerDispatch(this);
        nav = new FocusNavigator(this, _pointer);
    }

    /// <summary>
    /// How long a control that a click has just put in the clicked spot lets the pointer pass: the
    /// desktop's usual double-click time, so the second half of a double click (or a hasty tap) meant
    /// for the control before is not taken by the one that replaced it.
    /// </summary>
    public const float ReplacedClickSeconds = 0.4f;

    /// <summary>
    /// How long after a walkable panel changes by itself (not by the player's press: a timed offer
    /// running out, an ad closing) a confirm press (Enter, the pad's south button, a click) is not
    /// taken as a choice on it: it was meant for what stood there a moment before.
    /// </summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>The running world's UI system.</summary>
    public static UiSystem current => World.Current.services.ui;

    /// <summary>Every canvas on an active object, top-level and nested, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal EventDispatcher? currentDispatcher
    {
        get
        {
            for (int i = 0; i < dispatchers.Count; i++)
                if (dispatchers[i].enabled && !dispatchers[i].IsDestroyed) return dispatchers[i];
            return null;
        }
    }

    /// <summary>Bumped whenever something a layout group reads changes.</summary>
    public int layoutVersion => _layoutVersion;
    internal void MarkLayoutDirty() => _layoutVersion++;

    internal void Attach(World w) { _world = w; }
    internal World? world => _world;

    // ---------------- tracking ----------------

    static void TrackIn<T>(List<T> list, T item, bool on) where T : class
    {
        int i = list.IndexOf(item);
        if (on && i < 0) list.Add(item);
        else if (!on && i >= 0) list.RemoveAt(i);
    }

    internal void Track(Canvas c, bool on) => TrackIn(canvases, c, on);
    internal void Track(Button b, bool on) => TrackIn(buttons, b, on);
    internal void Track(EventDispatcher d, bool on) => TrackIn(dispatchers, d, on);

    internal static bool ParentHasLayout(Transform t)
    {
        var p = t.parent;
        return p != null && p.gameObject.GetComponent<LayoutGroup>() != null;
    }

    internal static bool IsRootCanvas(Canvas c)
    {
        for (var p = c.transform.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    internal static RectF ToScreen(in URect r, float scale, float unitsHeight)
        => new(r.x * scale, (unitsHeight - r.y - r.h) * scale, r.w * scale, r.h * scale);

    float ScaleFor(Canvas c, int w, int h)
    {
        var s = c.owner!.GetComponent<CanvasScaler>();
        float f = s != null ? s.ComputeScale(w, h) : 1f;
        if (s != null && s.mode == ScalerMode.ScaleWithScreen) f = CanvasScaler.WithPlayerScale(f, _world?.services.render.uiScale ?? 1f, s.referenceResolution, w, h);
        return f > 1e-4f ? f : 1e-4f;
    }

    void ScreenSize(out int w, out int h)
    {
        var r = _world?.services.render;
        w = Math.Max(1, r?.screenWidth ?? 1280);
        h = Math.Max(1, r?.screenHeight ?? 720);
    }

    // ---------------- geometry on demand ----------------

    /// <summary>The rectangle of <paramref name="t"/> in canvas units, laying out any stale group above it first.</summary>
    internal URect Resolve(Transform t, out float scale, out float unitsHeight)
    {
        ScreenSize(out int w, out int h);
        return ResolveAt(t, w, h, out scale, out unitsHeight);
    }

    URect ResolveAt(Transform t, int w, int h, out float scale, out float unitsHeight)
    {
        var o = t.gameObject;
        var cv = o.GetComponent<Canvas>();
        if (cv != null && IsRootCanvas(cv))
        {
            scale = ScaleFor(cv, w, h);
            cv.scale = scale;
            unitsHeight = h / scale;
            return new URect(0, 0, w / scale, unitsHeight);
        }
        URect pr;
        var p = t.parent;
        if (p == null)
        {
            // Not under a canvas: laid out against the screen, one unit a pixel.
            scale = 1f; unitsHeight = h;
            pr = new URect(0, 0, w, h);
        }
        else
        {
            pr = ResolveAt(p, w, h, out scale, out unitsHeight);
            var lg = p.gameObject.GetComponent<LayoutGroup>();
            if (lg != null && lg.enabled) lg.EnsureApplied(_layoutVersion, pr, measurePainter);
        }
        var rt = o.GetComponent<RectTransform>();
        return rt != null ? rt.Compute(pr) : pr;
    }

    // ---------------- passes over the canvases ----------------

    void CollectRoots()
    {
        _roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !IsRootCanvas(c)) continue;
            int j = _roots.Count;
            _roots.Add(c);
            while (j > 0 && After(_roots[j - 1], c)) { _roots[j] = _roots[j - 1]; j--; }
            _roots[j] = c;
        }
    }

    static bool After(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.seq > b.seq;

    void RunPass(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        CollectRoots();
        int from = 0;
        if (_lowestRoot != null) from = Math.Max(0, _roots.IndexOf(_lowestRoot));
        for (int i = from; i < _roots.Count; i++)
        {
            var c = _roots[i];
            if (!c.enabled || c.IsDestroyed || !c.owner!.activeInHierarchy) continue;
            if (_onlyRoot != null && !ReferenceEquals(c, _onlyRoot)) continue;
            float s = ScaleFor(c, w, h);
            c.scale = s;
            _scale = s;
            _unitsHeight = h / s;
            var root = new URect(0, 0, w / s, _unitsHeight);
            if (_pass == Pass.Draw)
            {
                float a = Math.Clamp(c.alpha, 0f, 1f);
                if (a <= 0f) continue;
                root = new URect(c.drawOffset.X, c.drawOffset.Y, root.w, root.h);
                if (a < 1f)
                {
                    _fade.Begin(_painter, a);
                    var inner = _painter;
                    _painter = _fade;
                    Visit(c.transform, root, true, true);
                    _painter = inner;
                    continue;
                }
            }
            Visit(c.transform, root, true, true);
        }
    }

    readonly FadePainter _fade = new();

    /// <summary>
    /// The pixel size, weight and text of every label that would be drawn on a screen of the given
    /// size, so a backend can rasterise those fonts before the first frame asks for them. Adds to
    /// <paramref name="into"/>; repeats are left to the caller.
    /// </summary>
    public void TextSizes(int screenWidth, int screenHeight, List<(float size, bool bold, string text)> into)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        CollectRoots();
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            if (!c.enabled || c.IsDestroyed || !c.owner!.activeInHierarchy || c.alpha <= 0f) continue;
            CollectTextSizes(c.transform, true, ScaleFor(c, screenWidth, screenHeight), into);
        }
    }

    static void CollectTextSizes(Transform t, bool isRoot, float scale, List<(float size, bool bold, string text)> into)
    {
        var o = t.gameObject;
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (!isRoot && comps[i] is Canvas cv && !cv.enabled) return;   // drawn with its parent only when enabled
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Text x && !x.destroyed && x.enabled && x.text.Length > 0 && x.color.a > 0f) into.Add((x.fontSize * scale, x.bold, x.text));
        for (int i = 0; i < t.childCount; i++) CollectTextSizes(t.GetChild(i), false, scale, into);
    }

    void Visit(Transform t, in URect parentRect, bool isRoot, bool hits)
    {
        var o = t.gameObject;
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        RectTransform? rt = null;
        Graphic? g = null;
        LayoutGroup? lg = null;
        Button? b = null;
        Slider? sl = null;
        RectMask? mask = null;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Graphic gr: g ??= gr; break;
                case LayoutGroup l: lg ??= l; break;
                case Button bt: b ??= bt; break;
                case Slider sd: sl ??= sd; break;
                case RectMask m: if (m.enabled) mask ??= m; break;
                case Canvas cv: if (!isRoot && !cv.enabled) return; break;
                case PointerRaycaster pr: if (!pr.enabled) hits = false; break;
            }
        }
        var rect = isRoot || rt == null ? parentRect : rt.Compute(parentRect);
        if (lg != null && lg.enabled) lg.EnsureApplied(_layoutVersion, rect, measurePainter);

        switch (_pass)
        {
            case Pass.Draw:
                // The focus ring goes under the control, whether or not the control's own object draws.
                if (nav.visible && nav.focus != null && (ReferenceEquals(nav.focus, b) || ReferenceEquals(nav.focus, sl)))
                    DrawFocusRing(ToScreen(rect, _scale, _unitsHeight), g);
                if (g != null && g.enabled) g.Draw(_painter, ToScreen(rect, _scale, _unitsHeight), _scale);
                break;
            case Pass.Raycast:
                if (hits && g != null && g.enabled && g.raycastTarget && ToScreen(rect, _scale, _unitsHeight).Contains(_point)) _hit = g;
                break;
            case Pass.Hotkey:
                if (b != null && b.enabled && b.interactable
                    && (_padKey is { } pk ? b.padButton == pk || b.altPadButton == pk : b.hotkey == _key || b.altHotkey == _key))
                    _found = b;
                break;
            case Pass.Collect:
                Component? nc = b != null ? b : sl;
                if (nc != null && FocusNavigator.IsNavigable(nc))
                {
                    _collectInto!.Add(nc);
                    _collectRects!.Add(ToScreen(rect, _scale, _unitsHeight));
                }
                break;
        }

        var kids = t.children;
        if (mask == null)
        {
            for (int i = 0; i < kids.Count; i++) Visit(kids[i], rect, false, hits);
            return;
        }
        // A mask shows and takes the pointer for its children only inside its own rectangle.
        var clip = ToScreen(rect, _scale, _unitsHeight);
        if (_pass == Pass.Draw) _painter.PushClip(clip);
        bool childHits = hits && (_pass != Pass.Raycast || _ignoreMasks || clip.Contains(_point));
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], rect, false, childHits);
        if (_pass == Pass.Draw) _painter.PopClip();
    }

    /// <summary>A bright rounded ring just outside the focused control, drawn under it.</summary>
    void DrawFocusRing(RectF r, Graphic? g)
    {
        float pad = MathF.Max(3f, 4f * _scale);
        float radius = g is Image img ? img.cornerRadius * _scale + pad : pad + 4f * _scale;
        var ring = new RectF(r.x - pad, r.y - pad, r.width + pad * 2f, r.height + pad * 2f);
        _painter.FillRoundedRect(ring, radius, FocusColor);
    }

    public static readonly Color FocusColor = new(1f, 0.93f, 0.45f);

    /// <summary>Lays out and draws every enabled canvas by sorting order.</summary>
    public void Draw(IPainter painter, int screenWidth, int screenHeight)
    {
        if (painter == null) return;
        if (!ReferenceEquals(painter, measurePainter))
        {
            // Text sizes come from the painter; a different one may measure differently.
            measurePainter = painter;
            _layoutVersion++;
        }
        _pass = Pass.Draw;
        _painter = painter;
        RunPass(screenWidth, screenHeight);
        _painter = NullPainter.Instance;
    }

    /// <summary>The topmost graphic the pointer can land on at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        ScreenSize(out int w, out int h);
        return RaycastAt(screenPoint, w, h);
    }

    internal Graphic? RaycastAt(Vector2 p, int w, int h)
    {
        _pass = Pass.Raycast;
        _point = p;
        _hit = null;
        RunPass(w, h);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    /// <summary>
    /// The topmost graphic the pointer could land on at a screen point on one canvas alone, looking
    /// through masks (for the focus, which may go to a control scrolled out of view).
    /// </summary>
    internal Graphic? RaycastThroughMasks(Canvas root, Vector2 p, int w, int h)
    {
        _ignoreMasks = true;
        _onlyRoot = root;
        var hit = RaycastAt(p, w, h);
        _ignoreMasks = false;
        _onlyRoot = null;
        return hit;
    }

    internal Button? TopmostWithHotkey(Key k, int w, int h) => TopmostWith(k, null, w, h);

    /// <summary>
    /// The topmost shown button with that key or pad button, on the topmost walkable canvas or above it:
    /// a panel under a walkable one (a page under a loading screen that takes the keys) keeps its keys
    /// to itself, as it keeps the focus.
    /// </summary>
    internal Button? TopmostWith(Key k, PadButton? pad, int w, int h)
    {
        _lowestRoot = NavigationRoot(w, h);
        _pass = Pass.Hotkey;
        _key = k;
        _padKey = pad;
        _found = null;
        RunPass(w, h);
        _lowestRoot = null;
        var b = _found;
        _found = null;
        _padKey = null;
        return b;
    }

    // ---------------- pointer and keys ----------------

    /// <summary>Routes this frame's pointer events to the topmost enabled canvas.</summary>
    internal void DispatchPointer(IReadOnlyList<PointerEvent> events, int screenWidth, int screenHeight)
        => _pointer.Dispatch(events, screenWidth, screenHeight);

    /// <summary>On an active object whose canvases are all enabled, under a top-level canvas.</summary>
    internal static bool IsShown(Component c)
    {
        if (c.IsDestroyed || !c.owner!.activeInHierarchy) return false;
        bool underCanvas = false;
        for (var t = c.transform; t != null; t = t.parent)
        {
            var cv = t.gameObject.GetComponent<Canvas>();
            if (cv == null) continue;
            if (!cv.enabled) return false;
            underCanvas = true;
        }
        return underCanvas;
    }

    /// <summary>
    /// Lets go of every press made with the pointer, without a click, as a phone cancels the touches
    /// on screen when the app goes away: the release itself would go to the ad in front.
    /// </summary>
    internal void CancelPointerPresses() => _pointer.CancelPointerPresses();

    /// <summary>
    /// Presses and releases buttons by their hotkeys and moves the focus; called once a frame after
    /// the pointer.
    /// </summary>
    internal void Update(int screenWidth, int screenHeight)
    {
        if (_world == null) return;
        _pointer.ExpireReplacement();
        var input = _world.services.input;
        // A screen layer that takes the keys (an ad, the consent form) takes the pad too.
        bool padFree = !LayerTakesKeys();
        // Keys or the pad used on the layer (closing an ad with them, which spends the press) make a
        // keyboard or pad player: the panel under it shows its focus once the layer has gone.
        if ((!padFree || _layerHeldKeys) && (input.AnyKeyOrPadDown() || input.pressSpent)) nav.visible = true;
        if (padFree && _layerHeldKeys && NavigationRoot(screenWidth, screenHeight) != null) nav.Settle(landSafe: false);
        _layerHeldKeys = !padFree;
        _pointer.PressHotkeys(input, screenWidth, screenHeight, padFree);
        if (padFree) nav.Navigate(input, screenWidth, screenHeight);
        // After the presses, so a key tapped within one frame goes down and up like a quick touch.
        _pointer.ReleaseKeys(input, screenWidth, screenHeight);
    }

    bool _layerHeldKeys;

    /// <summary>
    /// A frame while the app is away behind a screen layer (a full-screen ad): the interface takes no
    /// input, but keys or the pad used on the layer make a keyboard or pad player, and the layer
    /// letting the keys go is noted for the first frame back.
    /// </summary>
    internal void UpdateAway()
    {
        if (_world == null) return;
        var input = _world.services.input;
        if (input.AnyKeyOrPadDown() || input.pressSpent) nav.visible = true;
        _layerHeldKeys = true;
    }

    bool LayerTakesKeys()
    {
        var layers = _world!.services.screenLayers;
        for (int i = 0; i < layers.Count; i++) if (layers[i].Visible && layers[i].TakesKeys) return true;
        return false;
    }

    // ---------------- keyboard and gamepad focus ----------------

    /// <summary>The control the keys and the pad act on, or null.</summary>
    public Component? focused => nav.focus;
    /// <summary>Whether the focus is drawn (the keys or the pad were used since the last pointer press).</summary>
    public bool focusVisible => nav.visible;

    /// <summary>The topmost shown canvas that the keys may walk, or null.</summary>
    public Canvas? NavigationRoot(int w, int h)
    {
        CollectRoots();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var c = _roots[i];
            if (!c.enabled || c.IsDestroyed || !c.owner!.activeInHierarchy) continue;
            var n = c.owner.GetComponent<Navigation>();
            if (n != null && n.enabled) return c;
        }
        return null;
    }

    /// <summary>The navigable controls under <paramref name="root"/> and their screen rectangles, in drawing order.</summary>
    internal void CollectNavigable(Canvas root, int w, int h, List<Component> into, List<RectF> rects)
    {
        into.Clear();
        rects.Clear();
        if (w <= 0 || h <= 0) return;
        _pass = Pass.Collect;
        _collectInto = into;
        _collectRects = rects;
        float s = ScaleFor(root, w, h);
        root.scale = s;
        _scale = s;
        _unitsHeight = h / s;
        Visit(root.transform, new URect(0, 0, w / s, _unitsHeight), true, true);
        _collectInto = null;
        _collectRects = null;
    }

    /// <summary>
    /// The panels on screen are changing by themselves, not by the player's press (a timed offer ran
    /// out, a run ended): for <see cref="SettleSeconds"/> a confirm press (Enter, the pad's south
    /// button, a click) is not taken as a choice on what is now shown, and the focus of the next
    /// walkable panel lands on its <see cref="Navigation.safeSelected"/>. A screen layer that held the
    /// keys (an ad, the consent form) letting them go holds the confirm presses back the same way.
    /// </summary>
    public void PanelChangedByItself() => nav.Settle(landSafe: true);

    /// <summary>Moves the focus to a control (a builder's or a test's choice) and shows it.</summary>
    /// <remarks>When that control goes away (its dialog closes) the focus goes back to where it stood.</remarks>
    public void Focus(Component? control) => nav.MoveTo(control);

    internal static Vector2 CenterOf(Component c)
    {
        var rt = c.owner!.GetComponent<RectTransform>();
        return rt != null ? rt.GetScreenRect().center : Vector2.Zero;
    }
}
