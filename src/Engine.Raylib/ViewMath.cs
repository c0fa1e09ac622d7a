using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The camera maths of the renderer, in the engine's frame: y up, +z forward, +x right (a left-handed
/// frame). Matrices use System.Numerics' row-vector convention (v * M); the GPU gets their transposes.
/// Clip space is OpenGL's: depth from -w (near) to +w (far), x to the right and y up on screen.
/// </summary>
public static class ViewMath
{
    /// <summary>World to view: the inverse of the camera's placement without its scale.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>
    /// Perspective for a view space that looks along +z with +x right: clip w = view z, so what lies in
    /// front of the camera has w &gt; 0, and +x stays on the right of the screen (no mirroring).
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDeg, float aspect, float near, float far)
    {
        if (near <= 0) near = 0.01f;
        if (far <= near) far = near + 1f;
        if (aspect <= 0) aspect = 1f;
        float fov = Math.Clamp(verticalFovDeg, 1f, 179f) * MathF.PI / 180f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, -1..1), and its clip w.</summary>
    public static Vector3 ToNdc(in Matrix4x4 viewProj, Vector3 world, out float w)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProj);
        w = c.W;
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}

/// <summary>Six planes of a view-projection, to drop boxes that cannot be seen.</summary>
public struct Frustum
{
    Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 vp)
    {
        // Row-vector convention: clip = (x, y, z, 1) * vp, so each clip component is a column of vp.
        var c0 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c1 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c2 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c3 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        _left = c3 + c0; _right = c3 - c0;
        _bottom = c3 + c1; _top = c3 - c1;
        _near = c3 + c2; _far = c3 - c2;
    }

    static bool Outside(in Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
        return Vector3.Dot(n, b.center) + p.W + r < 0;
    }

    /// <summary>False only when the box lies wholly outside one plane (may keep a few boxes that are just out of view).</summary>
    public readonly bool Intersects(in Bounds b)
        => !(Outside(_left, b) || Outside(_right, b) || Outside(_bottom, b) || Outside(_top, b) || Outside(_near, b) || Outside(_far, b));
}
