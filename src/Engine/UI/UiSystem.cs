namespace Engine;

// Placeholder: canvases, layout, pointer dispatch and drawing of the interface.
public sealed class UiSystem
{
    internal void Attach(World w) { }
    /// <summary>Routes this frame's pointer events to the topmost enabled canvas.</summary>
    internal void DispatchPointer(IReadOnlyList<PointerEvent> events, int screenWidth, int screenHeight) { }
    /// <summary>Lays out and draws every enabled canvas by sorting order.</summary>
    public void Draw(IPainter painter, int screenWidth, int screenHeight) { }
}

/// <summary>The immediate-mode overlay that behaviours draw labels on.</summary>
public sealed class Overlay
{
    public IPainter painter = NullPainter.Instance;
    public int screenWidth, screenHeight;
}
