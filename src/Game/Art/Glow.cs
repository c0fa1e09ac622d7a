using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Face-on glows and spots shared by lights and halos.</summary>
internal static class Glow
{
    /// <summary>A round glow standing upright, facing +z (or −z), bright in the middle and black at the rim (additive).</summary>
    public static void Disc(MeshBuilder b, Vector3 center, Vector2 radii, int segments, bool faceForward, Color middle)
    {
        var rim = new Color(0, 0, 0, 0);
        var n = faceForward ? Vector3.UnitZ : -Vector3.UnitZ;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = center + new Vector3(MathF.Cos(a0) * radii.X, MathF.Sin(a0) * radii.Y, 0);
            var p1 = center + new Vector3(MathF.Cos(a1) * radii.X, MathF.Sin(a1) * radii.Y, 0);
            b.FacingTriangle(center, p0, p1, n, middle, rim, rim);
        }
    }
}
