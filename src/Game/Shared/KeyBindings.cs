using System.Globalization;
using Engine;

namespace Game.Shared;

/// <summary>The keyboard actions a player can bind, two keys each.</summary>
public enum BindAction
{
    SteerLeft, SteerRight, Nos, Brake, Nos2, Brake2, Camera,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuChoose,
    Count
}

/// <summary>
/// The player's key bindings: every race and menu action has two keys, stored under "KeyBinding" + action × 2
/// + slot (an absent slot is the default). A key belongs to one action of its group (the race's or the
/// menu's): binding it elsewhere in the group hands that action the key it replaces. Esc (pause and back),
/// F3 (the frame-rate read-out) and F11 (full screen) stay fixed, so a player can always get out of a screen.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;
    public const int FirstMenuAction = (int)BindAction.MenuUp;

    public static readonly string[] Names =
    {
        "STEER LEFT", "STEER RIGHT", "NOS", "BRAKE", "NOS (OTHER HAND)", "BRAKE (OTHER HAND)", "CAMERA VIEW",
        "MENU UP", "MENU DOWN", "MENU LEFT", "MENU RIGHT", "CHOOSE",
    };

    /// <summary>What the gamepad does for each action (fixed; shown beside the keys).</summary>
    public static readonly string[] PadNames =
    {
        "L-STICK / D-PAD", "L-STICK / D-PAD", "RT / A", "LT / X", "RT / A", "LT / X", "Y",
        "D-PAD UP", "D-PAD DOWN", "D-PAD LEFT", "D-PAD RIGHT", "A",
    };

    static readonly Key[] Defaults =
    {
        Key.Left, Key.A, Key.Right, Key.D, Key.Up, Key.W, Key.Down, Key.S, Key.LeftShift, Key.RightShift, Key.Space, Key.None, Key.C, Key.None,
        Key.Up, Key.None, Key.Down, Key.None, Key.Left, Key.None, Key.Right, Key.None, Key.Enter, Key.None,
    };

    /// <summary>Keys the game keeps for itself.</summary>
    public static bool Reserved(Key k) => k is Key.Escape or Key.F3 or Key.F11;

    public static Key Default(BindAction a, int slot) => Defaults[(int)a * Slots + slot];

    public static bool SameGroup(BindAction a, BindAction b) => ((int)a < FirstMenuAction) == ((int)b < FirstMenuAction);

    static string StoreKey(BindAction a, int slot) => ProgressKeys.Key(ProgressKeys.KeyBinding, (int)a * Slots + slot);

    /// <summary>
    /// The key bound to <paramref name="a"/>'s <paramref name="slot"/>. A damaged stored binding (no such key,
    /// or one the game keeps for itself) reads as the default, with one warning.
    /// </summary>
    public static Key Get(BindAction a, int slot)
    {
        var key = StoreKey(a, slot);
        if (!Settings.HasKey(key)) return Default(a, slot);
        int v = Settings.GetInt(key);
        if (v >= (int)Key.None && v < (int)Key.Count && !Reserved((Key)v)) return (Key)v;
        var d = Default(a, slot);
        ProgressKeys.WarnDamaged(key, v.ToString(CultureInfo.InvariantCulture), "a key the game can bind", NameOf(d) + " (the default)");
        return d;
    }

    /// <summary>
    /// Binds <paramref name="k"/> to <paramref name="a"/>'s <paramref name="slot"/> and stores it. Where another
    /// action of the group held the key, it gets the key it replaces; the message says so (else null).
    /// </summary>
    public static string? Bind(BindAction a, int slot, Key k)
    {
        if (Reserved(k)) return NameOf(k) + " is kept for pause, the read-out and full screen.";
        var old = Get(a, slot);
        if (old == k) return null;
        string? said = null;
        for (int b = 0; b < (int)BindAction.Count; b++)
            for (int s = 0; s < Slots; s++)
            {
                var other = (BindAction)b;
                if (k == Key.None || (other == a && s == slot) || !SameGroup(a, other) || Get(other, s) != k) continue;
                Settings.SetInt(StoreKey(other, s), (int)old);
                said = old == Key.None
                    ? $"{NameOf(k)} was on {Names[b]}, which has lost it."
                    : $"{NameOf(k)} was on {Names[b]}, which now has {NameOf(old)}.";
            }
        Settings.SetInt(StoreKey(a, slot), (int)k);
        ApplyTo(World.Current.services.input);
        return said;
    }

    /// <summary>Every action back to its default keys.</summary>
    public static void ResetToDefaults()
    {
        for (int i = 0; i < Defaults.Length; i++) Settings.DeleteKey(ProgressKeys.Key(ProgressKeys.KeyBinding, i));
        ApplyTo(World.Current.services.input);
    }

    /// <summary>The steering axis and the menus' keys from the bindings.</summary>
    public static void ApplyTo(InputState input)
    {
        for (int s = 0; s < Slots; s++)
        {
            input.steerLeftKeys[s] = Get(BindAction.SteerLeft, s);
            input.steerRightKeys[s] = Get(BindAction.SteerRight, s);
            var m = input.menuKeys;
            m.up[s] = Get(BindAction.MenuUp, s);
            m.down[s] = Get(BindAction.MenuDown, s);
            m.left[s] = Get(BindAction.MenuLeft, s);
            m.right[s] = Get(BindAction.MenuRight, s);
            m.choose[s] = Get(BindAction.MenuChoose, s);
        }
    }

    /// <summary>The hint under a button: its keys, "← / A", or one key alone.</summary>
    public static string Hint(BindAction a)
    {
        Key k0 = Get(a, 0), k1 = Get(a, 1);
        if (k0 == Key.None) return NameOf(k1);
        return k1 == Key.None ? NameOf(k0) : NameOf(k0) + " / " + NameOf(k1);
    }

    public static string NameOf(Key k) => k switch
    {
        Key.None => "—",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift => "SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "ALT",
        Key.RightAlt => "R-ALT",
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.Tab => "TAB",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (k - Key.F1 + 1).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };
}
