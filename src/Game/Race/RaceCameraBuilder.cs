using System.Numerics;
using Engine;

namespace Game.Race;

/// <summary>What <see cref="RaceCameraBuilder"/> made.</summary>
public sealed record RaceCameraParts(SceneObject cameraObject, Camera camera, CameraController chase);

/// <summary>Builds the race camera with the chase camera and the per-layer culling, linked to the driving model.</summary>
public static class RaceCameraBuilder
{
    /// <param name="player">The player's car, when built: the camera starts ahead of it and follows it.</param>
    public static RaceCameraParts Build(SceneObject? player, SceneObject? chaseAnchor, PlayerController? car)
    {
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        if (player != null) o.transform.position = player.transform.position + new Vector3(2f, 1f, 55f);
        o.transform.rotation = Mathf.Euler(0f, -160f, 0f);
        var cam = o.Add<Camera>();
        cam.fieldOfView = RaceTuning.CameraFieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = RaceTuning.FarClip;
        cam.backgroundColor = World.Current.services.render.fogColor;

        var cc = o.Add<CameraController>();
        cc.playerCar = player;
        cc.tpsCam = chaseAnchor;
        cc.cam = cam;
        cc.targetFieldOfView = RaceTuning.CameraFieldOfView;
        o.Add<CameraCulling>();
        if (car != null) car.cameraController = cc;
        return new RaceCameraParts(o, cam, cc);
    }
}
