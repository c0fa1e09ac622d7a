using Engine;
using Game.Hud;
using Game.Menus;
using Game.Pickups;
using Game.Race;
using Game.Road;
using Game.Sky;
using Game.Traffic;

namespace Game.Scenes;

/// <summary>
/// Everything a <see cref="RaceSceneBuilder"/> has built, for the parts built after it, the tests, the
/// benchmarks and the tools. What belongs to a part that was not built is empty (null, or an empty
/// list).
/// </summary>
public sealed class RaceContent
{
    // ---- the controller ----
    /// <summary>The race controller's object: the place for the scene-wide behaviours.</summary>
    public SceneObject controller = null!;
    public GameManager? race;
    public RewardedAds? rewarded;
    public TimeManager? clock;

    // ---- light and sky ----
    public SceneObject? sun;
    public Light? sunLight;
    public SceneObject? skyDome;
    public MeshRenderer? skyRenderer;
    public SkyboxBlender? sky;
    public readonly List<SceneObject> skyTriggers = new();

    // ---- road ----
    public SceneObject? road;
    public RoadSpawner? roadSpawner;
    public readonly List<SceneObject> roadSegments = new();
    public readonly List<SceneObject> lanes = new();

    // ---- the player's car ----
    public SceneObject? player;
    public PlayerController? car;
    public PlayerInput? input;
    public Rigidbody? playerBody;
    public BoxCollider? playerCollider;
    public readonly List<CarSlot> cars = new();
    public readonly List<SceneObject> spawnPoints = new();
    public SceneObject? chaseAnchor;

    // ---- camera ----
    public SceneObject? cameraObject;
    public Camera? camera;
    public CameraController? chase;

    // ---- traffic and pickups ----
    public TrafficPooling? trafficPool;
    public readonly List<(Template template, int copies)> traffic = new();
    public PickupPooling? pickupPool;
    public readonly List<(Template template, int copies)> pickups = new();
    public SceneObject? challengeStars;

    // ---- modes ----
    /// <summary>The checkpoint of the checkpoint runs, and the challenge finish line (both hidden until their mode shows them).</summary>
    public SceneObject? checkpoint, finishLine;
    public TimeTrial? timeTrial;
    public Challenges? challenges;

    // ---- panels ----
    public RaceHud? hud;
}
