/*
 * Provides the scene builder and the recording behaviours used by the physics tests. Boxes.Make
 * builds an object with a box volume, an optional body and either a Probe, which logs
 * notifications as text, or a Counter, which only adds to a static total. Tests then shift objects
 * with Move, run a step and read the log through P().Take().
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// None means no Rigidbody at all, which makes the volume static.
/// </summary>
public enum BodyKind { None, Kinematic, Dynamic }

/// <summary>Writes every trigger and collision notification its object receives as "kind other".</summary>
sealed class Probe : Behaviour
{
    public readonly List<string> log = new();
    /// <summary>
    /// Holds only the first contact point of each hit, in step with the collisions that logged one.
    /// </summary>
    public readonly List<ContactPoint> contacts = new();
    public readonly List<Collision> collisions = new();
    public Action<Probe, Collider>? onEnter;
    public Action<Probe, Collision>? onHit;

    /// <summary>
    /// The entry is written before the hook runs, so it is kept even when the hook throws.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { log.Add("enter " + other.name); onEnter?.Invoke(this, other); }
    protected internal override void OnTriggerStay(Collider other) => log.Add("stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    protected internal override void OnCollision(Collision c)
    {
        log.Add("hit " + c.gameObject.name);
        contacts.Add(c.GetContact(0));
        onHit?.Invoke(this, c);
    }

    /// <summary>Returns what was logged since the last call.</summary>
    public string[] Take() { var r = log.ToArray(); log.Clear(); return r; }
}

/// <summary>Counts notifications without allocating, for measuring the step itself.</summary>
sealed class Counter : Behaviour
{
    public static int events;
    protected internal override void OnTriggerEnter(Collider other) => events++;
    protected internal override void OnTriggerStay(Collider other) => events++;
    protected internal override void OnTriggerExit(Collider other) => events++;
    protected internal override void OnCollision(Collision c) => events += c.contactCount;
}

static class Boxes
{
    public static SceneObject Make(string name, Vector3 position, Vector3 size, bool trigger = false,
        BodyKind body = BodyKind.None, int layer = 0, Transform? parent = null, bool probe = true)
    {
        var o = new SceneObject(name, parent) { layer = layer };
        // With a parent the position is local to it, otherwise it is in world space.
        if (parent == null) o.transform.position = position; else o.transform.localPosition = position;
        var box = o.Add<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (body != BodyKind.None) o.Add<Rigidbody>().isKinematic = body == BodyKind.Kinematic;
        if (probe) o.Add<Probe>(); else o.Add<Counter>();
        return o;
    }

    /// <summary>
    /// Valid only for objects made with a probe; otherwise the result is null in spite of the "!".
    /// </summary>
    public static Probe P(this SceneObject o) => o.GetComponent<Probe>()!;
    public static BoxCollider Box(this SceneObject o) => o.GetComponent<BoxCollider>()!;
    /// <summary>
    /// Shifts along world axes whatever the rotation, and ignores obstacles until the next step.
    /// </summary>
    public static void Move(this SceneObject o, float x, float y, float z) => o.transform.Translate(new Vector3(x, y, z), Space.World);
}
