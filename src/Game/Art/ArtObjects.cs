using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Small helpers the builders share for making object trees.</summary>
public static class ArtObjects
{
    /// <summary>A child with a mesh renderer; the layer is inherited unless given.</summary>
    public static SceneObject Renderer(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition = default, int layer = -1)
    {
        var o = new SceneObject(name, parent);
        if (layer >= 0) o.layer = layer;
        o.transform.localPosition = localPosition;
        var r = o.Add<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    /// <summary>An empty child marking a point (effect anchors, camera pivots).</summary>
    public static SceneObject Anchor(string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        if (localRotation is Quaternion q) o.transform.localRotation = q;
        return o;
    }

    /// <summary>Depth-first search of the descendants by name (parts nested under "Body" included).</summary>
    public static SceneObject? FindDeep(SceneObject root, string name)
    {
        var kids = root.transform;
        for (int i = 0; i < kids.childCount; i++)
        {
            var c = kids.GetChild(i).gameObject;
            if (c.name == name) return c;
            var r = FindDeep(c, name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Sets the layer on an object and everything below it.</summary>
    public static void SetLayerDeep(SceneObject o, int layer)
    {
        o.layer = layer;
        for (int i = 0; i < o.transform.childCount; i++) SetLayerDeep(o.transform.GetChild(i).gameObject, layer);
    }

    /// <summary>Triangles drawn by every renderer in a tree (for budgets and reports).</summary>
    public static int TriangleCount(SceneObject root, bool includeInactive = true)
    {
        int n = 0;
        var list = root.GetComponentsInChildren<MeshRenderer>(includeInactive);
        foreach (var r in list) if (r.mesh != null) n += r.mesh.TriangleCount;
        return n;
    }
}
