using Engine;

namespace Game.Sky;

/// <summary>
/// Day, evening and night. Every "SkyboxTrigger" the car drives into moves the sky to the next slot
/// of the cycle at once: a sky material drawn afresh from the phase's candidates, and the phase
/// colour on the sun, the ambient's middle band and the environment materials. A race starts at day.
/// </summary>
public sealed class SkyboxBlender : Behaviour
{
    public Light? directionalLight;
    /// <summary>The renderer that shows the sky.</summary>
    public MeshRenderer? _renderer;
    public Color dayColor = Color.white;
    public Color eveningColor = Color.white;
    public Color nightColor = Color.white;
    public Material[] dayMaterials = Array.Empty<Material>();
    public Material[] eveningMaterials = Array.Empty<Material>();
    public Material[] nightMaterials = Array.Empty<Material>();
    /// <summary>The slots of the cycle, in order; their contents are drawn at run time.</summary>
    public Material[] _materials = Array.Empty<Material>();
    /// <summary>Shared materials whose main colour follows the phase.</summary>
    public Material[] _environmentMaterials = Array.Empty<Material>();
    /// <summary>The current slot; −1 before the first switch.</summary>
    public int index = -1;

    const int EveningSlot = 1, NightSlot = 2;

    protected override void Start()
    {
        index = -1;
        ChangeSkybox();
    }

    /// <summary>Advances to the next slot and applies its phase, all in this frame.</summary>
    public void ChangeSkybox()
    {
        if (_materials == null || _materials.Length == 0) return;
        index++;
        if (index >= _materials.Length) index = 0;

        Material[] candidates;
        Color colour;
        switch (index)
        {
            case EveningSlot: candidates = eveningMaterials; colour = eveningColor; break;
            case NightSlot: candidates = nightMaterials; colour = nightColor; break;
            default: candidates = dayMaterials; colour = dayColor; break;
        }
        if (candidates != null && candidates.Length > 0)
            _materials[index] = candidates[Engine.Random.Range(0, candidates.Length)];

        World.Current.services.render.ambientEquatorColor = colour;
        if (Component.IsAlive(directionalLight)) directionalLight!.color = colour;
        if (_environmentMaterials != null)
            for (int i = 0; i < _environmentMaterials.Length; i++)
                if (_environmentMaterials[i] != null) _environmentMaterials[i].color = colour;
        if (Component.IsAlive(_renderer)) _renderer!.sharedMaterial = _materials[index];
    }
}
