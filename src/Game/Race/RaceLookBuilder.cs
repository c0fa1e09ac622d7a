using Engine;
using Game.Art;
using Game.Shared;
using Game.Sky;

namespace Game.Race;

/// <summary>
/// What the race adds for the eye and the ear: lamps and car lights that come on after dark, speed
/// lines under NOS, the wind by speed, and on-screen controls that fade while only keys drive.
/// Each piece links to what was built and is left out when its part is missing.
/// </summary>
public static class RaceLookBuilder
{
    /// <param name="controller">The race controller's object, which carries the scene-wide behaviours.</param>
    /// <param name="fadeButtons">The on-screen controls that fade, when the panels were built.</param>
    public static void Build(SceneObject controller, SkyboxBlender? sky, SceneObject? cameraObject, PlayerController? car, Button?[]? fadeButtons)
    {
        var lights = controller.Add<NightLights>();
        lights.blender = sky;
        lights.materials = new Material?[] { CarArt.NightGlowMaterial, CarArt.TailLampMaterial, SceneryArt.LampGlowMaterial, SceneryArt.CityWindowsMaterial };
        var lamp = SceneryArt.LampGlowMaterial.color;
        lights.day = new[] { Color.black, CarArt.TailLampDay, lamp, Color.black };
        lights.evening = new[] { new Color(0.5f, 0.5f, 0.5f), CarArt.TailLampNight, ArtColor.Shade(lamp, 1.5f), new Color(0.3f, 0.3f, 0.3f) };
        lights.night = new[] { Color.white, CarArt.TailLampNight, ArtColor.Shade(lamp, 2.2f), new Color(0.85f, 0.85f, 0.85f) };

        if (cameraObject != null)
        {
            var fx = controller.Add<SpeedLines>();
            fx.car = car;
            fx.material = EffectArt.SpeedLinesMaterial;
            fx.lines = ArtObjects.Renderer("SpeedLines", cameraObject.transform, EffectArt.SpeedLinesMesh(fx.period), fx.material, default, Layers.Default);
            fx.lines.GetComponent<MeshRenderer>()!.castShadows = false;

            // Light rain now and then, on the camera too; its seed from the effects' numbers.
            var rain = controller.Add<Rain>();
            rain.blender = sky;
            rain.seed = World.Current.services.effectsRandom.Range(0, int.MaxValue);
            rain.streakMaterial = EffectArt.RainMaterial;
            rain.road = RoadArt.RoadMaterial;
            rain.streaks = ArtObjects.Renderer("Rain", cameraObject.transform, EffectArt.RainMesh(rain.period), rain.streakMaterial, default, Layers.Default);
            rain.streaks.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        // The wind plays on a source of its own beside the audio manager's channels.
        var windObject = new SceneObject("Wind", controller.transform);
        var wind = windObject.Add<WindSound>();
        wind.car = car;
        wind.source = windObject.Add<AudioSource>();

        if (fadeButtons != null)
        {
            var fade = controller.Add<ControlsFade>();
            fade.buttons = fadeButtons;
        }
    }
}
