using System.Numerics;

namespace Engine;

/// <summary>
/// The keyboard and gamepad focus of one world's interface (see <see cref="Navigation"/>): which
/// canvas the keys walk, the focused control, the arrows' moves between controls, a focused slider's
/// steps, and Enter on the focused button (pressed through <see cref="PointerDispatch"/>, the same
/// path as a touch). <see cref="UiSystem"/> owns it and runs it once a frame, after the hotkeys.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>Share of a slider's range one press of left or right moves it.</summary>
    public const float SliderStep = 0.05f;
    const float StickThreshold = 0.6f;

    public Component? focus;
    /// <summary>Shown once the keys or the pad were used; a pointer press hides it again.</summary>
    public bool visible;
    Canvas? _root;
    int _stickDir;
    double _settleUntil = double.NegativeInfinity;
    // The next walkable panel came by itself: its focus lands on its safe control (see Navigation.safeSelected).
    bool _landSafe;
    Canvas? _safeRoot;
    // Where the focus stood when the game moved it into a dialog: it goes back there when the dialog closes.
    Component? _returnTo;

    readonly UiSystem _ui;
    readonly PointerDispatch _pointer;
    // The walkable controls of the canvas the keys walk, and their screen rectangles, index for index.
    readonly List<Component> _candidates = new(32);
    readonly List<RectF> _candidateRects = new(32);

    public FocusNavigator(UiSystem ui, PointerDispatch pointer) { _ui = ui; _pointer = pointer; }

    internal static bool IsNavigable(Component c) => c switch
    {
        Button b => b.enabled && b.interactable,
        Slider s => s.enabled && s.interactable,
        _ => false,
    };

    /// <summary>
    /// The walkable panel changed under the player, not by their press, less than
    /// <see cref="UiSystem.SettleSeconds"/> ago: a confirm press now was meant for what stood there before.
    /// </summary>
    public bool Settling => HostNow < _settleUntil;

    double HostNow => _ui.world?.time.hostRealtime ?? 0;

    /// <summary>
    /// The panels change by themselves now (see <see cref="UiSystem.PanelChangedByItself"/>); with
    /// <paramref name="landSafe"/> the next walkable panel's focus lands on its safe control.
    /// </summary>
    public void Settle(bool landSafe)
    {
        _settleUntil = HostNow + UiSystem.SettleSeconds;
        if (landSafe) _landSafe = true;
    }

    /// <summary>Moves the focus by this frame's arrows, slider steps and Enter on the topmost walkable canvas.</summary>
    public void Navigate(InputState input, int w, int h)
    {
        var root = _ui.NavigationRoot(w, h);
        int dir = ReadDirection(input);
        var chooseKey = MenuKeys.DownOf(input, input.menuKeys.choose);
        bool activate = chooseKey != Key.None || input.GetPadDown(PadButton.South);
        var before = _root;
        bool changed = RootChanged(root);
        // A dialog on its own canvas opened over a panel that stays on screen (an offer over the
        // menu): the focus goes back to the control that opened it once the dialog closes.
        if (changed && root != null && before != null && focus != null && _returnTo == null
                && IsStillShown(before) && IsUnder(focus, before) && !IsUnder(focus, root))
            _returnTo = focus;
        if (changed && root != null)
        {
            _safeRoot = _landSafe ? root : null;
            _landSafe = false;
        }
        if (root == null)
        {
            // Keys or the pad used where nothing is walkable (driving a race) make a keyboard or pad
            // player: the next walkable panel (the pause, the results) opens with its focus shown.
            focus = null;
            if (dir >= 0 || activate || input.AnyKeyOrPadDown()) visible = true;
            return;
        }

        var current = focus;
        if (current != null && (current.IsDestroyed || !UiSystem.IsShown(current) || !IsNavigable(current) || !IsUnder(current, root)
                || ((dir >= 0 || activate) && !Reachable(current, root, w, h))))
            current = null;
        if (changed) current = null;
        if (current == null)
        {
            // A keyboard player lands at once, however the panel or dialog went (Esc, the pad's east
            // button, an ad closing): back where a dialog was opened from, else on the panel's first
            // control; otherwise the first key press only shows where the focus is. Where the panel
            // changed by itself the focus lands where a press loses nothing.
            if (visible || dir >= 0 || activate)
            {
                bool safe = ReferenceEquals(root, _safeRoot);
                bool back = !safe && CanStartOn(_returnTo, root, w, h);
                current = back ? _returnTo : FirstOf(root, w, h, safe);
                // The return point waits through the dialog it was kept for, and goes with its panel.
                if (back || _returnTo == null || !IsStillShown(CanvasOf(_returnTo))) _returnTo = null;
                if (current != null) visible = true;
            }
            focus = current;
            return;
        }
        focus = current;
        if (!visible && (dir >= 0 || activate))
        {
            visible = true;
            return;
        }

        if (dir >= 2 && current is Slider slider)
        {
            float step = (slider.maxValue - slider.minValue) * SliderStep;
            slider.value += dir == 2 ? -step : step;
            return;
        }
        if (dir >= 0)
        {
            CollectCandidates(root, w, h);
            int self = _candidates.IndexOf(current);
            if (self < 0) return;
            int next = Best(_candidateRects[self], dir, _candidateRects, self);
            if (next >= 0) focus = _candidates[next];
            return;
        }
        if (activate && current is Button button && !Settling)
            _pointer.PressWithEnter(button, chooseKey);
    }

    void CollectCandidates(Canvas root, int w, int h)
    {
        _ui.CollectNavigable(root, w, h, _candidates, _candidateRects);
        // A dialog drawn over its page inside one canvas hides the page's controls from the keys as
        // its shade hides them from the pointer.
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (Reachable(_candidates[i], root, w, h)) continue;
            _candidates.RemoveAt(i);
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
        var hit = _ui.RaycastThroughMasks(root, r.center, w, h);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.gameObject, c.owner)) return true;
        return false;
    }

    Component? FirstOf(Canvas root, int w, int h, bool safe)
    {
        var n = root.owner!.GetComponent<Navigation>();
        if (safe && CanStartOn(n?.safeSelected, root, w, h)) return n!.safeSelected;
        var first = n?.firstSelected;
        if (CanStartOn(first, root, w, h)) return first;
        // Otherwise the button that Enter presses, so Enter does the same with the focus shown as without.
        var enter = _ui.TopmostWithHotkey(Key.Enter, w, h);
        if (CanStartOn(enter, root, w, h)) return enter;
        CollectCandidates(root, w, h);
        int i = TopLeft(_candidateRects);
        return i >= 0 ? _candidates[i] : null;
    }

    bool CanStartOn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c, Canvas root, int w, int h)
        => c != null && !c.IsDestroyed && UiSystem.IsShown(c) && IsNavigable(c) && IsUnder(c, root) && Reachable(c, root, w, h);

    static bool IsStillShown(Canvas? c) => c != null && !c.IsDestroyed && c.enabled && c.gameObject.activeInHierarchy;

    static Canvas? CanvasOf(Component c)
    {
        Canvas? top = null;
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { isTopLevel: true } k) top = k;
        return top;
    }

    static bool IsUnder(Component c, Canvas root)
    {
        for (var t = c.transform; t != null; t = t.parent) if (ReferenceEquals(t, root.transform)) return true;
        return false;
    }

    /// <summary>-1 none, else 0 up, 1 down, 2 left, 3 right: this frame's newly pressed direction.</summary>
    int ReadDirection(InputState input)
    {
        int dir = -1;
        var keys = input.menuKeys;
        if (MenuKeys.DownOf(input, keys.up) != Key.None || input.GetPadDown(PadButton.DPadUp)) dir = 0;
        else if (MenuKeys.DownOf(input, keys.down) != Key.None || input.GetPadDown(PadButton.DPadDown)) dir = 1;
        else if (MenuKeys.DownOf(input, keys.left) != Key.None || input.GetPadDown(PadButton.DPadLeft)) dir = 2;
        else if (MenuKeys.DownOf(input, keys.right) != Key.None || input.GetPadDown(PadButton.DPadRight)) dir = 3;

        // The stick counts as a press when it crosses the threshold, once until it comes back.
        int stick = -1;
        float x = input.padLeftX, y = input.padLeftY;
        if (MathF.Abs(x) >= StickThreshold || MathF.Abs(y) >= StickThreshold)
            stick = MathF.Abs(y) > MathF.Abs(x) ? (y < 0 ? 0 : 1) : (x < 0 ? 2 : 3);
        if (stick != _stickDir && stick >= 0 && dir < 0) dir = stick;
        _stickDir = stick;
        return dir;
    }

    /// <summary>The game moves the focus (into a dialog it opens); the focus comes back when that control goes.</summary>
    public void MoveTo(Component? control)
    {
        if (focus != null && !ReferenceEquals(focus, control)) _returnTo = focus;
        focus = control;
        visible = control != null;
    }

    /// <summary>The root changed (a panel opened or closed): a keyboard player lands on its first control.</summary>
    bool RootChanged(Canvas? root)
    {
        if (ReferenceEquals(root, _root)) return false;
        _root = root;
        return true;
    }

    /// <summary>
    /// The nearest candidate from <paramref name="from"/> in direction <paramref name="dir"/>: centres
    /// ahead of it, scored by distance along the direction plus twice the sideways offset, so the
    /// control in line wins over a closer one off to the side.
    /// </summary>
    public static int Best(RectF from, int dir, List<RectF> rects, int self)
    {
        // Controls within 45 degrees of the direction first; only if there are none, anything ahead.
        int best = Best(from, dir, rects, self, true);
        return best >= 0 ? best : Best(from, dir, rects, self, false);
    }

    static int Best(RectF from, int dir, List<RectF> rects, int self, bool coneOnly)
    {
        var c0 = from.center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == self) continue;
            var r = rects[i];
            var d = r.center - c0;
            // Screen y grows downwards.
            float along = dir switch { 0 => -d.Y, 1 => d.Y, 2 => -d.X, _ => d.X };
            float side = dir <= 1 ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            // Overlapping in the other axis counts as in line.
            bool inLine = dir <= 1 ? r.x < from.xMax && r.xMax > from.x : r.y < from.yMax && r.yMax > from.y;
            if (along <= 1f) continue;
            if (coneOnly && !inLine && side > along) continue;
            float score = along + (inLine ? 0f : side * 2f);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>The candidate nearest the top-left corner, where a reader starts.</summary>
    public static int TopLeft(List<RectF> rects)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            var c = rects[i].center;
            float score = c.Y * 2f + c.X;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
