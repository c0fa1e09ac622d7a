using System.Numerics;

namespace Engine;

/// <summary>Triangle mesh: positions, normals, optional vertex colours (multiplied with the material colour).</summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Optional; when empty every vertex is white.</summary>
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Optional texture coordinates (used by the sky dome's gradient and the road markings).</summary>
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;
    /// <summary>Bumped when the geometry changes so the backend re-uploads it.</summary>
    public int version;
    /// <summary>Backend's cached upload.</summary>
    internal object? gpuHandle;

    public Mesh(string name = "Mesh") { this.name = name; }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var mn = vertices[0]; var mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = Bounds.FromMinMax(mn, mx);
        version++;
    }

    /// <summary>Flat normals need unshared vertices; this averages shared ones.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.Normalized(n[i]);
        normals = n;
        version++;
    }

    public int TriangleCount => triangles.Length / 3;
}
