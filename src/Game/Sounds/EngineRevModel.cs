namespace Game.Sounds;

/// <summary>
/// The car's five-gear rev model, stepped once per physics step. Each gear covers a fifth of the
/// speed range up to the car's top speed; inside a gear the revs climb from the gear's floor to the
/// top, and an upshift lets them fall back to the next gear's floor (smoothed), which is the drop an
/// engine sound makes at each gear change.
/// </summary>
public sealed class EngineRevModel : IEngineRevs
{
    public const int NoOfGears = 5;
    /// <summary>How quickly the position inside the gear follows the speed, per second.</summary>
    const float GearFactorRate = 5f;

    public float m_RevRangeBoundary = 1f;
    public int m_GearNum;
    /// <summary>Smoothed position of the speed inside the current gear's band, 0 to 1.</summary>
    public float m_GearFactor;

    public float Revs { get; private set; }

    /// <summary>
    /// One physics step: updates the revs, then changes gear when the speed left the gear's band.
    /// Returns +1 for an upshift, -1 for a downshift, 0 otherwise (at most one change per step).
    /// </summary>
    public int Step(float currentSpeed, float maxSpeed, float stepLength)
    {
        float r = maxSpeed != 0f ? MathF.Abs(currentSpeed / maxSpeed) : 0f;
        if (float.IsNaN(r)) r = 0f;
        CalculateRevs(r, stepLength);
        return GearChanging(r);
    }

    void CalculateGearFactor(float r, float stepLength)
    {
        const float f = 1f / NoOfGears;
        float lo = f * m_GearNum, hi = f * (m_GearNum + 1);
        float target = hi == lo ? 0f : Math.Clamp((r - lo) / (hi - lo), 0f, 1f);
        m_GearFactor += (target - m_GearFactor) * Math.Clamp(GearFactorRate * stepLength, 0f, 1f);
    }

    void CalculateRevs(float r, float stepLength)
    {
        CalculateGearFactor(r, stepLength);
        float q = m_GearNum / (float)NoOfGears;
        float low = ULerp(0f, m_RevRangeBoundary, CurveFactor(q));
        float high = ULerp(m_RevRangeBoundary, 1f, q);
        Revs = ULerp(low, high, m_GearFactor);
    }

    int GearChanging(float r)
    {
        const float f = 1f / NoOfGears;
        int g = m_GearNum;
        if (g > 0 && r < f * g) { m_GearNum = g - 1; return -1; }
        if (r > f * (g + 1) && m_GearNum < NoOfGears - 1) { m_GearNum = g + 1; return 1; }
        return 0;
    }

    /// <summary>Eases a 0..1 value out: fast at first, flat towards 1.</summary>
    public static float CurveFactor(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>Linear blend that does not clamp its value.</summary>
    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;
}
