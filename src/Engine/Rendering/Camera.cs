namespace Engine;

/// <summary>A view into the scene. Per-layer cull distances drop far small things early.</summary>
public sealed class Camera : Component
{
    public bool enabled = true;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    /// <summary>Bit per layer; a renderer is drawn when its object's layer bit is set.</summary>
    public int cullingMask = -1;
    /// <summary>Per layer: 0 means use the far clip plane.</summary>
    public float[] layerCullDistances = new float[32];
    /// <summary>Cull by distance from the camera (sphere) rather than by depth along the view.</summary>
    public bool layerCullSpherical;
    public Color backgroundColor = new(0.45f, 0.62f, 0.85f);
    /// <summary>Higher draws later (on top).</summary>
    public float depth;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var list = World.Current.services.render.cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].enabled && list[i].owner!.activeInHierarchy && list[i].owner!.tag == "MainCamera") return list[i];
            return null;
        }
    }

    /// <summary>Whether a renderer on a layer at a world position passes the mask and the cull distance.</summary>
    public bool ShouldDraw(int layer, System.Numerics.Vector3 worldPos)
    {
        if ((cullingMask & (1 << layer)) == 0) return false;
        float d = layerCullDistances[layer];
        if (d <= 0) d = farClipPlane;
        var t = transform;
        var delta = worldPos - t.position;
        float dist = layerCullSpherical ? delta.Length() : System.Numerics.Vector3.Dot(delta, t.forward);
        return dist <= d;
    }

    internal override void OnHierarchyActiveChanged(bool active) => World.Current.services.render.Track(this, active);
    internal override void OnRemoved() => World.Current.services.render.Track(this, false);
}
