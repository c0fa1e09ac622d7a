using System.Numerics;

namespace Engine;

/// <summary>
/// The presses on one world's interface: the backend's pointer events, and the keys and pad buttons
/// that press a button as a touch would (its hotkeys, Esc on the pad, Enter on the focus). A press
/// remembers which objects took its down, up, click and drag, so the up goes where the down went and
/// a click counts only where the press began and ended on the same control. <see cref="UiSystem"/>
/// owns it and answers what lies under a point.
/// </summary>
internal sealed class PointerDispatch
{
    readonly UiSystem _ui;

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

    SceneObject? _replacement;
    double _replacementUntil;
    const int KeyPointerBase = -1000;
    const int PadPointerBase = -2000;

    static readonly Action<IPointerDownHandler, PointerEvent> s_down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEvent> s_up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEvent> s_click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IPointerDragHandler, PointerEvent> s_drag = static (h, e) => h.OnPointerDrag(e);

    public PointerDispatch(UiSystem ui) { _ui = ui; }

    double HostNow => _ui.world?.time.hostRealtime ?? 0;

    // ---------------- pointer ----------------

    /// <summary>Routes this frame's pointer events to the topmost enabled canvas.</summary>
    public void Dispatch(IReadOnlyList<PointerEvent> events, int screenWidth, int screenHeight)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down:
                {
                    _ui.nav.visible = false;
                    var start = _ui.RaycastAt(e.Position, screenWidth, screenHeight)?.owner;
                    if (IsFreshReplacement(start) || _ui.nav.Settling) break;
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
                clickNow = UiSystem.IsShown(press.keyButton) ? FindHandler<IPointerClickHandler>(press.keyButton.owner) : null;
            else
                clickNow = FindHandler<IPointerClickHandler>(_ui.RaycastAt(e.Position, w, h)?.owner);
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
    /// <see cref="UiSystem.ReplacedClickSeconds"/>. Keys and the pad are not held back: they act on a
    /// focus the player can see, and a control that goes away takes the focus with it.
    /// </summary>
    void NoteReplacement(SceneObject clicked, Vector2 at, int w, int h)
    {
        var now = FindHandler<IPointerClickHandler>(_ui.RaycastAt(at, w, h)?.owner);
        if (now == null || now == clicked) { _replacement = null; return; }
        _replacement = now;
        _replacementUntil = HostNow + UiSystem.ReplacedClickSeconds;
    }

    bool IsFreshReplacement(SceneObject? start)
        => _replacement != null && HostNow < _replacementUntil
           && FindHandler<IPointerClickHandler>(start) == _replacement;

    /// <summary>Lets go of a replacement whose moment is over, so a scene left behind is not held by it.</summary>
    public void ExpireReplacement()
    {
        if (_replacement != null && HostNow >= _replacementUntil) _replacement = null;
    }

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

    /// <summary>
    /// Lets go of every press made with the pointer, without a click, as a phone cancels the touches
    /// on screen when the app goes away: the release itself would go to the ad in front.
    /// </summary>
    public void CancelPointerPresses()
    {
        for (int i = _pressCount - 1; i >= 0; i--)
        {
            if (i >= _pressCount || _presses[i].keyButton != null) continue;
            var pos = _ui.world?.services.input.pointerPosition ?? Vector2.Zero;
            Release(i, new PointerEvent(PointerPhase.Up, pos, _presses[i].id), 0, 0, false);
        }
    }

    // ---------------- keys and pad buttons ----------------

    /// <summary>
    /// Presses the buttons whose hotkeys went down this frame, and with <paramref name="padFree"/> those
    /// whose pad buttons did (the pad's east and start buttons press whatever Esc would).
    /// </summary>
    public void PressHotkeys(InputState input, int screenWidth, int screenHeight, bool padFree)
    {
        var buttons = _ui.buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            TryHotkey(input, b.hotkey, screenWidth, screenHeight);
            TryHotkey(input, b.altHotkey, screenWidth, screenHeight);
            if (!padFree) continue;
            TryPadButton(input, b.padButton, screenWidth, screenHeight);
            TryPadButton(input, b.altPadButton, screenWidth, screenHeight);
        }
        if (!padFree) return;
        // The pad's east button is the pad's Esc, and so is its start button (a pad player's pause).
        if (input.GetPadDown(PadButton.East)) TryHotkey(input, Key.Escape, screenWidth, screenHeight, PadButton.East);
        if (input.GetPadDown(PadButton.Start)) TryHotkey(input, Key.Escape, screenWidth, screenHeight, PadButton.Start);
    }

    /// <summary>
    /// Releases the key and pad presses whose key or button is up. Run after the presses, so a key
    /// tapped within one frame goes down and up like a quick touch.
    /// </summary>
    public void ReleaseKeys(InputState input, int screenWidth, int screenHeight)
    {
        for (int i = _pressCount - 1; i >= 0; i--)
        {
            if (i >= _pressCount) continue;
            var p = _presses[i];
            if (p.keyButton == null || (p.pad != PadButton.Count ? input.GetPad(p.pad) : input.GetKey(p.key))) continue;
            var pos = p.keyButton.IsDestroyed ? Vector2.Zero : UiSystem.CenterOf(p.keyButton);
            Release(i, new PointerEvent(PointerPhase.Up, pos, p.id), screenWidth, screenHeight, true);
        }
    }

    /// <summary>
    /// Presses the focused button with a choose key (held until that key comes up), or with the pad's south
    /// button when <paramref name="key"/> is <see cref="Key.None"/>.
    /// </summary>
    public void PressWithEnter(Button button, Key key)
    {
        bool pad = key == Key.None;
        PressButton(button, pad ? PadPointerBase - (int)PadButton.South : KeyPointerBase - (int)key,
            key, pad ? PadButton.South : PadButton.Count);
    }

    void TryHotkey(InputState input, Key k, int w, int h, PadButton pad = PadButton.Count)
    {
        if (k == Key.None || (k == Key.Enter && _ui.nav.Settling)) return;
        int id = pad != PadButton.Count ? PadPointerBase - (int)pad : KeyPointerBase - (int)k;
        if ((pad == PadButton.Count && !input.GetKeyDown(k)) || FindPress(id) >= 0) return;
        var top = _ui.TopmostWithHotkey(k, w, h);
        if (top == null) return;
        PressButton(top, id, k, pad);
    }

    void TryPadButton(InputState input, PadButton? pad, int w, int h)
    {
        if (pad is not { } p || p >= PadButton.Count || !input.GetPadDown(p)) return;
        if (p == PadButton.South && _ui.nav.Settling) return;
        int id = PadPointerBase - (int)p;
        if (FindPress(id) >= 0) return;
        var top = _ui.TopmostWith(Key.None, p, w, h);
        if (top == null) return;
        PressButton(top, id, Key.None, p);
    }

    void PressButton(Button top, int id, Key k, PadButton pad)
    {
        // The same button held by its other key stays one press.
        for (int i = 0; i < _pressCount; i++) if (_presses[i].keyButton == top) return;
        PressDown(new PointerEvent(PointerPhase.Down, UiSystem.CenterOf(top), id), top.owner, top, k, pad);
    }
}
