using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The greenhouse of a car: a tapered block on the belt line with glass on its faces.</summary>
internal sealed class CabinShape
{
    public float BackBase, FrontBase, BackTop, FrontTop, BaseY, TopY;
    /// <summary>Half widths at the belt and at the roof; 0 at the belt means "as wide as the body allows".</summary>
    public float BaseHalfWidth, TopHalfWidth;
    /// <summary>Side windows as spans along the cabin side, 0 at the back edge and 1 at the front.</summary>
    public (float from, float to)[] SideWindows = { (0.06f, 0.47f), (0.53f, 0.94f) };
    public bool RearWindow = true;
    public bool Windshield = true;
    public float Margin = 0.055f;
}

/// <summary>How a car's tail lamps are drawn.</summary>
internal enum TailStyle
{
    /// <summary>One block per side.</summary>
    Block,
    /// <summary>Two round lamps per side.</summary>
    Round,
    /// <summary>The two lamps joined by a thin light bar across the tail.</summary>
    Bar,
    /// <summary>Each lamp split into three segments.</summary>
    Segmented,
}

/// <summary>How a car's rims are drawn: the wheels are among the first things a player reads a car by.</summary>
internal enum RimStyle
{
    /// <summary>A shaded disc that reads as a many-spoked alloy.</summary>
    Alloy,
    /// <summary>Five bold spokes over a dark well.</summary>
    FiveSpoke,
    /// <summary>A plain pressed-steel dish with a ring of holes and a big hub cap.</summary>
    Steel,
    /// <summary>A deep dish: a bright lip round a dark centre.</summary>
    DeepDish,
}

/// <summary>How a car's headlights are drawn.</summary>
internal enum HeadStyle
{
    /// <summary>One lens per side.</summary>
    Block,
    /// <summary>Round lamps, as many per side as <see cref="CarShape.HeadlightCount"/> says.</summary>
    Round,
}

/// <summary>Everything that shapes one car: the side profile, the wheels, the cabin, lights and extras.</summary>
internal sealed class CarShape
{
    public string Key = "Car";
    public float Length, Width, Height;
    public float WheelRadius = 0.34f, WheelWidth = 0.25f, FrontAxle, RearAxle;
    /// <summary>Wheel centres sit this far in from the body sides.</summary>
    public float WheelInset = 0.16f;
    public float Clearance = 0.28f;
    /// <summary>
    /// The upper outline, front to rear, as (z, y): from the bottom of the front face, over the hood
    /// and the belt line, to the bottom of the rear face. The bottom edge and the wheel arches are
    /// added from the axles and the clearance.
    /// </summary>
    public Vector2[] Top = Array.Empty<Vector2>();
    public float Tumblehome = 0.95f;
    public float NoseTaper = 0.9f;
    public float TailTaper = 0.95f;
    public float Chamfer = 0.07f;
    public CabinShape? Cabin;
    public Color Rim = new(0.78f, 0.8f, 0.83f);
    public RimStyle RimStyle = RimStyle.Alloy;
    /// <summary>The rim's share of the wheel's radius: big on low-profile sports tyres, small on chunky off-road ones.</summary>
    public float RimSize = 0.68f;
    public HeadStyle HeadStyle = HeadStyle.Block;
    public int HeadlightCount = 1;
    public float HeadlightY = 0.62f, TaillightY = 0.78f;
    public Vector2 HeadlightSize = new(0.34f, 0.12f), TaillightSize = new(0.32f, 0.13f);
    public float LightInset = 0.12f;
    /// <summary>The car's signature at the back, what a player behind it recognises it by.</summary>
    public TailStyle TailStyle = TailStyle.Block;
    public int Exhausts = 1;
    public float ExhaustX = 0.45f, ExhaustY = 0.3f, ExhaustRadius = 0.055f;
    public bool Mirrors = true;
    public bool Plates = true;
    public bool SideSkirts = true;
    /// <summary>Shut lines on the bonnet, so it reads as a panel from the driver's seat.</summary>
    public bool BonnetLines = true;
    /// <summary>The dashboard, for the cars someone drives from the inside (the player's).</summary>
    public bool Interior = true;
    public Action<CarParts>? Extras;

    public float HalfWidth => Width * 0.5f;
    public float Track => HalfWidth - WheelInset;
    public float ArchRadius => WheelRadius + 0.055f;

    /// <summary>The closed side profile (z, y): bottom with arches (rear to front), then the top line.</summary>
    public Vector2[] Profile()
    {
        var p = new List<Vector2>(48);
        float zR = -Length * 0.5f, zF = Length * 0.5f, yb = Clearance, bev = 0.1f;
        p.Add(new Vector2(zR + bev, yb));
        foreach (var axle in new[] { RearAxle, FrontAxle })
        {
            float ra = ArchRadius, r = WheelRadius;
            p.Add(new Vector2(axle - ra, yb));
            for (int k = 0; k <= 6; k++)
            {
                float a = MathF.PI * (1f - k / 6f);
                p.Add(new Vector2(axle + MathF.Cos(a) * ra, r + MathF.Sin(a) * ra));
            }
            p.Add(new Vector2(axle + ra, yb));
        }
        p.Add(new Vector2(zF - bev, yb));
        p.AddRange(Top);
        return p.ToArray();
    }

    /// <summary>Width factor per profile point: full at the sills, narrower over the top, nose and tail.</summary>
    public float[] ProfileWidths(Vector2[] profile)
    {
        var w = new float[profile.Length];
        float zF = Length * 0.5f, zR = -Length * 0.5f;
        for (int i = 0; i < profile.Length; i++)
        {
            var q = profile[i];
            float k = 1f;
            if (q.Y > Clearance + 0.2f)
            {
                // Narrower towards the top of the sides.
                float up = Mathf.InverseLerp(Clearance + 0.2f, TopY() + 0.01f, q.Y);
                k *= Mathf.Lerp(1f, Tumblehome, up);
            }
            if (q.X > zF - 0.45f) k *= Mathf.Lerp(1f, NoseTaper, Mathf.InverseLerp(zF - 0.45f, zF, q.X));
            if (q.X < zR + 0.35f) k *= Mathf.Lerp(1f, TailTaper, Mathf.InverseLerp(zR + 0.35f, zR, q.X));
            w[i] = k;
        }
        return w;
    }

    float TopY()
    {
        float m = 0;
        foreach (var t in Top) m = MathF.Max(m, t.Y);
        return m;
    }

    /// <summary>Where the profile's outline crosses height <paramref name="y"/>, frontmost (or rearmost).</summary>
    public float SurfaceZ(float y, bool front)
    {
        var p = Profile();
        float best = front ? float.MinValue : float.MaxValue;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Length];
            if ((a.Y - y) * (b.Y - y) > 0 || a.Y == b.Y) continue;
            float t = (y - a.Y) / (b.Y - a.Y);
            float z = a.X + (b.X - a.X) * t;
            best = front ? MathF.Max(best, z) : MathF.Min(best, z);
        }
        if (best == float.MinValue || best == float.MaxValue) return front ? Length * 0.5f : -Length * 0.5f;
        return best;
    }

    /// <summary>Height of the top line at <paramref name="z"/>.</summary>
    public float TopAt(float z)
    {
        float best = Clearance;
        for (int i = 0; i + 1 < Top.Length; i++)
        {
            var a = Top[i]; var b = Top[i + 1];
            float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
            if (z < lo || z > hi || hi - lo < 1e-5f) continue;
            float t = (z - a.X) / (b.X - a.X);
            best = MathF.Max(best, a.Y + (b.Y - a.Y) * t);
        }
        return best;
    }
}

/// <summary>The builders of one car's meshes, handed to a shape's extras so they can add their details.</summary>
internal sealed class CarParts
{
    public readonly CarShape Shape;
    public readonly MeshBuilder Body = new(), Trim = new(), Glass = new(), Head = new(), Brake = new();
    public readonly MeshBuilder HeadGlow = new(), TailGlow = new();
    /// <summary>Tail lamps that are always lit (unlit red), their night glow, and the headlights' pool of light on the road.</summary>
    public readonly MeshBuilder Tail = new(), TailLampGlow = new(), Beam = new();

    public static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Plastic = new(0.13f, 0.13f, 0.14f);
    public static readonly Color Chrome = new(0.82f, 0.84f, 0.87f);
    public static readonly Color DimRed = new(0.45f, 0.04f, 0.04f);
    public static readonly Color Amber = new(1f, 0.55f, 0.08f);
    public static readonly Color PlateWhite = new(0.92f, 0.92f, 0.88f);
    public static readonly Color White = Color.white;

    public CarParts(CarShape shape) { Shape = shape; }

    float HalfWidthAtNose => Shape.HalfWidth * Shape.NoseTaper;
    float HalfWidthAtTail => Shape.HalfWidth * Shape.TailTaper;

    public void BuildAll()
    {
        var s = Shape;
        var profile = s.Profile();
        // Every camera looks from above the sills: the flat underside is never seen.
        Body.FaceFilter = MeshBuilder.NotFacing(-Vector3.UnitY);
        Body.Extrude(profile, Vector3.Zero, s.Width, Axis.X, White, White, s.Chamfer, s.ProfileWidths(profile));
        if (s.Cabin != null) AddCabin(s.Cabin);
        Body.FaceFilter = null;
        AddLights();
        AddTrim();
        if (s.Cabin != null && s.Interior) AddInterior(s.Cabin);
        if (s.BonnetLines) AddBonnetLines();
        s.Extras?.Invoke(this);
    }

    // ---------------------------------------------------------------- the driver's view

    /// <summary>
    /// Where the driver's eye is (the first-person camera): inside the cabin, on the centre line,
    /// a little behind the windscreen at a height that clears the roof, so the view looks over a dark
    /// dashboard edge and along the bonnet.
    /// </summary>
    public static Vector3 Eye(CarShape s)
    {
        var c = s.Cabin;
        if (c == null) return new Vector3(0, s.Height * 0.8f, 0);
        float y = MathF.Min(c.BaseY + 0.3f, c.TopY - 0.1f);
        return new Vector3(0, y, WindscreenZ(c, y) - 0.18f);
    }

    /// <summary>The windscreen's z at height <paramref name="y"/> (it leans back from its base to the roof).</summary>
    static float WindscreenZ(CabinShape c, float y)
        => c.FrontBase + (c.FrontTop - c.FrontBase) * Mathf.Clamp01((y - c.BaseY) / MathF.Max(1e-3f, c.TopY - c.BaseY));

    /// <summary>The dashboard under the windscreen: a dark top with a padded lip towards the driver.</summary>
    void AddInterior(CabinShape c)
    {
        var s = Shape;
        var eye = Eye(s);
        float hb = s.HalfWidth * s.Tumblehome - s.Chamfer * 0.6f - 0.08f;
        float top = c.BaseY + 0.04f;
        float front = WindscreenZ(c, top) - 0.02f;
        float rear = MathF.Min(front - 0.12f, eye.Z + 0.45f);
        var dash = new Color(0.1f, 0.1f, 0.11f);
        var lip = new Color(0.22f, 0.22f, 0.24f);
        // Seen only from the driver's seat: the top and the face towards the driver.
        // It reaches down past the bottom of the view, so the floor of the body never shows.
        Trim.Box(new Vector3(0, top - 0.4f, (front + rear) * 0.5f), new Vector3(hb * 2f, 0.8f, front - rear), dash, dash, BoxFaces.Top | BoxFaces.Back);
        Trim.Box(new Vector3(0, top + 0.01f, rear + 0.03f), new Vector3(hb * 2f, 0.02f, 0.06f), lip, lip, BoxFaces.Top | BoxFaces.Back);
    }

    /// <summary>Shut lines along both sides of the bonnet, from the windscreen to the nose.</summary>
    void AddBonnetLines()
    {
        var s = Shape;
        var c = s.Cabin;
        if (c == null) return;
        float z0 = c.FrontBase + 0.08f, z1 = s.SurfaceZ(s.HeadlightY + 0.08f, true) - 0.12f;
        if (z1 - z0 < 0.4f) return;
        float x = s.HalfWidth * s.NoseTaper * 0.72f;
        // Drawn in the paint, darker, so the lines suit every colour the garage sells.
        var line = new Color(0.45f, 0.45f, 0.45f, 1f);
        foreach (var sx in new[] { -1f, 1f }) TopStripe(sx * x, 0.014f, z0, z1, line, Body);
    }

    // ---------------------------------------------------------------- cabin and glass

    public void AddCabin(CabinShape c)
    {
        var s = Shape;
        float hb = c.BaseHalfWidth > 0 ? c.BaseHalfWidth : s.HalfWidth * s.Tumblehome - s.Chamfer * 0.6f;
        float ht = c.TopHalfWidth > 0 ? c.TopHalfWidth : hb - 0.14f;
        Span<Vector3> k = stackalloc Vector3[8];
        k[0] = new(-hb, c.BaseY, c.BackBase); k[1] = new(hb, c.BaseY, c.BackBase);
        k[2] = new(hb, c.BaseY, c.FrontBase); k[3] = new(-hb, c.BaseY, c.FrontBase);
        k[4] = new(-ht, c.TopY, c.BackTop); k[5] = new(ht, c.TopY, c.BackTop);
        k[6] = new(ht, c.TopY, c.FrontTop); k[7] = new(-ht, c.TopY, c.FrontTop);
        Body.Hexahedron(k, White, White);
        // Glass sits a hair proud of each face, inset so the painted pillars show around it.
        if (c.Windshield) GlassPanel(k[3], k[2], k[6], k[7], c.Margin * 1.2f);
        if (c.RearWindow) GlassPanel(k[1], k[0], k[4], k[5], c.Margin * 1.4f);
        foreach (var (from, to) in c.SideWindows)
        {
            // Right side: back-bottom k1, front-bottom k2, front-top k6, back-top k5.
            GlassPanel(Vector3.Lerp(k[1], k[2], from), Vector3.Lerp(k[1], k[2], to), Vector3.Lerp(k[5], k[6], to), Vector3.Lerp(k[5], k[6], from), c.Margin);
            GlassPanel(Vector3.Lerp(k[0], k[3], to), Vector3.Lerp(k[0], k[3], from), Vector3.Lerp(k[4], k[7], from), Vector3.Lerp(k[4], k[7], to), c.Margin);
        }
        if (s.Mirrors)
        {
            float mz = c.FrontBase - 0.12f, my = c.BaseY + 0.1f;
            foreach (var sx in new[] { -1f, 1f })
                Body.Box(new Vector3(sx * (hb + 0.1f), my, mz), new Vector3(0.16f, 0.11f, 0.1f), White);
        }
    }

    /// <summary>A window on a planar face a-b-c-d (walked either way), inset by a margin and lifted off the face.</summary>
    public void GlassPanel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float margin, Vector3? inside = null)
    {
        Span<Vector3> q = stackalloc Vector3[] { a, b, c, d };
        var centre = (a + b + c + d) * 0.25f;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a));
        if (Vector3.Dot(n, centre - (inside ?? CabinCentre())) < 0) n = -n;
        Span<Vector3> r = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            var p = q[i]; var prev = q[(i + 3) % 4]; var next = q[(i + 1) % 4];
            var d1 = InPlaneInward(n, p - prev, centre - p);
            var d2 = InPlaneInward(n, next - p, centre - p);
            var m = d1 + d2;
            float k = 1f + Vector3.Dot(d1, d2);
            r[i] = p + (k > 1e-3f ? m / k * margin : d1 * margin) + n * 0.012f;
        }
        var top = new Color(0.32f, 0.38f, 0.46f);
        var bottom = new Color(0.07f, 0.09f, 0.12f);
        float ymin = MathF.Min(MathF.Min(r[0].Y, r[1].Y), MathF.Min(r[2].Y, r[3].Y));
        float ymax = MathF.Max(MathF.Max(r[0].Y, r[1].Y), MathF.Max(r[2].Y, r[3].Y));
        Color C(Vector3 p) => Color.Lerp(bottom, top, ymax - ymin > 1e-4f ? (p.Y - ymin) / (ymax - ymin) : 0.5f);
        Glass.FacingQuad(r[0], r[1], r[2], r[3], n, C(r[0]), C(r[1]), C(r[2]), C(r[3]));
    }

    Vector3 CabinCentre()
    {
        var c = Shape.Cabin;
        return c == null ? new Vector3(0, Shape.Height * 0.6f, 0) : new Vector3(0, (c.BaseY + c.TopY) * 0.5f, (c.BackBase + c.FrontBase + c.BackTop + c.FrontTop) * 0.25f);
    }

    static Vector3 InPlaneInward(Vector3 n, Vector3 edge, Vector3 towardsCentre)
    {
        var d = Vector3.Cross(n, edge);
        float l = d.Length();
        if (l < 1e-6f) return Vector3.Zero;
        d /= l;
        return Vector3.Dot(d, towardsCentre) < 0 ? -d : d;
    }

    // ---------------------------------------------------------------- lights

    void AddLights()
    {
        var s = Shape;
        float zf = s.SurfaceZ(s.HeadlightY, true);
        float zr = s.SurfaceZ(s.TaillightY, false);
        float hx = HalfWidthAtNose - s.LightInset - s.HeadlightSize.X * 0.5f - s.Chamfer * 0.5f;
        float tx = HalfWidthAtTail - s.LightInset - s.TaillightSize.X * 0.5f - s.Chamfer * 0.5f;
        foreach (var sx in new[] { -1f, 1f })
        {
            if (s.HeadStyle == HeadStyle.Round) RoundHeadLamps(new Vector3(sx * hx, s.HeadlightY, zf), sx);
            else HeadLamp(new Vector3(sx * hx, s.HeadlightY, zf), s.HeadlightSize);
            var p = new Vector3(sx * tx, s.TaillightY, zr);
            var size = s.TaillightSize;
            switch (s.TailStyle)
            {
                case TailStyle.Round:
                    float r = MathF.Min(size.Y * 0.6f, size.X * 0.25f + 0.02f);
                    RoundTailLamp(p + new Vector3(sx * (size.X * 0.5f - r), 0, 0), r);
                    RoundTailLamp(p + new Vector3(-sx * (size.X * 0.5f - r) + sx * 0.02f, 0, 0), r);
                    break;
                case TailStyle.Segmented:
                    TailLamp(p, size);
                    // Dark ribs a hair proud of the lens, also over the brake lens behind it.
                    foreach (var k in new[] { -1f / 6f, 1f / 6f })
                        Trim.Box(p + new Vector3(k * size.X, 0, -0.035f), new Vector3(0.025f, size.Y + 0.03f, 0.02f), Black, BoxFaces.All & ~BoxFaces.Front);
                    break;
                default:
                    TailLamp(p, size);
                    break;
            }
        }
        if (s.TailStyle == TailStyle.Bar)
        {
            // The bar sits between the lamps, on the tail's surface at the lamps' height.
            float w = 2f * tx - s.TaillightSize.X;
            var c = new Vector3(0, s.TaillightY + s.TaillightSize.Y * 0.25f, zr + 0.02f);
            const BoxFaces seen = BoxFaces.All & ~BoxFaces.Front & ~BoxFaces.Bottom;
            Tail.Box(c, new Vector3(w, 0.035f, 0.07f), White, seen);
            Brake.Box(c + new Vector3(0, 0, -0.015f), new Vector3(w, 0.045f, 0.07f), White, seen);
            Glow.Disc(TailLampGlow, c + new Vector3(0, 0, -0.08f), new Vector2(w * 0.55f, 0.12f), 12, false, new Color(0.3f, 0.02f, 0.015f));
        }
    }

    /// <summary>A round tail lamp of radius <paramref name="r"/> on the rear face, with its brake lens and glows.</summary>
    void RoundTailLamp(Vector3 p, float r)
    {
        Tail.Cylinder(p + new Vector3(0, 0, 0.01f), r, 0.08f, 10, Axis.Z, White, White);
        Brake.Cylinder(p + new Vector3(0, 0, -0.005f), r + 0.012f, 0.08f, 10, Axis.Z, White, White);
        Glow.Disc(TailLampGlow, p + new Vector3(0, 0, -0.07f), new Vector2(r * 2.6f, r * 2.6f), 10, false, new Color(0.42f, 0.03f, 0.02f));
        Glow.Disc(TailGlow, p + new Vector3(0, 0, -0.06f), new Vector2(r * 2f, r * 2f), 10, false, new Color(0.5f, 0.04f, 0.02f));
    }

    /// <summary>Round headlights across the lamp's width at <paramref name="p"/>, the outer one first, each with its glow; one light on the road per side.</summary>
    void RoundHeadLamps(Vector3 p, float side)
    {
        var s = Shape;
        int n = Math.Max(1, s.HeadlightCount);
        float r = MathF.Min(s.HeadlightSize.Y * 0.5f, s.HeadlightSize.X * 0.5f / n);
        Beam.RadialSpot(new Vector3(p.X * 0.6f, 0.05f, MathF.Max(p.Z, s.Length * 0.5f) + 8.6f), new Vector2(2.1f, 8.5f), 12, new Color(0.36f, 0.33f, 0.24f), new Color(0, 0, 0, 0));
        for (int i = 0; i < n; i++)
        {
            float x = n == 1 ? 0f : (s.HeadlightSize.X * 0.5f - r) * (1f - 2f * i / (n - 1f));
            var c = p + new Vector3(side * x, 0, 0.015f);
            // A lens recessed in a chrome ring; only their front faces show, the backs sit in the body.
            Head.Disc(c, r, 10, Axis.Z, true, White);
            Trim.Disc(c + new Vector3(0, 0, -0.004f), r + 0.025f, 10, Axis.Z, true, Black);
            Trim.Cylinder(c + new Vector3(0, 0, 0.005f), r + 0.025f, 0.05f, 10, Axis.Z, Chrome);
            Glow.Disc(HeadGlow, c + new Vector3(0, 0, 0.06f), new Vector2(r * 2.6f, r * 2.6f), 10, true, new Color(0.55f, 0.52f, 0.42f));
        }
    }

    /// <summary>A headlight lens on the front face at <paramref name="p"/> (z on the surface), with its glow and its light on the road.</summary>
    public void HeadLamp(Vector3 p, Vector2 size)
    {
        Beam.RadialSpot(new Vector3(p.X * 0.6f, 0.05f, MathF.Max(p.Z, Shape.Length * 0.5f) + 8.6f), new Vector2(2.1f, 8.5f), 12, new Color(0.36f, 0.33f, 0.24f), new Color(0, 0, 0, 0));
        // The lenses are set into the body: their backs and undersides are never seen.
        Head.Box(p + new Vector3(0, 0, -0.02f), new Vector3(size.X, size.Y, 0.08f), White, BoxFaces.All & ~BoxFaces.Back & ~BoxFaces.Bottom);
        Glow.Disc(HeadGlow, p + new Vector3(0, 0, 0.06f), new Vector2(size.X * 1.3f, size.Y * 2.2f), 10, true, new Color(0.55f, 0.52f, 0.42f));
    }

    /// <summary>A tail lamp on the rear face: a dim lens always there, a bright brake lens and a red glow.</summary>
    public void TailLamp(Vector3 p, Vector2 size)
    {
        const BoxFaces seen = BoxFaces.All & ~BoxFaces.Front & ~BoxFaces.Bottom;
        Tail.Box(p + new Vector3(0, 0, 0.02f), new Vector3(size.X, size.Y, 0.08f), White, seen);
        Glow.Disc(TailLampGlow, p + new Vector3(0, 0, -0.07f), new Vector2(size.X * 1.6f, size.Y * 3f), 10, false, new Color(0.42f, 0.03f, 0.02f));
        Brake.Box(p + new Vector3(0, 0, 0.005f), new Vector3(size.X + 0.02f, size.Y + 0.02f, 0.08f), White, seen);
        Glow.Disc(TailGlow, p + new Vector3(0, 0, -0.06f), new Vector2(size.X * 1.2f, size.Y * 2.2f), 10, false, new Color(0.5f, 0.04f, 0.02f));
    }

    // ---------------------------------------------------------------- trim

    void AddTrim()
    {
        var s = Shape;
        float zF = s.SurfaceZ(s.Clearance + 0.12f, true), zR = s.SurfaceZ(s.Clearance + 0.12f, false);
        float nose = HalfWidthAtNose, tail = HalfWidthAtTail;
        // Bumper lips and grille. These parts sit against the body and low down: the side each is
        // mounted on and the underside are never seen, so they are left out.
        const BoxFaces onFront = BoxFaces.All & ~BoxFaces.Back & ~BoxFaces.Bottom;
        const BoxFaces onRear = BoxFaces.All & ~BoxFaces.Front & ~BoxFaces.Bottom;
        Trim.Box(new Vector3(0, s.Clearance + 0.07f, zF - 0.04f), new Vector3(nose * 2f - 0.2f, 0.14f, 0.12f), Plastic, onFront);
        float gy = (s.Clearance + 0.14f + s.HeadlightY) * 0.5f;
        float gz = s.SurfaceZ(gy, true);
        Trim.Box(new Vector3(0, gy, gz - 0.03f), new Vector3(nose * 0.95f, MathF.Max(0.08f, s.HeadlightY - s.Clearance - 0.22f), 0.08f), Black, onFront);
        Trim.Box(new Vector3(0, s.Clearance + 0.08f, zR + 0.04f), new Vector3(tail * 2f - 0.16f, 0.16f, 0.12f), Plastic, onRear);
        if (s.Plates)
        {
            float py = s.Clearance + 0.24f;
            Trim.Box(new Vector3(0, py, s.SurfaceZ(py, true) + 0.005f), new Vector3(0.5f, 0.12f, 0.02f), PlateWhite, onFront);
            float ry = (s.Clearance + s.TaillightY) * 0.5f + 0.02f;
            Trim.Box(new Vector3(0, ry, s.SurfaceZ(ry, false) - 0.005f), new Vector3(0.5f, 0.12f, 0.02f), new Color(0.95f, 0.82f, 0.2f), onRear);
        }
        if (s.SideSkirts)
        {
            float z0 = s.RearAxle + s.ArchRadius + 0.03f, z1 = s.FrontAxle - s.ArchRadius - 0.03f;
            foreach (var sx in new[] { -1f, 1f })
                Trim.Box(new Vector3(sx * (s.HalfWidth - 0.02f), s.Clearance + 0.05f, (z0 + z1) * 0.5f), new Vector3(0.06f, 0.1f, z1 - z0), Plastic,
                         BoxFaces.All & ~BoxFaces.Bottom & ~(sx < 0 ? BoxFaces.Right : BoxFaces.Left));
        }
        // Exhaust tips poke out under the rear bumper.
        foreach (var p in ExhaustPoints())
        {
            // The tip's front end is buried in the bumper; only the open end at the back is capped.
            // Turned a quarter so a corner sits at the bottom and the tip keeps its height.
            Trim.Cylinder(p + new Vector3(0, 0, 0.06f), s.ExhaustRadius, 0.2f, 6, Axis.Z, Chrome, null, -1f, 90f);
            Trim.Disc(p + new Vector3(0, 0, -0.04f), s.ExhaustRadius, 6, Axis.Z, false, Black, null, 90f);
        }
    }

    /// <summary>World-local points of the exhaust tips (where NOS flames come out).</summary>
    public List<Vector3> ExhaustPoints()
    {
        var s = Shape;
        var list = new List<Vector3>(2);
        float z = s.SurfaceZ(s.ExhaustY, false) - 0.1f;
        if (s.Exhausts <= 1) { list.Add(new Vector3(-s.ExhaustX, s.ExhaustY, z)); list.Add(new Vector3(-s.ExhaustX + 0.14f, s.ExhaustY, z)); }
        else { list.Add(new Vector3(-s.ExhaustX, s.ExhaustY, z)); list.Add(new Vector3(s.ExhaustX, s.ExhaustY, z)); }
        return list;
    }

    /// <summary>The two points NOS flames leave from (left, right).</summary>
    public (Vector3 left, Vector3 right) NosPoints()
    {
        var e = ExhaustPoints();
        return (e[0], e[1]);
    }

    // ---------------------------------------------------------------- helpers for extras

    /// <summary>A rear wing on two stalks, painted (or trimmed) as asked.</summary>
    public void Wing(float z, float y, float span, float chord, bool painted, bool endplates = true, float stalkHeight = 0.18f)
    {
        var target = painted ? Body : Trim;
        var col = painted ? White : Plastic;
        var baseY = Shape.TopAt(z);
        float wy = MathF.Max(y, baseY + stalkHeight);
        target.BeveledBox(new Vector3(0, wy, z), new Vector3(span, 0.05f, chord), 0.015f, col);
        foreach (var sx in new[] { -1f, 1f })
        {
            float sy = (baseY + wy) * 0.5f;
            Trim.Box(new Vector3(sx * span * 0.32f, sy, z + 0.02f), new Vector3(0.05f, wy - baseY, 0.1f), Plastic);
            if (endplates) target.Box(new Vector3(sx * (span * 0.5f + 0.015f), wy + 0.02f, z), new Vector3(0.03f, 0.16f, chord + 0.06f), col);
        }
    }

    /// <summary>A flat stripe lying on the top line from z0 to z1 (racing stripes), skipping the windscreens.</summary>
    public void TopStripe(float x, float width, float z0, float z1, Color color, MeshBuilder? on = null)
    {
        var target = on ?? Trim;
        int steps = 16;
        var c = Shape.Cabin;
        for (int i = 0; i < steps; i++)
        {
            float za = Mathf.LerpUnclamped(z0, z1, i / (float)steps), zb = Mathf.LerpUnclamped(z0, z1, (i + 1) / (float)steps);
            if (c != null && (Overlaps(za, zb, c.FrontTop, c.FrontBase) || Overlaps(za, zb, c.BackBase, c.BackTop))) continue;
            float ya = TopSurface(za) + 0.008f, yb = TopSurface(zb) + 0.008f;
            target.FacingQuad(new Vector3(x - width * 0.5f, ya, za), new Vector3(x + width * 0.5f, ya, za),
                            new Vector3(x + width * 0.5f, yb, zb), new Vector3(x - width * 0.5f, yb, zb), Vector3.UnitY, color);
        }
    }

    static bool Overlaps(float a0, float a1, float b0, float b1)
        => MathF.Max(MathF.Min(a0, a1), MathF.Min(b0, b1)) < MathF.Min(MathF.Max(a0, a1), MathF.Max(b0, b1));

    /// <summary>Height of the car's upper surface (cabin roof included) at z.</summary>
    public float TopSurface(float z)
    {
        float y = Shape.TopAt(z);
        var c = Shape.Cabin;
        if (c == null) return y;
        if (z >= c.BackTop && z <= c.FrontTop) return MathF.Max(y, c.TopY);
        if (z > c.FrontTop && z <= c.FrontBase) return MathF.Max(y, Mathf.Lerp(c.TopY, c.BaseY, (z - c.FrontTop) / MathF.Max(1e-4f, c.FrontBase - c.FrontTop)));
        if (z < c.BackTop && z >= c.BackBase) return MathF.Max(y, Mathf.Lerp(c.TopY, c.BaseY, (c.BackTop - z) / MathF.Max(1e-4f, c.BackTop - c.BackBase)));
        return y;
    }
}

/// <summary>Wheels: a tyre, a spoked rim on the outer face, a dark inner face. Built for the right side and mirrored for the left.</summary>
internal static class WheelMesh
{
    static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    static readonly Color Wall = new(0.14f, 0.14f, 0.15f);

    public static Mesh Get(float radius, float width, Color rim, bool left) => Get(radius, width, rim, RimStyle.Alloy, 0.68f, left);

    public static Mesh Get(CarShape s, bool left) => Get(s.WheelRadius, s.WheelWidth, s.Rim, s.RimStyle, s.RimSize, left);

    public static Mesh Get(float radius, float width, Color rim, RimStyle style, float rimSize, bool left)
    {
        string key = FormattableString.Invariant($"Wheel_{radius:F3}_{width:F3}_{rim.r:F2}{rim.g:F2}{rim.b:F2}_{style}_{rimSize:F2}_{(left ? "L" : "R")}");
        return MeshCache.Get(key, b =>
        {
            using (left ? b.Push(Matrix4x4.CreateScale(-1, 1, 1)) : b.Push(Matrix4x4.Identity))
            {
                // A wheel is small on screen and half hidden in its arch: ten sides read as round.
                const int sides = 10;
                float hw = width * 0.5f;
                // The inner face looks at the car's middle, behind the body and the sills from every
                // camera, so it is left out.
                b.Cylinder(Vector3.Zero, radius, width, sides, Axis.X, Tyre, null);
                b.Disc(new Vector3(hw, 0, 0), radius, sides, Axis.X, true, Wall);
                var dark = ArtColor.Shade(rim, 0.35f);
                float rr = radius * rimSize;
                var face = new Vector3(hw + 0.006f, 0, 0);
                switch (style)
                {
                    case RimStyle.FiveSpoke:
                        // A dark well with five bright spokes from the hub to the lip.
                        b.Disc(face, rr, sides, Axis.X, true, ArtColor.Shade(rim, 0.2f));
                        for (int i = 0; i < 5; i++)
                        {
                            float a = i * MathF.Tau / 5f;
                            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
                            var across = new Vector3(0, MathF.Cos(a), -MathF.Sin(a)) * (rr * 0.22f);
                            var o = face + new Vector3(0.008f, 0, 0);
                            b.FacingQuad(o + dir * (rr * 0.1f) - across, o + dir * (rr * 0.1f) + across,
                                         o + dir * rr + across * 0.7f, o + dir * rr - across * 0.7f, Vector3.UnitX, rim);
                        }
                        break;
                    case RimStyle.Steel:
                        // Pressed steel: a flat dish in the rim's colour, a dark ring of holes, a big cap.
                        b.Disc(face, rr, sides, Axis.X, true, rim);
                        for (int i = 0; i < 5; i++)
                        {
                            float a = i * MathF.Tau / 5f + 0.3f;
                            b.Disc(face + new Vector3(0.006f, MathF.Sin(a) * rr * 0.62f, MathF.Cos(a) * rr * 0.62f), rr * 0.13f, 5, Axis.X, true, dark);
                        }
                        b.Disc(face + new Vector3(0.02f, 0, 0), rr * 0.4f, 8, Axis.X, true, ArtColor.Shade(rim, 1.25f));
                        break;
                    case RimStyle.DeepDish:
                        // A bright polished lip round a dark, set-back centre.
                        b.Disc(face, rr, sides, Axis.X, true, rim);
                        b.Disc(face + new Vector3(0.004f, 0, 0), rr * 0.78f, sides, Axis.X, true, ArtColor.Shade(rim, 0.18f), ArtColor.Shade(rim, 0.3f));
                        break;
                    default:
                        b.Disc(face, rr, 10, Axis.X, true, rim, dark);
                        break;
                }
                // The hub: a few centimetres across, its sides never make a pixel; its face is enough.
                b.Disc(new Vector3(hw + 0.035f, 0, 0), radius * 0.17f, 6, Axis.X, true, rim);
            }
        });
    }
}
