namespace Engine.Raylib;

/// <summary>How large the 3D image is drawn before it is scaled up to the window.</summary>
public static class RenderScale
{
    /// <summary>Share of the window's pixels per axis that each quality level renders (low, medium, high).</summary>
    static readonly float[] QualityScale = { 0.75f, 1f, 1f };
    public const float Minimum = 0.4f;

    /// <summary>
    /// The factor applied to the window size. A resolution request from the game shrinks the 3D image to
    /// at most that many pixels (keeping the window's shape); the window itself never changes size for it.
    /// </summary>
    public static float For(int qualityLevel, int windowWidth, int windowHeight, int requestedWidth, int requestedHeight,
        int requestedAgainstWidth = 0, int requestedAgainstHeight = 0)
    {
        float s = QualityScale[Math.Clamp(qualityLevel, 0, QualityScale.Length - 1)];
        // A request is a share of the window it was made against; without that size, of the window now.
        int bw = requestedAgainstWidth > 0 ? requestedAgainstWidth : windowWidth;
        int bh = requestedAgainstHeight > 0 ? requestedAgainstHeight : windowHeight;
        if (bw > 0 && bh > 0 && requestedWidth > 0 && requestedHeight > 0)
        {
            float req = MathF.Min((float)requestedWidth / bw, (float)requestedHeight / bh);
            if (req < 1f) s *= req;
        }
        return Math.Clamp(s, Minimum, 1f);
    }

    /// <summary>Pixel size of the 3D image for a window and a factor (never below one pixel).</summary>
    public static (int width, int height) Size(int windowWidth, int windowHeight, float scale)
        => (Math.Max(1, (int)(windowWidth * scale + 0.5f)), Math.Max(1, (int)(windowHeight * scale + 0.5f)));

    /// <summary>
    /// Share of the camera's far distance and of the fog's range drawn at each quality level (low,
    /// medium, high): the lower levels close the fog in and stop drawing what it has swallowed, so a
    /// weak machine draws much less of the road ahead without anything popping into view.
    /// </summary>
    static readonly float[] ViewDistanceShare = { 0.35f, 0.6f, 1f };

    public static float ViewDistance(int qualityLevel) => ViewDistanceShare[Math.Clamp(qualityLevel, 0, ViewDistanceShare.Length - 1)];

    /// <summary>
    /// The fog a camera draws with at a quality level: the fog closes in just enough to swallow what
    /// is no longer drawn (its end comes to the drawn distance, its start in proportion), so nothing
    /// pops into view. A fog that already ends nearer than that (the showroom's) stays as the scene set
    /// it, so a close stage is as lit at the lowest level as at the top one.
    /// </summary>
    public static (float start, float end) Fog(int qualityLevel, float fogStart, float fogEnd, float farClip)
    {
        float drawn = farClip * ViewDistance(qualityLevel);
        if (fogEnd <= drawn || fogEnd <= 0f) return (fogStart, fogEnd);
        return (fogStart * drawn / fogEnd, drawn);
    }

    /// <summary>
    /// Anti-aliasing is worth its cost only at the top level, and only on a graphics card: a software
    /// rasteriser pays for every sample on the processor (three times the frame, see <see cref="GlRenderer"/>).
    /// </summary>
    public static bool WantsMsaa(int qualityLevel, bool softwareGl = false) => qualityLevel >= 2 && !softwareGl;
}
