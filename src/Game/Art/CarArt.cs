using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Art;

/// <summary>Measurements of one player car model, for colliders, wheel spin and cameras.</summary>
public sealed record CarModelInfo(
    int Index, string Name, float Length, float Width, float Height,
    float WheelRadius, float FrontAxleZ, float RearAxleZ, float Track,
    Vector3 HoodPivot, int DefaultPaint)
{
    /// <summary>Centre of the car's box, measured from the ground under its middle.</summary>
    public Vector3 BodyCenter => new(0, Height * 0.5f, 0);
    public Vector3 Size => new(Width, Height, Length);
}

/// <summary>
/// The ten player cars. Each is a tree built from shaped parts in its paint:
/// <code>
/// Car_N                      root at the ground under the car's middle, facing +z
///   Body                     painted shell and cabin (material "CarPaint_N", the garage's paint)
///   Trim                     bumpers, grille, skirts, plates, exhausts, bonnet lines, dashboard (vertex colours)
///   Glass                    dark tinted windows (transparent)
///   Headlights               lit lenses (unlit)   HeadlightGlow  their soft glow (additive)
///   BrakeLights              bright brake lenses (unlit "CarBrake_N") with a red "BrakeGlow", inactive until braking
///   TailLights               tail lamps, always lit ("CarTailLamp")
///   TailLightGlow, HeadlightBeam   the tail lamps' halo and the headlights' light on the road ("CarNightGlow", black by day)
///   Wheel_FL, Wheel_FR, Wheel_RL, Wheel_RR   pivots on the axles: spin them about their own x
///   NosLeft, NosRight        exhaust tips; their +z points out behind the car (flames, particles)
///   SkidLeft, SkidRight      rear tyre contact points (skid trails)
///   HoodPivot                first-person camera: the driver's eye, over the dashboard and the bonnet
///   Shadow                   soft dark blob just above the ground (transparent)
/// </code>
/// Car 9 is the one that is never painted: raw primer grey with bare metal panels.
/// </summary>
public static class CarArt
{
    public const int Count = 10;
    public const int UnpaintedIndex = 9;

    public static readonly string[] Names =
    {
        "Hatch", "Coupe", "Muscle", "Sports", "Supercar", "Pickup", "SUV", "Rally", "GT", "Primer",
    };

    /// <summary>The garage palette.</summary>
    public static readonly Color[] Palette =
    {
        ArtColor.Hex("#D7261E"), // racing red
        ArtColor.Hex("#F26B1D"), // sunset orange
        ArtColor.Hex("#F5C518"), // canary yellow
        ArtColor.Hex("#7DC242"), // lime
        ArtColor.Hex("#1E6B45"), // racing green
        ArtColor.Hex("#12A3A0"), // teal
        ArtColor.Hex("#3FA9F5"), // sky blue
        ArtColor.Hex("#1F4FC4"), // royal blue
        ArtColor.Hex("#7A3FC8"), // violet
        ArtColor.Hex("#E8468C"), // hot pink
        ArtColor.Hex("#E2E4E6"), // pearl white: a shade under pure white, so sunlit panels keep their shape
        ArtColor.Hex("#434951"), // graphite: a cool dark grey, light enough that its panels still show against the night road
    };

    public static readonly string[] PaletteNames =
    {
        "Racing Red", "Sunset Orange", "Canary Yellow", "Lime", "Racing Green", "Teal",
        "Sky Blue", "Royal Blue", "Violet", "Hot Pink", "Pearl White", "Graphite",
    };

    /// <summary>Palette entry each car leaves the factory in (car 9 keeps its primer whatever this says).</summary>
    public static readonly int[] DefaultPaint = { 6, 10, 1, 0, 2, 4, 11, 7, 5, 11 };

    public static readonly Color Primer = new(0.5f, 0.52f, 0.5f);

    static readonly CarShape[] _shapes = BuildShapes();

    internal static CarShape Shape(int index) => _shapes[Math.Clamp(index, 0, Count - 1)];

    public static CarModelInfo Info(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        var s = _shapes[index];
        return new CarModelInfo(index, Names[index], s.Length, s.Width, s.Height, s.WheelRadius,
            s.FrontAxle, s.RearAxle, s.Track, HoodPivot(s), DefaultPaint[index]);
    }

    /// <summary>The first-person camera: the driver's eye, looking over the dashboard and the bonnet.</summary>
    static Vector3 HoodPivot(CarShape s) => CarParts.Eye(s);

    // ---------------------------------------------------------------- materials

    /// <summary>The body paint of car <paramref name="index"/> ("CarPaint_N"); its colour is the paint.</summary>
    public static Material PaintMaterial(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        return ArtMaterials.Get($"CarPaint_{index}", () =>
        {
            var m = new Material($"CarPaint_{index}", index == UnpaintedIndex ? Primer : Palette[DefaultPaint[index]]);
            return Glossy(m, index == UnpaintedIndex ? 0.1f : PaintGloss);
        });
    }

    /// <summary>The see-through twin of the paint used while a newly chosen car fades in ("_Cutoff" 0 = solid).</summary>
    public static Material DissolveMaterial(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        return ArtMaterials.Get($"CarDissolve_{index}", () =>
        {
            var m = new Material($"CarDissolve_{index}", PaintMaterial(index).color, ShaderKind.Transparent);
            m.SetFloat("_Cutoff", 0f);
            return m;
        });
    }

    /// <summary>Brake lenses of car <paramref name="index"/>; brighten or swap its colour to taste.</summary>
    public static Material BrakeMaterial(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        return ArtMaterials.Unlit($"CarBrake_{index}", new Color(1f, 0.12f, 0.08f));
    }

    // How much sheen each surface takes ("_Glossiness", 0 matte to 1 mirror-like): glass shines most,
    // lacquer a little less, bumpers and chrome trim a touch, tyres none.
    public const float PaintGloss = 0.75f, GlassGloss = 1f, TrimGloss = 0.3f;

    public static Material TrimMaterial => ArtMaterials.Get("CarTrim", () => Glossy(new Material("CarTrim", Color.white), TrimGloss));
    public static Material WheelMaterial => ArtMaterials.Lit("CarWheel");
    public static Material GlassMaterial => ArtMaterials.Get("CarGlass",
        () => Glossy(new Material("CarGlass", new Color(1f, 1f, 1f, 0.88f), ShaderKind.Transparent), GlassGloss));

    internal static Material Glossy(Material m, float gloss)
    {
        m.SetFloat("_Glossiness", gloss);
        return m;
    }
    public static Material HeadlightMaterial => ArtMaterials.Unlit("CarHeadlight", new Color(1f, 0.97f, 0.86f));
    public static Material HeadGlowMaterial => ArtMaterials.Additive("CarLightGlow", Color.white);
    public static Material ShadowMaterial => ArtMaterials.Transparent("BlobShadow", new Color(0f, 0f, 0f, 0.6f));
    /// <summary>Tail lamps, lit day and night; the night lights make them brighter after dark.</summary>
    public static Material TailLampMaterial => ArtMaterials.Unlit("CarTailLamp", TailLampDay);
    /// <summary>The tail lamps' halo and the headlights' light on the road: black (nothing) by day.</summary>
    public static Material NightGlowMaterial => ArtMaterials.Additive("CarNightGlow", Color.black);
    public static readonly Color TailLampDay = new(0.62f, 0.07f, 0.05f), TailLampNight = new(1f, 0.16f, 0.1f);

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Car <paramref name="index"/> (clamped to 0..9) as a fresh tree. <paramref name="bodyMaterial"/>
    /// replaces the paint (the dissolve variant, a garage preview); by default it is "CarPaint_N".
    /// </summary>
    public static CarModel Build(int index, Material? bodyMaterial = null)
    {
        index = Math.Clamp(index, 0, Count - 1);
        var s = _shapes[index];
        var m = CarMeshes.Get(s);
        var root = new SceneObject($"Car_{index}");
        var t = root.transform;
        var body = ArtObjects.Renderer("Body", t, m.Body, bodyMaterial ?? PaintMaterial(index));
        ArtObjects.Renderer("Trim", t, m.Trim, TrimMaterial);
        ArtObjects.Renderer("Glass", t, m.Glass, GlassMaterial);
        ArtObjects.Renderer("Headlights", t, m.Head, HeadlightMaterial);
        ArtObjects.Renderer("HeadlightGlow", t, m.HeadGlow, HeadGlowMaterial);
        var brake = ArtObjects.Renderer("BrakeLights", t, m.Brake, BrakeMaterial(index));
        ArtObjects.Renderer("BrakeGlow", brake.transform, m.TailGlow, TrafficArt.TailGlowMaterial).GetComponent<MeshRenderer>()!.castShadows = false;
        brake.SetActive(false);
        ArtObjects.Renderer("TailLights", t, m.Tail, TailLampMaterial);
        ArtObjects.Renderer("TailLightGlow", t, m.TailLampGlow, NightGlowMaterial).GetComponent<MeshRenderer>()!.castShadows = false;
        ArtObjects.Renderer("HeadlightBeam", t, m.Beam, NightGlowMaterial).GetComponent<MeshRenderer>()!.castShadows = false;
        var wheels = AddWheels(t, s);
        var (nl, nr) = m.Nos;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var nosTips = new[] { ArtObjects.Anchor("NosLeft", t, nl, back), ArtObjects.Anchor("NosRight", t, nr, back) };
        var skidPoints = new[]
        {
            ArtObjects.Anchor("SkidLeft", t, new Vector3(-s.Track, 0.03f, s.RearAxle)),
            ArtObjects.Anchor("SkidRight", t, new Vector3(s.Track, 0.03f, s.RearAxle)),
        };
        var hood = ArtObjects.Anchor("HoodPivot", t, HoodPivot(s));
        var shadow = ArtObjects.Renderer("Shadow", t, ShadowMesh(s.Length, s.Width), ShadowMaterial, new Vector3(0, 0.03f, 0));
        shadow.GetComponent<MeshRenderer>()!.castShadows = false;
        return new CarModel(root, body, hood, brake, shadow) { wheels = wheels, nosTips = nosTips, skidPoints = skidPoints };
    }

    /// <summary>A template that builds car <paramref name="index"/>.</summary>
    public static Template Template(int index) => new($"Car_{index}", () => Build(index).root);

    /// <summary>The four wheels on their axles: front left, front right, rear left, rear right.</summary>
    internal static SceneObject[] AddWheels(Transform parent, CarShape s)
    {
        var left = WheelMesh.Get(s, true);
        var right = WheelMesh.Get(s, false);
        var mat = WheelMaterial;
        return new[]
        {
            ArtObjects.Renderer("Wheel_FL", parent, left, mat, new Vector3(-s.Track, s.WheelRadius, s.FrontAxle)),
            ArtObjects.Renderer("Wheel_FR", parent, right, mat, new Vector3(s.Track, s.WheelRadius, s.FrontAxle)),
            ArtObjects.Renderer("Wheel_RL", parent, left, mat, new Vector3(-s.Track, s.WheelRadius, s.RearAxle)),
            ArtObjects.Renderer("Wheel_RR", parent, right, mat, new Vector3(s.Track, s.WheelRadius, s.RearAxle)),
        };
    }

    /// <summary>The soft oval under a car of this size, dark in the middle and clear at the rim.</summary>
    public static Mesh ShadowMesh(float length, float width)
        => MeshCache.Get(FormattableString.Invariant($"BlobShadow_{length:F2}_{width:F2}"), b =>
            b.RadialSpot(Vector3.Zero, new Vector2(width * 0.62f, length * 0.56f), 20, new Color(0, 0, 0, 1f), new Color(0, 0, 0, 0f)));

    /// <summary>Triangles of car <paramref name="index"/> in all its meshes.</summary>
    public static int TriangleCount(int index)
    {
        var m = CarMeshes.Get(Shape(index));
        var s = Shape(index);
        return m.Body.TriangleCount + m.Trim.TriangleCount + m.Glass.TriangleCount + m.Head.TriangleCount
             + m.HeadGlow.TriangleCount + m.Brake.TriangleCount + m.TailGlow.TriangleCount
             + m.Tail.TriangleCount + m.TailLampGlow.TriangleCount + m.Beam.TriangleCount
             + 4 * WheelMesh.Get(s, false).TriangleCount
             + ShadowMesh(s.Length, s.Width).TriangleCount;
    }

    // ---------------------------------------------------------------- the models

    static CarShape[] BuildShapes() => new[]
    {
        // 0: a short tall hatchback: stubby nose, upright hatch, round eyes, steel wheels, a roof spoiler.
        new CarShape
        {
            Key = "Car0_Hatch", Length = 3.8f, Width = 1.76f, Height = 1.54f,
            WheelRadius = 0.31f, FrontAxle = 1.24f, RearAxle = -1.22f, Clearance = 0.26f,
            Top = V((1.9f, 0.40f), (1.9f, 0.66f), (1.78f, 0.8f), (1.05f, 0.88f), (0.72f, 0.9f), (-1.86f, 0.92f), (-1.9f, 0.84f), (-1.9f, 0.42f)),
            Cabin = new CabinShape { BackBase = -1.84f, FrontBase = 0.72f, BackTop = -1.78f, FrontTop = -0.15f, BaseY = 0.9f, TopY = 1.5f },
            HeadlightY = 0.68f, TaillightY = 0.92f, HeadStyle = HeadStyle.Round, HeadlightSize = new Vector2(0.22f, 0.22f),
            TaillightSize = new Vector2(0.14f, 0.34f), LightInset = 0.06f,
            Rim = new Color(0.75f, 0.77f, 0.8f), RimStyle = RimStyle.Steel, RimSize = 0.6f,
            Extras = p =>
            {
                p.Body.BeveledBox(new Vector3(0, 1.51f, -1.78f), new Vector3(1.3f, 0.05f, 0.26f), 0.02f, CarParts.White);
            },
        },
        // 1: a coupe: a long roof that slopes all the way to a ducktail, slim lamps, chrome deep-dish wheels.
        new CarShape
        {
            Key = "Car1_Coupe", Length = 4.3f, Width = 1.84f, Height = 1.27f,
            WheelRadius = 0.33f, FrontAxle = 1.42f, RearAxle = -1.35f, Rim = new Color(0.86f, 0.87f, 0.9f), RimStyle = RimStyle.DeepDish, RimSize = 0.74f,
            Top = V((2.15f, 0.40f), (2.15f, 0.6f), (2.0f, 0.7f), (1.0f, 0.82f), (0.55f, 0.86f), (-1.3f, 0.88f), (-2.05f, 0.92f), (-2.15f, 0.84f), (-2.15f, 0.45f)),
            Cabin = new CabinShape { BackBase = -1.95f, FrontBase = 0.55f, BackTop = -0.5f, FrontTop = -0.02f, BaseY = 0.86f, TopY = 1.25f, SideWindows = new[] { (0.3f, 0.6f), (0.63f, 0.93f) } },
            HeadlightY = 0.62f, TaillightY = 0.8f, HeadlightSize = new Vector2(0.42f, 0.08f), Exhausts = 2, ExhaustX = 0.5f,
            TailStyle = TailStyle.Bar,
            Extras = p =>
            {
                p.Body.Wedge(new Vector3(0, 0.95f, -2.02f), new Vector3(1.5f, 0.06f, 0.2f), CarParts.White);
            },
        },
        // 2: a muscle car: a long hood, the cabin set back, a raked stance, quad round lamps, scoop, stripes, chrome.
        new CarShape
        {
            Key = "Car2_Muscle", Length = 4.75f, Width = 1.95f, Height = 1.36f,
            WheelRadius = 0.36f, WheelWidth = 0.3f, FrontAxle = 1.55f, RearAxle = -1.5f, Clearance = 0.27f,
            Top = V((2.37f, 0.42f), (2.37f, 0.75f), (2.25f, 0.82f), (0.4f, 0.9f), (0.15f, 0.92f), (-1.6f, 0.96f), (-2.3f, 0.99f), (-2.37f, 0.9f), (-2.37f, 0.47f)),
            Cabin = new CabinShape { BackBase = -1.7f, FrontBase = 0.15f, BackTop = -1.25f, FrontTop = -0.42f, BaseY = 0.93f, TopY = 1.34f, SideWindows = new[] { (0.08f, 0.93f) } },
            NoseTaper = 0.97f, Tumblehome = 0.96f, Chamfer = 0.05f,
            HeadlightY = 0.64f, TaillightY = 0.8f, HeadStyle = HeadStyle.Round, HeadlightCount = 2, HeadlightSize = new Vector2(0.4f, 0.17f), TaillightSize = new Vector2(0.5f, 0.11f), LightInset = 0.08f,
            Exhausts = 2, ExhaustX = 0.55f, ExhaustRadius = 0.06f, Rim = new Color(0.8f, 0.81f, 0.84f), RimStyle = RimStyle.FiveSpoke, RimSize = 0.62f,
            TailStyle = TailStyle.Segmented,
            Extras = p =>
            {
                p.Body.TaperedBox(new Vector3(0, 0.96f, 1.25f), new Vector3(0.6f, 0.1f, 0.9f), new Vector2(0.8f, 0.75f), -0.08f, CarParts.White);
                p.Trim.Box(new Vector3(0, 0.97f, 1.72f), new Vector3(0.44f, 0.06f, 0.03f), CarParts.Black);
                var stripe = new Color(0.08f, 0.08f, 0.09f);
                foreach (var x in new[] { -0.2f, 0.2f }) p.TopStripe(x, 0.18f, -2.3f, 2.3f, stripe);
                p.Trim.Box(new Vector3(0, 0.34f, 2.37f), new Vector3(1.9f, 0.1f, 0.1f), CarParts.Chrome);
                p.Trim.Box(new Vector3(0, 0.36f, -2.37f), new Vector3(1.9f, 0.1f, 0.1f), CarParts.Chrome);
                p.Body.Wedge(new Vector3(0, 0.99f, -2.22f), new Vector3(1.7f, 0.08f, 0.22f), CarParts.White);
            },
        },
        // 3: a sports car: low wedge nose, side intakes, a small wing.
        new CarShape
        {
            Key = "Car3_Sports", Length = 4.4f, Width = 1.9f, Height = 1.22f,
            WheelRadius = 0.34f, FrontAxle = 1.42f, RearAxle = -1.4f, Clearance = 0.22f,
            Top = V((2.2f, 0.34f), (2.2f, 0.5f), (2.05f, 0.6f), (1.2f, 0.75f), (0.5f, 0.8f), (-1.4f, 0.84f), (-2.1f, 0.88f), (-2.2f, 0.8f), (-2.2f, 0.42f)),
            Cabin = new CabinShape { BackBase = -1.35f, FrontBase = 0.5f, BackTop = -0.82f, FrontTop = -0.15f, BaseY = 0.8f, TopY = 1.18f, SideWindows = new[] { (0.12f, 0.9f) } },
            NoseTaper = 0.86f, HeadlightY = 0.54f, TaillightY = 0.74f, HeadlightSize = new Vector2(0.4f, 0.09f),
            Exhausts = 2, ExhaustX = 0.35f, ExhaustY = 0.3f, Rim = new Color(0.85f, 0.86f, 0.9f), RimStyle = RimStyle.FiveSpoke, RimSize = 0.78f,
            TailStyle = TailStyle.Round, TaillightSize = new Vector2(0.44f, 0.15f),
            Extras = p =>
            {
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Box(new Vector3(sx * 0.935f, 0.55f, -0.75f), new Vector3(0.04f, 0.16f, 0.55f), CarParts.Black);
                p.Wing(-2.0f, 1.0f, 1.55f, 0.26f, true, true, 0.14f);
            },
        },
        // 4: a supercar: very low, wide, cab-forward, big diffuser and engine louvres.
        new CarShape
        {
            Key = "Car4_Supercar", Length = 4.5f, Width = 2.0f, Height = 1.12f,
            WheelRadius = 0.33f, WheelWidth = 0.3f, FrontAxle = 1.45f, RearAxle = -1.45f, Clearance = 0.18f,
            Top = V((2.25f, 0.3f), (2.25f, 0.46f), (2.05f, 0.58f), (1.55f, 0.72f), (0.8f, 0.76f), (-1.7f, 0.8f), (-2.2f, 0.84f), (-2.25f, 0.76f), (-2.25f, 0.36f)),
            Cabin = new CabinShape { BackBase = -1.2f, FrontBase = 0.9f, BackTop = -0.4f, FrontTop = 0.12f, BaseY = 0.76f, TopY = 1.08f, SideWindows = new[] { (0.15f, 0.88f) } },
            NoseTaper = 0.84f, Tumblehome = 0.92f, Chamfer = 0.08f,
            HeadlightY = 0.52f, TaillightY = 0.7f, HeadlightSize = new Vector2(0.42f, 0.07f), TaillightSize = new Vector2(0.5f, 0.07f),
            Exhausts = 2, ExhaustX = 0.22f, ExhaustY = 0.34f, ExhaustRadius = 0.07f, Rim = new Color(0.15f, 0.15f, 0.17f), RimSize = 0.8f,
            TailStyle = TailStyle.Bar,
            Extras = p =>
            {
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Wedge(new Vector3(sx * 0.97f, 0.5f, -0.55f), new Vector3(0.06f, 0.3f, 0.6f), CarParts.Black);
                p.Trim.Box(new Vector3(0, 0.25f, -2.2f), new Vector3(1.7f, 0.12f, 0.3f), CarParts.Black);
                for (int i = 0; i < 4; i++)
                    p.Trim.Box(new Vector3(0, 0.805f + i * 0.006f, -1.55f - i * 0.16f), new Vector3(1.0f, 0.02f, 0.08f), CarParts.Black);
                p.Body.Wedge(new Vector3(0, 0.88f, -2.12f), new Vector3(1.8f, 0.06f, 0.25f), CarParts.White);
            },
        },
        // 5: a pickup: tall, open bed, bull bar, chunky tyres.
        new CarShape
        {
            Key = "Car5_Pickup", Length = 5.1f, Width = 2.0f, Height = 1.82f,
            WheelRadius = 0.44f, WheelWidth = 0.34f, FrontAxle = 1.65f, RearAxle = -1.55f, Clearance = 0.42f,
            Top = V((2.55f, 0.55f), (2.55f, 0.98f), (2.42f, 1.08f), (1.2f, 1.12f), (0.95f, 1.14f), (-0.8f, 1.14f), (-0.8f, 0.98f), (-2.55f, 0.98f), (-2.55f, 0.6f)),
            Cabin = new CabinShape { BackBase = -0.78f, FrontBase = 0.95f, BackTop = -0.72f, FrontTop = 0.35f, BaseY = 1.14f, TopY = 1.8f, SideWindows = new[] { (0.06f, 0.45f), (0.5f, 0.9f) } },
            NoseTaper = 0.97f, TailTaper = 1f, Tumblehome = 0.98f, Chamfer = 0.06f,
            HeadlightY = 0.9f, TaillightY = 0.88f, HeadlightSize = new Vector2(0.32f, 0.16f), TaillightSize = new Vector2(0.12f, 0.3f), LightInset = 0.04f,
            ExhaustY = 0.42f, Rim = new Color(0.55f, 0.56f, 0.58f), RimStyle = RimStyle.Steel, RimSize = 0.55f,
            Extras = p =>
            {
                var white = CarParts.White;
                foreach (var sx in new[] { -1f, 1f })
                    p.Body.Box(new Vector3(sx * 0.93f, 1.1f, -1.67f), new Vector3(0.1f, 0.26f, 1.76f), white);
                p.Body.Box(new Vector3(0, 1.1f, -2.5f), new Vector3(1.96f, 0.26f, 0.1f), white);
                p.Trim.Box(new Vector3(0, 0.99f, -1.67f), new Vector3(1.76f, 0.02f, 1.66f), new Color(0.16f, 0.16f, 0.17f));
                // Roll bar behind the cab and a bull bar in front.
                p.Trim.Box(new Vector3(0, 1.5f, -0.92f), new Vector3(1.7f, 0.08f, 0.08f), CarParts.Black);
                foreach (var sx in new[] { -0.8f, 0.8f }) p.Trim.Box(new Vector3(sx, 1.32f, -0.92f), new Vector3(0.08f, 0.36f, 0.08f), CarParts.Black);
                p.Trim.Box(new Vector3(0, 0.78f, 2.62f), new Vector3(1.4f, 0.08f, 0.08f), CarParts.Black);
                foreach (var sx in new[] { -0.45f, 0.45f }) p.Trim.Box(new Vector3(sx, 0.72f, 2.6f), new Vector3(0.08f, 0.5f, 0.08f), CarParts.Black);
                p.Trim.Box(new Vector3(0, 0.76f, 2.56f), new Vector3(1.0f, 0.3f, 0.04f), new Color(0.3f, 0.31f, 0.33f));
            },
        },
        // 6: an SUV: boxy, roof rails, cladding, spare wheel on the tailgate.
        new CarShape
        {
            Key = "Car6_SUV", Length = 4.75f, Width = 2.0f, Height = 1.78f,
            WheelRadius = 0.4f, WheelWidth = 0.3f, FrontAxle = 1.5f, RearAxle = -1.45f, Clearance = 0.38f,
            Top = V((2.37f, 0.52f), (2.37f, 0.92f), (2.2f, 1.02f), (1.3f, 1.08f), (1.05f, 1.1f), (-2.3f, 1.12f), (-2.37f, 1.05f), (-2.37f, 0.55f)),
            Cabin = new CabinShape { BackBase = -2.28f, FrontBase = 1.05f, BackTop = -2.18f, FrontTop = 0.3f, BaseY = 1.1f, TopY = 1.7f, SideWindows = new[] { (0.04f, 0.3f), (0.34f, 0.64f), (0.68f, 0.95f) } },
            NoseTaper = 0.96f, TailTaper = 0.98f, Tumblehome = 0.97f, Chamfer = 0.08f,
            HeadlightY = 0.86f, TaillightY = 0.95f, HeadlightSize = new Vector2(0.36f, 0.14f), TaillightSize = new Vector2(0.16f, 0.28f), LightInset = 0.05f,
            ExhaustY = 0.42f, Rim = new Color(0.62f, 0.63f, 0.66f), RimStyle = RimStyle.FiveSpoke, RimSize = 0.6f,
            Extras = p =>
            {
                foreach (var sx in new[] { -0.72f, 0.72f })
                    p.Trim.Box(new Vector3(sx, 1.75f, -0.95f), new Vector3(0.05f, 0.06f, 2.2f), CarParts.Black);
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Box(new Vector3(sx * 0.985f, 0.52f, 0.02f), new Vector3(0.04f, 0.16f, 2.1f), CarParts.Plastic);
                p.Trim.Cylinder(new Vector3(0, 0.95f, -2.5f), 0.34f, 0.22f, 12, Axis.Z, new Color(0.09f, 0.09f, 0.1f), new Color(0.2f, 0.2f, 0.22f));
                p.Trim.Box(new Vector3(0, 0.42f, 2.4f), new Vector3(1.1f, 0.1f, 0.12f), new Color(0.55f, 0.56f, 0.58f));
            },
        },
        // 7: a rally hatch: roof scoop, light pod, big wing, mud flaps, gold wheels.
        new CarShape
        {
            Key = "Car7_Rally", Length = 4.1f, Width = 1.86f, Height = 1.5f,
            WheelRadius = 0.34f, WheelWidth = 0.27f, FrontAxle = 1.33f, RearAxle = -1.3f, Clearance = 0.32f,
            Top = V((2.05f, 0.44f), (2.05f, 0.66f), (1.9f, 0.76f), (1.05f, 0.88f), (0.75f, 0.92f), (-1.95f, 0.94f), (-2.05f, 0.86f), (-2.05f, 0.46f)),
            Cabin = new CabinShape { BackBase = -1.95f, FrontBase = 0.75f, BackTop = -1.75f, FrontTop = -0.15f, BaseY = 0.92f, TopY = 1.44f },
            HeadlightY = 0.68f, TaillightY = 0.8f, ExhaustY = 0.36f, Rim = new Color(0.9f, 0.72f, 0.2f), RimStyle = RimStyle.DeepDish, RimSize = 0.7f,
            Extras = p =>
            {
                p.Body.TaperedBox(new Vector3(0, 1.48f, -0.5f), new Vector3(0.4f, 0.08f, 0.5f), new Vector2(0.8f, 0.6f), -0.1f, CarParts.White);
                p.Trim.Box(new Vector3(0, 1.49f, -0.28f), new Vector3(0.3f, 0.05f, 0.02f), CarParts.Black);
                p.Trim.Box(new Vector3(0, 0.56f, 2.1f), new Vector3(1.2f, 0.18f, 0.06f), CarParts.Black);
                for (int i = 0; i < 4; i++)
                {
                    var c = new Vector3(-0.45f + i * 0.3f, 0.56f, 2.135f);
                    p.Head.Cylinder(c, 0.075f, 0.03f, 10, Axis.Z, CarParts.White, CarParts.White);
                    Glow.Disc(p.HeadGlow, c + new Vector3(0, 0, 0.04f), new Vector2(0.18f, 0.18f), 10, true, new Color(0.5f, 0.48f, 0.4f));
                }
                p.Wing(-1.85f, 1.52f, 1.6f, 0.3f, true, true, 0.1f);
                foreach (var sx in new[] { -1f, 1f })
                {
                    p.Trim.Box(new Vector3(sx * 0.78f, 0.2f, -1.72f), new Vector3(0.3f, 0.3f, 0.02f), new Color(0.85f, 0.1f, 0.1f));
                    p.Trim.Cylinder(new Vector3(sx * 0.93f, 0.62f, -0.35f), 0.2f, 0.01f, 12, Axis.X, CarParts.PlateWhite, CarParts.PlateWhite);
                }
                p.TopStripe(0, 0.5f, -1.7f, -0.2f, CarParts.PlateWhite);
                // Black flares over all four arches: the wide-track stance of a car built for gravel.
                foreach (var z in new[] { 1.33f, -1.3f })
                    foreach (var sx in new[] { -1f, 1f })
                        p.Trim.Box(new Vector3(sx * 0.94f, 0.74f, z), new Vector3(0.1f, 0.08f, 0.9f), CarParts.Black, BoxFaces.All & ~BoxFaces.Bottom);
            },
        },
        // 8: a GT racer: long hood, splitter, canards, a big wing with endplates.
        new CarShape
        {
            Key = "Car8_GT", Length = 4.65f, Width = 1.96f, Height = 1.26f,
            WheelRadius = 0.35f, WheelWidth = 0.3f, FrontAxle = 1.55f, RearAxle = -1.45f, Clearance = 0.2f,
            Top = V((2.32f, 0.34f), (2.32f, 0.56f), (2.18f, 0.66f), (1.7f, 0.8f), (0.4f, 0.85f), (-1.2f, 0.87f), (-2.2f, 0.9f), (-2.32f, 0.82f), (-2.32f, 0.42f)),
            Cabin = new CabinShape { BackBase = -1.5f, FrontBase = 0.2f, BackTop = -1.05f, FrontTop = -0.38f, BaseY = 0.85f, TopY = 1.18f, SideWindows = new[] { (0.12f, 0.9f) } },
            NoseTaper = 0.88f, HeadlightY = 0.58f, TaillightY = 0.76f, HeadlightSize = new Vector2(0.38f, 0.09f), TaillightSize = new Vector2(0.42f, 0.08f),
            Exhausts = 2, ExhaustX = 0.42f, ExhaustY = 0.3f, Rim = new Color(0.28f, 0.29f, 0.32f), RimStyle = RimStyle.DeepDish, RimSize = 0.8f,
            TailStyle = TailStyle.Segmented,
            Extras = p =>
            {
                p.Trim.Box(new Vector3(0, 0.22f, 2.3f), new Vector3(1.8f, 0.04f, 0.3f), CarParts.Black);
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Wedge(new Vector3(sx * 0.88f, 0.44f, 2.2f), new Vector3(0.12f, 0.04f, 0.2f), CarParts.Black);
                p.Wing(-2.05f, 1.22f, 1.8f, 0.34f, false, true, 0.3f);
                p.TopStripe(0, 0.34f, -2.3f, 2.3f, CarParts.PlateWhite);
            },
        },
        // 9: the primer special: bare grey shell, black flares, steel wheels, bare hood, side pipes.
        new CarShape
        {
            Key = "Car9_Primer", Length = 4.85f, Width = 2.02f, Height = 1.32f,
            WheelRadius = 0.37f, WheelWidth = 0.32f, FrontAxle = 1.6f, RearAxle = -1.55f, Clearance = 0.24f, WheelInset = 0.18f,
            Top = V((2.42f, 0.4f), (2.42f, 0.62f), (2.28f, 0.72f), (1.9f, 0.84f), (0.55f, 0.9f), (-1.35f, 0.92f), (-2.3f, 0.96f), (-2.42f, 0.88f), (-2.42f, 0.45f)),
            Cabin = new CabinShape { BackBase = -1.45f, FrontBase = 0.55f, BackTop = -0.95f, FrontTop = -0.1f, BaseY = 0.9f, TopY = 1.3f, SideWindows = new[] { (0.1f, 0.9f) } },
            NoseTaper = 0.95f, Tumblehome = 0.96f, Chamfer = 0.04f, Mirrors = false,
            HeadlightY = 0.64f, TaillightY = 0.8f, HeadStyle = HeadStyle.Round, HeadlightSize = new Vector2(0.24f, 0.24f), LightInset = 0.06f,
            Exhausts = 2, ExhaustX = 0.5f, Rim = new Color(0.66f, 0.1f, 0.08f), RimStyle = RimStyle.Steel, RimSize = 0.64f,
            TailStyle = TailStyle.Round, TaillightSize = new Vector2(0.4f, 0.14f),
            Extras = p =>
            {
                foreach (var z in new[] { 1.6f, -1.55f })
                    foreach (var sx in new[] { -1f, 1f })
                        p.Trim.Box(new Vector3(sx * 1.0f, 0.8f, z), new Vector3(0.08f, 0.07f, 1.0f), CarParts.Black);
                var bare = new Color(0.72f, 0.74f, 0.76f);
                p.TopStripe(0, 1.3f, 0.7f, 2.2f, bare);
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Cylinder(new Vector3(sx * 1.04f, 0.3f, -0.1f), 0.06f, 1.7f, 8, Axis.Z, CarParts.Chrome, CarParts.Black);
                p.Trim.Box(new Vector3(0.55f, 0.3f, 2.46f), new Vector3(0.08f, 0.08f, 0.1f), new Color(0.85f, 0.1f, 0.1f));
                p.Wing(-2.18f, 1.2f, 1.9f, 0.3f, false, true, 0.24f);
                // A supercharger through the bonnet, low enough to keep the road in the driver's view.
                float hood = p.Shape.TopAt(1.3f);
                p.Trim.Box(new Vector3(0, hood + 0.06f, 1.3f), new Vector3(0.44f, 0.12f, 0.5f), CarParts.Chrome, BoxFaces.All & ~BoxFaces.Bottom);
                p.Trim.Box(new Vector3(0, hood + 0.16f, 1.32f), new Vector3(0.3f, 0.08f, 0.26f), CarParts.Black, BoxFaces.All & ~BoxFaces.Bottom);
            },
        },
    };

    static Vector2[] V(params (float z, float y)[] points)
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = new Vector2(points[i].z, points[i].y);
        return r;
    }

    internal static Vector2[] Points(params (float z, float y)[] points) => V(points);

    /// <summary>The garage's paint choice for a car, when the player made one.</summary>
    public static void ApplyStoredPaint(int index)
    {
        if (index == CarArt.UnpaintedIndex) return;
        string key = ProgressKeys.Key(ProgressKeys.ColorIndex, index);
        if (!Settings.HasKey(key)) return;
        int paint = Settings.GetInt(key);
        if ((uint)paint < (uint)CarArt.Palette.Length) CarArt.PaintMaterial(index).color = CarArt.Palette[paint];
    }
}

/// <summary>The finished meshes of one car shape, built once per process.</summary>
internal sealed class CarMeshes
{
    public Mesh Body = null!, Trim = null!, Glass = null!, Head = null!, HeadGlow = null!, Brake = null!, TailGlow = null!;
    public Mesh Tail = null!, TailLampGlow = null!, Beam = null!;
    public (Vector3 left, Vector3 right) Nos;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<CarMeshes>> _cache = new();

    public static CarMeshes Get(CarShape s) => _cache.GetOrAdd(s.Key, _ => new Lazy<CarMeshes>(() => Make(s))).Value;

    static CarMeshes Make(CarShape s)
    {
        var p = new CarParts(s);
        p.BuildAll();
        return new CarMeshes
        {
            Body = p.Body.ToMesh(s.Key + "_Body"),
            Trim = p.Trim.ToMesh(s.Key + "_Trim"),
            Glass = p.Glass.ToMesh(s.Key + "_Glass"),
            Head = p.Head.ToMesh(s.Key + "_Headlights"),
            HeadGlow = p.HeadGlow.ToMesh(s.Key + "_HeadGlow"),
            Brake = p.Brake.ToMesh(s.Key + "_Brake"),
            TailGlow = p.TailGlow.ToMesh(s.Key + "_TailGlow"),
            Tail = p.Tail.ToMesh(s.Key + "_Tail"),
            TailLampGlow = p.TailLampGlow.ToMesh(s.Key + "_TailLampGlow"),
            Beam = p.Beam.ToMesh(s.Key + "_Beam"),
            Nos = p.NosPoints(),
        };
    }
}
