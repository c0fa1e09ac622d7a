namespace Engine;

/// <summary>The sun: a directional light along its object's forward axis.</summary>
public sealed class Light : Component
{
    public bool enabled = true;
    public Color color = Color.white;
    public float intensity = 1f;

    internal override void OnHierarchyActiveChanged(bool active) => World.Current.services.render.Track(this, active);
    internal override void OnRemoved() => World.Current.services.render.Track(this, false);
}
