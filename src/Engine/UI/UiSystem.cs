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
/// hotkeys are read right after (<see cref="Update"/>); both run the same press path. No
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
    internal readonly FocusNavigator nav = new();
    bool _ignoreMasks;
    Canvas? _onlyRoot;
    readonly List<RectF> _candidateRects = new(32);

    struct Press
    {
        public int id;
        public SceneObject? down, up, click, drag;
        public Button? keyButton;
        public Key key;
        /// <summary>The pad button holding a key press, or <see cref="PadButton.Count"/> for a key.</summary>
        public PadButton pad;
    }

    Press[] _presses = new Press[8];
    int _pressCount;

    /// <summary>
    /// How long a control that a click has just put in the clicked spot lets the pointer pass: the
    /// desktop's usual double-click time, so the second half of a double click (or a hasty tap) meant
    /// for the control before is not taken by the one that replaced it.
    /// </summary>
    public const float ReplacedClickSeconds = 0.4f;
    SceneObject? _replacement;
    double _replacementUntil;
    const int KeyPointerBase = -1000;
    const int PadPointerBase = -2000;

    static readonly Action<IPointerDownHandler, PointerEvent> s_down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEvent> s_up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEvent> s_click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IPointerDragHandler, PointerEvent> s_drag = static (h, e) => h.OnPointerDrag(e);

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

    static float ScaleFor(Canvas c, int w, int h)
    {
        var s = c.owner!.GetComponent<CanvasScaler>();
        float f = s != null ? s.ComputeScale(w, h) : 1f;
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
        for (int i = 0; i < _roots.Count; i++)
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
                    nav.candidates.Add(nc);
                    _candidateRects.Add(ToScreen(rect, _scale, _unitsHeight));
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

    Graphic? RaycastAt(Vector2 p, int w, int h)
    {
        _pass = Pass.Raycast;
        _point = p;
        _hit = null;
        RunPass(w, h);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    Button? TopmostWithHotkey(Key k, int w, int h) => TopmostWith(k, null, w, h);

    Button? TopmostWith(Key k, PadButton? pad, int w, int h)
    {
        _pass = Pass.Hotkey;
        _key = k;
        _padKey = pad;
        _found = null;
        RunPass(w, h);
        var b = _found;
        _found = null;
        _padKey = null;
        return b;
    }

    // ---------------- pointer ----------------

    /// <summary>Routes this frame's pointer events to the topmost enabled canvas.</summary>
    internal void DispatchPointer(IReadOnlyList<PointerEvent> events, int screenWidth, int screenHeight)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down:
                {
                    nav.visible = false;
                    var start = RaycastAt(e.Position, screenWidth, screenHeight)?.owner;
                    if (IsFreshReplacement(start)) break;
                    PressDown(e, start, null, Key.None, PadButton.Count);
                    break;
                }
                case PointerPhase.Up:
                {
                    int p = FindPress(e.PointerId);
                    if (p >= 0) Release(p, e, screenWidth, screenHeight, true);
                    break;
                }
                default:
                {
                    int p = FindPress(e.PointerId);
                    if (p >= 0 && _presses[p].drag is { } d) Deliver(d, e, s_drag);
                    break;
                }
            }
        }
    }

    int FindPress(int id)
    {
        for (int i = 0; i < _pressCount; i++) if (_presses[i].id == id) return i;
        return -1;
    }

    void PressDown(PointerEvent e, SceneObject? start, Button? keyButton, Key key, PadButton pad)
    {
        // A second down without an up (a lost event) first lets go of the first press.
        int old = FindPress(e.PointerId);
        if (old >= 0) Release(old, new PointerEvent(PointerPhase.Up, e.Position, e.PointerId), 0, 0, false);

        var press = new Press
        {
            id = e.PointerId,
            down = FindHandler<IPointerDownHandler>(start),
            up = FindHandler<IPointerUpHandler>(start),
            click = FindHandler<IPointerClickHandler>(start),
            drag = FindHandler<IPointerDragHandler>(start),
            keyButton = keyButton,
            key = key,
            pad = pad,
        };
        if (press.down == null && press.up == null && press.click == null && press.drag == null) return;
        if (_pressCount == _presses.Length) Array.Resize(ref _presses, _pressCount * 2);
        _presses[_pressCount++] = press;
        if (press.down != null) Deliver(press.down, e, s_down);
    }

    void Release(int index, PointerEvent e, int w, int h, bool allowClick)
    {
        var press = _presses[index];
        _pressCount--;
        for (int i = index; i < _pressCount; i++) _presses[i] = _presses[i + 1];
        _presses[_pressCount] = default;

        // What is under the pointer now is decided before the up handlers can change the screen.
        SceneObject? clickNow = null;
        if (allowClick && press.click != null)
        {
            if (press.keyButton != null)
                clickNow = IsShown(press.keyButton) ? FindHandler<IPointerClickHandler>(press.keyButton.owner) : null;
            else
                clickNow = FindHandler<IPointerClickHandler>(RaycastAt(e.Position, w, h)?.owner);
        }
        if (press.up != null) Deliver(press.up, e, s_up);
        if (clickNow != null && clickNow == press.click)
        {
            Deliver(clickNow, e, s_click);
            if (press.keyButton == null) NoteReplacement(clickNow, e.Position, w, h);
        }
    }

    /// <summary>
    /// After a click: when what it did put another clickable control under the pointer (BUY turning
    /// into SELECT, a dialog closing over a card), that control stays out of the pointer's reach for
    /// <see cref="ReplacedClickSeconds"/>. Keys and the pad are not held back: they act on a focus the
    /// player can see, and a control that goes away takes the focus with it.
    /// </summary>
    void NoteReplacement(SceneObject clicked, Vector2 at, int w, int h)
    {
        var now = FindHandler<IPointerClickHandler>(RaycastAt(at, w, h)?.owner);
        if (now == null || now == clicked) { _replacement = null; return; }
        _replacement = now;
        _replacementUntil = (_world?.time.hostRealtime ?? 0) + ReplacedClickSeconds;
    }

    bool IsFreshReplacement(SceneObject? start)
        => _replacement != null && (_world?.time.hostRealtime ?? 0) < _replacementUntil
           && FindHandler<IPointerClickHandler>(start) == _replacement;

    static bool IsLive(Component c)
        => !c.destroyed && Component.IsAlive(c.owner)
           && (c is Behaviour b ? b.isActiveAndEnabled : c.owner.activeInHierarchy);

    static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.gameObject;
        }
        return null;
    }

    static void Deliver<T>(SceneObject o, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (o.IsDestroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !IsLive(c)) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{o.name}': {ex}"); }
        }
    }

    /// <summary>On an active object whose canvases are all enabled, under a top-level canvas.</summary>
    static bool IsShown(Component c)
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
    internal void CancelPointerPresses()
    {
        for (int i = _pressCount - 1; i >= 0; i--)
        {
            if (i >= _pressCount || _presses[i].keyButton != null) continue;
            var pos = _world?.services.input.pointerPosition ?? Vector2.Zero;
            Release(i, new PointerEvent(PointerPhase.Up, pos, _presses[i].id), 0, 0, false);
        }
    }

    // ---------------- keys ----------------

    /// <summary>Presses and releases buttons by their hotkeys; called once a frame after the pointer.</summary>
    internal void Update(int screenWidth, int screenHeight)
    {
        if (_world == null) return;
        // Let go of a replacement whose moment is over, so a scene left behind is not held by it.
        if (_replacement != null && _world.time.hostRealtime >= _replacementUntil) _replacement = null;
        var input = _world.services.input;
        // A screen layer that takes the keys (an ad, the consent form) takes the pad too.
        bool padFree = !LayerTakesKeys();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            TryHotkey(input, b.hotkey, screenWidth, screenHeight);
            TryHotkey(input, b.altHotkey, screenWidth, screenHeight);
            if (!padFree) continue;
            TryPadButton(input, b.padButton, screenWidth, screenHeight);
            TryPadButton(input, b.altPadButton, screenWidth, screenHeight);
        }
        if (padFree)
        {
            // The pad's east button is the pad's Esc, and so is its start button (a pad player's pause):
            // each presses whatever Esc would.
            if (input.GetPadDown(PadButton.East)) TryHotkey(input, Key.Escape, screenWidth, screenHeight, PadButton.East);
            if (input.GetPadDown(PadButton.Start)) TryHotkey(input, Key.Escape, screenWidth, screenHeight, PadButton.Start);
            Navigate(input, screenWidth, screenHeight);
        }
        // After the presses, so a key tapped within one frame goes down and up like a quick touch.
        for (int i = _pressCount - 1; i >= 0; i--)
        {
            if (i >= _pressCount) continue;
            var p = _presses[i];
            if (p.keyButton == null || (p.pad != PadButton.Count ? input.GetPad(p.pad) : input.GetKey(p.key))) continue;
            var pos = p.keyButton.IsDestroyed ? Vector2.Zero : CenterOf(p.keyButton);
            Release(i, new PointerEvent(PointerPhase.Up, pos, p.id), screenWidth, screenHeight, true);
        }
    }

    void TryHotkey(InputState input, Key k, int w, int h, PadButton pad = PadButton.Count)
    {
        if (k == Key.None) return;
        int id = pad != PadButton.Count ? PadPointerBase - (int)pad : KeyPointerBase - (int)k;
        if ((pad == PadButton.Count && !input.GetKeyDown(k)) || FindPress(id) >= 0) return;
        var top = TopmostWithHotkey(k, w, h);
        if (top == null) return;
        PressButton(top, id, k, pad);
    }

    void TryPadButton(InputState input, PadButton? pad, int w, int h)
    {
        if (pad is not { } p || p >= PadButton.Count || !input.GetPadDown(p)) return;
        int id = PadPointerBase - (int)p;
        if (FindPress(id) >= 0) return;
        var top = TopmostWith(Key.None, p, w, h);
        if (top == null) return;
        PressButton(top, id, Key.None, p);
    }

    void PressButton(Button top, int id, Key k, PadButton pad)
    {
        // The same button held by its other key stays one press.
        for (int i = 0; i < _pressCount; i++) if (_presses[i].keyButton == top) return;
        PressDown(new PointerEvent(PointerPhase.Down, CenterOf(top), id), top.owner, top, k, pad);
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

    void CollectCandidates(Canvas root, int w, int h)
    {
        nav.candidates.Clear();
        _candidateRects.Clear();
        if (w <= 0 || h <= 0) return;
        _pass = Pass.Collect;
        float s = ScaleFor(root, w, h);
        root.scale = s;
        _scale = s;
        _unitsHeight = h / s;
        Visit(root.transform, new URect(0, 0, w / s, _unitsHeight), true, true);
        // A dialog drawn over its page inside one canvas hides the page's controls from the keys as
        // its shade hides them from the pointer.
        for (int i = nav.candidates.Count - 1; i >= 0; i--)
        {
            if (Reachable(nav.candidates[i], root, w, h)) continue;
            nav.candidates.RemoveAt(i);
            _candidateRects.RemoveAt(i);
        }
    }

    /// <summary>
    /// Nothing else on its canvas takes the pointer at the control's centre. Masks are looked through,
    /// so a control scrolled out of a scroll view's window can still take the focus (and the view
    /// follows it). Other canvases do not count: which canvas owns the keys is decided by walkability.
    /// </summary>
    bool Reachable(Component c, Canvas root, int w, int h)
    {
        var rt = c.owner!.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.GetScreenRect();
        if (r.width <= 0f || r.height <= 0f) return false;
        _ignoreMasks = true;
        _onlyRoot = root;
        var hit = RaycastAt(r.center, w, h);
        _ignoreMasks = false;
        _onlyRoot = null;
        for (var t = hit?.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.gameObject, c.owner)) return true;
        return false;
    }

    void Navigate(InputState input, int w, int h)
    {
        var root = NavigationRoot(w, h);
        int dir = nav.ReadDirection(input);
        bool activate = input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.South);
        bool changed = nav.RootChanged(root);
        if (root == null)
        {
            // Keys or the pad used where nothing is walkable (driving a race) make a keyboard or pad
            // player: the next walkable panel (the pause, the results) opens with its focus shown.
            nav.focus = null;
            if (dir >= 0 || activate || input.AnyKeyOrPadDown()) nav.visible = true;
            return;
        }

        var focus = nav.focus;
        if (focus != null && (focus.IsDestroyed || !IsShown(focus) || !FocusNavigator.IsNavigable(focus) || !IsUnder(focus, root)
                || ((dir >= 0 || activate) && !Reachable(focus, root, w, h))))
            focus = null;
        if (changed) focus = null;
        if (focus == null)
        {
            // A keyboard player lands on a new panel's first control; otherwise the first key press
            // only shows where the focus is.
            if ((changed && nav.visible) || dir >= 0 || activate)
            {
                focus = FirstOf(root, w, h);
                if (focus != null) nav.visible = true;
            }
            nav.focus = focus;
            return;
        }
        nav.focus = focus;
        if (!nav.visible && (dir >= 0 || activate))
        {
            nav.visible = true;
            return;
        }

        if (dir >= 2 && focus is Slider slider)
        {
            float step = (slider.maxValue - slider.minValue) * FocusNavigator.SliderStep;
            slider.value += dir == 2 ? -step : step;
            return;
        }
        if (dir >= 0)
        {
            CollectCandidates(root, w, h);
            int self = nav.candidates.IndexOf(focus);
            if (self < 0) return;
            int next = FocusNavigator.Best(_candidateRects[self], dir, _candidateRects, self);
            if (next >= 0) nav.focus = nav.candidates[next];
            return;
        }
        if (activate && focus is Button button)
        {
            bool pad = !input.GetKeyDown(Key.Enter);
            PressButton(button, pad ? PadPointerBase - (int)PadButton.South : KeyPointerBase - (int)Key.Enter,
                Key.Enter, pad ? PadButton.South : PadButton.Count);
        }
    }

    Component? FirstOf(Canvas root, int w, int h)
    {
        var n = root.owner!.GetComponent<Navigation>();
        var first = n?.firstSelected;
        if (CanStartOn(first, root, w, h)) return first;
        // Otherwise the button that Enter presses, so Enter does the same with the focus shown as without.
        var enter = TopmostWithHotkey(Key.Enter, w, h);
        if (CanStartOn(enter, root, w, h)) return enter;
        CollectCandidates(root, w, h);
        int i = FocusNavigator.TopLeft(_candidateRects);
        return i >= 0 ? nav.candidates[i] : null;
    }

    bool CanStartOn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c, Canvas root, int w, int h)
        => c != null && !c.IsDestroyed && IsShown(c) && FocusNavigator.IsNavigable(c) && IsUnder(c, root) && Reachable(c, root, w, h);

    static bool IsUnder(Component c, Canvas root)
    {
        for (var t = c.transform; t != null; t = t.parent) if (ReferenceEquals(t, root.transform)) return true;
        return false;
    }

    /// <summary>Moves the focus to a control (a builder's or a test's choice) and shows it.</summary>
    public void Focus(Component? control)
    {
        nav.focus = control;
        nav.visible = control != null;
    }

    Vector2 CenterOf(Component c)
    {
        var rt = c.owner!.GetComponent<RectTransform>();
        return rt != null ? rt.GetScreenRect().center : Vector2.Zero;
    }
}
