using System.Numerics;
using Engine;
using Game.Ads;
using Game.Behaviours;
using Game.CarEffects;
using Game.Road;
using Game.Shared;
using Game.Sky;
using Game.Sounds;
using Game.Upgrades;

namespace Game.Race;

/// <summary>
/// The player's car: an arcade model, not a simulation. Every frame it integrates the forward
/// speed from the pedals (NOS, brake; the car accelerates by itself), moves the car along +z by
/// direct translation, steers it sideways at a fixed rate, tilts it a little for feel, switches
/// the car's effects and counts the run's distance, score and overspeed time. Every physics step
/// it spends NOS and works out gear and revs for the engine sound. Trigger volumes along the road
/// recycle the road, change the sky, count checkpoints, finish lines and close calls; a hit on
/// traffic is reported to the race controller.
/// It runs from the scene's first frame and never asks whether the run has started or ended.
/// </summary>
[ExecutionOrder(RunOrder.Car)]
public sealed class PlayerController : Behaviour, IEngineRevs, IEngineLoad
{
    /// <summary>Speed cap without NOS; also the reference for the gears.</summary>
    public float maxSpeed;
    /// <summary>Speed cap while NOS is in use.</summary>
    public float maxNOSSpeed;
    /// <summary>Lowest speed braking leaves; threshold for score, overspeed, close calls and effects.</summary>
    public float minSpeed;
    public float acceleration;
    public float nosAcceleration;
    /// <summary>Sideways speed per unit of steering.</summary>
    public float steerSpeed;
    /// <summary>
    /// How far from the centre line the car's centre may steer; 0 leaves it to the barriers. Set to
    /// the outer lanes' centres, so no strip of road beside them is out of the traffic's reach.
    /// </summary>
    public float lateralLimit;
    public PlayerInput? playerInput;
    public CameraController? cameraController;
    public RoadSpawner? roadSpawner;
    public SkyboxBlender? skyboxBlender;
    /// <summary>First-person camera anchor, taken from the car model shown.</summary>
    public SceneObject? hoodPivot;
    public SceneObject? skydome;
    /// <summary>One entry per car model, in garage order.</summary>
    public List<PlayerFx> playerFxes = new();
    public List<SceneObject> spawnPoints = new();
    public bool useNOS;
    public bool useBrake;
    public float currentSpeed;
    /// <summary>NOS tank, 0 to 100.</summary>
    public float nos = 100f;
    /// <summary>NOS spent per second of use.</summary>
    public float NOSConsumption = NosUsePerSecond;
    public const float NosUsePerSecond = 25f;
    public int selectedCarIndex;
    /// <summary>Set and cleared by the traffic car that was hit; the camera shows its hit shot meanwhile.</summary>
    public bool playerCarHit;
    /// <summary>Run distance in kilometres.</summary>
    public float distance;
    public float score;
    /// <summary>Seconds spent more than 10 above the minimum speed.</summary>
    public float highSpeed;
    public int closeCall;
    public int collectedCoins;
    public Vector3 previousPosition;

    // The gears and revs live in the shared rev model; these are its handles.
    readonly EngineRevModel _revModel = new();

    public float m_RevRangeBoundary { get => _revModel.m_RevRangeBoundary; set => _revModel.m_RevRangeBoundary = value; }
    public const int NoOfGears = EngineRevModel.NoOfGears;
    public int m_GearNum { get => _revModel.m_GearNum; set => _revModel.m_GearNum = value; }
    public float m_GearFactor { get => _revModel.m_GearFactor; set => _revModel.m_GearFactor = value; }
    /// <summary>Engine revs, 0 to 1, read by the engine sound.</summary>
    public float Revs => _revModel.Revs;

    // The engine's load layer: braking lets go, NOS and gaining speed pull hard, cruising at the cap pulls a little.
    float IEngineLoad.Throttle => useBrake ? 0f : useNOS || currentSpeed < maxSpeed - 0.01f ? 1f : 0.45f;
    float IEngineLoad.Boost => useNOS ? 0.5f + 0.5f * Mathf.Clamp01((currentSpeed - maxSpeed) / MathF.Max(1e-3f, maxNOSSpeed - maxSpeed)) : 0f;

    const string RespawnTag = "Respawn", SkyboxTag = "SkyboxTrigger", FinishTag = "Finish";
    const string CloseCallTag = "CloseCall", TrafficTag = "TrafficCar";

    static GameMode CurrentMode => GameModes.Stored;

    // ------------------------------------------------------------------ on creation

    protected override void OnCreate()
    {
        // The challenge levels start the car where the scene put it.
        if (CurrentMode != GameMode.Challenge)
        {
            if (spawnPoints != null && spawnPoints.Count > 0)
            {
                var point = spawnPoints[Engine.Random.Range(0, spawnPoints.Count)];
                if (IsAlive(point)) transform.position = point.transform.position;
            }
            if (IsAlive(skydome))
                skydome.transform.position = new Vector3(0f, 0f, transform.position.Z + 145f);
        }
        previousPosition = transform.position;

        // The garage only stores indices of cars that exist; a value from elsewhere would leave the
        // car without a model, so it is read as car 0 (with a warning) and the store is left alone.
        int count = playerFxes?.Count ?? 0;
        selectedCarIndex = count > 0
            ? ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, count)
            : Settings.GetInt(ProgressKeys.SelectedCarIndex);
        SelectCar(selectedCarIndex);
        // These replace what SelectCar added: car i starts with caps 30 + 2.5 i and 40 + 2.5 i.
        maxSpeed = StartingTopSpeed(selectedCarIndex);
        maxNOSSpeed = maxSpeed + NosCapAbove;
        ApplyUpgrades();
    }

    /// <summary>The speed cap without NOS that car <paramref name="car"/> starts a race with, before upgrades.</summary>
    public static float StartingTopSpeed(int car) => car * 2.5f + 30f;
    /// <summary>How far NOS lifts the cap above the normal one.</summary>
    public const float NosCapAbove = 10f;

    // ---- the garage's upgrades ----

    /// <summary>The brake's pull as a multiple of the top speed per second; the grip upgrade raises it.</summary>
    public float brakeGrip = 1f;

    /// <summary>
    /// The chosen car's upgrades, added on top of its own numbers once they are set; a car at level 0
    /// keeps them exactly. They stay for the run: a model change at a checkpoint adds its own step as before.
    /// </summary>
    void ApplyUpgrades()
    {
        var u = CarUpgrades.Of(selectedCarIndex);
        maxSpeed += u.TopSpeedBonus;
        maxNOSSpeed += u.TopSpeedBonus;
        NOSConsumption -= u.NosSaving;
        steerSpeed += u.SteerBonus;
        brakeGrip = u.BrakeGrip;
    }

    protected override void Start()
    {
        // Every model gets its effects ready now, the hidden ones too, so that the switch to the next
        // model at a checkpoint costs nothing during the race; so does the first crash effect.
        if (playerFxes == null) return;
        for (int i = 0; i < playerFxes.Count; i++)
        {
            var fx = playerFxes[i];
            if (!Component.IsAlive(fx)) continue;
            fx.Prepare();
            if (fx.collisionEffect != null && HighClassDevice.Now) EffectPool.Prewarm(fx.collisionEffect, 1);
        }
    }

    /// <summary>Shows car model <paramref name="index"/> and hides the others.</summary>
    public void SelectCar(int index)
    {
        if (playerFxes == null) return;
        for (int i = 0; i < playerFxes.Count; i++)
        {
            var fx = playerFxes[i];
            if (Component.IsAlive(fx)) fx.gameObject.SetActive(false);
        }
        if ((uint)index < (uint)playerFxes.Count && Component.IsAlive(playerFxes[index]))
        {
            var shown = playerFxes[index];
            hoodPivot = shown.hoodPivot;
            shown.gameObject.SetActive(true);
        }
        if (index != 0)
        {
            maxSpeed += index * 1.15f;
            maxNOSSpeed += index * 1.15f;
        }
    }

    /// <summary>Shows the next car model (wrapping round); each change adds to the speed caps.</summary>
    public void NextCar()
    {
        int count = playerFxes?.Count ?? 0;
        if (count == 0) return;
        selectedCarIndex++;
        if (selectedCarIndex >= count) selectedCarIndex = 0;
        SelectCar(selectedCarIndex);
    }

    public void RefillNOS() => nos = 100f;
    public void CollectCoins() => collectedCoins += 1;

    PlayerFx? ShownFx
        => playerFxes != null && (uint)selectedCarIndex < (uint)playerFxes.Count && Component.IsAlive(playerFxes[selectedCarIndex])
            ? playerFxes[selectedCarIndex] : null;

    float Steering => Component.IsAlive(playerInput) ? playerInput.horizontalInput : 0f;
    float BrakeValue => Component.IsAlive(playerInput) ? playerInput.brakeInput : 0f;
    float NosValue => Component.IsAlive(playerInput) ? playerInput.nosInput : 0f;
    bool CameraInTopView => Component.IsAlive(cameraController) && cameraController.cameraMode == CameraMode.Top;

    // ------------------------------------------------------------------ every frame

    protected override void Tick()
    {
        UpdateSpeed();
        Movement();
        Brake();
        ChangeFOV();
        FX();
        if (Input.GetKeyDown(Key.N)) NextCar();
    }

    void UpdateSpeed()
    {
        float dt = Time.deltaTime;
        if (useBrake)
        {
            // The brake takes off the car's top speed every second (more with the grip upgrade).
            currentSpeed -= maxSpeed * brakeGrip * dt;
            if (currentSpeed < minSpeed) currentSpeed = minSpeed;
        }
        else if (useNOS)
        {
            currentSpeed += nosAcceleration * dt;
            if (currentSpeed > maxNOSSpeed) currentSpeed = maxNOSSpeed;
        }
        else
        {
            currentSpeed += acceleration * dt;
            // Just after NOS the speed drops to the normal cap at once.
            if (currentSpeed > maxSpeed) currentSpeed = maxSpeed;
        }

        if (currentSpeed > minSpeed) score += currentSpeed * dt * 0.05f;
        if (currentSpeed > minSpeed + 10f) highSpeed += dt;

        var p = transform.position;
        distance += Vector3.Distance(p, previousPosition) / 1000f;
        previousPosition = p;

        GameManager.Instance?.UpdateText();
    }

    void Movement()
    {
        float dt = Time.deltaTime;
        float h = Steering;
        float dx = h * steerSpeed * dt;
        if (lateralLimit > 0f)
        {
            // Steering outwards stops at the limit; a car already beyond it is not pulled back.
            float x = transform.position.X;
            bool stopped = false;
            if (dx > 0f && x + dx > lateralLimit) { dx = MathF.Max(0f, lateralLimit - x); stopped = dx == 0f; }
            else if (dx < 0f && x + dx < -lateralLimit) { dx = MathF.Min(0f, -lateralLimit - x); stopped = dx == 0f; }
            // A car held at the limit drives straight: no lean, no skid.
            if (stopped) h = 0f;
        }
        _steer = h;
        transform.Translate(new Vector3(dx, 0f, currentSpeed * dt), Space.World);
        // Braking pitches the nose down by up to 2 degrees; steering yaws and rolls a little.
        transform.rotation = Mathf.Euler(useNOS ? 0f : BrakeValue, h * 2.5f, h * 1.5f);
    }

    // The steering that moved the car this frame (none while it is held at the lateral limit).
    float _steer;

    void Brake()
    {
        if (BrakeValue > 0f)
        {
            useNOS = false;
            useBrake = true;
        }
        else useBrake = false;
    }

    void ChangeFOV()
    {
        if (!Component.IsAlive(cameraController) || CameraInTopView) return;
        if (useNOS) cameraController.targetFieldOfView = 75f;
        else if (useBrake) cameraController.targetFieldOfView = 50f;
    }

    void FX()
    {
        var fx = ShownFx;
        var audio = AudioManager.Instance;
        float h = _steer;

        if (useBrake)
        {
            // At the minimum speed nothing below changes this frame: effects keep their state.
            if (currentSpeed <= minSpeed) return;
            audio?.PlayBrakeSound(ClipNames.Brake);
            fx?.EnableBrakeLights();
            fx?.EnableSkidmarks();
        }
        else
        {
            StopChannel(audio?.brakeSource);
            fx?.DisableBrakeLights();
        }

        if (h > 0f)
        {
            if (currentSpeed <= minSpeed) return;
            audio?.PlayAsphaltSkidSound(ClipNames.Skid);
            fx?.EnableLeftSkidmark();
        }
        else if (h < 0f)
        {
            if (currentSpeed <= minSpeed) return;
            audio?.PlayAsphaltSkidSound(ClipNames.Skid);
            fx?.EnableRightSkidmark();
        }
        else if (!useBrake)
        {
            StopChannel(audio?.asphaltSkidSource);
            fx?.DisableSkidmarks();
        }

        if (useNOS)
        {
            audio?.PlayNosSound(ClipNames.Nitro);
            if (CameraInTopView) fx?.EnableFlamesOnly();
            else fx?.EnableAllNosParticles();
        }
        else
        {
            StopChannel(audio?.nosSource);
            fx?.DisableAllNosParticles();
        }
    }

    static void StopChannel(AudioSource? channel)
    {
        if (channel != null && channel.isPlaying) channel.Stop();
    }

    // ------------------------------------------------------------------ every physics step

    protected override void FixedStep()
    {
        float step = Time.fixedDeltaTime;

        // A tap is enough: the boost lasts until the tank is nearly empty or the brake is pressed.
        if (NosValue > 0f && nos > 5f) useNOS = true;
        else if (nos < 5f) useNOS = false;
        if (useNOS) nos -= NOSConsumption * step;

        int shift = _revModel.Step(currentSpeed, maxSpeed, step);
        if (shift != 0)
        {
            ShownFx?.PlayGearVFX();
            AudioManager.Instance?.PlaySFX(ClipNames.Gear);
        }
    }

    // ------------------------------------------------------------------ road volumes and traffic

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsAlive(other)) return;
        var o = other.gameObject;
        if (o.CompareTag(RespawnTag))
        {
            if (Component.IsAlive(roadSpawner)) roadSpawner.SpawnRoad();
        }
        else if (o.CompareTag(SkyboxTag))
        {
            if (Component.IsAlive(skyboxBlender)) skyboxBlender.ChangeSkybox();
        }
        else if (o.CompareTag(FinishTag))
        {
            // Every checkpoint of the checkpoint modes changes the car model.
            if (CurrentMode.RunsOnCheckpoints()) NextCar();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsAlive(other)) return;
        var o = other.gameObject;
        if (o.CompareTag(CloseCallTag))
        {
            if (currentSpeed < minSpeed) return;
            // Heard on the side the traffic car passes.
            float side = o.transform.position.X - transform.position.X;
            AudioManager.Instance?.PlaySFX(ClipNames.CloseCall, Math.Clamp(side / 3f, -0.8f, 0.8f));
            score += 100f;
            closeCall += 1;
            GameManager.Instance?.EnableCloseCall();
        }
        else if (o.CompareTag(FinishTag))
        {
            var mode = CurrentMode;
            if (mode == GameMode.Challenge)
            {
                var gm = GameManager.Instance;
                // The car drives on behind the crash panel; a level already failed must not be
                // completed (and paid) by rolling over the line afterwards.
                if (gm != null && gm.gameOver) return;
                Challenges.Instance?.UnlockNextLevel();
                gm?.OnGameOver("LEVEL COMPLETED!", true);
            }
            else if (mode.RunsOnCheckpoints())
            {
                var ads = AdsManager.Instance;
                if (ads != null && ads.IsInterstitialReadyAndOffCooldown()) ads.ShowInterstitial();
                TimeTrial.Instance?.OnUpdateGameplayTime();
                // The same checkpoint waits one kilometre further on.
                o.transform.position += new Vector3(0f, 0f, 1000f);
            }
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision == null) return;
        var fx = ShownFx;
        var point = collision.GetContact(0).point;
        if (collision.gameObject.CompareTag(TrafficTag))
        {
            AudioManager.Instance?.PlaySFX(ClipNames.Hit);
            // The effects go out; NOS itself stays in use.
            fx?.DisableAllNosParticles();
            if (fx != null && fx.collisionEffect != null)
                EffectPool.Spawn(fx.collisionEffect, point, Quaternion.Identity);
            if (CurrentMode != GameMode.FreeRun) GameManager.Instance?.UpdateHealth();
        }
        else fx?.CollisionParticles(point);
    }
}
