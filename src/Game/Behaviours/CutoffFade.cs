using Engine;

namespace Game.Behaviours;

/// <summary>
/// Turns a dissolve material's "_Cutoff" (1 fully cut away, 0 solid) into the material's opacity,
/// so the renderer shows the fade as the car materialising.
/// </summary>
public sealed class CutoffFade : Behaviour
{
    public Material? material;

    protected override void LateTick()
    {
        var m = material;
        if (m == null) return;
        float a = 1f - Mathf.Clamp01(m.GetFloat("_Cutoff"));
        if (m.color.a != a) m.color = m.color.WithAlpha(a);
    }
}
