using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Art;

/// <summary>Roadside themes a segment's scenery can take.</summary>
public enum RoadTheme { Countryside, Forest, Town, Fields }

/// <summary>
/// The ground beside the road on one side: a band along the kerb (in alternating stripes of
/// <see cref="Stripe"/> brightness) and the ground beyond it.
/// </summary>
public readonly record struct VergeLook(string Name, Color Near, Color Far, float Stripe, float NearWidth = 24f);

/// <summary>A road segment as built: the surface at the root and the guard rails along its edges.</summary>
public sealed record RoadSegmentModel(SceneObject root, IReadOnlyList<SceneObject> rails);

/// <summary>How a road segment is laid out.</summary>
public sealed record RoadOptions
{
    /// <summary>Length along +z; the segment covers z = 0 .. Length from its origin.</summary>
    public float Length { get; init; } = 100f;
    public int Lanes { get; init; } = RoadArt.DefaultLanes;
    /// <summary>Two-way roads get a double yellow centre line; one-way roads dash every lane line.</summary>
    public bool TwoWay { get; init; }
    public RoadTheme Theme { get; init; } = RoadTheme.Countryside;
    /// <summary>Picks a different scatter of the same theme.</summary>
    public int Seed { get; init; }
    public bool Scenery { get; init; } = true;
    public bool Lamps { get; init; } = true;
}

/// <summary>
/// Straight road segments. Each is a tree whose root carries the road surface renderer, so the
/// root's world bounds measure exactly the segment's length along z:
/// <code>
/// RoadSegment          origin at the rear edge on the centre line; asphalt, markings, shoulders, kerbs, verges
///   BarrierLeft        guard rail at x = −BarrierX (solid volume: BarrierVolumeCenter/Size)
///   BarrierRight       guard rail at x = +BarrierX
///   Lamp (×4)          street lamps behind the barriers, arms over the road ("LampLight", "LampGlow" below)
///   Scenery            trees, bushes, signs, houses, hills on the near (8) and far (9) layers
/// </code>
/// Everything but the scenery is on layer 0.
/// </summary>
public static class RoadArt
{
    public const float LaneWidth = 3.5f;
    public const int DefaultLanes = 4;
    public const float ShoulderWidth = 1.0f;
    public const float KerbWidth = 0.35f, KerbHeight = 0.15f;
    public const float MarkingHeight = 0.012f;
    public const float BarrierHeight = 0.85f;
    public const float LampSpacing = 50f;

    public static Material RoadMaterial => ArtMaterials.Lit("Road");
    public static Material BarrierMaterial => ArtMaterials.Lit("Barrier");

    /// <summary>Half the width of the driving lanes.</summary>
    public static float RoadHalfWidth(int lanes = DefaultLanes) => lanes * LaneWidth * 0.5f;

    /// <summary>Distance from the centre line to the middle of each guard rail.</summary>
    public static float BarrierX(int lanes = DefaultLanes) => RoadHalfWidth(lanes) + ShoulderWidth + KerbWidth + 0.45f;

    /// <summary>The x of each lane's middle, left to right (for the lane markers of traffic and pickups).</summary>
    public static float[] LaneCentres(int lanes = DefaultLanes)
    {
        lanes = Math.Max(1, lanes);
        var r = new float[lanes];
        for (int i = 0; i < lanes; i++) r[i] = (i - (lanes - 1) * 0.5f) * LaneWidth;
        return r;
    }

    /// <summary>A solid box for a barrier child, in its local space: centre and size.</summary>
    public static Vector3 BarrierVolumeCenter(float length) => new(0, BarrierHeight * 0.5f + 0.15f, length * 0.5f);
    public static Vector3 BarrierVolumeSize(float length) => new(0.4f, BarrierHeight + 0.3f, length);

    public static RoadSegmentModel Segment(float length = 100f, bool twoWay = false, RoadTheme theme = RoadTheme.Countryside, int seed = 0)
        => Segment(new RoadOptions { Length = length, TwoWay = twoWay, Theme = theme, Seed = seed });

    public static RoadSegmentModel Segment(RoadOptions o)
    {
        float length = MathF.Max(10f, o.Length);
        int lanes = Math.Clamp(o.Lanes, 1, 8);
        var root = ArtObjects.Renderer("RoadSegment", null, SurfaceMesh(length, lanes, o.TwoWay), RoadMaterial, default, Layers.Default);
        var t = root.transform;
        float bx = BarrierX(lanes);
        var rails = new[]
        {
            ArtObjects.Renderer("BarrierLeft", t, BarrierMesh(length, true), BarrierMaterial, new Vector3(-bx, 0, 0)),
            ArtObjects.Renderer("BarrierRight", t, BarrierMesh(length, false), BarrierMaterial, new Vector3(bx, 0, 0)),
        };
        if (o.Lamps)
        {
            float lampX = bx + 0.6f;
            int perSide = Math.Max(1, (int)MathF.Round(length / LampSpacing));
            float step = length / perSide;
            for (int i = 0; i < perSide; i++)
            {
                var right = SceneryArt.LampPost(t);
                right.transform.localPosition = new Vector3(lampX, 0, step * (i + 0.75f));
                var left = SceneryArt.LampPost(t);
                left.transform.localPosition = new Vector3(-lampX, 0, step * (i + 0.25f));
                left.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }
        }
        if (o.Scenery) AddScenery(t, length, lanes, o.Theme, o.Seed);
        return new RoadSegmentModel(root, rails);
    }

    public static Template Template(RoadOptions o) => new("RoadSegment", () => Segment(o).root);

    // ---------------------------------------------------------------- the surface

    static readonly Color Asphalt = new(0.2f, 0.205f, 0.22f);
    static readonly Color ShoulderTone = new(0.26f, 0.265f, 0.275f);
    static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    static readonly Color Yellow = new(0.96f, 0.76f, 0.12f);
    static readonly Color Concrete = new(0.56f, 0.56f, 0.54f);
    static readonly Color Grass = new(0.33f, 0.5f, 0.24f);
    static readonly Color FarGrass = new(0.37f, 0.5f, 0.26f);

    /// <summary>Mown grass to the horizon: the verges of the plain road.</summary>
    public static readonly VergeLook GrassVerge = new("Grass", Grass, FarGrass, 0.9f);

    public static Mesh SurfaceMesh(float length, int lanes, bool twoWay)
        => MeshCache.Get(FormattableString.Invariant($"Road_{length:F1}_{lanes}_{(twoWay ? 2 : 1)}"), b => BuildSurface(b, length, lanes, twoWay, GrassVerge, GrassVerge));

    /// <summary>
    /// The same road with other ground beside it (sand, pavement, a beach and the sea): only the
    /// verges change, so the lanes, markings and the segment's length are those of the plain road.
    /// </summary>
    public static Mesh SurfaceMesh(float length, int lanes, bool twoWay, VergeLook left, VergeLook right)
        => left == GrassVerge && right == GrassVerge ? SurfaceMesh(length, lanes, twoWay)
         : MeshCache.Get(FormattableString.Invariant($"Road_{length:F1}_{lanes}_{(twoWay ? 2 : 1)}_{left.Name}_{right.Name}"),
                         b => BuildSurface(b, length, lanes, twoWay, left, right));

    static void BuildSurface(MeshBuilder b, float length, int lanes, bool twoWay, VergeLook left, VergeLook right)
    {
        float hw = RoadHalfWidth(lanes);
        int patches = Math.Max(1, (int)MathF.Round(length / 10f));
        float pl = length / patches;
        // Asphalt in lane-wide patches with a faint tone change each, so the surface never looks printed.
        for (int lane = 0; lane < lanes; lane++)
        {
            float x0 = -hw + lane * LaneWidth, x1 = x0 + LaneWidth;
            for (int k = 0; k < patches; k++)
            {
                float tone = 0.92f + 0.14f * ArtColor.Hash(lane, k, (int)length);
                var c = ArtColor.Shade(Asphalt, tone);
                FlatQuad(b, x0, x1, k * pl, (k + 1) * pl, 0f, c);
            }
        }
        // Shoulders.
        int sp = Math.Max(1, patches / 2);
        float sl = length / sp;
        foreach (var side in new[] { -1f, 1f })
            for (int k = 0; k < sp; k++)
            {
                var c = ArtColor.Shade(ShoulderTone, 0.95f + 0.08f * ArtColor.Hash(k, side > 0 ? 7 : 3));
                float a = side * hw, e = side * (hw + ShoulderWidth);
                FlatQuad(b, MathF.Min(a, e), MathF.Max(a, e), k * sl, (k + 1) * sl, 0f, c);
            }
        // Solid edge lines.
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (hw - 0.2f);
            FlatQuad(b, x - 0.08f, x + 0.08f, 0, length, MarkingHeight, Paint);
        }
        // Lane lines: dashes that tile across segments (a whole number of periods per segment).
        int periods = Math.Max(1, (int)MathF.Round(length / 9f));
        float period = length / periods, dash = period * 0.36f;
        for (int line = 1; line < lanes; line++)
        {
            float x = -hw + line * LaneWidth;
            bool centre = twoWay && lanes % 2 == 0 && line == lanes / 2;
            if (centre)
            {
                FlatQuad(b, x - 0.2f, x - 0.08f, 0, length, MarkingHeight, Yellow);
                FlatQuad(b, x + 0.08f, x + 0.2f, 0, length, MarkingHeight, Yellow);
                continue;
            }
            for (int k = 0; k < periods; k++)
            {
                float z0 = k * period + (period - dash) * 0.5f;
                FlatQuad(b, x - 0.07f, x + 0.07f, z0, z0 + dash, MarkingHeight, Paint);
            }
        }
        // Kerbs, then the verges: mown stripes near the road, plain ground beyond.
        float kx = hw + ShoulderWidth;
        foreach (var side in new[] { -1f, 1f })
        {
            float cx = side * (kx + KerbWidth * 0.5f);
            // The kerb runs on into the next segment's: its ends and its underside are never seen.
            b.Box(new Vector3(cx, KerbHeight * 0.5f, length * 0.5f), new Vector3(KerbWidth, KerbHeight, length), ArtColor.Shade(Concrete, 0.9f), Concrete,
                  BoxFaces.Top | BoxFaces.Left | BoxFaces.Right);
            var verge = side < 0 ? left : right;
            float g0 = kx + KerbWidth, g1 = g0 + verge.NearWidth, g2 = 170f;
            int stripes = Math.Max(1, patches);
            float st = length / stripes;
            for (int k = 0; k < stripes; k++)
            {
                var c = ArtColor.Shade(verge.Near, (k & 1) == 0 ? 1.0f : verge.Stripe + 0.06f * ArtColor.Hash(k, (int)side));
                FlatQuad(b, MathF.Min(side * g0, side * g1), MathF.Max(side * g0, side * g1), k * st, (k + 1) * st, 0.0f, c);
            }
            FlatQuad(b, MathF.Min(side * g1, side * g2), MathF.Max(side * g1, side * g2), 0, length, 0f, verge.Far);
        }
    }

    static void FlatQuad(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color c)
        => b.FacingQuad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, c);

    // ---------------------------------------------------------------- barriers

    static readonly Color Steel = new(0.7f, 0.72f, 0.74f);
    static readonly Color PostSteel = new(0.5f, 0.52f, 0.55f);

    /// <summary>A W-beam guard rail on posts, along z from 0 to <paramref name="length"/>, its face towards the road.</summary>
    public static Mesh BarrierMesh(float length, bool leftSide)
        => MeshCache.Get(FormattableString.Invariant($"Barrier_{length:F1}_{(leftSide ? "L" : "R")}"), b =>
        {
            // Built for the right-hand side (road towards −x) and mirrored for the left.
            using var _ = b.Push(leftSide ? Matrix4x4.CreateScale(-1, 1, 1) : Matrix4x4.Identity);
            Span<Vector2> w = stackalloc Vector2[]
            {
                new(0.06f, 0.46f), new(0.06f, 0.82f), new(-0.02f, 0.82f), new(-0.1f, 0.76f), new(-0.1f, 0.7f),
                new(-0.04f, 0.64f), new(-0.1f, 0.58f), new(-0.1f, 0.52f), new(-0.02f, 0.46f),
            };
            // The rail runs on into the next segment's, so its ends stay open; its flat underside is
            // below every camera.
            b.FaceFilter = MeshBuilder.NotFacing(-Vector3.UnitY);
            b.Extrude(w, new Vector3(0, 0, length * 0.5f), length, Axis.Z, Steel, ArtColor.Shade(Steel, 0.8f), 0f, default, false);
            b.FaceFilter = null;
            int posts = Math.Max(2, (int)MathF.Round(length / 6.25f));
            float step = length / posts;
            for (int i = 0; i < posts; i++)
                OpenBox(b, new Vector3(0.14f, 0.42f, step * (i + 0.5f)), new Vector3(0.12f, 0.84f, 0.1f), PostSteel);
        });

    /// <summary>A post without its bottom (in the ground) or its back (away from the road, never seen).</summary>
    static void OpenBox(MeshBuilder b, Vector3 c, Vector3 s, Color col)
    {
        var h = s * 0.5f;
        var top = ArtColor.Shade(col, 1.1f);
        b.FacingQuad(c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), Vector3.UnitY, top);
        b.FacingQuad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), -Vector3.UnitZ, col);
        b.FacingQuad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), Vector3.UnitZ, col);
        b.FacingQuad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, -h.Z), -Vector3.UnitX, col);
    }

    // ---------------------------------------------------------------- scenery scatter

    /// <summary>
    /// Scatters a theme's pieces along both sides of a segment: a stable layout for a given seed,
    /// spread along the whole length so recycled segments keep the roadside full.
    /// </summary>
    public static SceneObject AddScenery(Transform parent, float length, int lanes, RoadTheme theme, int seed)
    {
        var holder = new SceneObject("Scenery", parent);
        var h = holder.transform;
        float edge = BarrierX(lanes) + 1.6f;
        int salt = seed * 131 + (int)theme * 17;
        float R(int i, int k) => ArtColor.Hash(salt, i, k);

        foreach (var side in new[] { -1f, 1f })
        {
            int s = side > 0 ? 1 : 0;
            // Near props: bushes and rocks just past the lamps.
            int near = theme == RoadTheme.Town ? 4 : 6;
            for (int i = 0; i < near; i++)
            {
                float z = (i + 0.15f + 0.7f * R(i, 10 + s)) * length / near;
                float x = side * (edge + 0.5f + 6f * R(i, 20 + s));
                var piece = R(i, 30 + s) < 0.68f ? SceneryArt.Bush(i) : SceneryArt.Rock(i);
                Place(piece, h, x, z, R(i, 40 + s), 0.8f + 0.6f * R(i, 50 + s));
            }
            // Trees, by theme.
            int trees = theme switch { RoadTheme.Forest => 11, RoadTheme.Countryside => 7, RoadTheme.Fields => 5, _ => 3 };
            for (int i = 0; i < trees; i++)
            {
                float z = (i + 0.1f + 0.8f * R(i, 60 + s)) * length / trees;
                float spread = theme == RoadTheme.Forest ? 30f : 45f;
                float x = side * (edge + 4f + spread * R(i, 70 + s) * R(i, 71 + s));
                var kind = theme switch
                {
                    RoadTheme.Forest => R(i, 80 + s) < 0.8f ? TreeKind.Pine : TreeKind.Big,
                    RoadTheme.Fields => R(i, 80 + s) < 0.6f ? TreeKind.Poplar : TreeKind.Round,
                    RoadTheme.Town => TreeKind.Round,
                    _ => R(i, 80 + s) < 0.5f ? TreeKind.Round : (R(i, 81 + s) < 0.5f ? TreeKind.Pine : TreeKind.Big),
                };
                Place(SceneryArt.Tree(kind), h, x, z, R(i, 90 + s), 0.85f + 0.5f * R(i, 91 + s));
            }
            // Buildings and hills further out.
            switch (theme)
            {
                case RoadTheme.Town:
                    for (int i = 0; i < 3; i++)
                    {
                        float z = (i + 0.5f) * length / 3f + (R(i, 100 + s) - 0.5f) * 8f;
                        var house = SceneryArt.House(i + s * 2 + seed);
                        Place(house, h, side * (edge + 9f + 5f * R(i, 101 + s)), z, 0, 1f, side > 0 ? 0.5f : 0f);
                    }
                    for (int i = 0; i < 3; i++)
                    {
                        float z = (i + 0.3f + 0.4f * R(i, 110 + s)) * length / 3f;
                        Place(SceneryArt.CityBlock(i * 2 + s + seed), h, side * (60f + 40f * R(i, 111 + s)), z, 0, 1f, R(i, 112 + s) < 0.5f ? 0f : 0.25f);
                    }
                    break;
                case RoadTheme.Countryside:
                case RoadTheme.Fields:
                    Place(SceneryArt.Hill(seed + s), h, side * (95f + 40f * R(0, 120 + s)), length * (0.2f + 0.6f * R(0, 121 + s)), R(0, 122 + s), 1f);
                    if (R(1, 123 + s) < 0.6f)
                        Place(SceneryArt.House(seed + s), h, side * (edge + 14f + 10f * R(1, 124 + s)), length * R(1, 125 + s), 0, 1f, side > 0 ? 0.5f : 0f);
                    break;
                default:
                    Place(SceneryArt.Hill(2), h, side * (110f + 30f * R(0, 126 + s)), length * 0.5f, R(0, 127 + s), 1.3f);
                    break;
            }
        }
        // One sign per segment, on the right, facing the player.
        if (R(0, 200) < 0.7f)
            Place(SceneryArt.Sign(R(0, 201) < 0.5f ? SignKind.SpeedLimit : SignKind.Direction), h, edge + 0.2f, length * (0.3f + 0.4f * R(0, 202)), 0, 1f, -1f);
        return holder;
    }

    /// <summary>Puts a piece under the holder. <paramref name="fixedTurn"/> ≥ 0 sets the yaw in turns; otherwise it is random.</summary>
    static void Place(SceneObject piece, Transform parent, float x, float z, float turn, float scale, float fixedTurn = -1f)
    {
        int layer = piece.layer;
        piece.transform.SetParent(parent, false);
        piece.layer = layer;
        piece.transform.localPosition = new Vector3(x, 0, z);
        float yaw = fixedTurn >= 0 ? fixedTurn : turn;
        piece.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.Tau);
        piece.transform.localScale = new Vector3(scale);
    }

    /// <summary>
    /// A gantry across the whole road: a post at each side and a chequered banner of two rows in the
    /// two colours, one mesh per gate (<paramref name="key"/>).
    /// </summary>
    public static Mesh GantryMesh(string key, Color light, Color dark) => MeshCache.Get("Gate_" + key, b =>
    {
        float half = BarrierX() + 0.8f;
        var post = new Color(0.75f, 0.77f, 0.8f);
        b.Box(new Vector3(-half, 3.2f, 0f), new Vector3(0.5f, 6.4f, 0.5f), post);
        b.Box(new Vector3(half, 3.2f, 0f), new Vector3(0.5f, 6.4f, 0.5f), post);
        // A chequered banner, two rows of squares.
        int squares = 18;
        float w = 2f * half / squares, h = 0.7f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                var col = (i + row) % 2 == 0 ? light : dark;
                b.Box(new Vector3(-half + w * (i + 0.5f), 5.6f + row * h, 0f), new Vector3(w, h, 0.3f), col);
            }
        b.Box(new Vector3(0f, 6.5f, 0f), new Vector3(2f * half + 0.5f, 0.18f, 0.4f), post);
    });
    /// <summary>Where the start's line is painted, a little ahead of the car's nose, and where its gantry stands.</summary>
    public const float StartLineZ = 4f, StartGantryZ = 100f;

    /// <summary>
    /// The start of a run, for the opening shot and the first seconds while the road is still empty:
    /// a chequered line across the lanes, a gantry with "START" on both faces and a row of start
    /// lamps, and bunting along both rails. One mesh (one draw); nothing in it stands on the lanes
    /// but the painted line, and nothing has a collider.
    /// </summary>
    public static Mesh StartMesh(int lanes = DefaultLanes) => MeshCache.Get("StartArea_" + lanes, b =>
    {
        float road = RoadHalfWidth(lanes), bx = BarrierX(lanes), half = bx + 0.8f;
        var ink = new Color(0.08f, 0.09f, 0.12f);
        var paint = new Color(0.95f, 0.95f, 0.93f);
        // The line: two rows of squares painted on the lanes.
        int squares = 16;
        float w = 2f * road / squares, d = 0.8f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                float x0 = -road + i * w, z0 = StartLineZ + row * d;
                b.FacingQuad(new(x0, 0.021f, z0), new(x0 + w, 0.021f, z0), new(x0 + w, 0.021f, z0 + d), new(x0, 0.021f, z0 + d), Vector3.UnitY,
                    (i + row) % 2 == 0 ? paint : ink);
            }

        // The gantry: two posts outside the rails, a dark banner with the word and the lamps.
        var post = new Color(0.75f, 0.77f, 0.8f);
        float z = StartGantryZ;
        foreach (var sx in new[] { -1f, 1f }) b.Box(new Vector3(sx * half, 3.6f, z), new Vector3(0.5f, 7.2f, 0.5f), post);
        b.Box(new Vector3(0f, 6.4f, z), new Vector3(2f * half, 1.6f, 0.4f), new Color(0.06f, 0.08f, 0.14f));
        b.Box(new Vector3(0f, 7.3f, z), new Vector3(2f * half + 0.5f, 0.2f, 0.5f), post);
        var gold = Color.Hex("#FFC93C");
        var lamp = new Color(1f, 0.16f, 0.1f);
        foreach (var face in new[] { -1f, 1f })
            using (b.Push(Matrix4x4.CreateRotationY(face < 0 ? 0f : MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, z)))
            {
                BlockText.Add(b, "START", new Vector3(0f, 6.55f, -0.21f), 0.2f, gold);
                // Three lamps each side of the word.
                for (int i = 0; i < 3; i++)
                    foreach (var sx in new[] { -1f, 1f })
                        b.Disc(new Vector3(sx * (3.4f + i * 1.1f), 6.4f, -0.21f), 0.32f, 10, Axis.Z, false, lamp);
            }

        // Bunting on poles along both rails, behind and ahead of the line.
        var pole = new Color(0.5f, 0.52f, 0.56f);
        Color[] flags = { Color.Hex("#FF4B5C"), Color.Hex("#FFC93C"), Color.Hex("#35C8FF"), Color.Hex("#2FD07A") };
        const float from = -36f, to = 156f, step = 12f;
        foreach (var sx in new[] { -1f, 1f })
        {
            float x = sx * (bx + 0.25f);
            for (float pz = from; pz <= to; pz += step)
                b.Box(new Vector3(x, 1.4f, pz), new Vector3(0.08f, 2.8f, 0.08f), pole);
            int k = 0;
            for (float fz = from; fz < to; fz += step / 8f, k++)
            {
                // Flags hang from a line that sags between the poles.
                float t = (fz - from) % step / step;
                float top = 2.7f - 0.45f * 4f * t * (1f - t);
                var c = flags[k % flags.Length];
                var a = new Vector3(x, top, fz + 0.15f);
                var e = new Vector3(x, top, fz + step / 8f - 0.15f);
                var tip = new Vector3(x, top - 0.6f, fz + step / 16f);
                b.FacingTriangle(a, e, tip, new Vector3(sx, 0f, 0f), c);
                b.FacingTriangle(a, e, tip, new Vector3(-sx, 0f, 0f), c);
            }
        }
    });
}
