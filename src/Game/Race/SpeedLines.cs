using System.Numerics;
using Engine;

namespace Game.Race;

/// <summary>
/// Streaks rushing past the edges of the view while NOS burns. The streaks are one fixed mesh
/// under the camera, repeating every <see cref="period"/> along the view; each frame slides it
/// back by the car's speed and wraps it, and fades the shared additive material in or out, so a
/// frame only moves a transform and sets a colour.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    public PlayerController? car;
    /// <summary>The streaks' object (a child of the camera) and their additive material.</summary>
    public SceneObject? lines;
    public Material? material;
    /// <summary>Colour at full strength; black is no streak at all.</summary>
    public Color full = new(0.45f, 0.5f, 0.56f);
    /// <summary>The mesh repeats every this many units along the view.</summary>
    public float period = 24f;
    /// <summary>Streaks move past this much faster than the road, so they read as rush, not scenery.</summary>
    public float rush = 1.6f;
    public float fadeInSeconds = 0.15f, fadeOutSeconds = 0.4f;

    /// <summary>How strong the streaks are now, 0 to 1.</summary>
    public float level { get; private set; }
    float _offset;

    protected override void Start() => Show(false);

    protected override void LateTick()
    {
        float dt = Time.deltaTime;
        bool burning = car != null && !car.IsDestroyed && car.useNOS;
        float target = burning ? 1f : 0f;
        if (level != target)
        {
            float rate = dt / MathF.Max(1e-3f, burning ? fadeInSeconds : fadeOutSeconds);
            level = burning ? MathF.Min(1f, level + rate) : MathF.Max(0f, level - rate);
            if (material != null) material.color = new Color(full.r * level, full.g * level, full.b * level, 1f);
        }
        Show(level > 0f);
        if (level <= 0f || lines == null || lines.IsDestroyed) return;
        float speed = car != null && !car.IsDestroyed ? car.currentSpeed : 0f;
        _offset += speed * rush * dt;
        if (period > 0f) _offset %= period;
        lines.transform.localPosition = new Vector3(0f, 0f, -_offset);
    }

    void Show(bool on)
    {
        if (lines != null && !lines.IsDestroyed && lines.activeSelf != on) lines.SetActive(on);
    }
}
