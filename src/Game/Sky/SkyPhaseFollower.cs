using Engine;
using Game.Art;

namespace Game.Sky;

/// <summary>
/// The parts of a sky phase the sky switch leaves alone: fog, the ambient's sky and ground bands,
/// the sun's angle and strength and the camera's clear colour follow the phase it switched to.
/// </summary>
public sealed class SkyPhaseFollower : Behaviour
{
    public SkyboxBlender? blender;
    public SceneObject? sun;
    public Camera? camera;
    int _shown = int.MinValue;

    protected override void LateTick()
    {
        var b = blender;
        if (!IsAlive(b) || b.index == _shown) return;
        _shown = b.index;
        var phase = b.index switch { 1 => SkyPhase.Evening, 2 => SkyPhase.Night, _ => SkyPhase.Day };
        var look = SkyArt.Look(phase);
        var r = World.Current.services.render;
        var equator = r.ambientEquatorColor;
        SkyArt.ApplyLook(r, look);
        r.ambientEquatorColor = equator;
        if (IsAlive(sun))
        {
            sun.transform.rotation = Mathf.Euler(look.SunEuler);
            if (sun.GetComponent<Light>() is { } l) l.intensity = look.SunIntensity;
        }
        if (IsAlive(camera)) camera.backgroundColor = look.FogColor;
    }
}
