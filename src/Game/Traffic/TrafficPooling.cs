using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Race;
using Game.Shared;

namespace Game.Traffic;

/// <summary>
/// The traffic: a fixed pool of cars made once when the race scene starts. While the race runs,
/// every car that has dropped more than 15 units behind the camera, or lies more than 325 ahead of
/// it, is laid down again 100 to 299 units ahead in the next lane (lanes strictly in turn). Before the
/// start and after the end the pool hides its cars.
/// </summary>
public sealed class TrafficPooling : Behaviour
{
    /// <summary>One kind of traffic car and how many copies of it the pool holds.</summary>
    [Serializable]
    public sealed class TrafficCars
    {
        /// <summary>Its root carries a <see cref="TrafficCar"/> and a <see cref="DamageFlash"/>.</summary>
        public Template? trafficCar;
        public int frequency = 1;
    }

    const float BehindLimit = 15f;
    const float AheadLimit = 325f;
    const float HideDelay = 2f;

    /// <summary>One marker per lane; only its world x is read.</summary>
    public List<SceneObject> trafficLines = new();
    public List<TrafficCars> trafficCars = new();
    /// <summary>The main camera's object; distances are measured along z from it.</summary>
    public SceneObject? reference;
    public List<TrafficCar> _trafficCars = new();
    /// <summary>Lane of the last placement.</summary>
    public int index = -1;

    static readonly Quaternion FacingPlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    readonly RecycleWindow<TrafficCar> _window;
    Routine? _hider;

    public TrafficPooling() { _window = new(BehindLimit, AheadLimit, HideDelay, SpawnTrafficCar); }

    protected override void OnEnabled()
    {
        if (_hider == null || _hider.IsDone) _hider = StartRoutine(_window.HideWhenDue(_trafficCars));
    }

    protected override void OnDisabled()
    {
        // Deactivation ends the pool's routines, and with them the hides still waiting.
        if (!gameObject.activeInHierarchy) _window.ClearHides();
    }

    protected override void Start()
    {
        reference = Camera.main?.gameObject;
        index = -1;
        var mode = GameModes.Stored;
        int n = trafficCars?.Count ?? 0;
        for (int k = 0; k < n; k++)
        {
            var kind = trafficCars![k];
            if (kind == null) continue;
            // The challenge levels thin the first half of the kinds out to two copies each.
            if (mode == GameMode.Challenge && k < n / 2) kind.frequency = 2;
            if (kind.trafficCar == null) continue;
            for (int i = 0; i < kind.frequency; i++)
            {
                var copy = SceneObject.Instantiate(kind.trafficCar);
                var car = copy.GetComponent<TrafficCar>();
                if (car != null) _trafficCars.Add(car);
                copy.SetActive(false);
            }
        }
    }

    protected override void Tick()
    {
        if (!RecycleWindow.RaceRunning)
        {
            _window.ScheduleHide();
            return;
        }
        AnimateTraffic();
    }

    /// <summary>One pass over the pool: whatever has left the window around the camera is placed again.</summary>
    public void AnimateTraffic() => _window.Recycle(_trafficCars, ref reference);

    /// <summary>Lays one pooled car ahead of the camera in the next lane and shows it.</summary>
    public void SpawnTrafficCar(TrafficCar _trafficCar)
    {
        var car = _trafficCar;
        if (!IsAlive(car) || trafficLines == null || trafficLines.Count == 0) return;
        var from = RecycleWindow.Reference(ref reference);
        if (from == null) return;

        car.immobilized = false;
        car.oppositeLane = false;
        car.ClearLeader();
        index++;
        if (index >= trafficLines.Count) index = 0;
        var lane = trafficLines[index];
        if (lane == null) return;

        var t = car.transform;
        float x = lane.transform.position.X;
        float z = RecycleWindow.AheadOf(from);
        t.position = new Vector3(x, t.position.Y, z);

        if (!ProgressKeys.IsTwoWay(Settings.GetInt(ProgressKeys.ModeType))) t.rotation = Quaternion.Identity;
        else if (x <= 0f)
        {
            // Two-way: the left half of the road is the oncoming side.
            car.oppositeLane = true;
            t.rotation = FacingPlayer;
        }
        else t.rotation = Quaternion.Identity;

        if (car.bodyCollider != null) car.bodyCollider.enabled = true;
        car.gameObject.SetActive(true);
    }
}
