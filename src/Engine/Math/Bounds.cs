/*
 * Provides two value types for extents in space: a 3D box stored as centre and half-size, and a 2D
 * screen rectangle stored as corner and size. Corners, sizes and centres are computed from those
 * fields on each read, so they cannot go stale. The box counts its faces as inside, while the
 * rectangle leaves out its right and bottom edges.
 */
using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned box given by centre and half-extents.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
        => MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly bool Intersects(in Bounds o)
        => MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X
        && MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y
        && MathF.Abs(center.Z - o.center.Z) <= extents.Z + o.extents.Z;

    /// <summary>
    /// Grows this box to the smallest one holding both: on one axis, 0..2 with 3..5 becomes 0..5,
    /// so centre 2.5 and extent 2.5.
    /// </summary>
    public void Encapsulate(in Bounds o)
    {
        // Both corners are read before any field is written, because min and max derive from
        // center and extents.
        var mn = Vector3.Min(min, o.min);
        var mx = Vector3.Max(max, o.max);
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}

/// <summary>Rectangle in screen pixels, origin top-left, y down.</summary>
public struct RectF
{
    public float x, y, width, height;
    public RectF(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>
    /// Half-open, so rectangles side by side never both claim a point: with x 0 and width 10, 0 is
    /// inside and 10 is not.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public override readonly string ToString() => $"Rect({x:F1}, {y:F1}, {width:F1}, {height:F1})";
}
