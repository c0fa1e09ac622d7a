using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Art;

/// <summary>
/// Camera layers the scenery sits on. The race camera culls each layer at its own distance
/// (layer 0 far, the sky layer at the dome's reach, near details early, far details later), so a
/// piece goes on the layer whose cull distance it can stand without popping in too visibly.
/// </summary>
public static class ArtLayers
{
    /// <summary>Road segments, barriers, lamp posts, cars, pickups: seen to the far clip.</summary>
    public const int Default = 0;
    /// <summary>The sky dome with its clouds and mountain backdrop.</summary>
    public const int Sky = 7;
    /// <summary>Small roadside props (bushes, rocks, tufts, signs) that may pop in at 10 to 50 units.</summary>
    public const int Near = 8;
    /// <summary>Trees, buildings, city blocks and hills, culled at 100 to 250 units.</summary>
    public const int Far = 9;
}

/// <summary>Meshes are built once per process: they never change once made, and every copy shares them.</summary>
internal static class MeshCache
{
    static readonly ConcurrentDictionary<string, Lazy<Mesh>> _meshes = new();

    public static Mesh Get(string key, Func<MeshBuilder, string> build)
        => _meshes.GetOrAdd(key, k => new Lazy<Mesh>(() =>
        {
            var b = new MeshBuilder();
            var name = build(b);
            return b.ToMesh(name);
        })).Value;

    public static Mesh Get(string key, Action<MeshBuilder> build)
        => Get(key, b => { build(b); return key; });

    /// <summary>As <see cref="Get(string, Action{MeshBuilder})"/>, with a last touch to the finished mesh.</summary>
    public static Mesh Get(string key, Action<MeshBuilder> build, Action<Mesh> finish)
        => _meshes.GetOrAdd(key, k => new Lazy<Mesh>(() =>
        {
            var b = new MeshBuilder();
            build(b);
            var m = b.ToMesh(k);
            finish(m);
            return m;
        })).Value;

    public static int Count => _meshes.Count;
}

/// <summary>
/// Materials are shared per world, not per process: the game recolours them (paint, sky phases,
/// brake lights), and a fresh world must start from the authored colours. Within a world every
/// builder hands out the same object for the same name, so the garage and the race paint the same
/// body materials and the renderer can batch by material.
/// </summary>
public static class ArtMaterials
{
    static readonly ConditionalWeakTable<World, Dictionary<string, Material>> _perWorld = new();

    /// <summary>The world's material of this name, made by <paramref name="create"/> the first time.</summary>
    public static Material Get(string name, Func<Material> create)
    {
        var table = _perWorld.GetValue(World.Current, static _ => new Dictionary<string, Material>());
        lock (table)
        {
            if (!table.TryGetValue(name, out var m)) { m = create(); table[name] = m; }
            return m;
        }
    }

    /// <summary>White lit surface; vertex colours carry the detail.</summary>
    public static Material Lit(string name) => Get(name, () => new Material(name, Color.white, ShaderKind.Lit));

    public static Material Unlit(string name, Color color) => Get(name, () => new Material(name, color, ShaderKind.Unlit));

    public static Material Additive(string name, Color color) => Get(name, () => new Material(name, color, ShaderKind.Additive));

    public static Material Transparent(string name, Color color) => Get(name, () => new Material(name, color, ShaderKind.Transparent));
}

/// <summary>Colour helpers for authored palettes.</summary>
public static class ArtColor
{
    public static Color Hex(string hex) => Color.Hex(hex);

    /// <summary>Hue 0..1, saturation 0..1, value 0..1.</summary>
    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a), 1 => new Color(q, v, p, a), 2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a), 4 => new Color(t, p, v, a), _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Darker (k &lt; 1) or lighter (k &gt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1, c.r * k), MathF.Min(1, c.g * k), MathF.Min(1, c.b * k), c.a);

    /// <summary>A stable small variation in 0..1 from integers (asphalt patches, grass stripes).</summary>
    public static float Hash(int a, int b = 0, int c = 0)
    {
        uint h = (uint)(a * 374761393 + b * 668265263 + c * 2147483647) ^ 0x9E3779B9u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}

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
