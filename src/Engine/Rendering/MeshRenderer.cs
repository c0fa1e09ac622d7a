namespace Engine;

/// <summary>Draws a mesh with a shared material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? sharedMaterial;
    public bool enabled = true;
    public bool castShadows = true;
    int _boundsVersion = -1;
    int _meshVersion = -1;
    Bounds _bounds;

    /// <summary>World-space axis-aligned box around the mesh.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            if (mesh == null) return new Bounds(t.position, System.Numerics.Vector3.Zero);
            if (_boundsVersion != t.version || _meshVersion != mesh.version)
            {
                _bounds = BoundsMath.Transform(mesh.bounds, t.localToWorldMatrix);
                _boundsVersion = t.version;
                _meshVersion = mesh.version;
            }
            return _bounds;
        }
    }

    /// <summary>Drawn this frame: enabled, on an active object, with something to draw.</summary>
    public bool IsVisible => enabled && mesh != null && sharedMaterial != null && owner!.activeInHierarchy;

    internal override void OnHierarchyActiveChanged(bool active) => World.Current.services.render.Track(this, active);
    internal override void OnRemoved() => World.Current.services.render.Track(this, false);
}

internal static class BoundsMath
{
    public static Bounds Transform(in Bounds local, in System.Numerics.Matrix4x4 m)
    {
        var c = System.Numerics.Vector3.Transform(local.center, m);
        var e = local.extents;
        // Extents of a transformed box: sum of absolute axis contributions.
        var ex = new System.Numerics.Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ex };
    }
}
