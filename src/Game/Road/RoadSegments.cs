using Engine;

namespace Game.Road;

/// <summary>How road pieces are measured: by the world box of the mesh on the piece's own root.</summary>
internal static class RoadSegments
{
    /// <summary>
    /// The piece's length along z, less a hundredth so consecutive pieces overlap slightly and no
    /// hairline of sky shows between them. False when the root has no mesh to measure.
    /// </summary>
    public static bool TryLength(SceneObject? piece, out float length)
    {
        var r = piece?.GetComponent<MeshRenderer>();
        if (r == null) { length = 0; return false; }
        length = 2f * r.bounds.extents.Z - 0.01f;
        return true;
    }
}
