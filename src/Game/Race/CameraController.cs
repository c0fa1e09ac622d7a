using System.Numerics;
using Engine;
using Game.Ads;
using Game.Shared;
using Game.Behaviours;

namespace Game.Race;

/// <summary>The chase camera's views.</summary>
public enum CameraMode { Top = 0, TPS = 1, FPS = 2 }

/// <summary>
/// The race camera. After a short opening shot (ahead of the car, looking back while it drifts
/// forward) it follows the car in one of three views: high above the road's centre (Top), behind
/// the car with a speed shake (TPS) or from the hood (FPS). The camera button cycles them; the top
/// banner is hidden while the top view is on. The field of view eases toward a target that the
/// view, NOS and brake, and coin pickups set. While the car is hit or its model is being switched,
/// a side shot takes over.
/// Runs after every frame's updates, so the car has already moved.
/// </summary>
[ExecutionOrder(RunOrder.Camera)]
public sealed class CameraController : Behaviour
{
    /// <summary>Current view, derived from <see cref="cameraSwitchCount"/> every follow frame.</summary>
    public CameraMode cameraMode = CameraMode.Top;
    /// <summary>First-person anchor, copied every frame from the car.</summary>
    public SceneObject? hoodCam;
    /// <summary>Third-person anchor (its y and z are used).</summary>
    public SceneObject? tpsCam;
    /// <summary>View counter: 0 third-person, 1 top, 2 first-person.</summary>
    public int cameraSwitchCount;
    public float targetFieldOfView = 50f;
    public float topFOV = 48f, tpsFOV = 55f, fpsFOV = 65f;
    public SceneObject? playerCar;
    public PlayerController? playerController;
    public PlayerInput? playerInput;
    /// <summary>Stops following; nothing in the race sets it.</summary>
    public bool gameover;
    public Camera? cam;
    public Vector3 targetPosition = new(0f, 0f, 50f);
    /// <summary>Top view: distance back along the view direction.</summary>
    public float distance = 12f;
    /// <summary>Top view: height above the road.</summary>
    public float height = 8.5f;
    /// <summary>Top view pitch in degrees; a quarter of it is the third-person pitch.</summary>
    public float rotation = 30f;
    /// <summary>The camera's z movement in the previous frame.</summary>
    public float currentT;
    /// <summary>The camera's z in the previous frame.</summary>
    public float oldT;
    /// <summary>Third-person shake radius per unit of speed.</summary>
    public float maxShakeAmount = 0.00025f;
    /// <summary>Set while the car-switch effect runs.</summary>
    public bool playerCarSwitching;

    public const float OpeningShotSeconds = 1.5f;

    /// <summary>
    /// Where the first-person camera sits from the car's hood anchor, in the car's own axes: up and forward
    /// over the bonnet, so the road fills the view and the bonnet keeps to the bottom fifth of it.
    /// </summary>
    public Vector3 hoodOffset = new(0f, 0.12f, 0.85f);

    /// <summary>
    /// The steepest the line of sight over the car's front may rise (the tangent of its angle below
    /// the horizon): 0.55 keeps the bonnet under about a seventh of the height at the widest view
    /// (the NOS's 75°) and a tenth at the first-person 65°.
    /// </summary>
    public const float HoodSightBelowHorizon = 0.55f;

    // The eye's lift over the hood offset for the model whose hood anchor it was worked out for.
    SceneObject? _liftFor;
    float _hoodLift;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        // The view the player last picked stays for the next races.
        cameraSwitchCount = ProgressKeys.GetInRange(ProgressKeys.CameraView, 0, 2, 0);
        if (cameraSwitchCount == 1) AdsManager.Instance?.HideTopBanner();
        if (IsAlive(playerCar))
        {
            playerController = playerCar.GetComponent<PlayerController>();
            playerInput = playerCar.GetComponent<PlayerInput>();
            // The opening shot: ahead of the car, looking back at it.
            transform.position = playerCar.transform.position + new Vector3(2f, 1f, 55f);
            transform.rotation = Mathf.Euler(0f, -160f, 0f);
        }
    }

    protected override void LateTick()
    {
        float dt = Time.deltaTime;
        var pc = playerController;
        hoodCam = IsAlive(pc) ? pc.hoodPivot : null;
        var car = playerCar;
        if (!IsAlive(car)) return;

        if (!IsAlive(pc) || Time.timeSinceLevelLoad < OpeningShotSeconds)
        {
            transform.position += new Vector3(0f, 0f, 3f * dt);
        }
        else
        {
            if (IsAlive(cam))
                cam.fieldOfView += (targetFieldOfView - cam.fieldOfView) * Mathf.Clamp01(3f * dt);

            if (!gameover)
            {
                switch (cameraMode)
                {
                    case CameraMode.FPS:
                        if (IsAlive(hoodCam)) FPS(car, pc, hoodCam);
                        else { cameraSwitchCount += 1; ChangeCamera(); }
                        break;
                    case CameraMode.TPS:
                        if (IsAlive(tpsCam)) TPS(car, pc, tpsCam);
                        else { cameraSwitchCount += 1; ChangeCamera(); }
                        break;
                    default:
                        TOP(car, pc);
                        break;
                }
            }
            else if (Time.timeScale >= 1f && currentT > 0f)
            {
                // Keeps its last forward motion.
                transform.position += new Vector3(0f, 0f, currentT);
            }

            cameraMode = cameraSwitchCount switch
            {
                2 => CameraMode.FPS,
                1 => CameraMode.Top,
                0 => CameraMode.TPS,
                _ => cameraMode,
            };
        }

        float z = transform.position.Z;
        currentT = z - oldT;
        oldT = z;
    }

    /// <summary>The camera button: third-person, top, first-person, third-person... The top banner hides in the top view.</summary>
    public void ChangeCamera()
    {
        cameraSwitchCount += 1;
        if (cameraSwitchCount >= 3) cameraSwitchCount = 0;
        Settings.SetInt(ProgressKeys.CameraView, cameraSwitchCount);
        var ads = AdsManager.Instance;
        if (cameraSwitchCount == 1) ads?.HideTopBanner();
        else ads?.ShowTopBanner();
    }

    /// <summary>The hit shot or the switch shot, if one applies; true when it took the frame.</summary>
    bool SpecialShot(SceneObject playerCar, PlayerController pc, bool allowHitShot)
    {
        var car = playerCar.transform.position;
        if (allowHitShot && pc.playerCarHit)
        {
            transform.position = car + new Vector3(6f, 7f, -2f);
            transform.LookAt(car);
            return true;
        }
        if (playerCarSwitching)
        {
            transform.position = car + new Vector3(-6f, 2f, -2.5f);
            transform.LookAt(car);
            return true;
        }
        return false;
    }

    void TOP(SceneObject playerCar, PlayerController pc)
    {
        if (SpecialShot(playerCar, pc, false)) return;
        float dt = Time.deltaTime;
        transform.rotation = Mathf.Lerp(transform.rotation, Mathf.Euler(rotation, 0f, 0f), 2f * dt);
        var f = transform.forward;
        // Centred on the road whatever the car's lateral position, at a fixed height.
        transform.position = new Vector3(-f.X * distance, height, playerCar.transform.position.Z - f.Z * distance);
        targetFieldOfView = topFOV;
    }

    void TPS(SceneObject playerCar, PlayerController pc, SceneObject tpsCam)
    {
        if (SpecialShot(playerCar, pc, true)) return;
        float dt = Time.deltaTime;
        transform.rotation = Mathf.Lerp(transform.rotation, Mathf.Euler(rotation * 0.25f, 0f, 0f), 2f * dt);
        float steer = IsAlive(playerInput) ? playerInput.horizontalInput : 0f;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, steer * pc.steerSpeed / -3f);

        var anchor = tpsCam.transform.position;
        var shake = Engine.Random.insideUnitSphere * (pc.currentSpeed * maxShakeAmount);
        transform.position = new Vector3(playerCar.transform.position.X, anchor.Y, anchor.Z) + shake;
        targetFieldOfView = tpsFOV;
    }

    void FPS(SceneObject playerCar, PlayerController pc, SceneObject hoodCam)
    {
        if (SpecialShot(playerCar, pc, true)) return;
        float dt = Time.deltaTime;
        transform.rotation = Mathf.Lerp(transform.rotation, Quaternion.Identity, 2f * dt);
        if (!ReferenceEquals(_liftFor, hoodCam)) { _hoodLift = HoodLift(hoodCam, hoodOffset); _liftFor = hoodCam; }
        transform.position = hoodCam.transform.position + Mathf.Rotate(playerCar.transform.rotation, hoodOffset + new Vector3(0f, _hoodLift, 0f));
        targetFieldOfView = fpsFOV;
    }

    /// <summary>
    /// How far above <paramref name="offset"/> the eye must sit over this model for the road to fill the
    /// view: every solid point of the car ahead of the eye stays under a line of sight that falls at
    /// <see cref="HoodSightBelowHorizon"/>. A long or tall bonnet (or a scoop on it) lifts the eye; a low
    /// one keeps the offset. Worked out once per model (the meshes are read), not per frame.
    /// </summary>
    public static float HoodLift(SceneObject hoodAnchor, Vector3 offset)
    {
        var model = hoodAnchor.transform.parent;
        if (model == null || !Matrix4x4.Invert(hoodAnchor.transform.localToWorldMatrix, out var toAnchor)) return 0f;
        float lift = 0f;
        foreach (var r in model.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // The solid body only: the light beams and the shadow lie on the road, see-through.
            if (r.mesh == null || r.sharedMaterial is not { } m || m.shader is ShaderKind.Additive or ShaderKind.Transparent) continue;
            var toEye = r.transform.localToWorldMatrix * toAnchor;
            foreach (var v in r.mesh.vertices)
            {
                var p = Vector3.Transform(v, toEye);
                float ahead = p.Z - offset.Z;
                if (ahead > 0.05f) lift = MathF.Max(lift, p.Y - offset.Y + HoodSightBelowHorizon * ahead);
            }
        }
        return lift;
    }
}
