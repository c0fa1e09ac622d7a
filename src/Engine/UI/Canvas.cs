using System.Numerics;

namespace Engine;

/// <summary>
/// A layer of the interface drawn over the whole screen. A panel is shown and hidden by
/// enabling and disabling its canvas while its scene object stays active, so the behaviours on
/// it keep running. A canvas under another canvas draws as part of it; disabling the inner one
/// hides just its subtree.
/// </summary>
public sealed class Canvas : Component
{
    static int s_nextSeq;

    /// <summary>Drawn and given the pointer only while enabled.</summary>
    public bool enabled = true;

    /// <summary>Top-level canvases draw in ascending order; equal orders keep creation order (later on top).</summary>
    public int sortingOrder;

    /// <summary>
    /// How opaque the whole canvas draws (0..1), and how far it draws from its place, in canvas
    /// units (y up). Both are only a look, for a panel fading or sliding in: the pointer, the keys
    /// and the layout see the canvas where it is, at once.
    /// </summary>
    public float alpha = 1f;
    public Vector2 drawOffset;

    internal readonly int seq = Interlocked.Increment(ref s_nextSeq);

    /// <summary>Pixels per canvas unit, as of the last time the canvas was laid out.</summary>
    public float scale { get; internal set; } = 1f;

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool isTopLevel => UiSystem.IsRootCanvas(this);

    internal override void OnHierarchyActiveChanged(bool active) => owner!.world.services.ui.Track(this, active);
    internal override void OnRemoved() => owner!.world.services.ui.Track(this, false);
}

public enum ScalerMode { FixedScale, ScaleWithScreen }

/// <summary>
/// Sets how many pixels a canvas unit is. With <see cref="ScalerMode.ScaleWithScreen"/> the
/// interface is laid out at <see cref="referenceResolution"/> and scaled to the window, blending
/// between fitting the width (match 0) and the height (match 1). Read on the top-level canvas only.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScalerMode mode = ScalerMode.ScaleWithScreen;
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per unit in <see cref="ScalerMode.FixedScale"/>.</summary>
    public float fixedScale = 1f;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (mode == ScalerMode.FixedScale) return fixedScale > 0 ? fixedScale : 1f;
        float rw = referenceResolution.X > 0 ? referenceResolution.X : 1f;
        float rh = referenceResolution.Y > 0 ? referenceResolution.Y : 1f;
        float w = MathF.Max(screenWidth, 1), h = MathF.Max(screenHeight, 1);
        // Blending in log space keeps the result the same whether the window doubles in width or halves in height.
        float lw = MathF.Log2(w / rw), lh = MathF.Log2(h / rh);
        return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
    }

    /// <summary>
    /// Units narrower or shorter than this hold no layout: panels are laid out to fit a 4:3 window's
    /// 1108 units of width and a 16:9 window's 720 of height at the reference scale.
    /// </summary>
    public const float LeastWidthShare = 1108f / 1280f, LeastHeightShare = 1f;

    /// <summary>
    /// The window's scale with the player's interface scale on top: smaller always, larger only as far as
    /// the canvas keeps the room its layout needs (so a larger interface never pushes a panel off the window).
    /// </summary>
    public static float WithPlayerScale(float fit, float playerScale, Vector2 reference, int screenWidth, int screenHeight)
    {
        if (!(playerScale > 0f) || float.IsInfinity(playerScale)) return fit;
        float want = fit * playerScale;
        if (playerScale <= 1f) return want;
        float roomW = screenWidth / MathF.Max(reference.X * LeastWidthShare, 1f);
        float roomH = screenHeight / MathF.Max(reference.Y * LeastHeightShare, 1f);
        return MathF.Max(fit, MathF.Min(want, MathF.Min(roomW, roomH)));
    }
}

/// <summary>
/// Marks a canvas as taking pointer input. A canvas without one still takes the pointer (scene
/// builders stay short); a disabled raycaster lets the pointer pass through its subtree.
/// </summary>
public sealed class PointerRaycaster : Component
{
    public bool enabled = true;
}
