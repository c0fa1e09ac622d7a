using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Race;
using Game.Shared;

namespace Game.Pickups;

/// <summary>
/// The pickups on the road: a fixed pool made once when the race scene starts. While the race runs,
/// a pickup that has dropped more than 50 units behind the camera, or lies more than 325 ahead of
/// it, is laid down again 100 to 299 units ahead in a lane drawn at random. Before the start and
/// after the end the pool hides them.
/// </summary>
public sealed class PickupPooling : Behaviour
{
    /// <summary>One kind of pickup and how many copies the pool holds.</summary>
    [Serializable]
    public sealed class Pickups
    {
        /// <summary>Its root carries a <see cref="Pickup"/>.</summary>
        public Template? pickup;
        public int frequency = 1;
    }

    const float BehindLimit = 50f;
    const float AheadLimit = 325f;
    const float HideDelay = 0.15f;

    /// <summary>One marker per lane; only its world x is read.</summary>
    public List<SceneObject> trafficLines = new();
    public List<Pickups> pickups = new();
    /// <summary>The main camera's object.</summary>
    public SceneObject? reference;
    public List<Pickup> _pickups = new();

    readonly RecycleWindow<Pickup> _window;
    Routine? _hider;

    public PickupPooling() { _window = new(BehindLimit, AheadLimit, HideDelay, SpawnPickup); }

    protected override void OnEnabled()
    {
        if (_hider == null || _hider.IsDone) _hider = StartRoutine(_window.HideWhenDue(_pickups));
    }

    protected override void OnDisabled()
    {
        if (!gameObject.activeInHierarchy) _window.ClearHides();
    }

    protected override void Start()
    {
        reference = Camera.main?.gameObject;
        if (pickups == null) return;
        for (int k = 0; k < pickups.Count; k++)
        {
            var kind = pickups[k];
            if (kind?.pickup == null) continue;
            for (int i = 0; i < kind.frequency; i++)
            {
                var copy = SceneObject.Instantiate(kind.pickup);
                var p = copy.GetComponent<Pickup>();
                if (p != null) _pickups.Add(p);
                copy.SetActive(false);
            }
        }
        PrewarmEffects();
    }

    /// <summary>
    /// The collect effects are made now, hidden, so collecting allocates nothing during the race: one
    /// copy of each effect per pickup in the pool that shows it, as many as could ever play at once
    /// (coin groups laid down close together are taken within a second). Effects run only on devices
    /// of the high class.
    /// </summary>
    void PrewarmEffects()
    {
        if (!HighClassDevice.Now) return;
        var needed = new Dictionary<Template, int>();
        var found = new List<Pickup>();
        for (int i = 0; i < _pickups.Count; i++)
        {
            found.Clear();
            _pickups[i].gameObject.GetComponentsInChildren(found, true);
            foreach (var p in found)
                if (p.pickupEffect != null) needed[p.pickupEffect] = needed.GetValueOrDefault(p.pickupEffect) + 1;
        }
        foreach (var (effect, n) in needed) EffectPool.Prewarm(effect, n);
    }

    protected override void Tick()
    {
        if (!RecycleWindow.RaceRunning)
        {
            _window.ScheduleHide();
            return;
        }
        AnimatePickup();
    }

    /// <summary>One pass over the pool: whatever has left the window around the camera is placed again.</summary>
    public void AnimatePickup() => _window.Recycle(_pickups, ref reference);

    /// <summary>Lays one pooled pickup ahead of the camera in a random lane and shows it.</summary>
    public void SpawnPickup(Pickup _pickup)
    {
        var p = _pickup;
        if (!IsAlive(p) || trafficLines == null || trafficLines.Count == 0) return;
        var from = RecycleWindow.Reference(ref reference);
        if (from == null) return;

        var lane = trafficLines[Engine.Random.Range(0, trafficLines.Count)];
        if (lane == null) return;
        var t = p.transform;
        float z = RecycleWindow.AheadOf(from);
        t.position = new Vector3(lane.transform.position.X, t.position.Y, z);
        p.gameObject.SetActive(true);
    }
}
