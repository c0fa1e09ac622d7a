/*
 * Turns a traffic kind into a finished car in the scene, along with the size, speed and colour
 * count that describe it. Build settles a colour number, reads the size through Info, then hangs
 * meshes, wheels and shadow on a new root. Six kinds get their meshes from a CarShape by way of
 * TrafficMeshes, while the truck is assembled from hand-placed boxes in MakeTruck. Both sets of
 * meshes are made on first use and then shared by later cars, and paint is looked up by a name
 * made from its colour. The one state that moves on from car to car is the colour counter kept for
 * each kind.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The numeric values index _nextVariant, so a new kind needs a longer array there as well as an
/// entry in _colours, which Info and Build read with no fallback. Without a shape of its own it
/// would be drawn as a sedan.
/// </summary>
public enum TrafficKind { Compact, Sedan, Taxi, Police, Van, Bus, Truck }

/// <summary>
/// Overall size of a traffic kind (metres of scene units), for its body volume and close-call box,
/// and a cruising speed that suits it. The body box is centred at (0, Height / 2, 0) from the root.
/// </summary>
public sealed record TrafficKindInfo(TrafficKind Kind, string Name, float Length, float Width, float Height, float WheelRadius, float SuggestedSpeed, int Variants)
{
    /// <summary>
    /// Ordered for a car facing +z: width on x, height on y, length on z.
    /// </summary>
    public Vector3 Size => new(Width, Height, Length);
    /// <summary>
    /// Half the height up, so the box stands on the ground: a truck 3.9 high has its centre at
    /// 1.95.
    /// </summary>
    public Vector3 BodyCenter => new(0, Height * 0.5f, 0);
}

/// <summary>
/// Traffic cars. Every kind builds the same tree, so the pool and the blinking treat them alike:
/// <code>
/// Traffic_Kind           root at the ground under the middle, facing +z (tag, volumes and behaviours go here)
///   Body                 holds every visible part: hide it to blink the car
///     Paint              the painted shell (a shared "TrafficPaint_…" material per colour)
///     Trim, Glass        bumpers and details; tinted windows
///     Headlights, HeadlightGlow   lit lenses and their forward glow (oncoming cars read at night)
///     BrakeLights, TailGlow       lit tail lamps and their rearward glow (always on)
///     Wheel_FL, Wheel_FR, Wheel_RL, Wheel_RR   (trucks add Wheel_2L/2R, Wheel_3L/3R, Wheel_4L/4R)
///     Trailer            trucks only: the box trailer in its own paint
///     PoliceLights       police only: the red and blue bar (unlit, its own material to flash)
///   Shadow               soft blob under the car
/// </code>
/// </summary>
public static class TrafficArt
{
    /// <summary>
    /// The length of each array is the kind's Variants figure and the point at which colour numbers
    /// wrap; its order is the order in which Build hands colours out.
    /// </summary>
    static readonly Dictionary<TrafficKind, Color[]> _colours = new()
    {
        [TrafficKind.Compact] = Hexes("#C8302A", "#5DA9E9", "#8BC34A", "#F2F2EE", "#B9BEC4", "#F4C430"),
        [TrafficKind.Sedan] = Hexes("#B9BEC4", "#3A3F45", "#1F3A68", "#6E1E24", "#F2F2EE", "#141518", "#C9B48A"),
        [TrafficKind.Taxi] = Hexes("#F6C21B"),
        [TrafficKind.Police] = Hexes("#F4F4F2"),
        [TrafficKind.Van] = Hexes("#F2F2EE", "#B9BEC4", "#24457A", "#B3261E"),
        [TrafficKind.Bus] = Hexes("#C62828", "#1E5AA8", "#2E7D32", "#EF8A17"),
        [TrafficKind.Truck] = Hexes("#C62828", "#1E5AA8", "#F2F2EE", "#2E7D32", "#EF8A17"),
    };

    /// <summary>
    /// Indexed with the same number as the cab's paint. Both lists hold five colours, so each cab
    /// colour keeps to one trailer colour; lists of different lengths would mix the pairs.
    /// </summary>
    static readonly Color[] _trailerColours = Hexes("#EDEDEA", "#9AA0A6", "#2F5FA7", "#B3261E", "#E8E2D0");

    /// <summary>
    /// The next colour number for each kind, indexed by the enum's value, so the length has to
    /// cover all seven kinds.
    /// </summary>
    static readonly int[] _nextVariant = new int[7];

    static Color[] Hexes(params string[] h)
    {
        var r = new Color[h.Length];
        for (int i = 0; i < h.Length; i++) r[i] = Color.Hex(h[i]);
        return r;
    }

    /// <summary>
    /// Enum.GetValues sorts by value, which here is the order of declaration, from Compact to
    /// Truck.
    /// </summary>
    public static IReadOnlyList<TrafficKind> Kinds { get; } = (TrafficKind[])Enum.GetValues(typeof(TrafficKind));

    /// <summary>
    /// Sizes come from the kind's shape, so the box follows the model when a shape is edited; an
    /// unlisted value has already failed at the _colours lookup, before the switch.
    /// </summary>
    public static TrafficKindInfo Info(TrafficKind kind)
    {
        int variants = _colours[kind].Length;
        // The truck has no entry in _shapes, and Shape would answer with the sedan's, so its
        // figures are written out. Keep them in step with the shape in MakeTruck and the wheel
        // radius in BuildTruck.
        return kind switch
        {
            TrafficKind.Truck => new TrafficKindInfo(kind, "Truck", 15.5f, 2.5f, 3.9f, 0.5f, 13f, variants),
            TrafficKind.Bus => Make(kind, "Bus", 14f),
            TrafficKind.Van => Make(kind, "Van", 17f),
            TrafficKind.Police => Make(kind, "Police", 24f),
            TrafficKind.Taxi => Make(kind, "Taxi", 20f),
            TrafficKind.Sedan => Make(kind, "Sedan", 20f),
            _ => Make(kind, "Compact", 18f),
        };

        TrafficKindInfo Make(TrafficKind k, string name, float speed)
        {
            var s = Shape(k);
            // Roof fittings stand above the shape's own height and have to be added. The taxi sign
            // tops out at 1.56 + 0.1 = 1.66, within 1.45 + 0.24 = 1.69. The bus needs no such
            // addition, as its 3.3 already covers its roof box.
            float h = k switch { TrafficKind.Taxi => s.Height + 0.24f, TrafficKind.Police => s.Height + 0.14f, _ => s.Height };
            return new TrafficKindInfo(k, name, s.Length, s.Width, h, s.WheelRadius, speed, variants);
        }
    }

    public static Material PaintMaterial(Color c)
    {
        // The name is the lookup key, so colours that give the same six digits share one material.
        // The cast drops the fraction: a channel of 0.5 becomes 127 and is written 7F.
        string name = FormattableString.Invariant($"TrafficPaint_{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}");
        // Traffic wears everyday paint: a little less shine than the player's lacquer.
        return ArtMaterials.Get(name, () => CarArt.Glossy(new Material(name, c), CarArt.PaintGloss * 0.7f));
    }

    /// <summary>
    /// Separate from CarArt's materials, so the tail lamps of traffic can be changed on their own.
    /// </summary>
    public static Material TailMaterial => ArtMaterials.Unlit("TrafficTail", new Color(0.95f, 0.1f, 0.06f));
    public static Material TailGlowMaterial => ArtMaterials.Additive("TrafficTailGlow", Color.white);
    /// <summary>
    /// White, because the red and blue are given to the boxes themselves in TrafficMeshes.Get. The
    /// material is looked up by name, not made per car, so code that flashes it should expect
    /// police cars to flash together.
    /// </summary>
    public static Material PoliceLightsMaterial => ArtMaterials.Unlit("PoliceLights", Color.white);

    /// <summary>Colour of a kind's variant (wraps).</summary>
    public static Color VariantColor(TrafficKind kind, int variant) => Wrapped(_colours[kind], variant);

    /// <summary>The entry at <paramref name="index"/> counted round the list, negative indices too.</summary>
    static Color Wrapped(Color[] list, int index) => list[((index % list.Length) + list.Length) % list.Length];

    /// <summary>
    /// A fresh traffic car of <paramref name="kind"/>. A negative <paramref name="variant"/> takes the
    /// kind's next colour in turn, so the copies a pool makes from one template come out in different paints.
    /// </summary>
    public static TrafficModel Build(TrafficKind kind, int variant = -1)
    {
        // Increment returns the raised count, so taking one off starts each kind at colour 0. It
        // is atomic, so cars built on different threads still draw different numbers. An explicit
        // variant leaves the counter alone.
        if (variant < 0) variant = Interlocked.Increment(ref _nextVariant[(int)kind]) - 1;
        var info = Info(kind);
        var root = new SceneObject($"Traffic_{info.Name}");
        var body = new SceneObject("Body", root.transform);
        var t = body.transform;
        var paint = PaintMaterial(VariantColor(kind, variant));
        // The truck takes its own path because it has two paints, five axles and no CarShape in
        // the table. It gets the variant too, to choose the trailer's colour.
        if (kind == TrafficKind.Truck) BuildTruck(t, paint, variant);
        else
        {
            var s = Shape(kind);
            var m = TrafficMeshes.Get(kind, s);
            ArtObjects.Renderer("Paint", t, m.Body, paint);
            TrimAndLights(t, m.Trim, m.Glass, m.Head, m.HeadGlow, m.Brake, m.TailGlow);
            // Extra is set for police alone, so for other kinds this child does not exist and code
            // looking for it must allow for that.
            if (m.Extra != null) ArtObjects.Renderer("PoliceLights", t, m.Extra, PoliceLightsMaterial);
            CarArt.AddWheels(t, s);
        }
        // Hung on the root, not on Body, so the shadow stays when Body is hidden to blink the car.
        // The 0.03 lift keeps it from lying in the same plane as the road and flickering.
        var shadow = ArtObjects.Renderer("Shadow", root.transform, CarArt.ShadowMesh(info.Length, info.Width), CarArt.ShadowMaterial, new Vector3(0, 0.03f, 0));
        // The blob is itself the shadow, so it must not cast another.
        shadow.GetComponent<MeshRenderer>()!.castShadows = false;
        return new TrafficModel(root, body);
    }

    /// <summary>
    /// Build is called without a variant, so each run of this delegate moves the kind's colour
    /// counter on by one.
    /// </summary>
    public static Template Template(TrafficKind kind) => new($"Traffic_{kind}", () => Build(kind).root);

    // ---------------------------------------------------------------- shapes

    static readonly Dictionary<TrafficKind, CarShape> _shapes = new()
    {
        [TrafficKind.Compact] = new CarShape
        {
            Key = "Traffic_Compact", Length = 3.6f, Width = 1.7f, Height = 1.5f,
            WheelRadius = 0.3f, WheelWidth = 0.22f, FrontAxle = 1.18f, RearAxle = -1.15f, Clearance = 0.24f,
            Top = CarArt.Points((1.8f, 0.4f), (1.8f, 0.6f), (1.68f, 0.7f), (1.0f, 0.8f), (0.7f, 0.84f), (-1.75f, 0.86f), (-1.8f, 0.8f), (-1.8f, 0.42f)),
            Cabin = new CabinShape { BackBase = -1.72f, FrontBase = 0.7f, BackTop = -1.55f, FrontTop = -0.2f, BaseY = 0.84f, TopY = 1.46f },
            HeadlightY = 0.62f, TaillightY = 0.74f, HeadlightSize = new Vector2(0.3f, 0.13f), TaillightSize = new Vector2(0.22f, 0.18f),
        },
        [TrafficKind.Sedan] = SedanShape("Traffic_Sedan", null),
        [TrafficKind.Taxi] = SedanShape("Traffic_Taxi", p =>
        {
            // Added to Head, not Trim, so the roof sign becomes part of the headlight mesh and is
            // drawn with the headlight material.
            p.Head.BeveledBox(new Vector3(0, 1.56f, -0.45f), new Vector3(0.62f, 0.2f, 0.24f), 0.03f, new Color(1f, 0.92f, 0.55f));
            // The checker band is three centimetres proud of the doors: its outer face and top carry it.
            for (int i = 0; i < 9; i++)
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Box(new Vector3(sx * 0.9f, 0.74f + (i & 1) * 0.06f, -1.2f + i * 0.3f), new Vector3(0.03f, 0.06f, 0.3f), (i & 1) == 0 ? CarParts.Black : CarParts.PlateWhite,
                               BoxFaces.Top | (sx < 0 ? BoxFaces.Left : BoxFaces.Right));
        }),
        [TrafficKind.Police] = SedanShape("Traffic_Police", p =>
        {
            // The outer face lies at 0.905 + 0.0125 = 0.9175, just beyond the body's half width of
            // 0.91, so the black door panels are not buried in the paint.
            foreach (var sx in new[] { -1f, 1f })
                p.Trim.Box(new Vector3(sx * 0.905f, 0.56f, -0.05f), new Vector3(0.025f, 0.34f, 2.1f), CarParts.Black);
            // The base of the light bar. It reaches up to 1.495 and the lamps start at 1.48, so
            // they sit in it without a gap; its 1.1 width matches their span from -0.55 to 0.55.
            p.Trim.Box(new Vector3(0, 1.47f, -0.45f), new Vector3(1.1f, 0.05f, 0.28f), CarParts.Black);
            // The push bar's front face is at z 2.39. The two small lamps in TrafficMeshes.Get are
            // centred on that plane, so moving the bar means moving them.
            p.Trim.Box(new Vector3(0, 0.55f, 2.36f), new Vector3(1.0f, 0.3f, 0.06f), CarParts.Black);
        }),
        [TrafficKind.Van] = new CarShape
        {
            Key = "Traffic_Van", Length = 5.0f, Width = 2.0f, Height = 2.25f,
            WheelRadius = 0.36f, WheelWidth = 0.24f, FrontAxle = 1.75f, RearAxle = -1.6f, Clearance = 0.34f,
            Top = CarArt.Points((2.5f, 0.45f), (2.5f, 0.9f), (2.38f, 1.02f), (2.0f, 1.12f), (1.75f, 1.15f), (-2.45f, 1.15f), (-2.5f, 1.08f), (-2.5f, 0.45f)),
            Cabin = new CabinShape { BackBase = -2.45f, FrontBase = 1.75f, BackTop = -2.42f, FrontTop = 0.95f, BaseY = 1.15f, TopY = 2.22f, SideWindows = new[] { (0.8f, 0.97f) }, Margin = 0.07f },
            NoseTaper = 0.96f, TailTaper = 1f, Tumblehome = 0.98f, Chamfer = 0.06f,
            HeadlightY = 0.86f, TaillightY = 1.0f, HeadlightSize = new Vector2(0.3f, 0.16f), TaillightSize = new Vector2(0.12f, 0.34f), LightInset = 0.05f,
            ExhaustY = 0.38f,
            Extras = p =>
            {
                foreach (var sx in new[] { -1f, 1f })
                    p.Trim.Box(new Vector3(sx * 0.985f, 1.35f, -0.6f), new Vector3(0.02f, 0.04f, 1.2f), CarParts.Plastic);
                // The seam between the rear doors starts at the tail, z -2.5, and stands 2 cm out
                // from it.
                p.Trim.Box(new Vector3(0, 1.65f, -2.51f), new Vector3(0.03f, 1.0f, 0.02f), CarParts.Plastic);
            },
        },
        [TrafficKind.Bus] = new CarShape
        {
            Key = "Traffic_Bus", Length = 11.5f, Width = 2.5f, Height = 3.3f,
            WheelRadius = 0.5f, WheelWidth = 0.3f, FrontAxle = 3.6f, RearAxle = -3.3f, Clearance = 0.34f, WheelInset = 0.22f,
            Top = CarArt.Points((5.75f, 0.45f), (5.75f, 1.12f), (5.66f, 1.2f), (-5.7f, 1.2f), (-5.75f, 1.12f), (-5.75f, 0.45f)),
            Cabin = new CabinShape
            {
                BackBase = -5.72f, FrontBase = 5.66f, BackTop = -5.62f, FrontTop = 5.5f, BaseY = 1.2f, TopY = 3.04f,
                BaseHalfWidth = 1.2f, TopHalfWidth = 1.15f, Margin = 0.1f,
                SideWindows = new[] { (0.02f, 0.14f), (0.16f, 0.28f), (0.3f, 0.42f), (0.44f, 0.56f), (0.58f, 0.7f), (0.72f, 0.84f), (0.86f, 0.98f) },
            },
            NoseTaper = 1f, TailTaper = 1f, Tumblehome = 0.99f, Chamfer = 0.08f, Mirrors = false,
            HeadlightY = 0.75f, TaillightY = 0.9f, HeadlightSize = new Vector2(0.36f, 0.16f), TaillightSize = new Vector2(0.16f, 0.4f), LightInset = 0.08f,
            Exhausts = 1, ExhaustY = 0.4f, ExhaustX = 0.8f, Rim = new Color(0.65f, 0.66f, 0.68f),
            Extras = p =>
            {
                // Rests on the cabin roof: its underside is at 3.16 - 0.12 = 3.04, the cabin's
                // TopY, and its top at 3.28 stays under the bus's height of 3.3.
                p.Trim.BeveledBox(new Vector3(0, 3.16f, -1.5f), new Vector3(1.6f, 0.24f, 2.2f), 0.06f, new Color(0.78f, 0.79f, 0.8f));
                // The destination sign goes into Head so that it is drawn with the headlights'
                // material.
                p.Head.Box(new Vector3(0, 2.85f, 5.62f), new Vector3(1.6f, 0.22f, 0.06f), CarParts.Amber);
                // 2.52 wide against a body of 2.5, so the stripe shows 1 cm on each side.
                p.Trim.Box(new Vector3(0, 1.25f, 0), new Vector3(2.52f, 0.08f, 11.3f), CarParts.PlateWhite);
                // The door is on the right side only (+x, as the wheel names show). It starts at z
                // 4.2, clear of the front wheel, which ends at 3.6 + 0.5 = 4.1. The last argument
                // is a point inside the body.
                p.GlassPanel(new Vector3(1.21f, 0.45f, 4.2f), new Vector3(1.21f, 0.45f, 5.2f), new Vector3(1.21f, 2.8f, 5.2f), new Vector3(1.21f, 2.8f, 4.2f), 0.04f, new Vector3(0, 1.6f, 4.7f));
                p.Trim.Box(new Vector3(0, 0.45f, 5.78f), new Vector3(2.4f, 0.2f, 0.1f), CarParts.Plastic);
            },
        },
    };

    /// <summary>
    /// Sedan, taxi and police share this outline and differ in key and extras. Taxi and police
    /// extras are placed by its figures, such as the 2.3 nose and the 1.45 roof, so a change here
    /// means checking them as well.
    /// </summary>
    static CarShape SedanShape(string key, Action<CarParts>? extras) => new()
    {
        Key = key, Length = 4.6f, Width = 1.82f, Height = 1.45f,
        WheelRadius = 0.33f, WheelWidth = 0.23f, FrontAxle = 1.45f, RearAxle = -1.4f,
        Top = CarArt.Points((2.3f, 0.4f), (2.3f, 0.62f), (2.15f, 0.72f), (1.2f, 0.84f), (0.85f, 0.88f), (-1.35f, 0.9f), (-2.22f, 0.92f), (-2.3f, 0.82f), (-2.3f, 0.44f)),
        Cabin = new CabinShape { BackBase = -1.4f, FrontBase = 0.85f, BackTop = -1.0f, FrontTop = 0.1f, BaseY = 0.89f, TopY = 1.44f },
        HeadlightY = 0.64f, TaillightY = 0.8f, TaillightSize = new Vector2(0.36f, 0.12f),
        Extras = extras,
    };

    /// <summary>
    /// The truck falls through to the sedan's shape here, which is why Info and Build branch on it
    /// before asking.
    /// </summary>
    internal static CarShape Shape(TrafficKind kind) => _shapes.TryGetValue(kind, out var s) ? s : _shapes[TrafficKind.Sedan];

    /// <summary>The pieces every traffic body has besides its paint.</summary>
    static void TrimAndLights(Transform t, Mesh trim, Mesh glass, Mesh head, Mesh headGlow, Mesh brake, Mesh tailGlow)
    {
        // Child names are the same for the truck and the shaped kinds, since both come through
        // here; code that finds parts by name relies on that.
        ArtObjects.Renderer("Trim", t, trim, CarArt.TrimMaterial);
        ArtObjects.Renderer("Glass", t, glass, CarArt.GlassMaterial);
        ArtObjects.Renderer("Headlights", t, head, CarArt.HeadlightMaterial);
        ArtObjects.Renderer("HeadlightGlow", t, headGlow, CarArt.HeadGlowMaterial);
        ArtObjects.Renderer("BrakeLights", t, brake, TailMaterial);
        ArtObjects.Renderer("TailGlow", t, tailGlow, TailGlowMaterial);
    }

    // ---------------------------------------------------------------- the truck

    const float TruckFrontAxle = 6.9f;

    /// <summary>
    /// Uses the same child names as the other kinds, with Trailer and three more wheel pairs added.
    /// </summary>
    static void BuildTruck(Transform t, Material paint, int variant)
    {
        var m = TruckMeshes.Value;
        ArtObjects.Renderer("Paint", t, m.Cab, paint);
        // The cab's number picks the trailer as well: variant 7 wraps to 2 in both lists, a
        // #F2F2EE cab with a #2F5FA7 trailer.
        var trailerPaint = PaintMaterial(Wrapped(_trailerColours, variant));
        ArtObjects.Renderer("Trailer", t, m.Trailer, trailerPaint);
        TrimAndLights(t, m.Trim, m.Glass, m.Head, m.HeadGlow, m.Brake, m.TailGlow);
        // The radius is also the height of the wheel centres, so the tyres touch the ground at y
        // 0.
        const float r = 0.5f, track = 1.0f;
        var rim = new Color(0.7f, 0.71f, 0.73f);
        var left = WheelMesh.Get(r, 0.34f, rim, true);
        var right = WheelMesh.Get(r, 0.34f, rim, false);
        var mat = CarArt.WheelMaterial;
        (string name, float z)[] axles = { ("F", TruckFrontAxle), ("2", 4.1f), ("3", 3.0f), ("4", -5.2f), ("R", -6.3f) };
        // The outer axles are named F and R so that the truck has the same four wheel names as a
        // car; 2, 3 and 4 run from front to back between them.
        foreach (var (name, z) in axles)
        {
            ArtObjects.Renderer($"Wheel_{name}L", t, left, mat, new Vector3(-track, r, z));
            ArtObjects.Renderer($"Wheel_{name}R", t, right, mat, new Vector3(track, r, z));
        }
    }

    sealed class TruckMeshSet { public Mesh Cab = null!, Trailer = null!, Trim = null!, Glass = null!, Head = null!, HeadGlow = null!, Brake = null!, TailGlow = null!; }

    /// <summary>
    /// MakeTruck runs when the first truck is built, and once even if several threads ask together.
    /// If it throws, the Lazy keeps the exception and later trucks fail the same way.
    /// </summary>
    static readonly Lazy<TruckMeshSet> TruckMeshes = new(MakeTruck);

    /// <summary>
    /// Positions are measured from the root, on the ground under the middle of the truck: the cab's
    /// face is at z 7.75 and the trailer's back at -7.75, which makes the 15.5 length.
    /// </summary>
    static TruckMeshSet MakeTruck()
    {
        var shape = new CarShape { Key = "Traffic_Truck", Length = 15.5f, Width = 2.5f, Height = 3.9f };
        var p = new CarParts(shape);
        // A builder apart from the cab's, because a separate mesh is what lets the trailer wear
        // its own paint.
        var trailer = new MeshBuilder();
        var white = CarParts.White;
        // Cab-over tractor.
        var cabCentre = new Vector3(0, 2.15f, 6.55f);
        // Fills y 1.0 to 3.3 and z 5.35 to 7.75; the windows, grille and roof fairing are placed
        // against these faces.
        p.Body.BeveledBox(cabCentre, new Vector3(2.45f, 2.3f, 2.4f), 0.1f, white);
        // The fairing's underside is at 3.55 - 0.25 = 3.3, right on the cab roof.
        p.Body.TaperedBox(new Vector3(0, 3.55f, 6.25f), new Vector3(2.3f, 0.5f, 1.5f), new Vector2(0.92f, 0.45f), -0.35f, white);
        // 1 cm in front of the cab's face at 7.75, since glass in the same plane would flicker
        // against the paint.
        p.GlassPanel(new Vector3(-1.12f, 2.2f, 7.76f), new Vector3(1.12f, 2.2f, 7.76f), new Vector3(1.12f, 3.12f, 7.76f), new Vector3(-1.12f, 3.12f, 7.76f), 0.02f, cabCentre);
        foreach (var sx in new[] { -1f, 1f })
        {
            // 7 mm outside the cab's side at 1.225, for the side windows.
            float x = sx * 1.232f;
            p.GlassPanel(new Vector3(x, 2.2f, 6.4f), new Vector3(x, 2.2f, 7.45f), new Vector3(x, 3.0f, 7.45f), new Vector3(x, 3.0f, 6.4f), 0.02f, cabCentre);
            // The mirrors reach x 1.43, past the 1.25 half width that Info reports, so the body
            // box leaves them out.
            p.Trim.Box(new Vector3(sx * 1.4f, 2.6f, 7.55f), new Vector3(0.06f, 0.5f, 0.12f), CarParts.Black);
            p.Trim.Cylinder(new Vector3(sx * 1.05f, 0.75f, 4.75f), 0.28f, 1.0f, 10, Axis.Z, CarParts.Chrome, CarParts.Chrome);
            p.Trim.Box(new Vector3(sx * 1.2f, 0.8f, -0.6f), new Vector3(0.05f, 0.3f, 7.2f), CarParts.Plastic);
        }
        p.Trim.Box(new Vector3(0, 0.75f, 7.72f), new Vector3(2.45f, 0.42f, 0.16f), CarParts.Plastic);
        p.Trim.Box(new Vector3(0, 1.55f, 7.765f), new Vector3(1.4f, 0.75f, 0.04f), CarParts.Black);
        // The chassis beam runs from z -4.5 to 7.5 and joins cab and trailer under the open gap
        // between them, from 4.95 to 5.35.
        p.Trim.Box(new Vector3(0, 0.75f, 1.5f), new Vector3(1.0f, 0.32f, 12.0f), CarParts.Black);
        p.Trim.Cylinder(new Vector3(0.95f, 3.35f, 5.45f), 0.08f, 1.0f, 8, Axis.Y, CarParts.Chrome, CarParts.Black);
        // Box trailer with door seams and an under-run bar.
        trailer.BeveledBox(new Vector3(0, 2.6f, -1.4f), new Vector3(2.5f, 2.7f, 12.7f), 0.05f, white);
        // 2 cm larger than the trailer in both directions, so the rail shows 1 cm all round its
        // lower edge.
        p.Trim.Box(new Vector3(0, 1.2f, -1.4f), new Vector3(2.52f, 0.12f, 12.72f), CarParts.Plastic);
        p.Trim.Box(new Vector3(0, 2.6f, -7.76f), new Vector3(0.03f, 2.6f, 0.02f), CarParts.Plastic);
        p.Trim.Box(new Vector3(0, 0.62f, -7.65f), new Vector3(2.3f, 0.12f, 0.12f), CarParts.Plastic);
        p.Trim.Box(new Vector3(0, 0.65f, 5.2f), new Vector3(1.6f, 0.2f, 0.6f), CarParts.Plastic);
        // Lights: big headlamps low on the bumper, tail lamps on the trailer's bumper, amber markers on top.
        foreach (var sx in new[] { -1f, 1f })
        {
            // HeadLamp and TailLamp are the only calls here that can fill the glow and brake
            // builders; the amber markers below go into Head as plain boxes and get no such call.
            p.HeadLamp(new Vector3(sx * 0.95f, 1.08f, 7.78f), new Vector2(0.36f, 0.18f));
            p.TailLamp(new Vector3(sx * 1.0f, 1.0f, -7.75f), new Vector2(0.3f, 0.16f));
            p.Head.Box(new Vector3(sx * 1.15f, 3.9f, 4.95f), new Vector3(0.12f, 0.06f, 0.08f), CarParts.Amber);
            p.Head.Box(new Vector3(sx * 1.15f, 3.9f, -7.7f), new Vector3(0.12f, 0.06f, 0.08f), CarParts.Amber);
        }
        // Meshes are made last, once each builder has all its pieces.
        return new TruckMeshSet
        {
            Cab = p.Body.ToMesh("Traffic_Truck_Cab"), Trailer = trailer.ToMesh("Traffic_Truck_Trailer"),
            Trim = p.Trim.ToMesh("Traffic_Truck_Trim"), Glass = p.Glass.ToMesh("Traffic_Truck_Glass"),
            Head = p.Head.ToMesh("Traffic_Truck_Headlights"), HeadGlow = p.HeadGlow.ToMesh("Traffic_Truck_HeadGlow"),
            Brake = p.Brake.ToMesh("Traffic_Truck_Brake"), TailGlow = p.TailGlow.ToMesh("Traffic_Truck_TailGlow"),
        };
    }
}

/// <summary>Meshes of a traffic kind built from a car shape, once per process.</summary>
internal sealed class TrafficMeshes
{
    public Mesh Body = null!, Trim = null!, Glass = null!, Head = null!, HeadGlow = null!, Brake = null!, TailGlow = null!;
    /// <summary>
    /// Null except for police; Build tests it to decide whether the car gets a PoliceLights child.
    /// </summary>
    public Mesh? Extra;

    /// <summary>
    /// GetOrAdd may create two Lazy objects when threads race, but it returns the stored one to
    /// both, so the meshes are still built once.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<TrafficKind, Lazy<TrafficMeshes>> _cache = new();

    /// <summary>
    /// The kind alone is the key: the shape passed counts on the first call, and later calls get
    /// the stored meshes whatever they pass.
    /// </summary>
    public static TrafficMeshes Get(TrafficKind kind, CarShape s) => _cache.GetOrAdd(kind, k => new Lazy<TrafficMeshes>(() =>
    {
        // Nobody looks out of a traffic car: no dashboard.
        s.Interior = false;
        // Has to come after Interior is switched off, since the meshes are built from the shape as
        // it stands at this call.
        var m = CarMeshes.Get(s);
        var t = new TrafficMeshes { Body = m.Body, Trim = m.Trim, Glass = m.Glass, Head = m.Head, HeadGlow = m.HeadGlow, Brake = m.Brake, TailGlow = m.TailGlow };
        if (k == TrafficKind.Police)
        {
            // The lamps get a mesh of their own, so their material can flash without touching the
            // headlights or trim.
            var b = new MeshBuilder();
            var red = new Color(1f, 0.1f, 0.08f); var blue = new Color(0.15f, 0.35f, 1f);
            // Red spans x -0.55 to -0.05 and blue 0.05 to 0.55, leaving a 10 cm gap in the middle;
            // the bumper lamps keep the same sides.
            b.BeveledBox(new Vector3(-0.3f, 1.54f, -0.45f), new Vector3(0.5f, 0.12f, 0.24f), 0.03f, red);
            b.BeveledBox(new Vector3(0.3f, 1.54f, -0.45f), new Vector3(0.5f, 0.12f, 0.24f), 0.03f, blue);
            foreach (var sx in new[] { -1f, 1f })
                b.Box(new Vector3(sx * 0.3f, 0.56f, 2.39f), new Vector3(0.12f, 0.06f, 0.02f), sx < 0 ? red : blue);
            t.Extra = b.ToMesh("Traffic_PoliceLights");
        }
        return t;
    })).Value;
}
