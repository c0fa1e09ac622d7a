namespace Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }
public enum ImageShape { Rect, RoundedRect, Circle }

/// <summary>
/// A flat shape: a rectangle (optionally rounded or with a vertical gradient) or a circle.
/// Filled images show only <see cref="fillAmount"/> of themselves, for bars and dials.
/// </summary>
public sealed class Image : Graphic
{
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 top, 1 right, 2 bottom, 3 left.
    /// </summary>
    public int fillStart;
    /// <summary>Direction of a radial fill.</summary>
    public bool clockwise = true;
    public ImageShape shape = ImageShape.Rect;
    /// <summary>Corner radius in canvas units; above 0 rounds a <see cref="ImageShape.Rect"/> as well.</summary>
    public float cornerRadius;
    /// <summary>When set, the rectangle fades from <see cref="Graphic.color"/> at the top to this at the bottom.</summary>
    public Color? gradientBottom;

    float _fillAmount = 1f;

    /// <summary>How much of the image shows, kept within 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    internal override void Draw(IPainter p, RectF r, float scale)
    {
        var c = DrawColor;
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        if (type == ImageType.Simple || _fillAmount >= 1f) { DrawShape(p, r, r, scale, c); return; }
        if (_fillAmount <= 0f) return;

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * _fillAmount;
                var part = fillStart == 1 ? new RectF(r.xMax - w, r.y, w, r.height) : new RectF(r.x, r.y, w, r.height);
                DrawShape(p, part, r, scale, c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * _fillAmount;
                var part = fillStart == 1 ? new RectF(r.x, r.y, r.width, h) : new RectF(r.x, r.yMax - h, r.width, h);
                DrawShape(p, part, r, scale, c);
                break;
            }
            default:
            {
                float start = (fillStart & 3) * 90f;
                float sweep = 360f * _fillAmount;
                float a0 = clockwise ? start : start - sweep;
                float a1 = clockwise ? start + sweep : start;
                var center = r.center;
                if (shape == ImageShape.Circle)
                {
                    p.FillSector(center, MathF.Min(r.width, r.height) * 0.5f, a0, a1, c);
                }
                else
                {
                    // A pie big enough to cover the corners, cut to the rectangle.
                    float radius = 0.5f * MathF.Sqrt(r.width * r.width + r.height * r.height);
                    p.PushClip(r);
                    p.FillSector(center, radius, a0, a1, c);
                    p.PopClip();
                }
                break;
            }
        }
    }

    /// <summary>Draws the shape over <paramref name="part"/> of the full rectangle <paramref name="full"/>.</summary>
    void DrawShape(IPainter p, RectF part, RectF full, float scale, Color c)
    {
        if (shape == ImageShape.Circle)
        {
            bool cut = part.width < full.width || part.height < full.height;
            if (cut) p.PushClip(part);
            p.FillCircle(full.center, MathF.Min(full.width, full.height) * 0.5f, c);
            if (cut) p.PopClip();
            return;
        }
        float radius = shape == ImageShape.RoundedRect || cornerRadius > 0 ? cornerRadius * scale : 0f;
        if (radius > 0f)
        {
            radius = MathF.Min(radius, MathF.Min(part.width, part.height) * 0.5f);
            p.FillRoundedRect(part, radius, c);
        }
        else if (gradientBottom is Color bottom)
        {
            var b = IsAlive(tintSource) ? bottom * tintSource.CurrentTint : bottom;
            // A partial fill shows the part of the gradient it covers, not a squeezed copy.
            float t0 = (part.y - full.y) / full.height, t1 = (part.yMax - full.y) / full.height;
            p.FillGradientV(part, Color.Lerp(c, b, t0), Color.Lerp(c, b, t1));
        }
        else p.FillRect(part, c);
    }
}
