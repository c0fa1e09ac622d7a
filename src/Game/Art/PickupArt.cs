using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Collectibles. Each builder returns a tree whose root stands on the road (y = 0) so the pool can
/// keep its height; the trigger volume and the behaviour go on the root:
/// <code>
/// Coin | Nos | Star | ColorItem     root on the ground
///   Model                           the piece itself at <see cref="FloatHeight"/>; spin this one about y
///   Halo                            a soft additive glow behind it, facing −z (the approaching car)
/// </code>
/// </summary>
/// <summary>A pickup as built: the root and the piece itself, the part that spins.</summary>
public sealed record PickupModel(SceneObject root, SceneObject model);

/// <summary>A group of coins as built: the root the pool places and each coin under it, in order.</summary>
public sealed record CoinGroupModel(SceneObject root, IReadOnlyList<PickupModel> coins);

public static class PickupArt
{
    /// <summary>Height of a pickup's middle above the road.</summary>
    public const float FloatHeight = 1.0f;

    /// <summary>A box around the piece for its trigger volume, centred at (0, FloatHeight, 0).</summary>
    public static readonly Vector3 TriggerSize = new(1.4f, 1.6f, 1.4f);

    public static Material Material => ArtMaterials.Lit("Pickup");
    public static Material HaloMaterial(string name, Color c) => ArtMaterials.Additive("Halo" + name, c);

    static readonly Color Gold = new(1f, 0.78f, 0.16f);
    static readonly Color DeepGold = new(0.8f, 0.52f, 0.08f);

    public static PickupModel Coin() => Make("Coin", CoinMesh, HaloMaterial("Gold", new Color(0.55f, 0.4f, 0.08f)), 0.85f);
    public static PickupModel Nos() => Make("Nos", NosMesh, HaloMaterial("Blue", new Color(0.12f, 0.3f, 0.7f)), 1.0f);
    public static PickupModel Star() => Make("Star", StarMesh, HaloMaterial("Yellow", new Color(0.6f, 0.5f, 0.08f)), 1.05f);
    public static PickupModel ColorItem() => Make("ColorItem", OrbMesh, HaloMaterial("White", new Color(0.45f, 0.4f, 0.5f)), 1.0f);

    static PickupModel Make(string name, Mesh mesh, Material halo, float haloRadius)
    {
        var root = new SceneObject(name);
        var model = ArtObjects.Renderer("Model", root.transform, mesh, Material, new Vector3(0, FloatHeight, 0));
        model.GetComponent<MeshRenderer>()!.castShadows = false;
        ArtObjects.Renderer("Halo", root.transform, HaloMesh, halo, new Vector3(0, FloatHeight, 0.3f), -1).transform.localScale = new Vector3(haloRadius);
        return new PickupModel(root, model);
    }

    /// <summary>
    /// A group of coins: one child coin (from <paramref name="coin"/>, plain coins by default) at each
    /// offset. The offsets come from <see cref="CoinLayouts"/>.
    /// </summary>
    public static CoinGroupModel CoinGroup(IReadOnlyList<Vector3> offsets, Func<PickupModel>? coin = null)
    {
        var root = new SceneObject("CoinGroup");
        var coins = new PickupModel[offsets.Count];
        for (int i = 0; i < offsets.Count; i++)
        {
            var c = coins[i] = (coin ?? Coin)();
            c.root.name = $"Coin_{i}";
            c.root.transform.SetParent(root.transform, false);
            c.root.transform.localPosition = offsets[i];
        }
        return new CoinGroupModel(root, coins);
    }

    // ---------------------------------------------------------------- meshes

    public static Mesh CoinMesh => MeshCache.Get("Coin", b =>
    {
        // Stands on edge facing ±z: a thick rim, raised faces and a star embossed on each. A coin is a
        // few dozen pixels across, so fourteen sides read as round, and the faces and the star stand
        // only a centimetre or two proud: their walls never cover a pixel, so only the faces are drawn.
        b.Cylinder(Vector3.Zero, 0.46f, 0.12f, 14, Axis.Z, DeepGold, DeepGold);
        foreach (bool front in new[] { false, true })
            b.RegularPolygon(new Vector3(0, 0, front ? 0.075f : -0.075f), 0.36f, 14, Axis.Z, front, Gold);
        var star = StarOutline(0.22f, 0.09f);
        var starFace = new Color(1f, 0.9f, 0.45f);
        var tris = MeshBuilder.Triangulate(star);
        for (int k = 0; k < tris.Count; k += 3)
            foreach (var z in new[] { -0.095f, 0.095f })
            {
                Vector3 P(int i) => new(star[tris[k + i]].X, star[tris[k + i]].Y, z);
                b.FacingTriangle(P(0), P(1), P(2), new Vector3(0, 0, z), starFace);
            }
    });

    public static Mesh NosMesh => MeshCache.Get("NosBottle", b =>
    {
        var blue = new Color(0.1f, 0.36f, 0.9f);
        var white = new Color(0.95f, 0.96f, 0.98f);
        var chrome = new Color(0.8f, 0.82f, 0.86f);
        // The bottle floats below every camera's eye: its underside is never seen.
        b.FaceFilter = MeshBuilder.NotFacing(-Vector3.UnitY);
        b.Cylinder(new Vector3(0, -0.05f, 0), 0.24f, 0.7f, 12, Axis.Y, blue, blue);
        b.Cylinder(new Vector3(0, 0.0f, 0), 0.245f, 0.16f, 12, Axis.Y, white, null);
        b.Cylinder(new Vector3(0, 0.36f, 0), 0.24f, 0.08f, 12, Axis.Y, blue, null, 0.14f);
        b.Cylinder(new Vector3(0, 0.44f, 0), 0.07f, 0.1f, 8, Axis.Y, chrome, chrome);
        b.Box(new Vector3(0.09f, 0.5f, 0), new Vector3(0.18f, 0.05f, 0.05f), chrome);
        b.Cylinder(new Vector3(0, -0.42f, 0), 0.2f, 0.04f, 12, Axis.Y, new Color(0.06f, 0.18f, 0.5f), new Color(0.06f, 0.18f, 0.5f));
    });

    public static Mesh StarMesh => MeshCache.Get("Star", b =>
    {
        var yellow = new Color(1f, 0.84f, 0.1f);
        b.Extrude(StarOutline(0.55f, 0.24f), Vector3.Zero, 0.22f, Axis.Z, ArtColor.Shade(yellow, 0.8f), yellow, 0.05f);
    });

    public static Mesh OrbMesh => MeshCache.Get("ColorOrb", b =>
    {
        b.IcoSphere(Vector3.Zero, 0.42f, 1, Color.white, d =>
        {
            float hue = (MathF.Atan2(d.Z, d.X) / MathF.Tau + 0.5f + d.Y * 0.15f) % 1f;
            return ArtColor.Hsv(hue, 0.75f, 0.95f + 0.05f * d.Y);
        });
    });

    /// <summary>A unit glow disc facing −z; the halo child scales it.</summary>
    public static Mesh HaloMesh => MeshCache.Get("PickupHalo", b => Glow.Disc(b, Vector3.Zero, new Vector2(1f, 1f), 12, false, Color.white));

    /// <summary>A five-pointed star outline in the plane (x, y), point up.</summary>
    public static Vector2[] StarOutline(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }
}

/// <summary>
/// Where the coins of a group sit, relative to the group's root (which the pool puts in a lane
/// middle). Sideways offsets stay within one lane's width either side, so a group placed in an
/// outer lane still lies on the asphalt.
/// </summary>
public static class CoinLayouts
{
    /// <summary>Coins one after the other along the lane.</summary>
    public static Vector3[] Line(int count = 6, float spacing = 3f)
    {
        count = Math.Max(1, count);
        var r = new Vector3[count];
        for (int i = 0; i < count; i++) r[i] = new Vector3(0, 0, i * spacing);
        return r;
    }

    /// <summary>A bow out to one side and back: <paramref name="sideways"/> is the widest offset (negative bows left).</summary>
    public static Vector3[] Arc(int count = 7, float spacing = 3f, float sideways = RoadArt.LaneWidth * 0.5f)
    {
        count = Math.Max(1, count);
        var r = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            r[i] = new Vector3(MathF.Sin(t * MathF.PI) * sideways, 0, i * spacing);
        }
        return r;
    }

    /// <summary>Coins swinging from side to side, <paramref name="amplitude"/> either way, turning every <paramref name="run"/> coins.</summary>
    public static Vector3[] ZigZag(int count = 9, float spacing = 2.5f, float amplitude = RoadArt.LaneWidth * 0.5f, int run = 2)
    {
        count = Math.Max(1, count); run = Math.Max(1, run);
        var r = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // A triangle wave: -A at 0, +A after `run` coins, back after 2·run.
            float phase = (i % (2 * run)) / (float)run;
            float x = phase <= 1f ? -amplitude + 2f * amplitude * phase : amplitude - 2f * amplitude * (phase - 1f);
            r[i] = new Vector3(x, 0, i * spacing);
        }
        return r;
    }

    /// <summary>A lane change: straight, across to the next lane (by <paramref name="sideways"/>), straight again.</summary>
    public static Vector3[] LaneChange(int count = 8, float spacing = 3f, float sideways = RoadArt.LaneWidth)
    {
        count = Math.Max(2, count);
        var r = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            float s = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.25f, 0.75f, t));
            r[i] = new Vector3(s * sideways, 0, i * spacing);
        }
        return r;
    }
}
