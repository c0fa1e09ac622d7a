using Engine;

namespace Game.Sky;

/// <summary>
/// Lamps that come on after dark: follows the sky's phase and sets the colours of shared light
/// materials (tail lamps and their halos, the headlights' light on the road, the street lamps'
/// glow) to the phase's values. One write per material when the phase changes, nothing otherwise.
/// </summary>
public sealed class NightLights : Behaviour
{
    /// <summary>The sky switch to follow; found in the scene when not given.</summary>
    public SkyboxBlender? blender;
    public Material?[] materials = Array.Empty<Material?>();
    /// <summary>Colours by material, one list per phase.</summary>
    public Color[] day = Array.Empty<Color>(), evening = Array.Empty<Color>(), night = Array.Empty<Color>();

    int _shown = int.MinValue;

    protected override void Start()
    {
        if (blender == null || blender.IsDestroyed) blender = SceneObject.FindFirst<SkyboxBlender>();
        Apply();
    }

    protected override void LateTick() => Apply();

    void Apply()
    {
        var b = blender;
        int phase = b == null || b.IsDestroyed ? 0 : b.index;
        if (phase == _shown) return;
        _shown = phase;
        var colours = phase switch { 1 => evening, 2 => night, _ => day };
        for (int i = 0; i < materials.Length && i < colours.Length; i++)
            if (materials[i] is { } m) m.color = colours[i];
    }
}
