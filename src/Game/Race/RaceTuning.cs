using System.Numerics;
using Game.Art;
using Game.Road;

namespace Game.Race;

/// <summary>
/// The race scene's numbers in one place: driving feel, payout, traffic, pickups, road and sky.
/// The driving model adds its own per-car caps (30 + 2.5 per car index, +10 with NOS); these
/// values decide how quickly the car gets there and how it handles.
/// </summary>
public static class RaceTuning
{
    // ---- driving ----
    /// <summary>Braking never goes below this (48 km/h on the read-out); below it nothing scores.</summary>
    public const float MinSpeed = 12f;
    /// <summary>Standstill to the first car's 120 km/h in about five seconds, so the car is up to speed by "GO!".</summary>
    public const float Acceleration = 6f;
    /// <summary>NOS pulls hard: the extra 40 km/h arrive in well under a second.</summary>
    public const float NosAcceleration = 16f;
    /// <summary>Sideways units per second at full lock: one lane (3.5) in under half a second.</summary>
    public const float SteerSpeed = 8.5f;
    /// <summary>
    /// The car steers no further out than the outer lanes' centres: the shoulder by the barrier is
    /// no hiding place from the traffic.
    /// </summary>
    public static readonly float LateralLimit = RoadArt.LaneCentres()[^1];

    // ---- payout (coins per unit of each counter) ----
    public const int CoinsPerKilometre = 100;
    public const int CoinsPerCloseCall = 10;
    public const int CoinsPerOverspeedSecond = 5;
    public const int CoinsPerCollectedCoin = 2;

    // ---- camera ----
    /// <summary>Third-person anchor behind and above the car (only its height and distance are used).</summary>
    public static readonly Vector3 ChaseAnchor = new(0f, 3.1f, -7.2f);
    public const float CameraFieldOfView = 55f;
    public const float FarClip = 1000f;

    // ---- traffic ----
    /// <summary>A hit slows the whole game to this for <see cref="SlowdownSeconds"/> real seconds.</summary>
    public const float SlowdownFactor = 0.3f;
    public const float SlowdownSeconds = 0.8f;
    /// <summary>How long a hit car blinks, in real seconds.</summary>
    public const float BlinkSeconds = 2f;
    /// <summary>
    /// A close call needs the car to pass within about one and a half metres of the other's side:
    /// passing in the next lane counts once the car drifts a little towards the one it passes.
    /// </summary>
    public const float CloseCallSideMargin = 1.6f, CloseCallEndMargin = 1.5f;

    /// <summary>
    /// The kinds in the pool, in pool order, with their copies and cruising speeds (units per second).
    /// The speeds stay close together: a much slower truck gathers a queue behind it that fills its
    /// lane for good.
    /// </summary>
    public static readonly (TrafficKind kind, int copies, float speed)[] Traffic =
    {
        (TrafficKind.Compact, 2, 18f),
        (TrafficKind.Sedan, 3, 19f),
        (TrafficKind.Taxi, 2, 19.5f),
        (TrafficKind.Van, 2, 17f),
        (TrafficKind.Police, 1, 21f),
        (TrafficKind.Bus, 1, 16f),
        (TrafficKind.Truck, 1, 15f),
    };

    // ---- pickups ----
    public const int NosPickups = 3, ColorPickups = 2, StarPickups = 2;
    /// <summary>
    /// How far a coin group swings out from its lane's centre: from an outer lane's centre, where the
    /// steering stops, the car's body (about 2 wide) still sweeps every coin's volume (1.4 wide).
    /// </summary>
    public const float CoinSwing = 1.4f;
    /// <summary>Collected coins of a group come back after this many scaled seconds, well behind the car.</summary>
    public const float CoinGroupRestoreDelay = 1.2f;
    /// <summary>Stars standing on the road for the star challenges (levels 2 and 10 on the ladder).</summary>
    public const int ChallengeStars = 14;
    public const float ChallengeStarSpacing = 70f;

    // ---- road and sky ----
    public const int RoadSegments = 8;
    public const float SegmentLength = 100f;
    /// <summary>The ring starts one segment behind the car, so about seven lie ahead.</summary>
    public const float RoadStartZ = -SegmentLength;
    /// <summary>
    /// Distance between two sky changes: about a minute of driving per phase at the first car's
    /// 120 km/h, so a three-minute run sees evening, night and day again.
    /// </summary>
    public const float SkyTriggerSpacing = 1800f;
    public const float CheckpointWidth = 44f;
}
