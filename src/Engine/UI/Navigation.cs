namespace Engine;

/// <summary>
/// Lets the keys and a gamepad walk the controls of a canvas: the arrows (d-pad, left stick) move a
/// visible focus to the nearest button or slider in that direction, Enter (south button) presses
/// the focused button as a touch would, left and right move a focused slider. Only the topmost shown
/// canvas that has one takes part, so a dialog over a page keeps the focus to itself. Canvases
/// without one (the race's controls, which steer with the same arrows) are left alone.
/// </summary>
public sealed class Navigation : Component
{
    public bool enabled = true;
    /// <summary>Focused first when the keys start walking this canvas (a button or a slider under it).</summary>
    public Component? firstSelected;
    /// <summary>
    /// Where the focus lands when the panel opens, or its focused control goes away, by itself rather
    /// than by the player's press (a timed offer running out, an ad closing): the control whose press
    /// loses the least, so a late Enter does not start over or throw an offer away. Without one, or
    /// where it is hidden, the focus lands on <see cref="firstSelected"/> as usual.
    /// </summary>
    public Component? safeSelected;

    /// <summary>Makes <paramref name="canvas"/> walkable, starting at <paramref name="first"/>.</summary>
    public static Navigation Add(Canvas canvas, Component? first)
    {
        var n = canvas.owner!.GetComponent<Navigation>() ?? canvas.owner!.Add<Navigation>();
        n.firstSelected = first;
        return n;
    }
}
