using System.Numerics;
using Engine;
using Game.Shared;
using Game.Art;

namespace Game.Sky;

/// <summary>The sun that lights the race.</summary>
public sealed record SkyLight(SceneObject sun, Light light);

/// <summary>What <see cref="SkyBuilder.Build"/> made: the dome, its renderer, the trigger volumes that move the phases on, the switch.</summary>
public sealed record SkyParts(SceneObject skyDome, MeshRenderer skyRenderer, IReadOnlyList<SceneObject> triggers, SkyboxBlender blender);

/// <summary>Builds the sun and the sky: the dome, the sky switch with its phase follower and the phase triggers.</summary>
public static class SkyBuilder
{
    /// <summary>The sun and the day phase's fog and ambient light.</summary>
    public static SkyLight Lighting()
    {
        var look = SkyArt.Look(SkyPhase.Day);
        SkyArt.ApplyLook(World.Current.services.render, look);
        var sun = new SceneObject("Directional Light");
        sun.transform.rotation = Mathf.Euler(look.SunEuler);
        var light = sun.Add<Light>();
        light.color = look.SunColor;
        light.intensity = look.SunIntensity;
        return new SkyLight(sun, light);
    }

    /// <summary>
    /// The sky dome, the trigger volume the car passes to bring the next phase, and the sky switch
    /// with its phase follower, which turns the sun and the camera's background with the phase.
    /// </summary>
    /// <param name="dome">The dome's object (its model, or a plain stand-in).</param>
    public static SkyParts Build(SceneObject dome, SkyLight light, Camera? camera, int triggerLayer, float triggerSpacing, float triggerWidth)
    {
        dome.transform.position = new Vector3(0f, 0f, 145f);
        var renderer = dome.GetComponent<MeshRenderer>() ?? dome.Add<MeshRenderer>();

        var trigger = new SceneObject("SkyboxTrigger") { tag = "SkyboxTrigger", layer = triggerLayer };
        trigger.transform.position = new Vector3(0f, 0f, triggerSpacing);
        trigger.AddBoxCollider(new Vector3(0f, 4f, 0f), new Vector3(triggerWidth, 8f, 4f), true);

        var o = new SceneObject("SkyboxBlender");
        var sky = o.Add<SkyboxBlender>();
        sky.directionalLight = light.light;
        sky._renderer = renderer;
        sky.dayColor = SkyArt.Look(SkyPhase.Day).PhaseColor;
        sky.eveningColor = SkyArt.Look(SkyPhase.Evening).PhaseColor;
        sky.nightColor = SkyArt.Look(SkyPhase.Night).PhaseColor;
        sky.dayMaterials = SkyArt.DayMaterials();
        sky.eveningMaterials = SkyArt.EveningMaterials();
        sky.nightMaterials = SkyArt.NightMaterials();
        sky._materials = new Material[3];
        sky._environmentMaterials = SkyArt.EnvironmentMaterials();

        var look = o.Add<SkyPhaseFollower>();
        look.blender = sky;
        look.sun = light.sun;
        look.camera = camera;
        return new SkyParts(dome, renderer, new[] { trigger }, sky);
    }
}
