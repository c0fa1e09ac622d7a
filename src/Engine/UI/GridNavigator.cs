using System.Numerics;

namespace Engine;

/// <summary>
/// Lets the keys and a gamepad reach a screen's buttons the way the mouse does. The buttons are a
/// grid read left to right, top to bottom, <see cref="columns"/> wide: arrows, the d-pad and the left
/// stick move the focus, Tab and Shift+Tab step through the list, and Enter, Space or the pad's south
/// button press the focused button — down when the key goes down, up and a click when it comes up, so
/// the button darkens while held just as under a finger. The pointer moving over a button focuses
/// it, so the ring never points at one button while the mouse works another. The focus shows as
/// <see cref="ring"/>, an object moved under the focused button.
/// </summary>
public sealed class GridNavigator : Behaviour
{
    /// <summary>The buttons in reading order; set by the scene before the first frame.</summary>
    public readonly List<Button> buttons = new(16);
    public int columns = 1;
    /// <summary>Shown over the focused button (it is made a child of it); none draws no focus.</summary>
    public RectTransform? ring;
    /// <summary>While true (something covers the screen) the navigator neither moves nor presses.</summary>
    public bool suspended;

    int _focus;
    Button? _held;
    bool _stickCentred = true;
    Vector2 _lastPointer = new(float.NaN, float.NaN);

    const float StickThreshold = 0.5f, StickCentre = 0.3f;

    /// <summary>The focused button, or null when there is none.</summary>
    public Button? focused => _focus >= 0 && _focus < buttons.Count ? buttons[_focus] : null;

    public void Focus(Button b)
    {
        int i = buttons.IndexOf(b);
        if (i >= 0) SetFocus(i);
    }

    protected internal override void Start() => SetFocus(Math.Clamp(_focus, 0, Math.Max(0, buttons.Count - 1)));

    protected internal override void OnDisabled() => LetGo(false);

    protected internal override void Tick()
    {
        if (buttons.Count == 0) return;
        if (suspended) { LetGo(false); return; }
        var input = owner!.world.services.input;

        FollowPointer(input);

        int cols = Math.Max(1, columns);
        if (input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.DPadLeft)) Move(-1, 0, cols);
        if (input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.DPadRight)) Move(1, 0, cols);
        if (input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DPadUp)) Move(0, -1, cols);
        if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.DPadDown)) Move(0, 1, cols);
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            SetFocus((_focus + (back ? buttons.Count - 1 : 1)) % buttons.Count);
        }
        Stick(input, cols);

        bool submitDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.South);
        bool submitHeld = input.GetKey(Key.Enter) || input.GetKey(Key.Space) || input.GetPad(PadButton.South);
        if (_held == null && submitDown && focused is { } b && Usable(b))
        {
            _held = b;
            Deliver<IPointerDownHandler>(b, static (h, e) => h.OnPointerDown(e));
        }
        if (_held != null && !submitHeld) LetGo(true);
    }

    void Stick(InputState input, int cols)
    {
        float x = input.padLeftX, y = input.padLeftY;
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (m < StickCentre) { _stickCentred = true; return; }
        if (!_stickCentred || m < StickThreshold) return;
        // One step per push: the stick must come back to the centre before the next.
        _stickCentred = false;
        if (MathF.Abs(x) >= MathF.Abs(y)) Move(x > 0 ? 1 : -1, 0, cols);
        else Move(0, y > 0 ? 1 : -1, cols);
    }

    void FollowPointer(InputState input)
    {
        var p = input.pointerPosition;
        if (p == _lastPointer) return;
        bool first = float.IsNaN(_lastPointer.X);
        _lastPointer = p;
        if (first) return;
        var hit = owner!.world.services.ui.Raycast(p);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b == null) continue;
            int i = buttons.IndexOf(b);
            if (i >= 0) SetFocus(i);
            return;
        }
    }

    void Move(int dx, int dy, int cols)
    {
        int n = buttons.Count;
        int row = _focus / cols, col = _focus % cols;
        int rows = (n + cols - 1) / cols;
        if (dx != 0)
        {
            // Along a row, wrapping within it (the last row may be short).
            int inRow = Math.Min(cols, n - row * cols);
            col = (col + dx + inRow) % inRow;
        }
        else
        {
            row = (row + dy + rows) % rows;
            // A short last row: land on its last button rather than on a hole.
            if (row * cols + col >= n) col = n - 1 - row * cols;
        }
        SetFocus(row * cols + col);
    }

    void SetFocus(int i)
    {
        if (buttons.Count == 0) return;
        if (i != _focus) LetGo(false);
        _focus = Math.Clamp(i, 0, buttons.Count - 1);
        var b = buttons[_focus];
        if (ring != null && b != null && !b.IsDestroyed && ring.transform.parent != b.transform)
            ring.transform.SetParent(b.transform, false);
    }

    /// <summary>Ends a key or pad press; with <paramref name="click"/> a still usable button is clicked.</summary>
    void LetGo(bool click)
    {
        var b = _held;
        if (b == null) return;
        _held = null;
        if (b.IsDestroyed) return;
        Deliver<IPointerUpHandler>(b, static (h, e) => h.OnPointerUp(e));
        if (click && Usable(b)) Deliver<IPointerClickHandler>(b, static (h, e) => h.OnPointerClick(e));
    }

    static bool Usable(Button b) => !b.IsDestroyed && b.enabled && b.interactable && b.owner!.activeInHierarchy;

    static void Deliver<T>(Button b, Action<T, PointerEvent> call) where T : class
    {
        var o = b.owner!;
        var e = new PointerEvent(PointerPhase.Up, b.GetComponent<RectTransform>() is { } rt ? rt.GetScreenRect().center : Vector2.Zero);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i].destroyed) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Error($"{comps[i].GetType().Name} on '{o.name}': {ex}"); }
        }
    }

    /// <summary>
    /// A focus ring: a stretched object just outside its parent with a <see cref="FocusFrame"/>,
    /// not taking the pointer. Hand it to <see cref="ring"/>.
    /// </summary>
    public static RectTransform CreateRing(Transform parent, Color color, float thickness = 4f, float outset = 6f)
    {
        var rt = Ui.Create("FocusRing", parent);
        rt.Stretch(-outset, -outset, -outset, -outset);
        var f = rt.gameObject.Add<FocusFrame>();
        f.color = color;
        f.thickness = thickness;
        f.raycastTarget = false;
        return rt;
    }
}

/// <summary>The outline of a rectangle, <see cref="thickness"/> canvas units wide, drawn inside it.</summary>
public sealed class FocusFrame : Graphic
{
    public float thickness = 4f;

    internal override void Draw(IPainter p, RectF r, float scale)
    {
        var c = DrawColor;
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        p.StrokeRect(r, MathF.Max(1f, thickness * scale), c);
    }
}
