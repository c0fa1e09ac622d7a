/*
 * Builds small scenes in code for tests that draw a frame: meshes of known size and winding, a
 * world with fixed render settings, and a camera, objects and a sun to put in it. NewWorld
 * replaces the static World.Current, and the helpers that create scene objects take no world
 * argument, so a test calls it before them. DrawLayer lets a test run its own painter calls as a
 * screen layer.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Raylib.Tests;

static class TestScene
{
    /// <summary>A unit cube with faces wound the engine's way (the normal from the winding points out).</summary>
    public static Mesh Cube()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            // Corners are not shared between faces, so each face keeps its own flat normal. The
            // second face starts at b = 4 and adds the triangles 4,5,6 and 4,6,7.
            int b = v.Count;
            var c = n * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // Each call needs cross(u, w) = n, as in Y × Z = X; the negative faces swap the two axes
        // to turn the winding round.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var m = new Mesh("cube") { vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A single unit square facing along <paramref name="normal"/> by its winding (cross(u, w) = normal).</summary>
    public static Mesh Square(Vector3 normal, Vector3 u, Vector3 w)
    {
        var m = new Mesh("square")
        {
            vertices = new[] { -u * 0.5f - w * 0.5f, u * 0.5f - w * 0.5f, u * 0.5f + w * 0.5f, -u * 0.5f + w * 0.5f },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.RecalculateNormals();
        m.RecalculateBounds();
        // The normal argument only checks the winding: swapping u and w gives a dot product of -1
        // and fails here.
        Assert.True(Vector3.Dot(m.normals[0], normal) > 0.99f);
        return m;
    }

    public static World NewWorld()
    {
        var world = new World();
        World.Current = world;
        world.services.render.fog = false;
        // Level 1 renders at the full window size, where 0 scales it to 0.75, and without the
        // anti-aliasing that 2 asks for.
        world.services.render.qualityLevel = 1;
        return world;
    }

    public static Camera AddCamera(Vector3 pos, Quaternion rot, Color background)
    {
        var o = new SceneObject("Camera") { tag = "MainCamera" };
        var cam = o.Add<Camera>();
        cam.backgroundColor = background;
        o.transform.position = pos;
        o.transform.rotation = rot;
        return cam;
    }

    public static MeshRenderer Put(Mesh mesh, Material mat, Vector3 pos, Vector3 scale, int layer = 0)
    {
        var o = new SceneObject("Thing") { layer = layer };
        o.transform.localPosition = pos;
        // On the unit cube the scale is the size: 2 along X spans 1 either side of pos.
        o.transform.localScale = scale;
        var r = o.Add<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return r;
    }

    public static void AddSun(Vector3 euler, float intensity = 1f)
    {
        var o = new SceneObject("Sun");
        o.transform.localEulerAngles = euler;
        o.Add<Light>().intensity = intensity;
    }
}

/// <summary>A screen layer that runs a drawing callback (to exercise the painter in a real frame).</summary>
sealed class DrawLayer : IScreenLayer
{
    readonly Action<IPainter, int, int> _draw;
    public DrawLayer(Action<IPainter, int, int> draw) { _draw = draw; }
    public int Order => 0;
    public bool Visible => true;
    public void Draw(IPainter painter, int w, int h) => _draw(painter, w, h);
    /// <summary>
    /// False leaves the pointer event unclaimed.
    /// </summary>
    public bool HandlePointer(PointerEvent e, int w, int h) => false;
    public void Update(float realDelta) { }
}
