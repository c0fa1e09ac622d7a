using Engine;

namespace Game.Race;

/// <summary>
/// The race controller's setters for the scene's objects. Each one is a no-op on an object that has
/// been destroyed, as the panels and labels may go before the controller does.
/// </summary>
internal static class RaceObjects
{
    public static void SetActive(SceneObject? o, bool on)
    {
        if (Component.IsAlive(o)) o.SetActive(on);
    }

    public static void SetText(Text? label, string text)
    {
        if (Component.IsAlive(label)) label.text = text;
    }
}
