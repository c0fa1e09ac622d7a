using Engine;

namespace Game.Art;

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
