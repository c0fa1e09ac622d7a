using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Art;

/// <summary>Checks any mesh must pass before a renderer can trust it.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range, arrays parallel, every stored normal equal to its face's winding normal, bounds hold every vertex.</summary>
    public static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.triangles.Length % 3 == 0, $"{m.name}: index count not a multiple of 3");
        Assert.True(m.triangles.Length > 0, $"{m.name}: no triangles");
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.colors.Length);
        Assert.True(m.uv.Length == 0 || m.uv.Length == m.vertices.Length, $"{m.name}: uv array not parallel");
        foreach (var i in m.triangles) Assert.InRange(i, 0, m.vertices.Length - 1);
        for (int k = 0; k < m.triangles.Length; k += 3)
        {
            var a = m.vertices[m.triangles[k]]; var b = m.vertices[m.triangles[k + 1]]; var c = m.vertices[m.triangles[k + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 0, $"{m.name}: degenerate triangle {k / 3}");
            face = Vector3.Normalize(face);
            for (int j = 0; j < 3; j++)
            {
                var n = m.normals[m.triangles[k + j]];
                Assert.True(Vector3.Dot(n, face) > 0.999f, $"{m.name}: triangle {k / 3} normal {n} disagrees with its winding {face}");
            }
        }
        var mn = m.bounds.min - new Vector3(1e-3f); var mx = m.bounds.max + new Vector3(1e-3f);
        foreach (var v in m.vertices)
            Assert.True(v.X >= mn.X && v.Y >= mn.Y && v.Z >= mn.Z && v.X <= mx.X && v.Y <= mx.Y && v.Z <= mx.Z, $"{m.name}: vertex {v} outside bounds");
    }

    /// <summary>
    /// Volume enclosed by the faces, by the divergence theorem: positive when the faces of closed
    /// solids point outward, negative when they point inward, near zero for open sheets.
    /// </summary>
    public static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int k = 0; k < m.triangles.Length; k += 3)
        {
            var a = m.vertices[m.triangles[k]]; var b = m.vertices[m.triangles[k + 1]]; var c = m.vertices[m.triangles[k + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>Every face normal leaves the given inside point (for convex solids).</summary>
    public static void AssertOutwardFrom(Mesh m, Vector3 inside)
    {
        for (int k = 0; k < m.triangles.Length; k += 3)
        {
            var a = m.vertices[m.triangles[k]]; var b = m.vertices[m.triangles[k + 1]]; var c = m.vertices[m.triangles[k + 2]];
            var n = m.normals[m.triangles[k]];
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - inside) > 0, $"{m.name}: triangle {k / 3} faces inward");
        }
    }
}
