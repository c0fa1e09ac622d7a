using System.Numerics;
using Engine;
using Game.Sky;

namespace Game.Race;

/// <summary>
/// Light rain now and then: after the first change of the sky, each new phase rains or stays dry
/// by the run's weather seed (drawn from the effects' random numbers, so traffic and pickups stay
/// the seed's). Rain is one fixed mesh of streaks under the camera that slides down and wraps, in
/// an additive material that fades in and out, and a wet sheen on the road (the road material's
/// gloss); a dry frame sets nothing.
/// </summary>
public sealed class Rain : Behaviour
{
    public SkyboxBlender? blender;
    /// <summary>The streaks' object (a child of the camera) and their additive material.</summary>
    public SceneObject? streaks;
    public Material? streakMaterial;
    /// <summary>The road's material, whose gloss is the wet sheen.</summary>
    public Material? road;
    public int seed;
    /// <summary>Share of the phases after the first that rain.</summary>
    public float chance = 0.4f;
    public Color full = new(0.24f, 0.27f, 0.32f);
    public float wetGloss = 0.55f;
    /// <summary>The streak mesh repeats every this many units downwards.</summary>
    public float period = 8f;
    public float fallSpeed = 14f, fadeSeconds = 2.5f;

    /// <summary>How hard it rains now, 0 to 1.</summary>
    public float level { get; private set; }
    /// <summary>Whether the current phase rains.</summary>
    public bool raining { get; private set; }

    int _phase = int.MinValue, _changes = -1;
    float _fall;

    /// <summary>Whether the <paramref name="change"/>-th phase of a run with this seed rains (never the first).</summary>
    public static bool Rains(int seed, int change, float chance)
    {
        return change > 0 && Game.Art.ArtColor.Hash(seed, change, 7) < chance;
    }

    protected override void Start()
    {
        if (blender == null || blender.IsDestroyed) blender = SceneObject.FindFirst<SkyboxBlender>();
        Show(false);
    }

    protected override void LateTick()
    {
        int phase = blender == null || blender.IsDestroyed ? 0 : blender.index;
        if (phase != _phase)
        {
            _phase = phase;
            _changes++;
            raining = Rains(seed, _changes, chance);
        }
        float target = raining ? 1f : 0f;
        if (level != target)
        {
            float step = Time.deltaTime / MathF.Max(1e-3f, fadeSeconds);
            level = raining ? MathF.Min(1f, level + step) : MathF.Max(0f, level - step);
            if (streakMaterial != null) streakMaterial.color = new Color(full.r * level, full.g * level, full.b * level, 1f);
            road?.SetFloat("_Glossiness", wetGloss * level);
        }
        Show(level > 0f);
        if (level <= 0f || streaks == null || streaks.IsDestroyed) return;
        _fall = (_fall + fallSpeed * Time.deltaTime) % period;
        streaks.transform.localPosition = new Vector3(0f, _fall - period, 0f);
    }

    void Show(bool on)
    {
        if (streaks != null && !streaks.IsDestroyed && streaks.activeSelf != on) streaks.SetActive(on);
    }
}
