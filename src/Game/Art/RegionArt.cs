/*
 * Builds the scenery beside a road segment as a few merged meshes, plus the bridge and overpass
 * that can stand on one. Set gets its meshes through AllMeshes; on a cache miss that runs Build,
 * which places posts and perhaps a sign, then hands a Scatter to City, Coast, Desert or
 * Countryside to fill. Finished meshes stay in MeshCache under keys made from the inputs, so
 * anything that changes a layout must also be in its key. Segment space has x = 0 in the middle of
 * the road and z running from 0 to the segment's length.
 */
using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Art;

/// <summary>
/// The roadside of each kind of surroundings for one road segment, and the landmarks that now and
/// then stand on a segment. A set is two merged meshes (the near props on <see cref="Layers.Near"/>,
/// the rest on <see cref="Layers.Far"/>) so a whole roadside costs two draws; landmarks are big
/// and read from afar, so they stay on the default layer. Everything keeps clear of the road and its
/// guard rails. Layouts are a function of the segment's seed.
/// </summary>
public static class RegionArt
{
    /// <summary>
    /// Near, far and landmark renderers share this one material, so differences in colour between
    /// props have to come from the colours given to the mesh builder.
    /// </summary>
    public static Material Material => SceneryArt.Material;

    // ---------------------------------------------------------------- the ground

    static readonly Color Sand = new(0.86f, 0.76f, 0.55f);
    static readonly Color DuneSand = new(0.82f, 0.66f, 0.45f);
    static readonly Color Pavement = new(0.62f, 0.61f, 0.58f);
    static readonly Color Lots = new(0.45f, 0.45f, 0.45f);
    static readonly Color Sea = new(0.16f, 0.45f, 0.62f);
    static readonly Color DryGrass = new(0.55f, 0.56f, 0.3f);
    static readonly Color Concrete = new(0.66f, 0.65f, 0.62f);

    /// <summary>
    /// Static fields are initialised in textual order, so the colours above must stay above these
    /// looks; moved below, they would still hold their default value when read here. Posters
    /// depends on White further down in the same way.
    /// </summary>
    public static readonly VergeLook CityVerge = new("City", Pavement, Lots, 0.96f, 30f);
    /// <summary>
    /// FoamMesh reads this look's NearWidth to find the shoreline, so a change of width here moves
    /// the surf with it.
    /// </summary>
    public static readonly VergeLook BeachVerge = new("Beach", Sand, Sea, 0.97f, 16f);
    public static readonly VergeLook DunesVerge = new("Dunes", DryGrass, Sand, 0.94f, 18f);
    public static readonly VergeLook DesertVerge = new("Desert", Sand, DuneSand, 0.95f, 30f);

    /// <summary>The road surface of a kind of surroundings (the coast has the sea on the left).</summary>
    public static Mesh Surface(Surroundings kind, float length, int lanes, bool twoWay) => kind switch
    {
        Surroundings.City => RoadArt.SurfaceMesh(length, lanes, twoWay, CityVerge, CityVerge),
        Surroundings.Coast => RoadArt.SurfaceMesh(length, lanes, twoWay, BeachVerge, DunesVerge),
        Surroundings.Desert => RoadArt.SurfaceMesh(length, lanes, twoWay, DesertVerge, DesertVerge),
        _ => RoadArt.SurfaceMesh(length, lanes, twoWay),
    };

    // ---------------------------------------------------------------- a set

    /// <summary>The roadside of <paramref name="kind"/> for a segment, inactive, under <paramref name="parent"/>.</summary>
    public static SceneObject Set(Transform parent, Surroundings kind, float length, int lanes, int seed)
    {
        var holder = new SceneObject("Roadside_" + kind, parent);
        // The meshes may come straight from the cache and be shared with other holders, so treat
        // them as read-only; what belongs to this segment is the holder and its renderers.
        var (near, far) = SetMeshes(kind, length, lanes, seed);
        ArtObjects.Renderer("Near", holder.transform, near, Material, default, Layers.Near);
        ArtObjects.Renderer("Far", holder.transform, far, Material, default, Layers.Far);
        // The city's windows light up after dark: a third draw, for the city only.
        if (WindowsMesh(kind, length, lanes, seed) is { } windows)
            ArtObjects.Renderer("Windows", holder.transform, windows, SceneryArt.CityWindowsMaterial, default, Layers.Far)
                .GetComponent<MeshRenderer>()!.castShadows = false;
        // The set is handed over switched off, after its children are attached, so nothing shows
        // until the caller activates it.
        holder.SetActive(false);
        return holder;
    }

    public static (Mesh near, Mesh far) SetMeshes(Surroundings kind, float length, int lanes, int seed)
    {
        // For a city this makes the windows mesh as well, since AllMeshes fetches all three
        // together. Set's later WindowsMesh call then finds everything cached and scatters nothing
        // again.
        var (near, far, _) = AllMeshes(kind, length, lanes, seed);
        return (near, far);
    }

    /// <summary>The windows that light up after dark in a city's set (other kinds have none).</summary>
    public static Mesh? WindowsMesh(Surroundings kind, float length, int lanes, int seed) => AllMeshes(kind, length, lanes, seed).windows;

    /// <summary>A set's meshes, all merged from one scatter of its layout.</summary>
    static (Mesh near, Mesh far, Mesh? windows) AllMeshes(Surroundings kind, float length, int lanes, int seed)
    {
        // Holds all four inputs of Build. The invariant format keeps the text the same under any
        // system culture, and F1 means that lengths which agree to one decimal share a mesh:
        // 100.01 and 100.04 both give "100.0".
        string key = FormattableString.Invariant($"Roadside_{kind}_{length:F1}_{lanes}_{seed}");
        Scatter? made = null;
        // Runs Build on the first cache miss and keeps the result for the other meshes of this
        // call, so near, far and windows come from one layout. When all of them are cached
        // already, no builder asks for it and Build does not run.
        Scatter Made() => made ??= Build(kind, length, lanes, seed);
        var near = MeshCache.Get(key + "_Near", b => b.Merge(Made().near, Matrix4x4.Identity));
        var far = MeshCache.Get(key + "_Far", b => b.Merge(Made().far, Matrix4x4.Identity));
        // Null for the other kinds, which is what Set tests before it adds the third renderer.
        var windows = kind == Surroundings.City ? MeshCache.Get(key + "_Windows", b => b.Merge(Made().windows, Matrix4x4.Identity)) : null;
        return (near, far, windows);
    }

    /// <summary>
    /// Collects one set while it is laid out. The methods differ in which builder they merge into,
    /// and so in the layer the prop ends up on; the placed copies become part of that one mesh and
    /// cannot be moved or hidden singly afterwards.
    /// </summary>
    sealed class Scatter
    {
        /// <summary>
        /// The windows builder is filled through Block, which City alone calls; for the other kinds
        /// it stays empty and is not turned into a mesh.
        /// </summary>
        public readonly MeshBuilder near = new(), far = new(), windows = new();
        /// <summary>A city block and its night windows, placed alike.</summary>
        public void Block(int variant, float x, float z, float turn = 0f, float scale = 1f)
        {
            // One matrix serves both merges, so the lit windows stay on their walls at any turn
            // and scale.
            var at = Place(x, 0f, z, turn, scale);
            far.Merge(SceneryArt.CityBlockMesh(variant), at);
            windows.Merge(SceneryArt.CityWindowsMesh(variant), at);
        }
        public void Near(Mesh m, float x, float z, float turn = 0f, float scale = 1f, float y = 0f) => near.Merge(m, Place(x, y, z, turn, scale));
        public void Far(Mesh m, float x, float z, float turn = 0f, float scale = 1f, float y = 0f) => far.Merge(m, Place(x, y, z, turn, scale));
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so this scales first, then turns about the prop's
    /// own origin, then moves; in another order the offset itself would be scaled or swung round.
    /// The turn is in whole turns, not radians: 0.25 brings a prop's −z side round to −x, 0.5 makes
    /// it face the other way.
    /// </summary>
    static Matrix4x4 Place(float x, float y, float z, float turn, float scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(turn * MathF.Tau) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Lays out a whole set from its arguments with no other state, so the same inputs give the
    /// same roadside. The parts that each kind shares come first, then the kind's own props.
    /// </summary>
    static Scatter Build(Surroundings kind, float length, int lanes, int seed)
    {
        var s = new Scatter();
        float bx = RoadArt.BarrierX(lanes);
        // Where roadside props may begin, 1.6 beyond the barrier. The layouts below measure most
        // sideways distances from here, so a road with more lanes pushes them outwards.
        float edge = bx + 1.6f;
        // Mixes the kind into the seed so that two kinds with the same seed do not draw the same
        // numbers.
        int salt = seed * 131 + (int)kind * 977;
        // A repeatable draw, used below as a value from 0 to 1: i is the index of the prop and k
        // names the decision. The same pair gives the same value however often it is asked, so
        // renumbering either one rearranges existing layouts.
        float R(int i, int k) => ArtColor.Hash(salt, i, k);

        // The rhythm every road has: marker posts just behind the rails, in step on both sides.
        int posts = Math.Max(2, (int)MathF.Round(length / 12.5f));
        for (int i = 0; i < posts; i++)
        {
            // Posts stand in the middle of equal steps, which leaves half a step at each end and
            // so keeps the spacing across the joint of two segments. A length of 100 gives 8
            // posts, 12.5 apart, from 6.25 to 93.75.
            float z = (i + 0.5f) * length / posts;
            s.Near(MarkerPostMesh, bx + 0.45f, z, 0.5f);
            s.Near(MarkerPostMesh, -bx - 0.45f, z);
        }
        // And a sign on the right most segments, facing the driver.
        float signPick = R(0, 200);
        // One draw settles both whether there is a sign and which: below 0.3 a speed limit, up to
        // 0.55 a chevron board, up to 0.85 a direction sign, and from there on none.
        if (signPick < 0.85f)
        {
            int face = (int)(R(0, 202) * 64f);
            var sign = signPick < 0.3f ? SceneryArt.SignMesh(SignKind.SpeedLimit, face)
                     : signPick < 0.55f ? ChevronMesh : SceneryArt.SignMesh(SignKind.Direction, face);
            // Faces are built towards −z, where the player comes from: unturned, as the gantry boards are.
            s.Near(sign, edge + 0.6f, length * (0.35f + 0.3f * R(0, 201)));
        }

        // Kinds not named here fall through to the countryside. That layout also takes the raw
        // seed, which it uses to pick its house and hill.
        switch (kind)
        {
            case Surroundings.City: City(s, length, edge, R); break;
            case Surroundings.Coast: Coast(s, length, edge, R); break;
            case Surroundings.Desert: Desert(s, length, edge, R); break;
            default: Countryside(s, length, edge, seed, R); break;
        }
        return s;
    }

    // ---------------------------------------------------------------- city

    static void City(Scatter s, float length, float edge, Func<int, int, float> R)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Added to the draw numbers so that the two sides of the road are laid out
            // differently.
            int k = side > 0 ? 1 : 0;
            // A street front of blocks close to the road, with the odd gap, then towers behind.
            float z = 4f + 6f * R(0, 300 + k);
            int i = 0;
            // Walks along the street one lot at a time. Just the start of a lot is tested, so the
            // last block can reach past the segment's end. Each step is at least 14 long, which
            // guarantees that the loop finishes.
            while (z < length - 6f)
            {
                // The remainder keeps the variant within 0 to 5 even if the draw were exactly 1.
                // The same pattern guards the other picks from a short list.
                int variant = (int)(R(i, 310 + k) * 6f) % 6;
                // 10, 13 or 16 by variant; variant 5, for example, has 5 % 3 = 2 and so 16. It
                // sets both how far the block's centre lies from the lot's start and how far on
                // the next lot begins.
                float depth = 10f + (variant % 3) * 3f;
                if (R(i, 320 + k) > 0.18f)
                    s.Block(variant, side * (edge + 7f + depth * 0.5f + 3f * R(i, 330 + k)), z + depth * 0.5f, R(i, 335 + k) < 0.5f ? 0f : 0.5f);
                else
                    s.Near(PlanterMesh, side * (edge + 5f), z + 4f, 0f, 1.2f);
                z += depth + 4f + 5f * R(i, 340 + k);
                // Moves on to fresh draws for the next lot; without it all lots of a side would
                // get the same variant, gap and offset.
                i++;
            }
            for (int t = 0; t < 3; t++)
            {
                // One tower for each third of the length, kept to the middle 60% of that third so
                // that they spread out. They stand 55 to 100 from the road's middle, in quarter
                // turns, at up to 1.6 times their size.
                int variant = (int)(R(t, 350 + k) * 6f) % 6;
                s.Block(variant, side * (55f + 45f * R(t, 351 + k)), (t + 0.2f + 0.6f * R(t, 352 + k)) * length / 3f, 0.25f * (int)(R(t, 353 + k) * 4f), 1f + 0.6f * R(t, 354 + k));
            }
            // Street furniture on the pavement: planted trees, bollards, a bus shelter now and then.
            for (int j = 0; j < 4; j++)
            {
                // The tree and its planter share this z. One pair goes into each quarter of the
                // length, between 0.3 and 0.7 of it: for a length of 100 the first stands between
                // 7.5 and 17.5.
                float pz = (j + 0.3f + 0.4f * R(j, 360 + k)) * length / 4f;
                s.Near(PlanterMesh, side * (edge + 1.4f), pz);
                s.Near(SceneryArt.TreeMesh(TreeKind.Round), side * (edge + 1.4f), pz, R(j, 361 + k), 0.55f, 0.5f);
            }
            // The shelter is modelled open towards −z. A quarter turn on the right and three
            // quarters on the left both bring the open side round to the road.
            if (R(0, 370 + k) < 0.45f) s.Near(ShelterMesh, side * (edge + 2.8f), length * (0.2f + 0.6f * R(0, 371 + k)), side > 0 ? 0.25f : 0.75f);
            if (R(0, 380 + k) < 0.5f) s.Far(Billboard((int)(R(0, 382 + k) * 64f)), side * (edge + 4.5f), length * (0.15f + 0.7f * R(0, 381 + k)), side > 0 ? 0.5f : 0f, 1f);
        }
    }

    // ---------------------------------------------------------------- countryside

    static readonly TreeKind[] CountryTrees = { TreeKind.Round, TreeKind.Pine, TreeKind.Big, TreeKind.Poplar };

    static void Countryside(Scatter s, float length, float edge, int seed, Func<int, int, float> R)
    {
        // The pattern for loose props, here and in the other layouts: split the length into equal
        // parts and draw one position inside each. The result looks random but leaves no long bare
        // stretch and no pile in one place.
        foreach (var side in new[] { -1f, 1f })
        {
            int k = side > 0 ? 1 : 0;
            // A post-and-rail fence along the field edge: it runs on into the next segment's.
            s.Near(FenceMesh(length), side * (edge + 0.6f), 0f, side > 0 ? 0f : 0.5f, 1f);
            for (int i = 0; i < 5; i++)
            {
                float z = (i + 0.15f + 0.7f * R(i, 400 + k)) * length / 5f;
                float x = side * (edge + 1.8f + 5f * R(i, 401 + k));
                s.Near(R(i, 402 + k) < 0.7f ? SceneryArt.BushMesh(i % 2) : SceneryArt.RockMesh(i % 2), x, z, R(i, 403 + k), 0.8f + 0.6f * R(i, 404 + k));
            }
            for (int i = 0; i < 8; i++)
            {
                float z = (i + 0.1f + 0.8f * R(i, 410 + k)) * length / 8f;
                // Multiplying two draws crowds the trees towards the road: two middling draws of
                // 0.5 give 0.25, so 10 beyond the nearest line rather than 20, and few trees get
                // near the full 40.
                float x = side * (edge + 5f + 40f * R(i, 411 + k) * R(i, 412 + k));
                var kind = CountryTrees[(int)(R(i, 413 + k) * 4f) % 4];
                s.Far(SceneryArt.TreeMesh(kind), x, z, R(i, 414 + k), 0.85f + 0.5f * R(i, 415 + k));
            }
            // The house variant follows the seed and not a draw, so the two sides get neighbouring
            // variants: seed 7 gives house 3 on the left and house 0 on the right. The hill below
            // is picked alike, out of three.
            if (R(0, 420 + k) < 0.55f)
                s.Far(SceneryArt.HouseMesh((seed + k) % 4), side * (edge + 16f + 12f * R(0, 421 + k)), length * R(0, 422 + k), side > 0 ? 0.5f : 0f);
            for (int i = 0; i < 3; i++)
                if (R(i, 430 + k) < 0.6f)
                    s.Near(HayBaleMesh, side * (edge + 8f + 20f * R(i, 431 + k)), length * R(i, 432 + k), R(i, 433 + k));
            s.Far(SceneryArt.HillMesh((seed + k) % 3), side * (95f + 40f * R(0, 440 + k)), length * (0.2f + 0.6f * R(0, 441 + k)), R(0, 442 + k));
        }
    }

    // ---------------------------------------------------------------- coast

    static void Coast(Scatter s, float length, float edge, Func<int, int, float> R)
    {
        // Left: a low sea wall, the beach and the open sea. Right: dunes with palms and beach huts.
        s.Near(SeaWallMesh(length), -edge + 0.4f, 0f);
        // Placed at x = 0 because the foam mesh already holds its distance from the road, unlike
        // the props, which are modelled around their own origin.
        s.Near(FoamMesh(length), 0f, 0f);
        for (int i = 0; i < 4; i++)
        {
            float z = (i + 0.2f + 0.6f * R(i, 500)) * length / 4f;
            s.Near(PalmMesh, -(edge + 2f + 6f * R(i, 501)), z, PalmTurn(-1f, R(i, 502)), 0.9f + 0.4f * R(i, 503));
            // The umbrella reuses the palm's z plus 6, so it stands a little further on rather
            // than in the trunk.
            if (R(i, 504) < 0.5f) s.Near(UmbrellaMesh, -(edge + 6f + 5f * R(i, 505)), z + 6f, R(i, 506));
        }
        for (int i = 0; i < 2; i++)
            if (R(i, 510) < 0.7f) s.Far(SailboatMesh, -(60f + 70f * R(i, 511)), length * R(i, 512), R(i, 513) < 0.5f ? 0f : 0.5f, 1f + 0.5f * R(i, 514));
        // About one segment in four gets a lighthouse, halfway along.
        if (R(0, 515) < 0.25f) s.Far(LighthouseMesh, -(34f + 6f * R(0, 516)), length * 0.5f);
        for (int i = 0; i < 3; i++) s.Far(SceneryArt.RockMesh(i % 2), -(edge + 16.5f + 2f * R(i, 517)), length * R(i, 518), R(i, 519), 1.6f + 1.2f * R(i, 520));

        for (int i = 0; i < 5; i++)
        {
            // A palm and a bush share this z, with the bush 8 further on, so the last bush can lie
            // beyond the segment's end.
            float z = (i + 0.15f + 0.7f * R(i, 530)) * length / 5f;
            s.Near(PalmMesh, edge + 1.5f + 8f * R(i, 531), z, PalmTurn(1f, R(i, 532)), 0.85f + 0.45f * R(i, 533));
            s.Near(SceneryArt.BushMesh(1), edge + 2f + 6f * R(i, 534), z + 8f, R(i, 535), 0.7f);
        }
        for (int i = 0; i < 2; i++)
            if (R(i, 540) < 0.7f) s.Far(BeachHutMesh((int)(R(i, 541) * 4f) % 4), edge + 14f + 8f * R(i, 542), length * (0.2f + 0.6f * R(i, 543)), 0.75f);
        for (int i = 0; i < 2; i++)
            s.Far(DuneMesh, edge + 30f + 60f * R(i, 550), length * R(i, 551), R(i, 552), 1f + 0.8f * R(i, 553));
    }

    /// <summary>A palm leans along its +x: turn it to lean away from the road, give or take a little.</summary>
    static float PalmTurn(float side, float r) => (side > 0 ? 0f : 0.5f) + (r - 0.5f) * 0.3f;

    // ---------------------------------------------------------------- desert

    static void Desert(Scatter s, float length, float edge, Func<int, int, float> R)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // As in the other layouts this varies the draws by side; it also shifts the right-hand
            // telegraph poles 12 along the road, so the two rows are staggered.
            int k = side > 0 ? 1 : 0;
            // Telegraph poles in a steady line, the desert road's own rhythm.
            for (int i = 0; i < 3; i++)
                s.Far(PoleMesh, side * (edge + 4f), (i + 0.5f) * length / 3f + k * 12f, side > 0 ? 0.5f : 0f);
            for (int i = 0; i < 5; i++)
            {
                float z = (i + 0.15f + 0.7f * R(i, 600 + k)) * length / 5f;
                float x = side * (edge + 2f + 14f * R(i, 601 + k));
                s.Near(R(i, 602 + k) < 0.55f ? ShrubMesh : SceneryArt.RockMesh(i % 2), x, z, R(i, 603 + k), 0.7f + 0.7f * R(i, 604 + k));
            }
            for (int i = 0; i < 4; i++)
            {
                float z = (i + 0.1f + 0.8f * R(i, 610 + k)) * length / 4f;
                s.Far(CactusMesh, side * (edge + 6f + 30f * R(i, 611 + k)), z, R(i, 612 + k), 0.8f + 0.6f * R(i, 613 + k));
            }
            s.Far(MesaMesh((int)(R(0, 620 + k) * 3f) % 3), side * (90f + 50f * R(0, 621 + k)), length * R(0, 622 + k), R(0, 623 + k), 1f + 0.5f * R(0, 624 + k));
            // Index 1 is used for the dune's draws, keeping them apart from the mesa's, which use
            // index 0.
            if (R(1, 625 + k) < 0.6f)
                s.Far(DuneMesh, side * (35f + 30f * R(1, 626 + k)), length * R(1, 627 + k), R(1, 628 + k), 1.2f);
        }
    }

    // ---------------------------------------------------------------- props

    static readonly Color White = new(0.95f, 0.95f, 0.93f);
    static readonly Color Ink = new(0.08f, 0.08f, 0.09f);
    static readonly Color Wood = new(0.5f, 0.36f, 0.22f);
    static readonly Color Reflector = new(1f, 0.55f, 0.1f);

    /// <summary>A white marker post with a dark band and an amber reflector facing −z.</summary>
    static Mesh MarkerPostMesh => MeshCache.Get("MarkerPost", b =>
    {
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), White, BoxFaces.All & ~BoxFaces.Bottom);
        // The band is 0.005 wider than the post, so its faces stand just proud of the post's; at
        // equal size the two would flicker. Top and bottom are left out, as the post passes
        // through them.
        b.Box(new Vector3(0, 0.88f, 0), new Vector3(0.125f, 0.16f, 0.125f), Ink, BoxFaces.All & ~BoxFaces.Bottom & ~BoxFaces.Top);
        // The post's face is at z = −0.06 and the band's at −0.0625, so −0.064 puts the reflector
        // in front of both, including the strip from y = 0.80 to 0.82 where it overlaps the band.
        b.FacingQuad(new(-0.04f, 0.72f, -0.064f), new(0.04f, 0.72f, -0.064f), new(0.04f, 0.82f, -0.064f), new(-0.04f, 0.82f, -0.064f), -Vector3.UnitZ, Reflector);
    });

    /// <summary>A bend-warning board of chevrons facing −z.</summary>
    static Mesh ChevronMesh => MeshCache.Get("ChevronSign", b =>
    {
        var pole = new Color(0.6f, 0.62f, 0.65f);
        foreach (var x in new[] { -0.7f, 0.7f }) b.Box(new Vector3(x, 1.1f, 0), new Vector3(0.08f, 2.2f, 0.08f), pole);
        // A steel back; the face is yellow with black chevrons, so it reads from far down the road.
        b.Box(new Vector3(0, 2.3f, -0.06f), new Vector3(2.0f, 0.7f, 0.06f), new Color(0.5f, 0.52f, 0.55f));
        // The steel back ends at z = −0.09. The yellow face at −0.092 and the ink at −0.095 are
        // stacked towards the viewer; keep that order and the gaps when moving any of them.
        b.FacingQuad(new(-0.98f, 1.97f, -0.092f), new(0.98f, 1.97f, -0.092f), new(0.98f, 2.63f, -0.092f), new(-0.98f, 2.63f, -0.092f), -Vector3.UnitZ, new Color(1f, 0.8f, 0.1f));
        var ink = new Color(0.05f, 0.05f, 0.06f);
        for (int i = 0; i < 3; i++)
        {
            // Middles at −0.55, 0 and 0.55. The two strokes of each meet at y = 2.3 with their tip
            // at x + 0.16, so the chevrons point towards +x.
            float x = -0.55f + i * 0.55f;
            // A chevron as two slanted strokes.
            b.FacingQuad(new(x - 0.2f, 2.05f, -0.095f), new(x - 0.02f, 2.05f, -0.095f), new(x + 0.16f, 2.3f, -0.095f), new(x - 0.02f, 2.3f, -0.095f), -Vector3.UnitZ, ink);
            b.FacingQuad(new(x - 0.02f, 2.3f, -0.095f), new(x + 0.16f, 2.3f, -0.095f), new(x - 0.02f, 2.55f, -0.095f), new(x - 0.2f, 2.55f, -0.095f), -Vector3.UnitZ, ink);
        }
    });

    static Mesh PlanterMesh => MeshCache.Get("Planter", b =>
    {
        // The top is at y = 0.5, the height to which City raises the tree it plants here; change
        // the two together.
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.5f, 1.2f), Concrete, ArtColor.Shade(new Color(0.3f, 0.22f, 0.14f), 1f), BoxFaces.All & ~BoxFaces.Bottom);
    });

    static Mesh ShelterMesh => MeshCache.Get("BusShelter", b =>
    {
        var frame = new Color(0.35f, 0.38f, 0.42f);
        b.Box(new Vector3(0, 2.45f, 0), new Vector3(3.6f, 0.12f, 1.6f), frame);
        foreach (var x in new[] { -1.7f, 1.7f }) b.Box(new Vector3(x, 1.2f, 0.7f), new Vector3(0.1f, 2.4f, 0.1f), frame);
        // The glass back is on the +z side, which leaves −z open for people waiting; City's turns
        // rely on this.
        b.Box(new Vector3(0, 1.3f, 0.74f), new Vector3(3.3f, 1.9f, 0.04f), new Color(0.55f, 0.68f, 0.75f));
        b.Box(new Vector3(1.2f, 1.3f, 0.7f), new Vector3(0.9f, 1.5f, 0.06f), new Color(0.95f, 0.6f, 0.15f));
        b.Box(new Vector3(0, 0.45f, 0.45f), new Vector3(2.4f, 0.08f, 0.4f), Wood);
    });

    /// <summary>The house's promotions a billboard carries: a headline, a line under it and their colours.</summary>
    static readonly (string head, string line, Color field, Color band, Color ink, Color accent)[] Posters =
    {
        ("LANE RUSH", "BEAT THE TRAFFIC", Color.Hex("#14264F"), Color.Hex("#1F3C7A"), Color.Hex("#FFC93C"), Color.Hex("#35C8FF")),
        ("NIGHT SHIFT", "OUT NOW", Color.Hex("#2A1050"), Color.Hex("#4A1F86"), Color.Hex("#35E0FF"), Color.Hex("#FF4FB0")),
        ("TOW TRUCK TYCOON", "BUILD AN EMPIRE", Color.Hex("#E8731E"), Color.Hex("#F5A23A"), White, Color.Hex("#14264F")),
        ("GRAB EVERY COIN", "RIDE THE RUSH", Color.Hex("#0F6B45"), Color.Hex("#1E8C5C"), Color.Hex("#FFC93C"), White),
    };

    public static int BillboardVariants => Posters.Length;

    /// <summary>Every word the billboards show.</summary>
    public static IEnumerable<string> PosterWords => Posters.SelectMany(p => new[] { p.head, p.line });

    /// <summary>
    /// A billboard on one steel leg with poster <paramref name="variant"/> (any number; it wraps) on
    /// both faces, so it reads from either way.
    /// </summary>
    public static Mesh Billboard(int variant)
    {
        // Wraps before the key is made, so 1 and 5 share one mesh. Going through uint keeps
        // negative numbers in range: −1 becomes 4294967295, which leaves 3 with four posters,
        // where a signed remainder would give −1 and fail as an index.
        variant = (int)((uint)variant % (uint)Posters.Length);
        return MeshCache.Get("Billboard_" + variant, b =>
        {
            var steel = new Color(0.45f, 0.47f, 0.5f);
            b.Cylinder(new Vector3(0, 3.5f, 0.3f), 0.22f, 7f, 6, Axis.Y, steel);
            b.Box(new Vector3(0, 8f, 0), new Vector3(8f, 3.6f, 0.3f), new Color(0.15f, 0.15f, 0.17f));
            var back = Matrix4x4.CreateRotationY(MathF.PI);
            Poster(b, Posters[variant]);
            // The same poster again, half a turn about the leg's axis, for traffic from the other
            // way. Leaving the using restores the builder's transform.
            using (b.Push(back)) Poster(b, Posters[variant]);
        });
    }

    static void Poster(MeshBuilder b, (string head, string line, Color field, Color band, Color ink, Color accent) p)
    {
        // The board's own face is at −0.15. The panel lies here, the badge and the band 0.01 to
        // 0.015 in front of it and the lettering at 0.02, so each layer covers the one behind
        // without flicker.
        const float z = -0.17f;
        // The lower two corners take the band colour and the upper two the field colour, which
        // shades the panel from bottom to top.
        b.FacingQuad(new(-3.8f, 6.4f, z), new(3.8f, 6.4f, z), new(3.8f, 9.6f, z), new(-3.8f, 9.6f, z), -Vector3.UnitZ, p.band, p.band, p.field, p.field);
        // A coin-like badge on the left, the headline beside it and the line under it in a band.
        b.Disc(new Vector3(-2.85f, 8.35f, z - 0.01f), 0.62f, 14, Axis.Z, false, p.accent);
        b.Disc(new Vector3(-2.85f, 8.35f, z - 0.015f), 0.42f, 14, Axis.Z, false, p.ink);
        b.FacingQuad(new(-3.8f, 6.55f, z - 0.01f), new(3.8f, 6.55f, z - 0.01f), new(3.8f, 7.25f, z - 0.01f), new(-3.8f, 7.25f, z - 0.01f), -Vector3.UnitZ, p.accent);
        BlockText.Add(b, p.head, new Vector3(0.55f, 8.35f, z - 0.02f), BlockText.Fit(p.head, 5.2f, 1.1f), p.ink);
        BlockText.Add(b, p.line, new Vector3(0f, 6.9f, z - 0.02f), BlockText.Fit(p.line, 6.4f, 0.45f), p.field);
    }

    /// <summary>Posts and two rails from z = 0 to <paramref name="length"/> (rails run on into the next segment).</summary>
    static Mesh FenceMesh(float length) => MeshCache.Get(FormattableString.Invariant($"Fence_{length:F1}"), b =>
    {
        // Rounds to whole gaps of about 4 and then stretches them to fit. A length of 100 gives 25
        // posts, 4 apart, from 2 to 98; the half gap at each end keeps the rhythm into the next
        // segment.
        int n = Math.Max(2, (int)MathF.Round(length / 4f));
        float step = length / n;
        for (int i = 0; i < n; i++)
            b.Box(new Vector3(0, 0.6f, (i + 0.5f) * step), new Vector3(0.14f, 1.2f, 0.14f), Wood, BoxFaces.All & ~BoxFaces.Bottom);
        // The rails span the full length and have no end faces, because the next segment's rails
        // carry straight on.
        foreach (var y in new[] { 0.55f, 1.0f })
            b.Box(new Vector3(-0.09f, y, length * 0.5f), new Vector3(0.05f, 0.12f, length), ArtColor.Shade(Wood, 1.15f), BoxFaces.Left | BoxFaces.Right | BoxFaces.Top);
    });

    static Mesh HayBaleMesh => MeshCache.Get("HayBale", b =>
        b.Cylinder(new Vector3(0, 0.7f, 0), 0.7f, 1.3f, 8, Axis.X, new Color(0.86f, 0.72f, 0.36f), new Color(0.78f, 0.62f, 0.3f)));

    static Mesh SeaWallMesh(float length) => MeshCache.Get(FormattableString.Invariant($"SeaWall_{length:F1}"), b =>
    {
        var stone = new Color(0.7f, 0.68f, 0.62f);
        b.Box(new Vector3(0, 0.35f, length * 0.5f), new Vector3(0.6f, 0.7f, length), stone, ArtColor.Shade(stone, 1.1f), BoxFaces.Left | BoxFaces.Right | BoxFaces.Top);
    });

    /// <summary>Surf where the beach meets the sea on the left, in broken strips.</summary>
    static Mesh FoamMesh(float length) => MeshCache.Get(FormattableString.Invariant($"Foam_{length:F1}"), b =>
    {
        // Adds up the strips from the road's middle to the far edge of the beach, negative because
        // the sea is on the left. It has to follow the widths used for the road surface, or the
        // surf leaves the waterline.
        float shore = -(RoadArt.RoadHalfWidth() + RoadArt.ShoulderWidth + RoadArt.KerbWidth + BeachVerge.NearWidth);
        var foam = new Color(0.92f, 0.95f, 0.95f);
        var wet = new Color(0.72f, 0.66f, 0.5f);
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            // Each strip fills 70 to 95% of its sixth, which leaves the breaks. For a length of
            // 120 the sixths are 20 long and the strips 14 to 19. The draws use no seed, so
            // segments of equal length share the same surf.
            float z0 = i * length / n, z1 = z0 + length / n * (0.7f + 0.25f * ArtColor.Hash(i, 5));
            float x = shore - 0.6f - 1.4f * ArtColor.Hash(i, 9);
            // Wet sand goes from the shoreline inland and foam lies out on the water, both a
            // little above the ground so they are not lost in it.
            b.FacingQuad(new(shore + 1.4f, 0.02f, z0), new(shore, 0.02f, z0), new(shore, 0.02f, z1), new(shore + 1.4f, 0.02f, z1), Vector3.UnitY, wet);
            b.FacingQuad(new(x - 1.1f, 0.025f, z0), new(x, 0.025f, z0), new(x, 0.025f, z1), new(x - 1.1f, 0.025f, z1), Vector3.UnitY, foam);
        }
    });

    static Mesh PalmMesh => MeshCache.Get("Palm", b =>
    {
        var bark = new Color(0.55f, 0.42f, 0.28f);
        var leaf = new Color(0.2f, 0.55f, 0.22f);
        // A trunk that leans and curves as it rises, in four tapering pieces.
        var p = Vector3.Zero;
        // Each piece narrows to 0.85 of its foot and the next starts at that radius, so the trunk
        // tapers without steps.
        float r = 0.22f;
        for (int i = 0; i < 4; i++)
        {
            // Each piece leans further than the last: 0.18, 0.30, 0.42, then 0.54 sideways for 1.5
            // up. The crown ends at (1.44, 6, 0), so the palm leans along +x, which PalmTurn
            // counts on.
            var next = p + new Vector3(0.18f + i * 0.12f, 1.5f, 0);
            var mid = (p + next) * 0.5f;
            var dir = Vector3.Normalize(next - p);
            // Tips the cylinder's upright axis over towards the next point; the angle is negative
            // because a positive turn about z would lean it to −x. The cylinder is made 0.05
            // longer than the gap so that the bends stay closed.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(dir.X, dir.Y));
            using (b.Push(mid, q))
                b.Cylinder(Vector3.Zero, r, (next - p).Length() + 0.05f, 5, Axis.Y, ArtColor.Shade(bark, 0.9f + 0.08f * i), null, r * 0.85f);
            r *= 0.85f;
            p = next;
        }
        // Fronds: long drooping leaves, seen from above and below.
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // At right angles to the frond in the level plane; it gives the leaf its width at the
            // middle, while both ends run to a point.
            var side = new Vector3(-d.Z, 0, d.X) * 0.35f;
            var mid = p + d * 1.4f + new Vector3(0, 0.25f, 0);
            var tip = p + d * 2.6f + new Vector3(0, -0.7f, 0);
            var c = ArtColor.Shade(leaf, 0.9f + 0.2f * ArtColor.Hash(i, 3));
            // The leaves are flat and have no thickness, so each is drawn once facing up and once
            // facing down.
            foreach (var up in new[] { Vector3.UnitY, -Vector3.UnitY })
            {
                b.FacingTriangle(p, mid + side, mid - side, up, c);
                b.FacingTriangle(mid + side, tip, mid - side, up, ArtColor.Shade(c, 0.9f));
            }
        }
        b.IcoSphere(p + new Vector3(0, -0.1f, 0), 0.3f, 0, new Color(0.42f, 0.3f, 0.16f));
    });

    static Mesh UmbrellaMesh => MeshCache.Get("Umbrella", b =>
    {
        b.Cylinder(new Vector3(0, 1.1f, 0), 0.04f, 2.2f, 4, Axis.Y, White);
        b.Cone(new Vector3(0, 2.0f, 0), 1.3f, 0.5f, 8, Axis.Y, new Color(0.92f, 0.3f, 0.25f), new Color(0.8f, 0.25f, 0.2f));
    });

    static Mesh SailboatMesh => MeshCache.Get("Sailboat", b =>
    {
        b.Wedge(new Vector3(0, 0.35f, 0), new Vector3(1.6f, 0.7f, 5f), White);
        b.Cylinder(new Vector3(0, 3.4f, -0.3f), 0.06f, 5.4f, 4, Axis.Y, new Color(0.6f, 0.5f, 0.4f));
        var sail = new Color(0.96f, 0.95f, 0.9f);
        // A sail is a single sheet, so it is drawn for both sides; with one normal it would be
        // missing when seen from the other.
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            b.FacingTriangle(new(0, 1f, -0.2f), new(0, 6f, -0.3f), new(0, 1f, -2.6f), n, sail);
            b.FacingTriangle(new(0, 1f, 0f), new(0, 5.4f, -0.1f), new(0, 1f, 1.8f), n, new Color(0.95f, 0.5f, 0.3f));
        }
    });

    static Mesh LighthouseMesh => MeshCache.Get("Lighthouse", b =>
    {
        var red = new Color(0.82f, 0.16f, 0.14f);
        b.Cylinder(new Vector3(0, 0.6f, 0), 3.2f, 1.2f, 10, Axis.Y, new Color(0.55f, 0.53f, 0.5f), new Color(0.6f, 0.58f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            // Each ring ends 0.2 narrower than it starts, and that is where the next begins: 1.7
            // to 1.5, 1.5 to 1.3 and so on. The taper is therefore unbroken while the colours
            // alternate.
            float y0 = 1.2f + i * 3.2f, r0 = 1.7f - i * 0.2f;
            b.Cylinder(new Vector3(0, y0 + 1.6f, 0), r0, 3.2f, 10, Axis.Y, i % 2 == 0 ? White : red, null, r0 - 0.2f);
        }
        b.Cylinder(new Vector3(0, 14.6f, 0), 1.3f, 0.3f, 10, Axis.Y, Ink, Ink);
        b.Cylinder(new Vector3(0, 15.5f, 0), 0.8f, 1.5f, 8, Axis.Y, new Color(1f, 0.92f, 0.6f));
        b.Cone(new Vector3(0, 16.25f, 0), 1.0f, 1.0f, 8, Axis.Y, red);
    });

    static Mesh BeachHutMesh(int variant) => MeshCache.Get("BeachHut_" + variant, b =>
    {
        var walls = variant switch { 0 => new Color(0.55f, 0.78f, 0.88f), 1 => new Color(0.95f, 0.8f, 0.4f), 2 => new Color(0.9f, 0.55f, 0.55f), _ => new Color(0.6f, 0.85f, 0.6f) };
        b.Box(new Vector3(0, 1.3f, 0), new Vector3(3f, 2.6f, 3f), walls, BoxFaces.All & ~BoxFaces.Bottom);
        // The gable's feet are 0.3 outside the walls, and the roof is 3.4 long over walls of 3, so
        // it overhangs on all sides.
        Span<Vector2> gable = stackalloc Vector2[] { new(-1.8f, 2.6f), new(1.8f, 2.6f), new(0, 3.8f) };
        b.Extrude(gable, Vector3.Zero, 3.4f, Axis.X, White, ArtColor.Shade(walls, 0.9f));
        b.Box(new Vector3(0, 1.0f, -1.52f), new Vector3(1.0f, 2.0f, 0.04f), ArtColor.Shade(walls, 0.6f));
    });

    static Mesh DuneMesh => MeshCache.Get("Dune", b =>
        b.Hemisphere(Vector3.Zero, new Vector3(22f, 5f, 14f), 2, 9, DuneSand, ArtColor.Shade(Sand, 1.03f)));

    static Mesh PoleMesh => MeshCache.Get("TelegraphPole", b =>
    {
        b.Cylinder(new Vector3(0, 3.8f, 0), 0.13f, 7.6f, 5, Axis.Y, Wood, null, 0.1f);
        b.Box(new Vector3(0, 7.1f, 0), new Vector3(1.8f, 0.12f, 0.12f), Wood);
        foreach (var x in new[] { -0.7f, 0f, 0.7f }) b.Box(new Vector3(x, 7.24f, 0), new Vector3(0.07f, 0.16f, 0.07f), new Color(0.3f, 0.5f, 0.35f));
    });

    static Mesh ShrubMesh => MeshCache.Get("DryShrub", b =>
    {
        var c = new Color(0.52f, 0.5f, 0.28f);
        // Maps the direction's height from −1..1 to 0..1, giving a shade of 0.8 underneath and 1.1
        // on top, so the shrub looks lit from above without a texture.
        b.IcoSphere(new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.4f, 0.6f), 0, c, d => ArtColor.Shade(c, 0.8f + 0.3f * (d.Y * 0.5f + 0.5f)));
        b.IcoSphere(new Vector3(0.5f, 0.22f, 0.2f), new Vector3(0.4f, 0.3f, 0.4f), 0, c, d => ArtColor.Shade(c, 0.75f + 0.3f * (d.Y * 0.5f + 0.5f)));
    });

    static Mesh CactusMesh => MeshCache.Get("Cactus", b =>
    {
        var g = new Color(0.3f, 0.52f, 0.3f);
        b.Cylinder(new Vector3(0, 1.8f, 0), 0.32f, 3.6f, 6, Axis.Y, g, null, 0.28f);
        b.Hemisphere(new Vector3(0, 3.6f, 0), new Vector3(0.28f, 0.3f, 0.28f), 1, 6, g, ArtColor.Shade(g, 1.1f));
        // Each arm is a side, a height where it leaves the trunk and a length. The left one leaves
        // at 1.5 and rises from 1.4 to 2.7. Its crosspiece starts at 0.2 from the middle, inside
        // the trunk, so no gap shows.
        foreach (var (sx, y, h) in new[] { (-1f, 1.5f, 1.3f), (1f, 2.1f, 1.0f) })
        {
            b.Cylinder(new Vector3(sx * 0.5f, y, 0), 0.18f, 0.6f, 5, Axis.X, g, g);
            b.Cylinder(new Vector3(sx * 0.78f, y + h * 0.5f - 0.1f, 0), 0.18f, h, 5, Axis.Y, ArtColor.Shade(g, 1.05f));
            b.Hemisphere(new Vector3(sx * 0.78f, y + h - 0.1f, 0), new Vector3(0.18f, 0.18f, 0.18f), 1, 5, g, ArtColor.Shade(g, 1.1f));
        }
    });

    static Mesh MesaMesh(int variant) => MeshCache.Get("Mesa_" + variant, b =>
    {
        var rock = variant switch { 0 => new Color(0.72f, 0.42f, 0.28f), 1 => new Color(0.78f, 0.5f, 0.32f), _ => new Color(0.66f, 0.38f, 0.3f) };
        // Variants 0, 1 and 2 are 40, 52 and 64 wide and 16, 22 and 28 high. The three layers
        // below take 40%, 40% and 20% of the height, each centred so that it starts where the one
        // beneath stops; change one share and the others must follow.
        float w = 40f + variant * 12f, d = 26f + variant * 6f, h = 16f + variant * 6f;
        // Layered rock: a broad foot, banded walls and a flat cap.
        b.TaperedBox(new Vector3(0, h * 0.2f, 0), new Vector3(w * 1.3f, h * 0.4f, d * 1.3f), new Vector2(0.82f, 0.82f), 0f, ArtColor.Shade(rock, 0.92f), ArtColor.Shade(rock, 1.05f));
        b.TaperedBox(new Vector3(0, h * 0.6f, 0), new Vector3(w, h * 0.4f, d), new Vector2(0.94f, 0.92f), 0f, rock, ArtColor.Shade(rock, 1.1f));
        b.TaperedBox(new Vector3(w * 0.05f, h * 0.9f, 0), new Vector3(w * 0.94f, h * 0.2f, d * 0.92f), new Vector2(0.96f, 0.95f), 0f, ArtColor.Shade(rock, 1.12f), ArtColor.Shade(rock, 1.2f));
    });

    // ---------------------------------------------------------------- landmarks

    /// <summary>A landmark for a segment, inactive, under <paramref name="parent"/> (on the default layer).</summary>
    public static SceneObject Landmark(Transform parent, Landmark kind, float length, int lanes)
    {
        var holder = new SceneObject("Landmark_" + kind, parent);
        // Anything that is not a bridge becomes an overpass. The enum is written with its
        // namespace because inside this class the plain name means this method.
        var mesh = kind == Shared.Landmark.Bridge ? BridgeMesh(length, lanes) : OverpassMesh(length, lanes);
        ArtObjects.Renderer(kind.ToString(), holder.transform, mesh, Material, default, Layers.Default).GetComponent<MeshRenderer>()!.castShadows = false;
        // Like a roadside set, it is returned switched off and waits for the caller to show it.
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Height of an overpass's underside: above the top view's camera as well as every truck.</summary>
    public const float OverpassClearance = 9.6f;
    /// <summary>The lowest point of anything a landmark hangs over the lanes (its sign board).</summary>
    public const float HeadRoom = OverpassClearance - 2.1f;

    public static Mesh OverpassMesh(float length, int lanes) => MeshCache.Get(FormattableString.Invariant($"Overpass_{length:F1}_{lanes}"), b =>
    {
        // The deck crosses the road at the segment's middle, from y = 9.6 to 10.8, and reaches 44
        // to either side. Changing half also moves the banks, which start at the deck's ends.
        float bx = RoadArt.BarrierX(lanes), zc = length * 0.5f, y0 = OverpassClearance, y1 = y0 + 1.2f, half = 44f;
        var dark = ArtColor.Shade(Concrete, 0.7f);
        // The deck, its parapets and a darker girder face.
        b.Box(new Vector3(0, (y0 + y1) * 0.5f, zc), new Vector3(half * 2f, y1 - y0, 11f), Concrete, ArtColor.Shade(Concrete, 0.85f));
        // The girder hangs 0.7 below the deck, down to 8.9, and the piers are cut to that same
        // height; change the two together.
        b.Box(new Vector3(0, y0 - 0.35f, zc), new Vector3(half * 2f, 0.7f, 8f), dark, BoxFaces.All & ~BoxFaces.Top);
        foreach (var sz in new[] { -1f, 1f })
            b.Box(new Vector3(0, y1 + 0.5f, zc + sz * 5.3f), new Vector3(half * 2f, 1f, 0.4f), ArtColor.Shade(Concrete, 1.05f));
        // Piers beside the road on both sides, and further out.
        foreach (var px in new[] { bx + 2.4f, 26f })
            foreach (var sx in new[] { -1f, 1f })
                b.Box(new Vector3(sx * px, (y0 - 0.7f) * 0.5f, zc), new Vector3(1.4f, y0 - 0.7f, 6f), ArtColor.Shade(Concrete, 0.92f), BoxFaces.All & ~BoxFaces.Bottom);
        // Earth banks carry the deck down to the fields at both ends.
        var bank = new Color(0.42f, 0.5f, 0.3f);
        // A right-angled triangle as high as the deck's top, sloping to the ground over 26. With
        // the deck's half width of 44 the banks end 70 from the road's middle.
        Span<Vector2> ramp = stackalloc Vector2[] { new(0, 0), new(0, y1), new(26f, 0) };
        foreach (var sx in new[] { -1f, 1f })
        {
            float xa = sx * half;
            // The left bank is mirrored first and then moved. In the other order the mirror would
            // flip the offset too and put it on the right.
            using (b.Push(sx > 0 ? Matrix4x4.CreateTranslation(xa, 0, 0) : Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(xa, 0, 0)))
                b.Extrude(ramp, new Vector3(0, 0, zc), 14f, Axis.Z, bank, ArtColor.Shade(bank, 0.85f), 0f, default, true);
        }
        // A direction board hung from the deck over the right-hand lanes, facing the driver; it
        // keeps clear of the centre line, where the top view's camera passes under the deck.
        var green = new Color(0.06f, 0.42f, 0.22f);
        // The board's lower edge uses the same 2.1 as HeadRoom, giving 7.5, so the two must change
        // together. It hangs just in front of the deck's near edge at zc − 5.5, and its width
        // depends on the barrier, which has to be more than 2.4 out.
        float bz = zc - 5.7f, sx0 = 1.2f, sx1 = bx - 1.2f, sy0 = y0 - 2.1f, sy1 = y0 - 0.3f;
        b.Box(new Vector3((sx0 + sx1) * 0.5f, (sy0 + sy1) * 0.5f, bz), new Vector3(sx1 - sx0, sy1 - sy0, 0.16f), green);
        // The board is 0.16 thick, so 0.09 puts the white marks 0.01 in front of its face.
        float fz = bz - 0.09f;
        b.FacingQuad(new(sx0 + 0.3f, sy1 - 0.5f, fz), new(sx1 - 1.4f, sy1 - 0.5f, fz), new(sx1 - 1.4f, sy1 - 0.3f, fz), new(sx0 + 0.3f, sy1 - 0.3f, fz), -Vector3.UnitZ, White);
        b.FacingQuad(new(sx0 + 0.3f, sy0 + 0.5f, fz), new(sx1 - 2.2f, sy0 + 0.5f, fz), new(sx1 - 2.2f, sy0 + 0.7f, fz), new(sx0 + 0.3f, sy0 + 0.7f, fz), -Vector3.UnitZ, White);
        b.FacingTriangle(new(sx1 - 1.1f, sy0 + 0.3f, fz), new(sx1 - 0.3f, (sy0 + sy1) * 0.5f, fz), new(sx1 - 1.1f, sy1 - 0.3f, fz), -Vector3.UnitZ, White);
        // These hangers fill the 0.3 between the board's top edge and the height of the deck's
        // underside.
        foreach (var hx in new[] { sx0 + 0.3f, sx1 - 0.3f })
            b.Box(new Vector3(hx, y0 - 0.15f, bz), new Vector3(0.1f, 0.3f, 0.1f), dark);
    });

    /// <summary>
    /// A river under the road: water and banks across the verges, a deck edge along the rails and a
    /// steel arch on each side. The segment's usual scenery is hidden while it shows.
    /// </summary>
    public static Mesh BridgeMesh(float length, int lanes) => MeshCache.Get(FormattableString.Invariant($"Bridge_{length:F1}_{lanes}"), b =>
    {
        float bx = RoadArt.BarrierX(lanes);
        // The outer edge of the kerb, where the verge begins: water, banks and grass start here so
        // they do not cover the road.
        float g0 = RoadArt.RoadHalfWidth(lanes) + RoadArt.ShoulderWidth + RoadArt.KerbWidth;
        // Both are half lengths. For a segment of 100 the water runs from 24 to 76 and the arch
        // from 16 to 84, with abutments out to 13 and 87. A segment shorter than 74 would have its
        // abutments past its ends.
        float zc = length * 0.5f, halfRiver = 26f, span = 34f;
        var water = new Color(0.15f, 0.4f, 0.55f);
        var bank = new Color(0.6f, 0.55f, 0.4f);
        var grass = new Color(0.33f, 0.5f, 0.24f);
        foreach (var sx in new[] { -1f, 1f })
        {
            float xa = sx * g0, xb = sx * 170f;
            // Strips meet edge to edge along z, in the order grass, bank, water, bank, grass. On
            // the left xb is the smaller of the two x values, which Flat sorts out.
            Flat(b, xa, xb, zc - halfRiver, zc + halfRiver, 0.03f, water);
            Flat(b, xa, xb, zc - halfRiver - 4f, zc - halfRiver, 0.025f, bank);
            Flat(b, xa, xb, zc + halfRiver, zc + halfRiver + 4f, 0.025f, bank);
            // Grass back over the rest of the segment, where the usual scenery is hidden.
            Flat(b, xa, xb, 0f, zc - halfRiver - 4f, 0.02f, grass);
            Flat(b, xa, xb, zc + halfRiver + 4f, length, 0.02f, grass);
            // The deck's edge beam, standing out of the water.
            b.Box(new Vector3(sx * (bx + 0.9f), 0.1f, zc), new Vector3(1.0f, 0.5f, span * 2f), Concrete, BoxFaces.All & ~BoxFaces.Bottom);
            // Abutments at each bank.
            foreach (var sz in new[] { -1f, 1f })
                b.Box(new Vector3(sx * (bx + 3f), 0.6f, zc + sz * (span + 1.5f)), new Vector3(4f, 1.2f, 3f), ArtColor.Shade(Concrete, 0.9f), BoxFaces.All & ~BoxFaces.Bottom);
            // A steel arch over the rail, with hangers down to the deck.
            var steel = new Color(0.2f, 0.36f, 0.55f);
            // The same x as the edge beam, so the arch springs from the beam and the hangers come
            // down onto it.
            float ax = sx * (bx + 0.9f), rise = 8.5f;
            const int pieces = 10;
            for (int i = 0; i < pieces; i++)
            {
                float t0 = i / (float)pieces, t1 = (i + 1) / (float)pieces;
                // A parabola: 4t(1 − t) is 0 at both ends and 1 in the middle, so the arch climbs
                // from 0.35, the beam's top, to 8.85. At t = 0.1 the factor is 0.36 and the height
                // 3.41.
                var p0 = new Vector3(ax, 0.35f + rise * 4f * t0 * (1 - t0), zc - span + 2f * span * t0);
                var p1 = new Vector3(ax, 0.35f + rise * 4f * t1 * (1 - t1), zc - span + 2f * span * t1);
                var mid = (p0 + p1) * 0.5f;
                var dir = p1 - p0;
                // Tilts the box's long z axis up or down to the slope of its piece; negative
                // because a positive turn about x would dip the far end. The extra 0.3 of length
                // overlaps the joints.
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(dir.Y, dir.Z));
                using (b.Push(mid, q)) b.Box(Vector3.Zero, new Vector3(0.45f, 0.55f, dir.Length() + 0.3f), steel);
                // Hangers stand at the nine inner joints; the first piece starts at the beam,
                // where there is nothing to hang.
                if (i > 0)
                {
                    float hy = p0.Y;
                    b.Box(new Vector3(ax, 0.35f + hy * 0.5f, p0.Z), new Vector3(0.08f, hy, 0.08f), ArtColor.Shade(steel, 1.2f), BoxFaces.All & ~BoxFaces.Bottom & ~BoxFaces.Top);
                }
            }
            // Reeds and rocks on the banks.
            for (int i = 0; i < 5; i++)
            {
                // The side enters the draw as 2 or 4, so left and right rocks lie at different
                // distances. No seed is used: bridges of the same length and lane count are one
                // shared mesh.
                float x = sx * (g0 + 6f + 30f * ArtColor.Hash(i, (int)sx + 3));
                // Even rocks go on the near bank and odd ones on the far bank, in the middle of
                // its 4-wide strip. The bushes then step 4 further from the water, onto the grass.
                float z = (i % 2 == 0 ? zc - halfRiver - 2f : zc + halfRiver + 2f);
                b.Merge(SceneryArt.RockMesh(i % 2), Place(x, 0f, z, ArtColor.Hash(i, 8), 1.2f));
                b.Merge(SceneryArt.BushMesh(0), Place(x + 3f, 0f, z + (i % 2 == 0 ? -4f : 4f), ArtColor.Hash(i, 9), 1f));
            }
            for (int i = 0; i < 4; i++)
            {
                // Two trees before the river and two after it. For a length of 100 they fall
                // between 0 and 12 or between 82 and 98, clear of the banks.
                float z = i < 2 ? (zc - halfRiver - 12f) * ArtColor.Hash(i, 11) : zc + halfRiver + 6f + (length - zc - halfRiver - 8f) * ArtColor.Hash(i, 12);
                b.Merge(SceneryArt.TreeMesh(i % 2 == 0 ? TreeKind.Round : TreeKind.Poplar), Place(sx * (g0 + 8f + 25f * ArtColor.Hash(i, 13 + (int)sx)), 0f, z, ArtColor.Hash(i, 14), 1f));
            }
        }
    });

    /// <summary>
    /// A level rectangle facing up. The x ends may come in either order, which lets the bridge pass
    /// the mirrored left side as it is; z is used as given, so pass the lower value first.
    /// </summary>
    static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color c)
    {
        float a = MathF.Min(x0, x1), e = MathF.Max(x0, x1);
        b.FacingQuad(new Vector3(a, y, z0), new Vector3(e, y, z0), new Vector3(e, y, z1), new Vector3(a, y, z1), Vector3.UnitY, c);
    }
}
