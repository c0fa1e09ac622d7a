using System.Collections;
using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Race;

namespace Game.Traffic;

/// <summary>
/// One pooled traffic car. It drives straight along its own facing, looks ahead through a trigger
/// box it builds for itself, and when the player runs into it, slows the whole game down for a
/// moment of real time, then blinks.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    /// <summary>Cruising speed as configured; at run time, the speed the car moves at.</summary>
    public float speed;
    /// <summary>Time scale while the game is slowed after the player hits this car.</summary>
    public float slowdownFactor;
    /// <summary>Length of the slow motion in real seconds.</summary>
    public float slowdownTime;
    /// <summary>The solid body, on the traffic layer.</summary>
    public BoxCollider? bodyCollider;
    /// <summary>The traffic layer (exactly one layer).</summary>
    public LayerMask trafficCarsLayer;
    /// <summary>Set on any contact; from then on the speed is no longer refreshed until the next placement.</summary>
    public bool immobilized;
    /// <summary>Placed facing the player on the oncoming side.</summary>
    public bool oppositeLane;
    /// <summary>The forward-looking box built on creation.</summary>
    public BoxCollider? triggerCollider;
    public float desiredSpeed;
    /// <summary>The player car that last hit this one.</summary>
    public SceneObject? playerObj;
    public DamageFlash? damageFlash;

    /// <summary>Oncoming cars close in at three times their cruising speed.</summary>
    const float OncomingSpeedFactor = 3f;

    // A car that has caught up with a slower one in its lane falls in behind it instead of driving
    // through it; which car that is, is learnt from the forward box.
    TrafficCar? _leader;
    Collider? _leaderCollider;

    // A car is hit again and again over a race (it is pooled): the slow motion's handle, body and
    // wait are made once.
    Routine _slowMotion = new();
    readonly WaitThenAct _slowMotionBody;
    WaitRealSeconds? _slowMotionWait;

    public TrafficCar() { _slowMotionBody = new WaitThenAct(EndSlowMotion); }

    protected override void OnCreate()
    {
        BuildTriggerVolume();
        desiredSpeed = speed;
        damageFlash = GetComponent<DamageFlash>();
        if (damageFlash != null) damageFlash.enabled = false;
        _slowMotionWait = new WaitRealSeconds(slowdownTime);
    }

    void BuildTriggerVolume()
    {
        var body = bodyCollider;
        if (body == null) return;
        var bodyT = body.transform;
        var volume = new SceneObject("TriggerVolume");
        var vt = volume.transform;
        vt.position = body.bounds.center;
        vt.rotation = bodyT.rotation;
        vt.SetParent(transform, true);
        vt.localScale = bodyT.localScale;

        var box = volume.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = body.size;
        box.center = body.center;
        // From the body's rear face to three body lengths past its front, half as wide again as the body.
        var s = body.size;
        var c = body.center;
        float length = 4f * s.Z;
        box.size = new Vector3(1.5f * s.X, s.Y, length);
        box.center = new Vector3(c.X, 0f, c.Z + 0.5f * length - 0.5f * s.Z);
        triggerCollider = box;
    }

    protected override void Tick()
    {
        if (!immobilized) speed = oppositeLane ? OncomingSpeedFactor * desiredSpeed : desiredSpeed;
        else FollowLeader();
        transform.Translate(new Vector3(0, 0, speed * Time.deltaTime));
    }

    void FollowLeader()
    {
        var leader = _leader;
        if (leader == null) return;
        if (leader.IsDestroyed || !leader.isActiveAndEnabled) { ClearLeader(); return; }
        float along = leader.speed * Vector3.Dot(leader.transform.forward, transform.forward);
        if (along < speed) speed = MathF.Max(0f, along);
    }

    internal void ClearLeader() { _leader = null; _leaderCollider = null; }

    protected override void OnTriggerStay(Collider other)
    {
        if (other == null || other.isTrigger) return;
        if (trafficCarsLayer.value != 1 << other.gameObject.layer) return;
        immobilized = true;
        if (other != _leaderCollider) NoteLeader(other);
    }

    void NoteLeader(Collider other)
    {
        var box = triggerCollider;
        if (box == null) return;
        var car = other.GetComponentInParent<TrafficCar>();
        if (car == null || car == this) return;
        // Only a car in this car's own lane and ahead of it is one to follow; a neighbour brushing
        // a wider volume of this car is not.
        var otherCentre = other.bounds.center;
        if (!box.bounds.Contains(otherCentre)) return;
        if (Vector3.Dot(otherCentre - transform.position, transform.forward) <= 0f) return;
        _leader = car;
        _leaderCollider = other;
    }

    protected override void OnCollision(Collision collision)
    {
        immobilized = true;
        var other = collision.gameObject;
        if (other == null) return;
        if (other.CompareTag("Player"))
        {
            playerObj = other;
            var pc = other.GetComponentInParent<PlayerController>();
            if (pc != null) pc.playerCarHit = true;
            if (_slowMotion.IsDone)
            {
                BeginSlowMotion();
                if (_slowMotionWait == null || _slowMotionWait.seconds != slowdownTime) _slowMotionWait = new WaitRealSeconds(slowdownTime);
                _slowMotion = RestartRoutine(_slowMotion, _slowMotionBody.Begin(_slowMotionWait));
            }
            else StartRoutine(WaitThenRestoreTime()); // a second hit while the first still slows the game
            // The player drives through this car from now on, until the pool places it again.
            if (bodyCollider != null) bodyCollider.enabled = false;
        }
        else other.SetActive(false);
    }

    /// <summary>The hit's slow motion, timed in real seconds so it lasts as long however slow the game runs.</summary>
    public IEnumerator WaitThenRestoreTime()
    {
        BeginSlowMotion();
        yield return new WaitRealSeconds(slowdownTime);
        EndSlowMotion();
    }

    void BeginSlowMotion() => Time.timeScale = slowdownFactor;

    void EndSlowMotion()
    {
        // Time stopped meanwhile means the game was paused or the run ended; un-stopping it here
        // would let the race run on behind the pause or results panel.
        if (Time.timeScale != 0f || slowdownFactor == 0f) Time.timeScale = 1f;
        var pc = IsAlive(playerObj) ? playerObj.GetComponentInParent<PlayerController>() : null;
        if (pc != null) pc.playerCarHit = false;
        if (IsAlive(damageFlash)) damageFlash.enabled = true;
    }
}
