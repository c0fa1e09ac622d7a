using System.Numerics;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// Moves an interface element back and forth along x between two positions: from the start to the end
/// over (end − start) / speed scaled seconds, back over the same time, and so on.
/// </summary>
public sealed class PingPongMovement : Behaviour
{
    public RectTransform? rectTransform;
    public float speed = 1f;
    public float startPosition = 0f;
    public float endPosition = 10f;
    public float currentPosition;

    protected override void Start()
    {
        currentPosition = startPosition;
    }

    protected override void Tick()
    {
        currentPosition = PositionAt(Time.time, startPosition, endPosition, speed);
        if (!IsAlive(rectTransform)) return;
        var p = rectTransform.anchoredPosition;
        rectTransform.anchoredPosition = new Vector2(currentPosition, p.Y);
    }

    /// <summary>
    /// Where the element is at scaled time <paramref name="t"/>. An end before the start swings the other
    /// way, and equal ends hold still (instead of dividing by a zero span).
    /// </summary>
    public static float PositionAt(float t, float start, float end, float speed)
    {
        float span = end - start;
        float length = MathF.Abs(span);
        if (length <= 0f || float.IsNaN(span)) return start;
        float v = t * speed;
        float period = 2f * length;
        float r = Mathf.Clamp(v - period * MathF.Floor(v / period), 0f, period);
        return start + MathF.Sign(span) * (length - MathF.Abs(r - length));
    }
}
