namespace Engine;

/// <summary>Something drawn in a rectangle of the interface, and a target the pointer can hit.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can land on it (labels over buttons usually turn this off).</summary>
    public bool raycastTarget = true;
    /// <summary>A disabled graphic draws nothing and takes no pointer; its children are unaffected.</summary>
    public bool enabled = true;

    /// <summary>The button whose state tints this graphic (pressed, disabled), if any.</summary>
    internal Button? tintSource;

    internal Color DrawColor
    {
        get
        {
            var b = tintSource;
            if (!IsAlive(b)) return color;
            return color * b.CurrentTint;
        }
    }

    internal abstract void Draw(IPainter painter, RectF screen, float scale);
}
