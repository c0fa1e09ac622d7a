using Engine;

namespace Game.Race;

/// <summary>
/// The race controller's setter for its labels: a no-op on a label that has been destroyed, as the
/// panels and labels may go before the controller does (objects go through <see cref="Component.SetActive"/>).
/// </summary>
internal static class RaceObjects
{
    public static void SetText(Text? label, string text)
    {
        if (Component.IsAlive(label)) label.text = text;
    }
}
