using Engine;

namespace Game.Race;

/// <summary>
/// Per-layer view distances of the race camera, set once by the device's memory: the scenery's
/// near (layer 8) and far (layer 9) details are dropped sooner on smaller devices; the default
/// layer and the sky dome (layer 7) keep their reach. Distances are measured from the camera.
/// </summary>
public sealed class CameraCulling : Behaviour
{
    public int defaultCam, skydomeCam, nearCam, farCam;

    public const int DefaultLayer = 0, SkydomeLayer = 7, NearLayer = 8, FarLayer = 9;

    protected override void Start()
    {
        defaultCam = 1000;
        skydomeCam = 450;
        int memory = Device.systemMemorySize;
        if (memory >= 3072) { nearCam = 50; farCam = 250; }
        else if (memory >= 2048) { nearCam = 30; farCam = 150; }
        else { nearCam = 10; farCam = 100; }

        var cam = GetComponent<Camera>();
        if (cam == null) return;
        // 0 leaves a layer to the far clip plane.
        var distances = new float[32];
        distances[DefaultLayer] = defaultCam;
        distances[SkydomeLayer] = skydomeCam;
        distances[NearLayer] = nearCam;
        distances[FarLayer] = farCam;
        cam.layerCullDistances = distances;
        cam.layerCullSpherical = true;
    }
}
