using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The showroom: the key light and the fog, the stage with its turntable, one object per car on the
/// turntable (each makes its race model the first time it is shown), the main camera that orbits the
/// car, and the garage's close camera and the interface's. Sets the menu controller's cameras and keeps what it made in the menu's content.
/// </summary>
public static class Showroom
{
    /// <param name="playerLayer">The layer the cars are on, the only one the garage's close camera draws.</param>
    public static void Build(MenuContent c, int playerLayer)
    {
        var m = c.manager;
        var r = World.Current.services.render;
        r.fog = true;
        r.fogColor = Color.Hex("#0A1226");
        r.fogStart = 14f;
        r.fogEnd = 46f;
        r.ambientSkyColor = Color.Hex("#7D93C8");
        r.ambientEquatorColor = Color.Hex("#4A5680");
        r.ambientGroundColor = Color.Hex("#1A1A24");

        var sun = new SceneObject("Key Light");
        sun.transform.rotation = Mathf.Euler(48f, -35f, 0f);
        var light = sun.Add<Light>();
        light.color = Color.Hex("#FFF1DC");
        light.intensity = 1.15f;

        var stage = ShowroomArt.Stage();
        c.stage = stage.root;
        c.turntable = stage.turntable;
        c.carAnchor = new SceneObject("CarAnchor", c.turntable.transform);
        c.carAnchor.transform.localPosition = new Vector3(0f, ShowroomArt.TurntableTop, 0f);

        int selected = ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, CarArt.Count);
        for (int i = 0; i < CarArt.Count; i++)
        {
            CarArt.ApplyStoredPaint(i);
            // Each car's model is made the first time it is shown.
            var car = new SceneObject($"ShowroomCar_{i}", c.carAnchor.transform);
            // Side-on to the camera's starting point, nose a little towards it.
            car.transform.localRotation = Mathf.Euler(0f, 215f, 0f);
            car.layer = playerLayer;
            car.SetActive(false);
            var model = car.Add<ModelOnShow>();
            int index = i;
            model.make = () => CarArt.Build(index).root;
            model.layer = playerLayer;
            car.SetActive(i == selected);
            c.cars.Add(car);
        }

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0f, 2.5f, -8.8f);
        // Aimed a little beside the car, so it turns right of centre, clear of the buttons down the left.
        camObj.transform.LookAt(c.carAnchor.transform.position + new Vector3(-1.3f, 0.55f, 0f));
        var cam = camObj.Add<Camera>();
        cam.fieldOfView = 42f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 120f;
        cam.backgroundColor = r.fogColor;
        c.mainCameraObject = camObj;
        m.MainCamera = c.mainCamera = cam;
        m.rotateAround = c.rotateAround = camObj.Add<RotateAround>();
        c.rotateAround.target = c.carAnchor;

        // The garage's views: a close camera on the car alone, drawn over the stage, and the interface's.
        c.carCamera = new SceneObject("CarCamera");
        c.carCamera.transform.position = new Vector3(-4.6f, 1.6f, -4.4f);
        // Aimed a little to the right of the turntable's centre: seen from this corner a car's bulk lies
        // right of its middle, and so it stands centred between the figures and upgrades cards.
        c.carCamera.transform.LookAt(c.carAnchor.transform.position + new Vector3(0.37f, 0.5f, -0.39f));
        var carCam = c.carCamera.Add<Camera>();
        // Wide enough that the widest cars stand clear of the figures and upgrades cards either side.
        carCam.fieldOfView = 42f;
        carCam.nearClipPlane = 0.1f;
        carCam.farClipPlane = 60f;
        carCam.depth = 1f;
        carCam.cullingMask = 1 << playerLayer;
        c.carCamera.SetActive(false);
        m.CarCamera = c.carCamera;
        m.UICamera = c.uiCamera = new SceneObject("UICamera");
        c.uiCamera.SetActive(false);
    }
}
