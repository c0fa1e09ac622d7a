using System.Numerics;

namespace Engine;

/// <summary>Axis a round or extruded primitive runs along.</summary>
public enum Axis { X, Y, Z }

/// <summary>The faces of an axis-aligned box, by the way each looks.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Bottom = 1, Top = 2,
    /// <summary>−x and +x.</summary>
    Left = 4, Right = 8,
    /// <summary>−z and +z.</summary>
    Back = 16, Front = 32,
    All = Bottom | Top | Left | Right | Back | Front,
}

/// <summary>
/// Builds low-poly meshes in code: triangles with per-vertex colours and flat (per-face) normals,
/// a set of primitives, and a transform stack so parts can be placed, turned, scaled and mirrored.
/// </summary>
/// <remarks>
/// <para><b>Winding.</b> A triangle (a, b, c) faces the side its normal
/// <c>Vector3.Cross(b - a, c - a)</c> points to, exactly as <see cref="Mesh.RecalculateNormals"/>
/// computes it. Every primitive here emits its faces so that this normal points out of the solid
/// (into the room for an inverted dome), and the stored vertex normal equals that face normal.</para>
/// <para>The engine's frame is left-handed (x right, y up, z forward), so a front face seen from outside
/// runs <b>clockwise on screen</b>. A backend drawing through a right-handed API that mirrors one axis
/// to get there (for example negates z) keeps that picture: its front faces are the clockwise ones
/// (set the front face to clockwise, or reverse each triangle's index order when uploading).</para>
/// <para>Faces are never shared between triangles of different planes, so flat shading needs no
/// special treatment; a planar quad shares its four corners.</para>
/// </remarks>
public sealed class MeshBuilder
{
    readonly List<Vector3> _pos = new(256);
    readonly List<Vector3> _nrm = new(256);
    readonly List<Color> _col = new(256);
    readonly List<Vector2> _uv = new(256);
    readonly List<int> _tri = new(384);
    bool _anyUv;

    Matrix4x4 _matrix = Matrix4x4.Identity;
    bool _mirrored;
    readonly Stack<(Matrix4x4 m, bool mirrored)> _stack = new();

    /// <summary>
    /// Faces for which this returns false (given the face's centre and unit normal, in mesh space) are
    /// left out: a piece can skip the sides no camera ever sees. Null keeps everything.
    /// </summary>
    public Func<Vector3, Vector3, bool>? FaceFilter { get; set; }

    /// <summary>A filter that drops the faces looking straight along <paramref name="direction"/> (within about 2.5°).</summary>
    public static Func<Vector3, Vector3, bool> NotFacing(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (_, n) => Vector3.Dot(n, d) < 0.999f;
    }

    public int VertexCount => _pos.Count;
    public int TriangleCount => _tri.Count / 3;

    /// <summary>The placement applied to everything added now (local to mesh space).</summary>
    public Matrix4x4 Matrix => _matrix;

    public void Clear()
    {
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _uv.Clear(); _tri.Clear();
        _anyUv = false; _matrix = Matrix4x4.Identity; _mirrored = false; _stack.Clear(); FaceFilter = null;
    }

    // ------------------------------------------------------------------ transform stack

    /// <summary>Places what follows inside <paramref name="local"/>, relative to the current placement. Dispose to undo.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        _stack.Push((_matrix, _mirrored));
        _matrix = local * _matrix;
        _mirrored = _matrix.GetDeterminant() < 0;
        return new TransformScope(this);
    }

    /// <summary>Position, rotation and scale (a negative scale mirrors; the winding is kept outward).</summary>
    public TransformScope Push(Vector3 position, Quaternion rotation, Vector3 scale)
        => Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public TransformScope Push(Vector3 position) => Push(Matrix4x4.CreateTranslation(position));

    public TransformScope Push(Vector3 position, Quaternion rotation) => Push(position, rotation, Vector3.One);

    public void Pop()
    {
        if (_stack.Count == 0) return;
        (_matrix, _mirrored) = _stack.Pop();
    }

    public readonly struct TransformScope : IDisposable
    {
        readonly MeshBuilder _b;
        internal TransformScope(MeshBuilder b) { _b = b; }
        public void Dispose() => _b?.Pop();
    }

    // ------------------------------------------------------------------ raw faces

    /// <summary>One triangle as given (normal from the winding), one colour.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Triangle(a, b, c, color, color, color);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
        => Emit(a, b, c, ca, cb, cc, default, default, default, false);

    /// <summary>A triangle with texture coordinates (the sky's gradient reads them).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector2 uva, Vector2 uvb, Vector2 uvc)
        => Emit(a, b, c, ca, cb, cc, uva, uvb, uvc, true);

    /// <summary>Quad a-b-c-d in order (a, b, c and a, c, d); a planar one shares its corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, color, color, color);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        var wa = Vector3.Transform(a, _matrix); var wb = Vector3.Transform(b, _matrix);
        var wc = Vector3.Transform(c, _matrix); var wd = Vector3.Transform(d, _matrix);
        if (_mirrored) { (wb, wd) = (wd, wb); (cb, cd) = (cd, cb); }
        var n1 = Vector3.Cross(wb - wa, wc - wa);
        var n2 = Vector3.Cross(wc - wa, wd - wa);
        float l1 = n1.Length(), l2 = n2.Length();
        if (l1 > 1e-12f && l2 > 1e-12f && Vector3.Dot(n1 / l1, n2 / l2) > 0.99999f)
        {
            var n = Vector3.Normalize(n1 + n2);
            if (FaceFilter != null && !FaceFilter((wa + wb + wc + wd) * 0.25f, n)) return;
            int i = _pos.Count;
            AddVertex(wa, n, ca, default); AddVertex(wb, n, cb, default);
            AddVertex(wc, n, cc, default); AddVertex(wd, n, cd, default);
            _tri.Add(i); _tri.Add(i + 1); _tri.Add(i + 2);
            _tri.Add(i); _tri.Add(i + 2); _tri.Add(i + 3);
            return;
        }
        EmitWorld(wa, wb, wc, ca, cb, cc, default, default, default, false);
        EmitWorld(wa, wc, wd, ca, cc, cd, default, default, default, false);
    }

    /// <summary>A triangle turned, if needed, so that it faces along <paramref name="outward"/>.</summary>
    public void FacingTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
        => FacingTriangle(a, b, c, outward, color, color, color);

    public void FacingTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color ca, Color cb, Color cc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Triangle(a, b, c, ca, cb, cc);
    }

    /// <summary>A quad turned, if needed, so that it faces along <paramref name="outward"/>.</summary>
    public void FacingQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0) Quad(a, d, c, b, color);
        else Quad(a, b, c, d, color);
    }

    public void FacingQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color ca, Color cb, Color cc, Color cd)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0) Quad(a, d, c, b, ca, cd, cc, cb);
        else Quad(a, b, c, d, ca, cb, cc, cd);
    }

    void Emit(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector2 ua, Vector2 ub, Vector2 uc, bool hasUv)
    {
        var wa = Vector3.Transform(a, _matrix);
        var wb = Vector3.Transform(b, _matrix);
        var wc = Vector3.Transform(c, _matrix);
        if (_mirrored) { (wb, wc) = (wc, wb); (cb, cc) = (cc, cb); (ub, uc) = (uc, ub); }
        EmitWorld(wa, wb, wc, ca, cb, cc, ua, ub, uc, hasUv);
    }

    void EmitWorld(Vector3 wa, Vector3 wb, Vector3 wc, Color ca, Color cb, Color cc, Vector2 ua, Vector2 ub, Vector2 uc, bool hasUv)
    {
        var n = Vector3.Cross(wb - wa, wc - wa);
        float len = n.Length();
        if (len < 1e-12f) return; // a sliver adds nothing but a bad normal
        n /= len;
        if (FaceFilter != null && !FaceFilter((wa + wb + wc) / 3f, n)) return;
        if (hasUv) _anyUv = true;
        int i = _pos.Count;
        AddVertex(wa, n, ca, ua); AddVertex(wb, n, cb, ub); AddVertex(wc, n, cc, uc);
        _tri.Add(i); _tri.Add(i + 1); _tri.Add(i + 2);
    }

    void AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _pos.Add(p); _nrm.Add(n); _col.Add(c); _uv.Add(uv);
    }

    // ------------------------------------------------------------------ boxes

    /// <summary>Axis-aligned box around <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color);

    /// <summary>A box whose top face has its own colour (roofs, kerb tops, lids).</summary>
    public void Box(Vector3 center, Vector3 size, Color sides, Color top)
        => TaperedBox(center, size, Vector2.One, 0f, sides, top);

    /// <summary>
    /// A box with only some of its faces: a part mounted on a surface leaves out the side it sits
    /// against, a piece near the ground its bottom.
    /// </summary>
    public void Box(Vector3 center, Vector3 size, Color color, BoxFaces faces) => Box(center, size, color, color, faces);

    public void Box(Vector3 center, Vector3 size, Color sides, Color top, BoxFaces faces)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        if ((faces & BoxFaces.Bottom) != 0) FacingQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, sides);
        if ((faces & BoxFaces.Top) != 0) FacingQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, top);
        if ((faces & BoxFaces.Back) != 0) FacingQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, sides);
        if ((faces & BoxFaces.Front) != 0) FacingQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, sides);
        if ((faces & BoxFaces.Left) != 0) FacingQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, sides);
        if ((faces & BoxFaces.Right) != 0) FacingQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, sides);
    }

    /// <summary>
    /// A box whose top is scaled by <paramref name="topScale"/> (x, z) and slid along z by
    /// <paramref name="topShiftZ"/>: a car cabin, a roof, a plinth. <paramref name="size"/> is the bottom
    /// footprint and the height.
    /// </summary>
    public void TaperedBox(Vector3 center, Vector3 size, Vector2 topScale, float topShiftZ, Color sides, Color top)
    {
        var h = size * 0.5f;
        float tx = h.X * topScale.X, tz = h.Z * topScale.Y;
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = center + new Vector3(-h.X, -h.Y, -h.Z);
        c[1] = center + new Vector3(h.X, -h.Y, -h.Z);
        c[2] = center + new Vector3(h.X, -h.Y, h.Z);
        c[3] = center + new Vector3(-h.X, -h.Y, h.Z);
        c[4] = center + new Vector3(-tx, h.Y, -tz + topShiftZ);
        c[5] = center + new Vector3(tx, h.Y, -tz + topShiftZ);
        c[6] = center + new Vector3(tx, h.Y, tz + topShiftZ);
        c[7] = center + new Vector3(-tx, h.Y, tz + topShiftZ);
        Hexahedron(c, sides, top);
    }

    public void TaperedBox(Vector3 center, Vector3 size, Vector2 topScale, float topShiftZ, Color color)
        => TaperedBox(center, size, topScale, topShiftZ, color, color);

    /// <summary>
    /// Any convex six-faced solid from its corners: bottom four (−x−z, +x−z, +x+z, −x+z), then the top
    /// four in the same order. Faces are turned outward whatever order the caller walks them in.
    /// </summary>
    public void Hexahedron(ReadOnlySpan<Vector3> c, Color sides, Color top, Color? bottom = null)
    {
        var mid = Vector3.Zero;
        for (int i = 0; i < 8; i++) mid += c[i];
        mid /= 8f;
        var bot = bottom ?? sides;
        ConvexQuad(c[0], c[1], c[2], c[3], mid, bot);   // bottom
        ConvexQuad(c[4], c[5], c[6], c[7], mid, top);   // top
        ConvexQuad(c[0], c[1], c[5], c[4], mid, sides); // back  (−z)
        ConvexQuad(c[1], c[2], c[6], c[5], mid, sides); // right (+x)
        ConvexQuad(c[2], c[3], c[7], c[6], mid, sides); // front (+z)
        ConvexQuad(c[3], c[0], c[4], c[7], mid, sides); // left  (−x)
    }

    /// <summary>A box with every edge chamfered by <paramref name="bevel"/> (44 triangles).</summary>
    public void BeveledBox(Vector3 center, Vector3 size, float bevel, Color color) => BeveledBox(center, size, bevel, color, color);

    public void BeveledBox(Vector3 center, Vector3 size, float bevel, Color sides, Color top)
    {
        var h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 1e-5f) { Box(center, size, sides, top); return; }
        // Corner k has signs s; each corner owns one point on each of the three faces it touches.
        Vector3 P(int face, float sx, float sy, float sz) => center + face switch
        {
            0 => new Vector3(sx * h.X, sy * (h.Y - bevel), sz * (h.Z - bevel)),
            1 => new Vector3(sx * (h.X - bevel), sy * h.Y, sz * (h.Z - bevel)),
            _ => new Vector3(sx * (h.X - bevel), sy * (h.Y - bevel), sz * h.Z),
        };
        Span<float> s = stackalloc float[] { -1f, 1f };
        // Main faces.
        foreach (var sx in s) ConvexQuad(P(0, sx, -1, -1), P(0, sx, 1, -1), P(0, sx, 1, 1), P(0, sx, -1, 1), center, sides);
        foreach (var sy in s) ConvexQuad(P(1, -1, sy, -1), P(1, 1, sy, -1), P(1, 1, sy, 1), P(1, -1, sy, 1), center, sy > 0 ? top : sides);
        foreach (var sz in s) ConvexQuad(P(2, -1, -1, sz), P(2, 1, -1, sz), P(2, 1, 1, sz), P(2, -1, 1, sz), center, sides);
        // Edge chamfers: along z (between x and y faces), along x (y and z faces), along y (x and z faces).
        foreach (var sx in s) foreach (var sy in s)
            ConvexQuad(P(0, sx, sy, -1), P(0, sx, sy, 1), P(1, sx, sy, 1), P(1, sx, sy, -1), center, sy > 0 ? top : sides);
        foreach (var sy in s) foreach (var sz in s)
            ConvexQuad(P(1, -1, sy, sz), P(1, 1, sy, sz), P(2, 1, sy, sz), P(2, -1, sy, sz), center, sy > 0 ? top : sides);
        foreach (var sx in s) foreach (var sz in s)
            ConvexQuad(P(0, sx, -1, sz), P(0, sx, 1, sz), P(2, sx, 1, sz), P(2, sx, -1, sz), center, sides);
        // Corner triangles.
        foreach (var sx in s) foreach (var sy in s) foreach (var sz in s)
            ConvexTriangle(P(0, sx, sy, sz), P(1, sx, sy, sz), P(2, sx, sy, sz), center, sy > 0 ? top : sides);
    }

    /// <summary>
    /// A ramp: full height at the back (−z), falling to nothing at the front (+z); a windscreen, a
    /// spoiler, a splitter. Turn it with <see cref="Push(Vector3, Quaternion)"/> for other slopes.
    /// </summary>
    public void Wedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector2> p = stackalloc Vector2[]
        {
            new(-h.Z, -h.Y), new(h.Z, -h.Y), new(-h.Z, h.Y),
        };
        Extrude(p, center, size.X, Axis.X, color, color);
    }

    // ------------------------------------------------------------------ round things

    /// <summary>
    /// A cylinder (or a truncated cone when the radii differ) along <paramref name="axis"/>, centred on
    /// <paramref name="center"/>; <paramref name="radiusEnd"/> is the radius at the positive end.
    /// Caps are skipped when their colour is null.
    /// </summary>
    public void Cylinder(Vector3 center, float radius, float length, int segments, Axis axis, Color side, Color? cap = null, float radiusEnd = -1f, float angleOffsetDeg = 0f)
    {
        segments = Math.Max(3, segments);
        if (radiusEnd < 0) radiusEnd = radius;
        float hl = length * 0.5f;
        float off = angleOffsetDeg * MathF.PI / 180f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = off + i * MathF.Tau / segments, a1 = off + (i + 1) * MathF.Tau / segments;
            var p0 = Map(axis, center, MathF.Cos(a0) * radius, -hl, MathF.Sin(a0) * radius);
            var p1 = Map(axis, center, MathF.Cos(a1) * radius, -hl, MathF.Sin(a1) * radius);
            var q0 = Map(axis, center, MathF.Cos(a0) * radiusEnd, hl, MathF.Sin(a0) * radiusEnd);
            var q1 = Map(axis, center, MathF.Cos(a1) * radiusEnd, hl, MathF.Sin(a1) * radiusEnd);
            var mid = Map(axis, center, 0, 0, 0);
            var outward = (p0 + p1 + q0 + q1) * 0.25f - mid;
            // The outward direction of a side face leaves the axis sideways.
            var ax = AxisVector(axis);
            outward -= ax * Vector3.Dot(outward, ax);
            if (radiusEnd <= 1e-6f) FacingTriangle(p0, p1, q0, outward, side);
            else if (radius <= 1e-6f) FacingTriangle(p0, q1, q0, outward, side);
            else FacingQuad(p0, p1, q1, q0, outward, side);
        }
        if (cap is Color cc)
        {
            // Flat one-colour caps fan out from a rim corner: two triangles fewer than from the middle.
            if (radius > 1e-6f) RegularPolygon(Map(axis, center, 0, -hl, 0), radius, segments, axis, false, cc, angleOffsetDeg);
            if (radiusEnd > 1e-6f) RegularPolygon(Map(axis, center, 0, hl, 0), radiusEnd, segments, axis, true, cc, angleOffsetDeg);
        }
    }

    /// <summary>A flat regular polygon facing +<paramref name="axis"/> (or −axis), in segments − 2 triangles.</summary>
    public void RegularPolygon(Vector3 center, float radius, int segments, Axis axis, bool facePositive, Color color, float angleOffsetDeg = 0f)
    {
        segments = Math.Max(3, segments);
        var n = AxisVector(axis) * (facePositive ? 1f : -1f);
        float off = angleOffsetDeg * MathF.PI / 180f;
        Vector3 At(int i) => Map(axis, center, MathF.Cos(off + i * MathF.Tau / segments) * radius, 0, MathF.Sin(off + i * MathF.Tau / segments) * radius);
        var first = At(0);
        for (int i = 1; i + 1 < segments; i++) FacingTriangle(first, At(i), At(i + 1), n, color);
    }

    /// <summary>A cone standing on its base centre, tip <paramref name="height"/> along +<paramref name="axis"/>.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int segments, Axis axis, Color side, Color? baseCap = null)
        => Cylinder(baseCenter + AxisVector(axis) * (height * 0.5f), radius, height, segments, axis, side, baseCap, 0f);

    /// <summary>A flat round disc facing +<paramref name="axis"/> (or −axis), alternating two colours per wedge.</summary>
    public void Disc(Vector3 center, float radius, int segments, Axis axis, bool facePositive, Color color, Color? alternate = null, float angleOffsetDeg = 0f)
    {
        if (alternate == null) { RegularPolygon(center, radius, segments, axis, facePositive, color, angleOffsetDeg); return; }
        segments = Math.Max(3, segments);
        var n = AxisVector(axis) * (facePositive ? 1f : -1f);
        float off = angleOffsetDeg * MathF.PI / 180f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = off + i * MathF.Tau / segments, a1 = off + (i + 1) * MathF.Tau / segments;
            var p0 = Map(axis, center, MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = Map(axis, center, MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var c = alternate is Color alt && (i & 1) == 1 ? alt : color;
            FacingTriangle(center, p0, p1, n, c);
        }
    }

    /// <summary>A latitude-longitude sphere (or ellipsoid with <paramref name="radii"/>).</summary>
    public void Sphere(Vector3 center, Vector3 radii, int rings, int segments, Color color)
    {
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                var a = center + SpherePoint(t0, p0) * radii;
                var b = center + SpherePoint(t0, p1) * radii;
                var c = center + SpherePoint(t1, p1) * radii;
                var d = center + SpherePoint(t1, p0) * radii;
                var outward = (a + b + c + d) * 0.25f - center;
                if (r == 0) FacingTriangle(a, c, d, outward, color);
                else if (r == rings - 1) FacingTriangle(a, b, c, outward, color);
                else FacingQuad(a, b, c, d, outward, color);
            }
        }
    }

    public void Sphere(Vector3 center, float radius, int rings, int segments, Color color)
        => Sphere(center, new Vector3(radius), rings, segments, color);

    /// <summary>
    /// The upper half of an ellipsoid standing on the xz plane (hills, domes), its vertex colour
    /// running from <paramref name="bottom"/> at the rim to <paramref name="top"/> at the crown. With
    /// <paramref name="inward"/> the faces look into the dome, for a viewer inside.
    /// </summary>
    public void Hemisphere(Vector3 center, Vector3 radii, int rings, int segments, Color bottom, Color top, bool inward = false)
    {
        rings = Math.Max(1, rings); segments = Math.Max(3, segments);
        for (int r = 0; r < rings; r++)
        {
            float e0 = MathF.PI * 0.5f * r / rings, e1 = MathF.PI * 0.5f * (r + 1) / rings;
            var c0 = Color.Lerp(bottom, top, (float)r / rings);
            var c1 = Color.Lerp(bottom, top, (float)(r + 1) / rings);
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                var a = center + DomePoint(e0, p0) * radii; var b = center + DomePoint(e0, p1) * radii;
                var c = center + DomePoint(e1, p1) * radii; var d = center + DomePoint(e1, p0) * radii;
                var outward = (a + b + c + d) * 0.25f - center;
                if (inward) outward = -outward;
                if (r == rings - 1) FacingTriangle(a, b, c, outward, c0, c0, c1);
                else FacingQuad(a, b, c, d, outward, c0, c0, c1, c1);
            }
        }
    }

    static Vector3 DomePoint(float elevation, float phi)
        => new(MathF.Cos(elevation) * MathF.Cos(phi), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(phi));

    static Vector3 SpherePoint(float theta, float phi)
        => new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>
    /// An icosphere: 20 faces at subdivision 0, 80 at 1, 320 at 2. <paramref name="faceColor"/> (optional)
    /// picks a colour per face from its outward direction, for shaded puffs and rainbow orbs.
    /// </summary>
    public void IcoSphere(Vector3 center, Vector3 radii, int subdivisions, Color color, Func<Vector3, Color>? faceColor = null)
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Span<Vector3> v = stackalloc Vector3[]
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        ReadOnlySpan<int> f = stackalloc int[]
        {
            0,11,5, 0,5,1, 0,1,7, 0,7,10, 0,10,11, 1,5,9, 5,11,4, 11,10,2, 10,7,6, 7,1,8,
            3,9,4, 3,4,2, 3,2,6, 3,6,8, 3,8,9, 4,9,5, 2,4,11, 6,2,10, 8,6,7, 9,8,1,
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        for (int i = 0; i < f.Length; i += 3)
            IcoFace(center, radii, v[f[i]], v[f[i + 1]], v[f[i + 2]], Math.Clamp(subdivisions, 0, 3), color, faceColor);
    }

    public void IcoSphere(Vector3 center, float radius, int subdivisions, Color color, Func<Vector3, Color>? faceColor = null)
        => IcoSphere(center, new Vector3(radius), subdivisions, color, faceColor);

    void IcoFace(Vector3 center, Vector3 radii, Vector3 a, Vector3 b, Vector3 c, int depth, Color color, Func<Vector3, Color>? faceColor)
    {
        if (depth == 0)
        {
            var dir = Vector3.Normalize(a + b + c);
            var col = faceColor?.Invoke(dir) ?? color;
            FacingTriangle(center + a * radii, center + b * radii, center + c * radii, dir * radii, col);
            return;
        }
        var ab = Vector3.Normalize(a + b); var bc = Vector3.Normalize(b + c); var ca = Vector3.Normalize(c + a);
        IcoFace(center, radii, a, ab, ca, depth - 1, color, faceColor);
        IcoFace(center, radii, b, bc, ab, depth - 1, color, faceColor);
        IcoFace(center, radii, c, ca, bc, depth - 1, color, faceColor);
        IcoFace(center, radii, ab, bc, ca, depth - 1, color, faceColor);
    }

    // ------------------------------------------------------------------ flat things

    /// <summary>A flat rectangle on the xz plane facing +y (or −y).</summary>
    public void Plane(Vector3 center, Vector2 sizeXZ, Color color, bool faceUp = true)
    {
        float hx = sizeXZ.X * 0.5f, hz = sizeXZ.Y * 0.5f;
        FacingQuad(center + new Vector3(-hx, 0, -hz), center + new Vector3(hx, 0, -hz),
                   center + new Vector3(hx, 0, hz), center + new Vector3(-hx, 0, hz),
                   faceUp ? Vector3.UnitY : -Vector3.UnitY, color);
    }

    /// <summary>A rectangle standing on the xy plane facing −z (towards a camera behind it) or +z.</summary>
    public void Billboard(Vector3 center, Vector2 sizeXY, Color color, bool faceBack = true)
    {
        float hx = sizeXY.X * 0.5f, hy = sizeXY.Y * 0.5f;
        FacingQuad(center + new Vector3(-hx, -hy, 0), center + new Vector3(hx, -hy, 0),
                   center + new Vector3(hx, hy, 0), center + new Vector3(-hx, hy, 0),
                   faceBack ? -Vector3.UnitZ : Vector3.UnitZ, color);
    }

    /// <summary>
    /// A round soft spot on the xz plane facing up: a fan whose rim fades to <paramref name="rim"/>
    /// (blob shadows, glows). The rim may be an ellipse.
    /// </summary>
    public void RadialSpot(Vector3 center, Vector2 radiiXZ, int segments, Color middle, Color rim)
    {
        segments = Math.Max(3, segments);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = center + new Vector3(MathF.Cos(a0) * radiiXZ.X, 0, MathF.Sin(a0) * radiiXZ.Y);
            var p1 = center + new Vector3(MathF.Cos(a1) * radiiXZ.X, 0, MathF.Sin(a1) * radiiXZ.Y);
            FacingTriangle(center, p0, p1, Vector3.UnitY, middle, rim, rim);
        }
    }

    // ------------------------------------------------------------------ extrusion

    /// <summary>
    /// Extrudes a simple polygon (convex or not, either orientation) through <paramref name="depth"/>
    /// along <paramref name="axis"/>, centred on <paramref name="center"/>. Profile coordinates are
    /// (z, y) for the x axis (a car's side view), (x, z) for the y axis (a floor plan) and (x, y) for the
    /// z axis (a front view). A <paramref name="chamfer"/> rounds the rim of both caps.
    /// <paramref name="depthScale"/>, one factor per profile point, narrows the solid there (a car's
    /// nose and roofline are narrower than its sills); the faces then break into flat facets.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> profile, Vector3 center, float depth, Axis axis, Color sides, Color? caps = null, float chamfer = 0f, ReadOnlySpan<float> depthScale = default)
        => Extrude(profile, center, depth, axis, sides, caps, chamfer, depthScale, true);

    /// <summary>
    /// As above; without <paramref name="withCaps"/> the two ends stay open, for a run that carries on
    /// into the next piece (a guard rail) where the ends are never seen.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> profile, Vector3 center, float depth, Axis axis, Color sides, Color? caps, float chamfer, ReadOnlySpan<float> depthScale, bool withCaps)
    {
        int n = profile.Length;
        if (n < 3) return;
        var capColor = caps ?? sides;
        // Work in a counter-clockwise copy so "outward" is the same side for every edge.
        var pts = new Vector2[n];
        profile.CopyTo(pts);
        var scale = new float[n];
        for (int i = 0; i < n; i++) scale[i] = depthScale.Length == n ? depthScale[i] : 1f;
        if (SignedArea(pts) < 0) { Array.Reverse(pts); Array.Reverse(scale); }
        float hd = depth * 0.5f;
        chamfer = MathF.Max(0f, MathF.Min(chamfer, hd * 0.9f));
        var inner = chamfer > 0 ? OffsetInward(pts, chamfer) : pts;
        var ax = ProfileAxis(axis);
        // Rings along the axis: inner profile at the faces, full profile inside the chamfers.
        // Each ring sits at a depth given per point: outer faces at ±hd·scale, chamfer rings a chamfer in.
        int rings = chamfer > 0 ? 4 : 2;
        var ringPts = chamfer > 0 ? new[] { inner, pts, pts, inner } : new[] { pts, pts };
        float W(int ring, int i)
        {
            float h = hd * scale[i];
            if (rings == 2) return ring == 0 ? -h : h;
            return ring switch { 0 => -h, 1 => -h + chamfer, 2 => h - chamfer, _ => h };
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            var ra = ringPts[r]; var rb = ringPts[r + 1];
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var e = pts[j] - pts[i];
                float el = e.Length();
                if (el < 1e-7f) continue;
                var n2 = new Vector2(e.Y, -e.X) / el; // right of a CCW edge points out of the polygon
                var outward = MapProfile(axis, Vector3.Zero, n2, 0);
                // Chamfer bands also lean out along the axis.
                if (r == 0 && rings == 4) outward -= ax;
                if (r == 2) outward += ax;
                FacingQuad(MapProfile(axis, center, ra[i], W(r, i)), MapProfile(axis, center, ra[j], W(r, j)),
                           MapProfile(axis, center, rb[j], W(r + 1, j)), MapProfile(axis, center, rb[i], W(r + 1, i)),
                           outward, sides);
            }
        }
        if (!withCaps) return;
        // Caps by ear clipping (profiles with notches, stars and arches are not convex).
        var tris = Triangulate(inner);
        for (int k = 0; k < tris.Count; k += 3)
        {
            int ia = tris[k], ib = tris[k + 1], ic = tris[k + 2];
            FacingTriangle(MapProfile(axis, center, inner[ia], W(rings - 1, ia)), MapProfile(axis, center, inner[ib], W(rings - 1, ib)),
                           MapProfile(axis, center, inner[ic], W(rings - 1, ic)), ax, capColor);
            FacingTriangle(MapProfile(axis, center, inner[ia], W(0, ia)), MapProfile(axis, center, inner[ib], W(0, ib)),
                           MapProfile(axis, center, inner[ic], W(0, ic)), -ax, capColor);
        }
    }

    /// <summary>Twice the signed area; positive for counter-clockwise (in the profile's own u, v).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float s = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }

    /// <summary>Moves every corner of a counter-clockwise polygon inward by <paramref name="d"/> (mitred, capped).</summary>
    static Vector2[] OffsetInward(Vector2[] p, float d)
    {
        int n = p.Length;
        var r = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n]; var cur = p[i]; var next = p[(i + 1) % n];
            var e1 = Norm(cur - prev); var e2 = Norm(next - cur);
            var n1 = new Vector2(-e1.Y, e1.X); // left of a CCW edge points inside
            var n2 = new Vector2(-e2.Y, e2.X);
            var m = n1 + n2;
            float ml = m.Length();
            if (ml < 1e-5f) { r[i] = cur + n1 * d; continue; }
            m /= ml;
            float k = Vector2.Dot(m, n1);
            float dist = d / MathF.Max(k, 0.35f);
            r[i] = cur + m * dist;
        }
        return r;
    }

    static Vector2 Norm(Vector2 v) { float l = v.Length(); return l > 1e-9f ? v / l : Vector2.UnitX; }

    /// <summary>Ear clipping of a simple counter-clockwise polygon; returns index triples.</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> poly)
    {
        var result = new List<int>((poly.Length - 2) * 3);
        var idx = new List<int>(poly.Length);
        for (int i = 0; i < poly.Length; i++) idx.Add(i);
        bool ccw = SignedArea(poly) >= 0;
        int guard = poly.Length * poly.Length + 8;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = poly[ia]; var b = poly[ib]; var c = poly[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (ccw ? cross <= 1e-9f : cross >= -1e-9f) continue; // reflex or flat corner
                bool inside = false;
                for (int k = 0; k < idx.Count && !inside; k++)
                {
                    int ik = idx[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    inside = PointInTriangle(poly[ik], a, b, c);
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate input: fan the rest rather than loop forever
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Sign(p, a, b), d2 = Sign(p, b, c), d3 = Sign(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Sign(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    // ------------------------------------------------------------------ merging

    /// <summary>Adds a finished mesh placed by <paramref name="placement"/> (on top of the current placement).</summary>
    public void Merge(Mesh mesh, Matrix4x4 placement)
    {
        using var _ = Push(placement);
        var v = mesh.vertices; var t = mesh.triangles; var c = mesh.colors; var uv = mesh.uv;
        bool hasC = c.Length == v.Length, hasUv = uv.Length == v.Length;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], d = t[i + 2];
            var ca = hasC ? c[a] : Color.white; var cb = hasC ? c[b] : Color.white; var cd = hasC ? c[d] : Color.white;
            Emit(v[a], v[b], v[d], ca, cb, cd, hasUv ? uv[a] : default, hasUv ? uv[b] : default, hasUv ? uv[d] : default, hasUv);
        }
    }

    /// <summary>Adds everything another builder holds, placed by <paramref name="placement"/>.</summary>
    public void Merge(MeshBuilder other, Matrix4x4 placement)
    {
        using var _ = Push(placement);
        for (int i = 0; i + 2 < other._tri.Count; i += 3)
        {
            int a = other._tri[i], b = other._tri[i + 1], d = other._tri[i + 2];
            Emit(other._pos[a], other._pos[b], other._pos[d], other._col[a], other._col[b], other._col[d],
                 other._uv[a], other._uv[b], other._uv[d], other._anyUv);
        }
    }

    public void Merge(MeshBuilder other, Vector3 position, Quaternion rotation, Vector3 scale)
        => Merge(other, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    // ------------------------------------------------------------------ output

    /// <summary>A new mesh with vertices, normals, colours, texture coordinates (when any were given), triangles and bounds.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name)
        {
            vertices = _pos.ToArray(),
            normals = _nrm.ToArray(),
            colors = _col.ToArray(),
            uv = _anyUv ? _uv.ToArray() : Array.Empty<Vector2>(),
            triangles = _tri.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    // ------------------------------------------------------------------ helpers

    void ConvexQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
        => FacingQuad(a, b, c, d, (a + b + c + d) * 0.25f - inside, color);

    void ConvexTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
        => FacingTriangle(a, b, c, (a + b + c) / 3f - inside, color);

    public static Vector3 AxisVector(Axis axis) => axis switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Canonical (u, along, w) with the axis as "along" → local coordinates.</summary>
    static Vector3 Map(Axis axis, Vector3 center, float u, float along, float w) => center + axis switch
    {
        Axis.X => new Vector3(along, u, w),
        Axis.Y => new Vector3(u, along, w),
        _ => new Vector3(u, w, along),
    };

    static Vector3 ProfileAxis(Axis axis) => AxisVector(axis);

    /// <summary>Profile (u, v) plus depth → local: x axis (z, y), y axis (x, z), z axis (x, y).</summary>
    static Vector3 MapProfile(Axis axis, Vector3 center, Vector2 p, float depth) => center + axis switch
    {
        Axis.X => new Vector3(depth, p.Y, p.X),
        Axis.Y => new Vector3(p.X, depth, p.Y),
        _ => new Vector3(p.X, p.Y, depth),
    };
}
