using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard and gamepad reach of the interface: one focused control at a time on the canvases that
/// ask for it (<see cref="Canvas.keyNavigation"/>). Arrows, the d-pad or the left stick move the
/// focus to the nearest control in that direction; Enter or the south button presses it through
/// the same path as a tap; Esc or the east button presses the topmost back button (the one whose
/// hotkey is Esc). A focused slider takes Left and Right as steps of its value. Only controls the
/// pointer could land on count: something drawn over a control (a dialog's shade) hides it from the
/// keys as it does from the mouse, so a dialog keeps the focus to itself. A mask does not hide a
/// control from the keys: focus may go to a control scrolled out of view, and the scroll view follows.
/// The focus ring shows once a key moved the focus and hides again when the mouse is used.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.13f;
    /// <summary>Share of the slider's range one step moves it.</summary>
    public const float SliderStep = 0.05f;
    const float StickThreshold = 0.5f;

    Component? _focused;
    bool _focusVisible;
    bool _ignoreMasks;
    readonly List<Component> _candidates = new(64);
    Vector2 _heldDir;
    float _repeatWait;
    Vector2 _lastPointer = new(float.NaN, float.NaN);

    /// <summary>The focused button or slider, or null.</summary>
    public Component? focused => _focused != null && IsLive(_focused) ? _focused : null;

    /// <summary>True while the focus ring is drawn (a key or the pad moved the focus last).</summary>
    public bool focusVisible => _focusVisible && focused != null;

    /// <summary>Puts the focus on a control (a panel's first choice, say); null clears it.</summary>
    public void SetFocus(Component? control) => _focused = control;

    void UpdateFocus(InputState input, int w, int h)
    {
        // Mouse use hides the ring; the focus itself stays where it was for the next key.
        if (input.pointerEvents.Count > 0 && input.pointerPosition != _lastPointer)
        {
            _lastPointer = input.pointerPosition;
            _focusVisible = false;
        }

        Vector2 dir = Direction(input);
        bool moved = false;
        if (dir == Vector2.Zero) { _heldDir = Vector2.Zero; }
        else if (dir != _heldDir) { _heldDir = dir; _repeatWait = RepeatDelay; moved = true; }
        else
        {
            _repeatWait -= _world!.time.unscaledDeltaTime;
            if (_repeatWait <= 0f) { _repeatWait = RepeatInterval; moved = true; }
        }

        bool press = input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.South);
        bool back = input.GetPadDown(PadButton.East);
        if (!moved && !press && !back) return;

        if (back)
        {
            // Esc already presses the back button as its hotkey; the pad's east button does the same.
            var b = TopmostWithHotkey(Key.Escape, w, h);
            if (b != null) Click(b);
        }
        if (!moved && !press) return;

        CollectCandidates(w, h);
        if (_candidates.Count == 0) { _focused = null; return; }

        var current = focused;
        if (current == null || !_candidates.Contains(current))
        {
            // The first key on a fresh screen only shows where the focus is.
            _focused = FirstCandidate();
            _focusVisible = true;
            return;
        }
        _focusVisible = true;

        if (moved)
        {
            if (current is Slider s && dir.Y == 0f && s.interactable && s.enabled)
                s.value += dir.X * SliderStep * (s.maxValue - s.minValue);
            else if (Nearest(current, dir) is { } next)
                _focused = next;
        }
        else if (press && current is Button btn) Click(btn);
    }

    static Vector2 Direction(InputState input)
    {
        float x = 0f, y = 0f;
        if (input.GetKey(Key.Left) || input.GetPad(PadButton.DPadLeft) || input.padLeftX < -StickThreshold) x -= 1f;
        if (input.GetKey(Key.Right) || input.GetPad(PadButton.DPadRight) || input.padLeftX > StickThreshold) x += 1f;
        // Screen y grows downwards, and so does the stick's.
        if (input.GetKey(Key.Up) || input.GetPad(PadButton.DPadUp) || input.padLeftY < -StickThreshold) y -= 1f;
        if (input.GetKey(Key.Down) || input.GetPad(PadButton.DPadDown) || input.padLeftY > StickThreshold) y += 1f;
        // One axis at a time: a diagonal goes the way of the vertical.
        if (y != 0f) x = 0f;
        return new Vector2(x, y);
    }

    /// <summary>Down and up at once, like a quick tap on its centre.</summary>
    void Click(Button b)
    {
        int id = KeyPointerBase - 500;
        var e = new PointerEvent(PointerPhase.Down, CenterOf(b), id);
        PressDown(e, b.owner, b, Key.None);
        int p = FindPress(id);
        if (p >= 0) Release(p, new PointerEvent(PointerPhase.Up, e.Position, id), 0, 0, true);
    }

    void CollectCandidates(int w, int h)
    {
        _candidates.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.enabled && b.interactable && Reachable(b, w, h)) _candidates.Add(b);
        }
        for (int i = 0; i < sliders.Count; i++)
        {
            var s = sliders[i];
            if (s.enabled && s.interactable && Reachable(s, w, h)) _candidates.Add(s);
        }
    }

    /// <summary>On a navigable canvas and under nothing else at its centre.</summary>
    bool Reachable(Component c, int w, int h)
    {
        if (!IsShown(c) || !OnNavigableCanvas(c)) return false;
        var rt = c.owner!.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.GetScreenRect();
        if (r.width <= 0f || r.height <= 0f) return false;
        _ignoreMasks = true;
        var hit = RaycastAt(r.center, w, h);
        _ignoreMasks = false;
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject == c.owner) return true;
        return false;
    }

    static bool OnNavigableCanvas(Component c)
    {
        Canvas? root = null;
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } cv) root = cv;
        return root != null && root.keyNavigation;
    }

    Component FirstCandidate()
    {
        Component best = _candidates[0];
        var bc = CenterOf(best);
        for (int i = 1; i < _candidates.Count; i++)
        {
            var c = CenterOf(_candidates[i]);
            if (c.Y < bc.Y - 1f || (MathF.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X)) { best = _candidates[i]; bc = c; }
        }
        return best;
    }

    /// <summary>
    /// The candidate that lies in <paramref name="dir"/> from <paramref name="from"/>: ahead of its
    /// edge, scored by distance along the direction plus twice the sideways offset, so the control
    /// straight ahead wins over a nearer one off to the side.
    /// </summary>
    Component? Nearest(Component from, Vector2 dir)
    {
        var fr = from.owner!.GetComponent<RectTransform>()!.GetScreenRect();
        var fc = fr.center;
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, from)) continue;
            var r = c.owner!.GetComponent<RectTransform>()!.GetScreenRect();
            var cc = r.center;
            var d = cc - fc;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // Ahead means past the facing edge, or clearly further along for overlapping rows.
            float gapAlong = dir.X != 0f
                ? (dir.X > 0 ? r.x - fr.xMax : fr.x - r.xMax)
                : (dir.Y > 0 ? r.y - fr.yMax : fr.y - r.yMax);
            float side = dir.X != 0f ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            // Overlap across the direction keeps rows and columns together.
            float overlap = dir.X != 0f
                ? MathF.Min(fr.yMax, r.yMax) - MathF.Max(fr.y, r.y)
                : MathF.Min(fr.xMax, r.xMax) - MathF.Max(fr.x, r.x);
            float score = MathF.Max(gapAlong, 0f) + along * 0.25f + (overlap > 0f ? 0f : side * 2f);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    static readonly Color FocusColor = new(1f, 0.82f, 0.24f);
    static readonly Color FocusGlow = new(1f, 0.82f, 0.24f, 0.28f);

    void DrawFocus(IPainter painter)
    {
        if (!focusVisible) return;
        var c = _focused!;
        if (!IsShown(c)) return;
        var rt = c.owner!.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.GetScreenRect();
        // Thick enough to see on a large window, thin enough not to cover a small button's label.
        float k = MathF.Max(1f, _unitsHeight > 0f ? r.height / 60f : 1f);
        k = MathF.Min(k, 2f);
        painter.StrokeRect(new RectF(r.x - 6f * k, r.y - 6f * k, r.width + 12f * k, r.height + 12f * k), 4f * k, FocusGlow);
        painter.StrokeRect(new RectF(r.x - 3f * k, r.y - 3f * k, r.width + 6f * k, r.height + 6f * k), 3f * k, FocusColor);
    }
}
