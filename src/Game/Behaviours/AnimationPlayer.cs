using System.Numerics;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// A small looping pulse for an interface element (the results' reward multiplier): while enabled
/// it grows and shrinks the element around its own size. It runs on real time, because the
/// results panel it lives on is shown with the game's time stopped. Disabling it puts the element
/// back at its own size.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>Largest growth, as a fraction of the element's size.</summary>
    public float amplitude = 0.12f;
    /// <summary>Seconds for one grow-and-shrink.</summary>
    public float period = 0.8f;

    float _time;
    bool _captured;
    Vector2 _baseSize;
    Vector3 _baseScale;
    RectTransform? _rect;

    /// <summary>Current size factor (1 at rest).</summary>
    public float CurrentFactor { get; private set; } = 1f;

    protected override void OnEnabled()
    {
        if (!_captured)
        {
            _rect = GetComponent<RectTransform>();
            if (_rect != null) _baseSize = _rect.sizeDelta;
            _baseScale = transform.localScale;
            _captured = true;
        }
        _time = 0f;
    }

    protected override void Tick()
    {
        _time += Time.unscaledDeltaTime;
        float p = period > 0f ? period : 1f;
        // 0 at the start of each cycle, up to 1 half-way, back to 0.
        float wave = 0.5f - 0.5f * MathF.Cos(_time / p * 2f * MathF.PI);
        Apply(1f + amplitude * wave);
    }

    protected override void OnDisabled()
    {
        if (_captured) Apply(1f);
    }

    void Apply(float factor)
    {
        CurrentFactor = factor;
        if (IsAlive(_rect)) _rect.sizeDelta = _baseSize * factor;
        else transform.localScale = _baseScale * factor;
    }
}
