namespace Engine;

/// <summary>
/// The keys that walk a menu and press its focused control, two per direction and two for choose. The game
/// fills them from the player's bindings; the defaults are the arrows and Enter. Esc (back) stays fixed, so
/// a player can always leave a screen whatever they bound.
/// </summary>
public sealed class MenuKeys
{
    public readonly Key[] up = { Key.Up, Key.None };
    public readonly Key[] down = { Key.Down, Key.None };
    public readonly Key[] left = { Key.Left, Key.None };
    public readonly Key[] right = { Key.Right, Key.None };
    public readonly Key[] choose = { Key.Enter, Key.None };

    /// <summary>The first of <paramref name="keys"/> that went down this frame, or <see cref="Key.None"/>.</summary>
    public static Key DownOf(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None && input.GetKeyDown(keys[i])) return keys[i];
        return Key.None;
    }

    /// <summary>Whether any of <paramref name="keys"/> is held.</summary>
    public static bool Held(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None && input.GetKey(keys[i])) return true;
        return false;
    }
}
