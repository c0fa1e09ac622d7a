using System.Numerics;

namespace Engine;

/// <summary>
/// A collision volume. It takes part in physics while it is enabled and its object is active in
/// the hierarchy; a trigger volume only reports overlaps, a solid one also stops dynamic bodies.
/// </summary>
public abstract class Collider : Component
{
    static int s_nextId;

    /// <summary>Stable identity for the pair table (never reused within a process).</summary>
    internal readonly int id = Interlocked.Increment(ref s_nextId);

    bool _enabled = true;

    /// <summary>
    /// Trigger volumes report enter, stay and leave; solid ones collide. Can be switched at run
    /// time: the next physics step treats the volume by its new kind.
    /// </summary>
    public bool isTrigger;

    /// <summary>A disabled volume ends its contacts silently (no leave) and takes no part until enabled again.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Contacts begun before a disable must not be resumed after a later enable.
            generation++;
        }
    }

    // ---- registration with the physics world ----
    internal PhysicsWorld? registeredIn;
    /// <summary>Changes whenever the volume leaves or (re)joins the simulation; contacts remember it.</summary>
    internal int generation;
    /// <summary>Tells a live broad-phase entry from a stale one left by an earlier registration.</summary>
    internal int proxyToken;
    internal int listIndex = -1;

    internal override void OnHierarchyActiveChanged(bool active)
    {
        var w = owner?.world.services.physics;
        if (w == null) return;
        if (active) w.Register(this); else w.Unregister(this);
    }

    internal override void OnRemoved() => registeredIn?.Unregister(this);

    /// <summary>Enabled, on an active object, and not on its way out.</summary>
    internal bool IsLive => _enabled && registeredIn != null && IsAlive(owner);

    // ---- the rigid body this volume belongs to ----
    Rigidbody? _body;
    int _bodyStamp = -1, _hierarchyStamp = -1;

    /// <summary>The nearest rigid body on this volume's object or an ancestor, or null for a static volume.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_bodyStamp != Rigidbody.topologyVersion || _hierarchyStamp != Transform.hierarchyVersion)
            {
                _body = owner?.GetComponentInParent<Rigidbody>();
                _bodyStamp = Rigidbody.topologyVersion;
                _hierarchyStamp = Transform.hierarchyVersion;
            }
            return _body;
        }
    }

    // ---- world bounds ----
    Bounds _bounds;
    int _boundsVersion = -1;
    bool _shapeDirty = true;

    /// <summary>The world-space axis-aligned box around the volume, from its object's position, rotation and scale.</summary>
    public Bounds bounds
    {
        get
        {
            var t = owner!.transform;
            int v = t.version;
            if (_shapeDirty || v != _boundsVersion)
            {
                _bounds = ComputeWorldBounds(t);
                _boundsVersion = v;
                _shapeDirty = false;
            }
            return _bounds;
        }
    }

    /// <summary>Shapes call this when their local size or centre changes.</summary>
    internal void MarkShapeDirty() => _shapeDirty = true;

    internal abstract Bounds ComputeWorldBounds(Transform t);

    /// <summary>The point of the volume's world box closest to <paramref name="position"/>.</summary>

    public override string ToString() => $"{GetType().Name} on {name}";
}

/// <summary>A box volume: <see cref="size"/> and <see cref="center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    Vector3 _center;

    /// <summary>Edge lengths in local units (default 1, 1, 1).</summary>
    public Vector3 size { get => _size; set { _size = value; MarkShapeDirty(); } }

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center { get => _center; set { _center = value; MarkShapeDirty(); } }

    internal override Bounds ComputeWorldBounds(Transform t)
        => BoundsMath.Transform(new Bounds(_center, Vector3.Abs(_size)), t.localToWorldMatrix);
}
