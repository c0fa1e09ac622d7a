using System.Numerics;

namespace Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight, Count }

public enum PointerPhase { Down, Up, Move }

public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId = 0);

public enum RuntimePlatform { Desktop, Android }

/// <summary>
/// This frame's input, filled by the host before the frame runs (the desktop backend from the
/// devices, tests directly).
/// </summary>
public sealed class InputState
{
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _pressed = new bool[(int)Key.Count];
    readonly bool[] _released = new bool[(int)Key.Count];
    readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    internal readonly List<PointerEvent> pointerEvents = new(8);
    readonly List<PointerEvent> _queued = new(8);

    public RuntimePlatform platform = RuntimePlatform.Desktop;
    public Vector2 pointerPosition;
    public bool pointerHeld;
    public float padLeftX, padLeftY;
    /// <summary>How far each trigger is pulled, 0 (let go) to 1 (all the way); see <see cref="SetPadTrigger"/>.</summary>
    public float padLeftTrigger { get; private set; }
    public float padRightTrigger { get; private set; }
    public bool padConnected;
    /// <summary>Whether the window has the keyboard focus (the backend sets it; a headless run is always focused).</summary>
    public bool windowFocused = true;
    /// <summary>The keys behind the "Horizontal" axis, two a side; the game sets them from the player's bindings.</summary>
    public readonly Key[] steerLeftKeys = { Key.Left, Key.A }, steerRightKeys = { Key.Right, Key.D };
    /// <summary>The keys that walk the menus.</summary>
    public readonly MenuKeys menuKeys = new();

    /// <summary>
    /// A trigger pulled further than this counts as its button held. Past the middle of its travel,
    /// so a resting trigger that a pad reports as half pulled (an axis it does not have reads 0 on a
    /// -1..1 scale) is not a press.
    /// </summary>
    public const float TriggerPressedAt = 0.6f;
    /// <summary>Mouse wheel this frame, in notches; positive rolls away from the player (scrolls up).</summary>
    public float scrollDelta;

    /// <summary>The backend or a test sets a key's state for the coming frame.</summary>
    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_held[i]) _pressed[i] = true;
        if (!down && _held[i]) _released[i] = true;
        _held[i] = down;
    }

    public void SetPad(PadButton b, bool down)
    {
        int i = (int)b;
        if (down && !_padHeld[i]) _padPressed[i] = true;
        _padHeld[i] = down;
    }

    /// <summary>
    /// The backend or a test sets how far <see cref="PadButton.LeftTrigger"/> or
    /// <see cref="PadButton.RightTrigger"/> is pulled (0..1); past <see cref="TriggerPressedAt"/> the
    /// trigger is held as its button, so the analogue triggers press what a digital one would.
    /// </summary>
    public void SetPadTrigger(PadButton trigger, float pull)
    {
        pull = float.IsNaN(pull) ? 0f : Math.Clamp(pull, 0f, 1f);
        if (trigger == PadButton.LeftTrigger) padLeftTrigger = pull;
        else if (trigger == PadButton.RightTrigger) padRightTrigger = pull;
        else throw new ArgumentOutOfRangeException(nameof(trigger), trigger, "only the two triggers are pulled");
        SetPad(trigger, pull > TriggerPressedAt);
    }

    /// <summary>Queues a pointer event for the UI dispatcher at the next frame start.</summary>
    public void QueuePointer(PointerEvent e)
    {
        _queued.Add(e);
        pointerPosition = e.Position;
        if (e.Phase == PointerPhase.Down) pointerHeld = true;
        else if (e.Phase == PointerPhase.Up) pointerHeld = false;
    }

    /// <summary>Spends this frame's press of a key, so nothing after the caller sees it (an ad on screen took it).</summary>
    public void ConsumeKeyDown(Key k)
    {
        if (_pressed[(int)k]) pressSpent = true;
        _pressed[(int)k] = false;
    }

    /// <summary>Spends this frame's press of a pad button, as <see cref="ConsumeKeyDown"/> does a key's.</summary>
    public void ConsumePadDown(PadButton b)
    {
        if (_padPressed[(int)b]) pressSpent = true;
        _padPressed[(int)b] = false;
    }

    /// <summary>A key or pad press of this frame was spent by something in front (an ad): the player used them.</summary>
    public bool pressSpent { get; private set; }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _pressed[(int)k];
    public bool GetKeyUp(Key k) => _released[(int)k];
    public bool GetPad(PadButton b) => _padHeld[(int)b];
    public bool GetPadDown(PadButton b) => _padPressed[(int)b];

    /// <summary>Any key or pad button went down this frame.</summary>
    public bool AnyKeyOrPadDown() => Array.IndexOf(_pressed, true) >= 0 || Array.IndexOf(_padPressed, true) >= 0;

    /// <summary>"Horizontal": the steering keys (arrows/A-D unless rebound) and the left stick, -1..1.</summary>
    public float GetAxis(string name)
    {
        if (name == "Horizontal")
        {
            float v = 0;
            if (MenuKeys.Held(this, steerLeftKeys) || _padHeld[(int)PadButton.DPadLeft]) v -= 1;
            if (MenuKeys.Held(this, steerRightKeys) || _padHeld[(int)PadButton.DPadRight]) v += 1;
            if (MathF.Abs(padLeftX) > 0.2f) v += padLeftX;
            return Mathf.Clamp(v, -1f, 1f);
        }
        if (name == "Vertical")
        {
            float v = 0;
            if (_held[(int)Key.Down] || _held[(int)Key.S]) v -= 1;
            if (_held[(int)Key.Up] || _held[(int)Key.W]) v += 1;
            if (MathF.Abs(padLeftY) > 0.2f) v -= padLeftY;
            return Mathf.Clamp(v, -1f, 1f);
        }
        return 0f;
    }

    /// <summary>Frame start: queued pointer events become this frame's.</summary>
    internal void BeginFrame()
    {
        pointerEvents.Clear();
        pointerEvents.AddRange(_queued);
        _queued.Clear();
    }

    /// <summary>Frame end: "this frame" edges are spent.</summary>
    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        pressSpent = false;
        scrollDelta = 0f;
    }
}

/// <summary>The game's view of input.</summary>
public static class Input
{
    static InputState S => World.Current.services.input;
    public static RuntimePlatform platform => S.platform;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static Vector2 pointerPosition => S.pointerPosition;
}
