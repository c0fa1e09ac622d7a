using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Art;

public enum TreeKind { Pine, Round, Poplar, Big }
public enum SignKind { SpeedLimit, Direction }

/// <summary>
/// Roadside pieces for the chunk layout to scatter. Each builder returns one object with a mesh
/// renderer (shared mesh, shared "Scenery" material) already on its layer: small props on
/// <see cref="Layers.Near"/>, things that read from afar on <see cref="Layers.Far"/>. The
/// object's origin is on the ground at the piece's foot; turn it about y and scale it uniformly
/// (no mirroring) to vary copies.
/// </summary>
public static class SceneryArt
{
    public static Material Material => ArtMaterials.Lit("Scenery");

    static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    static readonly Color PineGreen = new(0.13f, 0.33f, 0.2f);
    static readonly Color LeafGreen = new(0.3f, 0.55f, 0.22f);
    static readonly Color Stone = new(0.5f, 0.5f, 0.52f);

    // ---------------------------------------------------------------- far layer

    public static SceneObject Tree(TreeKind kind, float scale = 1f)
    {
        var o = ArtObjects.Renderer($"Tree_{kind}", null, TreeMesh(kind), Material, default, Layers.Far);
        o.transform.localScale = new Vector3(scale);
        return o;
    }

    public static Mesh TreeMesh(TreeKind kind) => MeshCache.Get($"Tree_{kind}", b =>
    {
        switch (kind)
        {
            case TreeKind.Pine:
                b.Cylinder(new Vector3(0, 0.7f, 0), 0.2f, 1.4f, 5, Axis.Y, Bark, null, 0.14f);
                // No base caps: the camera never looks up under the boughs.
                b.Cone(new Vector3(0, 1.0f, 0), 1.7f, 2.6f, 7, Axis.Y, PineGreen);
                b.Cone(new Vector3(0, 2.4f, 0), 1.3f, 2.4f, 7, Axis.Y, ArtColor.Shade(PineGreen, 1.12f));
                b.Cone(new Vector3(0, 3.7f, 0), 0.85f, 2.1f, 7, Axis.Y, ArtColor.Shade(PineGreen, 1.25f));
                break;
            case TreeKind.Round:
                b.Cylinder(new Vector3(0, 0.9f, 0), 0.22f, 1.8f, 5, Axis.Y, Bark, null, 0.16f);
                b.IcoSphere(new Vector3(0, 2.9f, 0), new Vector3(1.7f, 1.5f, 1.7f), 0, LeafGreen, Leafy(LeafGreen));
                b.IcoSphere(new Vector3(0.6f, 3.8f, -0.3f), new Vector3(1.0f, 0.9f, 1.0f), 0, LeafGreen, Leafy(ArtColor.Shade(LeafGreen, 1.1f)));
                break;
            case TreeKind.Poplar:
                b.Cylinder(new Vector3(0, 0.6f, 0), 0.18f, 1.2f, 5, Axis.Y, Bark, null, 0.14f);
                b.IcoSphere(new Vector3(0, 3.4f, 0), new Vector3(0.95f, 2.8f, 0.95f), 0, LeafGreen, Leafy(new Color(0.36f, 0.58f, 0.2f)));
                break;
            default:
                b.Cylinder(new Vector3(0, 1.4f, 0), 0.42f, 2.8f, 6, Axis.Y, Bark, null, 0.3f);
                var g = new Color(0.24f, 0.47f, 0.2f);
                b.IcoSphere(new Vector3(0, 4.4f, 0), new Vector3(3.0f, 2.4f, 3.0f), 0, g, Leafy(g));
                b.IcoSphere(new Vector3(1.9f, 3.8f, 0.6f), new Vector3(1.9f, 1.6f, 1.9f), 0, g, Leafy(ArtColor.Shade(g, 1.08f)));
                b.IcoSphere(new Vector3(-1.6f, 4.0f, -0.8f), new Vector3(1.8f, 1.5f, 1.8f), 0, g, Leafy(ArtColor.Shade(g, 0.95f)));
                break;
        }
    });

    /// <summary>Lighter on top, darker underneath, so a 20-face blob reads as foliage.</summary>
    static Func<Vector3, Color> Leafy(Color c) => d => ArtColor.Shade(c, 0.78f + 0.34f * (d.Y * 0.5f + 0.5f) + 0.06f * MathF.Sin(d.X * 7f + d.Z * 5f));

    public static SceneObject House(int variant = 0)
    {
        return ArtObjects.Renderer($"House_{variant % 4}", null, HouseMesh(variant % 4), Material, default, Layers.Far);
    }

    public static Mesh HouseMesh(int variant) => MeshCache.Get($"House_{variant}", b =>
    {
        var walls = variant switch { 0 => new Color(0.93f, 0.88f, 0.76f), 1 => new Color(0.85f, 0.62f, 0.48f), 2 => new Color(0.78f, 0.84f, 0.86f), _ => new Color(0.95f, 0.95f, 0.92f) };
        var roof = variant switch { 0 => new Color(0.66f, 0.24f, 0.18f), 1 => new Color(0.3f, 0.3f, 0.34f), 2 => new Color(0.45f, 0.3f, 0.22f), _ => new Color(0.22f, 0.36f, 0.5f) };
        float w = 7f + variant, d = 6f, h = 3.2f + (variant & 1) * 2.6f;
        b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), walls);
        Span<Vector2> gable = stackalloc Vector2[] { new(-d * 0.5f - 0.4f, h), new(d * 0.5f + 0.4f, h), new(0, h + 2.4f) };
        // The ridge runs along x: the gable profile is drawn in (z, y) and pushed through the house's width.
        b.Extrude(gable, Vector3.Zero, w + 0.6f, Axis.X, roof, ArtColor.Shade(walls, 0.92f));
        var glass = new Color(0.2f, 0.27f, 0.36f);
        // Windows and a door on both long sides, so the house reads from either side of the road.
        foreach (var side in new[] { -1f, 1f })
        {
            float z = side * (d * 0.5f + 0.02f);
            for (int i = 0; i < 3; i++)
            {
                float x = -w * 0.3f + i * w * 0.3f;
                if (i == 1) Pane(b, x, 1.0f, z, 1.0f, 2.0f, side, new Color(0.35f, 0.22f, 0.14f));
                else Pane(b, x, h * 0.5f + 0.2f, z, 1.2f, 1.1f, side, glass);
                if (h > 4f) Pane(b, x, h - 1.2f, z, 1.1f, 1.0f, side, glass);
            }
        }
        b.Box(new Vector3(w * 0.25f, h + 1.6f, 0.8f), new Vector3(0.6f, 1.6f, 0.6f), new Color(0.55f, 0.3f, 0.24f));
    });

    /// <summary>A flat panel on a wall facing ±z (windows, doors).</summary>
    static void Pane(MeshBuilder b, float x, float y, float z, float w, float h, float facing, Color c)
        => b.FacingQuad(new Vector3(x - w * 0.5f, y - h * 0.5f, z), new Vector3(x + w * 0.5f, y - h * 0.5f, z),
                        new Vector3(x + w * 0.5f, y + h * 0.5f, z), new Vector3(x - w * 0.5f, y + h * 0.5f, z), new Vector3(0, 0, facing), c);

    /// <summary>A tower block of the far city: facade bands of windows and concrete, a roof box.</summary>
    public static SceneObject CityBlock(int variant = 0)
        => ArtObjects.Renderer($"CityBlock_{variant % 6}", null, CityBlockMesh(variant % 6), Material, default, Layers.Far);

    public static Mesh CityBlockMesh(int variant) => MeshCache.Get($"CityBlock_{variant}", b =>
    {
        float w = 10f + (variant % 3) * 3f, d = 10f + ((variant + 1) % 3) * 2f, h = 16f + variant * 6f;
        var wall = variant switch
        {
            0 => new Color(0.76f, 0.74f, 0.7f), 1 => new Color(0.6f, 0.66f, 0.72f), 2 => new Color(0.82f, 0.72f, 0.6f),
            3 => new Color(0.55f, 0.58f, 0.62f), 4 => new Color(0.86f, 0.84f, 0.8f), _ => new Color(0.5f, 0.55f, 0.6f),
        };
        var glass = new Color(0.24f, 0.33f, 0.45f);
        float band = 6.4f; // one window band per two floors keeps the far city cheap
        int floors = Math.Max(2, (int)(h / band));
        float hx = w * 0.5f, hz = d * 0.5f;
        for (int f = 0; f < floors; f++)
        {
            float y0 = f * band, yw = y0 + band * 0.45f, y1 = y0 + band;
            SideBand(b, hx, hz, y0, yw, wall);
            SideBand(b, hx, hz, yw, y1, f == 0 ? ArtColor.Shade(glass, 0.7f) : glass);
        }
        float top = floors * band;
        b.Box(new Vector3(0, top + 0.4f, 0), new Vector3(w + 0.3f, 0.8f, d + 0.3f), ArtColor.Shade(wall, 0.85f));
        b.Box(new Vector3(w * 0.15f, top + 1.6f, -d * 0.1f), new Vector3(w * 0.35f, 1.8f, d * 0.3f), ArtColor.Shade(wall, 0.75f));
    });

    /// <summary>
    /// The lit windows of a city block after dark: warm panes on some of its window bands, a hair
    /// outside the glass, on all four faces. Drawn additively in <see cref="CityWindowsMaterial"/>,
    /// which is black (nothing) by day.
    /// </summary>
    public static Mesh CityWindowsMesh(int variant) => MeshCache.Get($"CityWindows_{variant}", b =>
    {
        float w = 10f + (variant % 3) * 3f, d = 10f + ((variant + 1) % 3) * 2f, h = 16f + variant * 6f;
        const float band = 6.4f, lift = 0.05f;
        int floors = Math.Max(2, (int)(h / band));
        float hx = w * 0.5f + lift, hz = d * 0.5f + lift;
        Color[] tones = { new(1f, 0.78f, 0.42f), new(1f, 0.9f, 0.66f), new(0.7f, 0.82f, 1f) };
        for (int f = 1; f < floors; f++)
        {
            float y0 = f * band + band * 0.5f, y1 = f * band + band * 0.92f;
            for (int face = 0; face < 4; face++)
            {
                float span = face % 2 == 0 ? w : d;
                int panes = Math.Max(2, (int)(span / 2.4f));
                float pw = span / panes;
                for (int i = 0; i < panes; i++)
                {
                    float pick = ArtColor.Hash(variant, f * 16 + face, i);
                    if (pick > 0.55f) continue; // dark office
                    var c = tones[(int)(pick * 100f) % tones.Length];
                    float a = -span * 0.5f + (i + 0.15f) * pw, e = a + pw * 0.7f;
                    // Faces in turn: −z, +x, +z, −x, each seen from outside.
                    switch (face)
                    {
                        case 0: b.FacingQuad(new(a, y0, -hz), new(e, y0, -hz), new(e, y1, -hz), new(a, y1, -hz), -Vector3.UnitZ, c); break;
                        case 1: b.FacingQuad(new(hx, y0, a), new(hx, y0, e), new(hx, y1, e), new(hx, y1, a), Vector3.UnitX, c); break;
                        case 2: b.FacingQuad(new(a, y0, hz), new(e, y0, hz), new(e, y1, hz), new(a, y1, hz), Vector3.UnitZ, c); break;
                        default: b.FacingQuad(new(-hx, y0, a), new(-hx, y0, e), new(-hx, y1, e), new(-hx, y1, a), -Vector3.UnitX, c); break;
                    }
                }
            }
        }
    });

    /// <summary>The city's lit windows: black by day, lit by the night lights after dark.</summary>
    public static Material CityWindowsMaterial => ArtMaterials.Additive("CityWindows", Color.black);

    static void SideBand(MeshBuilder b, float hx, float hz, float y0, float y1, Color c)
    {
        b.Quad(new(-hx, y0, -hz), new(-hx, y1, -hz), new(hx, y1, -hz), new(hx, y0, -hz), c);
        b.Quad(new(hx, y0, -hz), new(hx, y1, -hz), new(hx, y1, hz), new(hx, y0, hz), c);
        b.Quad(new(hx, y0, hz), new(hx, y1, hz), new(-hx, y1, hz), new(-hx, y0, hz), c);
        b.Quad(new(-hx, y0, hz), new(-hx, y1, hz), new(-hx, y1, -hz), new(-hx, y0, -hz), c);
    }

    /// <summary>A broad grassy mound for the middle distance.</summary>
    public static SceneObject Hill(int variant = 0)
        => ArtObjects.Renderer($"Hill_{variant % 3}", null, HillMesh(variant % 3), Material, default, Layers.Far);

    public static Mesh HillMesh(int variant) => MeshCache.Get($"Hill_{variant}", b =>
    {
        var radii = variant switch { 0 => new Vector3(34f, 14f, 26f), 1 => new Vector3(48f, 20f, 30f), _ => new Vector3(26f, 18f, 22f) };
        b.Hemisphere(Vector3.Zero, radii, 3, 10, new Color(0.33f, 0.48f, 0.23f), new Color(0.44f, 0.56f, 0.28f));
    });

    // ---------------------------------------------------------------- near layer

    public static SceneObject Bush(int variant = 0)
        => ArtObjects.Renderer($"Bush_{variant % 2}", null, BushMesh(variant % 2), Material, default, Layers.Near);

    public static Mesh BushMesh(int variant) => MeshCache.Get($"Bush_{variant}", b =>
    {
        var g = variant == 0 ? new Color(0.28f, 0.5f, 0.2f) : new Color(0.36f, 0.5f, 0.18f);
        b.IcoSphere(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.65f, 0.85f), 0, g, Leafy(g));
        b.IcoSphere(new Vector3(0.65f, 0.35f, 0.2f), new Vector3(0.55f, 0.45f, 0.55f), 0, g, Leafy(ArtColor.Shade(g, 1.1f)));
        if (variant == 1)
            foreach (var p in new[] { new Vector3(0.2f, 1.0f, -0.3f), new Vector3(-0.4f, 0.85f, 0.4f), new Vector3(0.7f, 0.75f, 0.1f) })
                b.Cone(p, 0.1f, 0.12f, 4, Axis.Y, new Color(0.95f, 0.85f, 0.3f));
    });

    public static SceneObject Rock(int variant = 0)
        => ArtObjects.Renderer($"Rock_{variant % 2}", null, RockMesh(variant % 2), Material, default, Layers.Near);

    public static Mesh RockMesh(int variant) => MeshCache.Get($"Rock_{variant}", b =>
    {
        var radii = variant == 0 ? new Vector3(0.8f, 0.5f, 0.65f) : new Vector3(0.5f, 0.7f, 0.55f);
        b.IcoSphere(new Vector3(0, radii.Y * 0.6f, 0), radii, 0, Stone, d => ArtColor.Shade(Stone, 0.8f + 0.3f * (d.Y * 0.5f + 0.5f) + 0.08f * MathF.Sin(d.X * 9f)));
    });

    /// <summary>A road sign facing oncoming (−z) drivers: a speed limit disc or a green direction board.</summary>
    public static SceneObject Sign(SignKind kind, int variant = 0)
        => ArtObjects.Renderer($"Sign_{kind}", null, SignMesh(kind, variant), Material, default, Layers.Near);

    /// <summary>The limits a speed sign shows, and the towns a direction board points to (two a board, with their distances).</summary>
    public static readonly string[] SpeedLimits = { "80", "100", "120" };
    public static readonly (string town, int km)[] Towns =
    {
        ("MILLBROOK", 12), ("PORT AVEN", 34), ("RED MESA", 58), ("SUNDALE", 21), ("OAKRIDGE", 9), ("BAYSIDE", 46), ("DUSTON", 73),
    };

    /// <summary>How many different faces a sign of <paramref name="kind"/> comes with.</summary>
    public static int SignVariants(SignKind kind) => kind == SignKind.SpeedLimit ? SpeedLimits.Length : Towns.Length;

    public static Mesh SignMesh(SignKind kind, int variant = 0)
    {
        variant = (int)((uint)variant % (uint)SignVariants(kind));
        return MeshCache.Get($"Sign_{kind}_{variant}", b =>
        {
            var pole = new Color(0.6f, 0.62f, 0.65f);
            var ink = new Color(0.08f, 0.08f, 0.08f);
            if (kind == SignKind.SpeedLimit)
            {
                b.Cylinder(new Vector3(0, 1.2f, 0), 0.05f, 2.4f, 5, Axis.Y, pole, pole);
                b.Cylinder(new Vector3(0, 2.6f, -0.07f), 0.45f, 0.05f, 14, Axis.Z, new Color(0.85f, 0.1f, 0.1f), new Color(0.85f, 0.1f, 0.1f));
                b.Disc(new Vector3(0, 2.6f, -0.1f), 0.35f, 14, Axis.Z, false, Color.white);
                string limit = SpeedLimits[variant];
                BlockText.Add(b, limit, new Vector3(0, 2.6f, -0.105f), BlockText.Fit(limit, 0.5f, 0.3f), ink);
            }
            else
            {
                foreach (var x in new[] { -1.1f, 1.1f }) b.Box(new Vector3(x, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f), pole);
                var green = new Color(0.06f, 0.42f, 0.22f);
                b.Box(new Vector3(0, 3.4f, -0.1f), new Vector3(3.2f, 1.5f, 0.08f), green);
                var white = new Color(0.95f, 0.95f, 0.95f);
                // A white border, two towns with their distances and an arrow to the right.
                const float f = -0.15f;
                foreach (var y in new[] { 2.7f, 4.1f }) Strip(b, -1.5f, y - 0.02f, 1.5f, y + 0.02f, f, white);
                foreach (var x in new[] { -1.48f, 1.48f }) Strip(b, x - 0.02f, 2.7f, x + 0.02f, 4.1f, f, white);
                var (t0, k0) = Towns[variant];
                var (t1, k1) = Towns[(variant + 3) % Towns.Length];
                string a = $"{t0} {k0}", c = $"{t1} {k1}";
                float cell = MathF.Min(BlockText.Fit(a, 2.2f, 0.4f), BlockText.Fit(c, 2.2f, 0.4f));
                BlockText.Add(b, a, new Vector3(-0.3f, 3.72f, -0.15f), cell, white);
                BlockText.Add(b, c, new Vector3(-0.3f, 3.08f, -0.15f), cell, white);
                b.FacingTriangle(new(1.05f, 3.05f, -0.15f), new(1.4f, 3.4f, -0.15f), new(1.05f, 3.75f, -0.15f), -Vector3.UnitZ, white);
            }
        });
    }

    /// <summary>A flat rectangle on the plane z = <paramref name="z"/>, facing −z.</summary>
    static void Strip(MeshBuilder b, float x0, float y0, float x1, float y1, float z, Color c)
        => b.FacingQuad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), -Vector3.UnitZ, c);

    // ---------------------------------------------------------------- lamp posts

    public static Material LampMaterial => ArtMaterials.Lit("LampPost");
    public static Material LampLightMaterial => ArtMaterials.Unlit("LampLight", new Color(1f, 0.9f, 0.65f));
    public static Material LampGlowMaterial => ArtMaterials.Additive("LampGlow", new Color(0.32f, 0.27f, 0.17f));

    public const float LampHeight = 7.4f, LampReach = 2.3f;

    /// <summary>
    /// A street lamp whose arm reaches over the road along −x from its foot (turn it 180° about y for
    /// the other side): "Lamp" (post), with "LampLight" (lit lens) and "LampGlow" (soft halo) below it.
    /// </summary>
    public static SceneObject LampPost(Transform? parent = null)
    {
        var o = ArtObjects.Renderer("Lamp", parent, LampMesh, LampMaterial);
        ArtObjects.Renderer("LampLight", o.transform, LampLightMesh, LampLightMaterial);
        ArtObjects.Renderer("LampGlow", o.transform, LampGlowMesh, LampGlowMaterial);
        return o;
    }

    static Mesh LampMesh => MeshCache.Get("LampPost", b =>
    {
        var metal = new Color(0.46f, 0.48f, 0.5f);
        // The plinth stands on the ground; the arm's ends are buried in the post and in the lamp head.
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.36f, 0.4f, 0.36f), new Color(0.6f, 0.6f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
        b.Cylinder(new Vector3(0, LampHeight * 0.5f, 0), 0.1f, LampHeight, 6, Axis.Y, metal, null, 0.07f);
        b.Box(new Vector3(-LampReach * 0.5f, LampHeight - 0.05f, 0), new Vector3(LampReach, 0.09f, 0.09f), metal, BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Back | BoxFaces.Front);
        b.TaperedBox(new Vector3(-LampReach - 0.1f, LampHeight - 0.1f, 0), new Vector3(0.8f, 0.16f, 0.34f), new Vector2(0.8f, 0.8f), 0, ArtColor.Shade(metal, 0.7f));
    });

    static Mesh LampLightMesh => MeshCache.Get("LampLight", b =>
        b.Plane(new Vector3(-LampReach - 0.1f, LampHeight - 0.19f, 0), new Vector2(0.6f, 0.24f), Color.white, faceUp: false));

    static Mesh LampGlowMesh => MeshCache.Get("LampGlow", b =>
        Glow.Disc(b, new Vector3(-LampReach - 0.1f, LampHeight - 0.3f, -0.2f), new Vector2(1.1f, 0.8f), 8, false, Color.white));
}
