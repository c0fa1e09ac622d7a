using System.Numerics;

namespace Engine;

/// <summary>
/// A physics body. It owns the volumes on its object and below it in the hierarchy, up to the next
/// body further down. The game moves bodies by translating their transforms, so there is no gravity
/// unless asked for; a non-kinematic body is "dynamic": solid volumes push it out and collide with it.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// Bumped whenever a body appears or goes, so volumes re-find their owner. Shared by every world,
    /// so it is bumped atomically: two worlds on two threads must never lose a bump, or a volume would
    /// keep a stale owner.
    /// </summary>
    internal static int topologyVersion;

    public Rigidbody() { Interlocked.Increment(ref topologyVersion); }

    /// <summary>A kinematic body is moved only by code: it is never pushed and does not make solid contacts count.</summary>
    public bool isKinematic;

    /// <summary>Off by default: gravity would pull cars off the road the game places them on.</summary>
    public bool useGravity;

    /// <summary>World units per second, applied each physics step while the body is not kinematic.</summary>
    public Vector3 velocity;

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    internal PhysicsWorld? registeredIn;
    internal int listIndex = -1;

    internal override void OnHierarchyActiveChanged(bool active)
    {
        var w = owner?.world.services.physics;
        if (w == null) return;
        if (active) w.Register(this); else w.Unregister(this);
    }

    internal override void OnRemoved()
    {
        Interlocked.Increment(ref topologyVersion);
        registeredIn?.Unregister(this);
    }
}
