using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Engine keys to the window's keys (a second key counts too, e.g. the keypad's Enter).</summary>
public static class KeyMap
{
    static readonly KeyboardKey[] Primary = new KeyboardKey[(int)Key.Count];
    static readonly KeyboardKey[] Alternate = new KeyboardKey[(int)Key.Count];
    /// <summary>Window key code to engine key (the reverse of both tables).</summary>
    static readonly Key[] Reverse = new Key[512];

    static KeyMap()
    {
        for (int i = 0; i < 26; i++) Primary[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            Primary[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
            Alternate[(int)Key.Alpha0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) Primary[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        Primary[(int)Key.Space] = KeyboardKey.Space;
        Primary[(int)Key.Enter] = KeyboardKey.Enter;
        Alternate[(int)Key.Enter] = KeyboardKey.KpEnter;
        Primary[(int)Key.Escape] = KeyboardKey.Escape;
        Primary[(int)Key.Backspace] = KeyboardKey.Backspace;
        Primary[(int)Key.Tab] = KeyboardKey.Tab;
        Primary[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        Primary[(int)Key.RightShift] = KeyboardKey.RightShift;
        Primary[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        Primary[(int)Key.RightControl] = KeyboardKey.RightControl;
        Primary[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        Primary[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        Primary[(int)Key.Left] = KeyboardKey.Left;
        Primary[(int)Key.Right] = KeyboardKey.Right;
        Primary[(int)Key.Up] = KeyboardKey.Up;
        Primary[(int)Key.Down] = KeyboardKey.Down;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            Reverse[(int)Primary[k]] = (Key)k;
            if (Alternate[k] != KeyboardKey.Null) Reverse[(int)Alternate[k]] = (Key)k;
        }
    }

    /// <summary>The engine key for a window key code (<see cref="Key.None"/> when the engine has no such key).</summary>
    public static Key FromBackend(int code) => (uint)code < (uint)Reverse.Length ? Reverse[code] : Key.None;

    /// <summary>The window key for an engine key (<see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>).</summary>
    public static KeyboardKey ToBackend(Key k) => k > Key.None && k < Key.Count ? Primary[(int)k] : KeyboardKey.Null;
    public static KeyboardKey AlternateOf(Key k) => k > Key.None && k < Key.Count ? Alternate[(int)k] : KeyboardKey.Null;

    /// <summary>Gamepad buttons by engine meaning: South is the bottom face button (A on most pads).</summary>
    public static GamepadButton ToBackend(PadButton b) => b switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };
}
