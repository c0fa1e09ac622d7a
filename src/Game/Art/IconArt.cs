using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The game's icon, drawn in code like the rest of its art: a red car seen from behind on a
/// three-lane road running to an evening horizon, on a rounded square. Shapes are tested at 4 × 4
/// points per pixel, so edges are smooth at any size.
/// </summary>
public static class IconArt
{
    public const int DefaultSize = 256;

    static readonly Color SkyTop = new(0.09f, 0.12f, 0.32f);
    static readonly Color SkyLow = new(0.98f, 0.52f, 0.28f);
    static readonly Color Sun = new(1f, 0.86f, 0.42f);
    static readonly Color Hills = new(0.17f, 0.12f, 0.27f);
    static readonly Color Ground = new(0.07f, 0.10f, 0.13f);
    static readonly Color Road = new(0.20f, 0.21f, 0.26f);
    static readonly Color RoadNear = new(0.13f, 0.14f, 0.18f);
    static readonly Color Line = new(0.95f, 0.95f, 0.9f);
    static readonly Color Paint = new(0.88f, 0.12f, 0.14f);
    static readonly Color PaintDark = new(0.55f, 0.06f, 0.09f);
    static readonly Color Glass = new(0.10f, 0.13f, 0.20f);
    static readonly Color GlassShine = new(0.35f, 0.45f, 0.62f);
    static readonly Color TailLight = new(1f, 0.32f, 0.22f);
    static readonly Color Tyre = new(0.05f, 0.05f, 0.06f);
    static readonly Color Plate = new(0.92f, 0.88f, 0.62f);
    static readonly Color Flame = new(0.35f, 0.75f, 1f);

    const float Horizon = 0.47f;

    /// <summary>The icon as RGBA bytes, rows top to bottom.</summary>
    public static byte[] Render(int size = DefaultSize)
    {
        if (size < 16 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 16 to 4096 pixels wide.");
        var px = new byte[size * size * 4];
        const int n = 4;
        float inv = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / n) * inv, (y + (sy + 0.5f) / n) * inv);
                        if (!InRoundedSquare(p)) continue;
                        var c = Sample(p);
                        // Premultiplied while averaging, so the square's edge does not darken.
                        r += c.r; g += c.g; b += c.b; a += 1f;
                    }
                int i = (y * size + x) * 4;
                if (a > 0)
                {
                    px[i] = ToByte(r / a); px[i + 1] = ToByte(g / a); px[i + 2] = ToByte(b / a);
                    px[i + 3] = ToByte(a / (n * n));
                }
            }
        }
        return px;
    }

    /// <summary>Draws the icon and writes it to <paramref name="path"/> as a PNG.</summary>
    public static void WritePng(string path, int size = DefaultSize) => PngWriter.Write(path, Render(size), size, size);

    // The game's colours are written as they are shown on screen, so they go to the file unchanged.
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static bool InRoundedSquare(Vector2 p)
    {
        const float m = 0.03f, rad = 0.2f;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - m - rad);
        return Vector2.Max(q, Vector2.Zero).Length() <= rad;
    }

    // The colour at a point: back to front, the last shape that holds the point wins.
    static Color Sample(Vector2 p)
    {
        float x = p.X, y = p.Y;
        Color c;
        if (y < Horizon)
        {
            float t = y / Horizon;
            c = Color.Lerp(SkyTop, SkyLow, t * t);
            if (Vector2.Distance(p, new Vector2(0.5f, Horizon)) < 0.17f) c = Sun;
            // Low hills on either side of the sun.
            float hill = Horizon - 0.05f * MathF.Max(0f, MathF.Sin(x * 9.5f + 0.6f)) - 0.025f * MathF.Max(0f, MathF.Sin(x * 23f));
            if (y > hill && MathF.Abs(x - 0.5f) > 0.12f) c = Hills;
        }
        else c = Ground;

        // The road: from a point on the horizon to the full width at the bottom; depth runs 0 far to 1 near.
        float depth = (y - Horizon) / (1f - Horizon);
        if (depth > 0f)
        {
            float half = 0.03f + 0.52f * depth;
            float u = (x - 0.5f) / half; // -1..1 across the road
            if (MathF.Abs(u) <= 1f)
            {
                c = Color.Lerp(Road, RoadNear, depth);
                float lineW = 0.035f;
                // Edge lines, and dashed lane lines at a third of the way across each side.
                if (MathF.Abs(u) > 1f - lineW * 1.4f) c = Line;
                float dash = MathF.Sin(1f / (depth + 0.06f) * 3.2f);
                if (dash > 0f && (MathF.Abs(u - 1f / 3f) < lineW || MathF.Abs(u + 1f / 3f) < lineW)) c = Line;
            }
        }

        c = Car(p, c);
        return c;
    }

    static Color Car(Vector2 p, Color c)
    {
        float x = p.X, y = p.Y;
        // Shadow on the road.
        if (Ellipse(p, new Vector2(0.5f, 0.885f), new Vector2(0.27f, 0.045f))) c = Color.Lerp(c, Color.black, 0.55f);
        // Tyres, showing below the body.
        if (RoundRect(p, 0.25f, 0.8f, 0.35f, 0.915f, 0.025f) || RoundRect(p, 0.65f, 0.8f, 0.75f, 0.915f, 0.025f)) c = Tyre;
        // Roof and rear window: a trapezoid narrowing upwards.
        if (y > 0.55f && y < 0.7f)
        {
            float t = (y - 0.55f) / 0.15f;
            float half = 0.15f + 0.06f * t;
            if (MathF.Abs(x - 0.5f) < half) c = PaintDark;
            float gHalf = half - 0.025f;
            if (y > 0.57f && y < 0.685f && MathF.Abs(x - 0.5f) < gHalf)
                c = (x - 0.5f) + (y - 0.6f) * 0.8f < -0.06f ? GlassShine : Glass;
        }
        // The body, then its shading, the lights and the number plate.
        if (RoundRect(p, 0.22f, 0.68f, 0.78f, 0.86f, 0.04f))
        {
            c = y > 0.8f ? PaintDark : Paint;
            if (y < 0.7f) c = Color.Lerp(Paint, Color.white, 0.25f);
        }
        if (RoundRect(p, 0.245f, 0.71f, 0.37f, 0.755f, 0.015f) || RoundRect(p, 0.63f, 0.71f, 0.755f, 0.755f, 0.015f)) c = TailLight;
        if (RoundRect(p, 0.43f, 0.775f, 0.57f, 0.82f, 0.008f)) c = Plate;
        // A short blue nitro flame from each exhaust, under the bumper.
        if (Ellipse(p, new Vector2(0.40f, 0.875f), new Vector2(0.022f, 0.016f)) || Ellipse(p, new Vector2(0.60f, 0.875f), new Vector2(0.022f, 0.016f)))
            c = Flame;
        return c;
    }

    static bool Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        return d.LengthSquared() <= 1f;
    }

    static bool RoundRect(Vector2 p, float x0, float y0, float x1, float y1, float rad)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var halfSize = new Vector2((x1 - x0) * 0.5f - rad, (y1 - y0) * 0.5f - rad);
        var q = Vector2.Abs(p - centre) - halfSize;
        return Vector2.Max(q, Vector2.Zero).Length() <= rad;
    }
}
