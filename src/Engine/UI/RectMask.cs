namespace Engine;

/// <summary>
/// Clips what its object's children draw to its own rectangle, and lets the pointer reach them only
/// inside it: the window of a scroll view.
/// </summary>
public sealed class RectMask : Component
{
    public bool enabled = true;
}
