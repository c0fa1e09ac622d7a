/*
 * Stores an object's placement relative to its parent and works out the world placement only when
 * it is read. Local setters store their value and mark this transform and its whole subtree stale;
 * the next world read goes through Refresh, which brings the ancestors up to date first and then
 * rebuilds the cached values. World setters turn their value into the parent's space and pass it
 * to the local setters, so the local fields remain the source of truth. Reparenting changes the
 * parent link and both child lists together, and can rewrite the local fields so the object stays
 * put in the world.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    public readonly SceneObject gameObject;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // World placement cached until this transform or an ancestor changes.
    bool _dirty = true;
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    /// <summary>
    /// Per-axis product of the local scales up the chain. The skew a rotated child gets under an
    /// unevenly scaled parent is not represented.
    /// </summary>
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped on every change of the world placement; lets caches (world bounds) skip work.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Bumped whenever any transform changes parent; lets caches of "nearest ancestor with X" skip the
    /// walk. Shared by every world, so bumped atomically (see <see cref="Rigidbody.topologyVersion"/>).
    /// </summary>
    internal static int hierarchyVersion;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public string name => gameObject.name;
    public Transform? parent => _parent;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalised on every write, so repeated small rotations do not drift away from unit length.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => Mathf.ToEuler(_localRotation); set => localRotation = Mathf.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return _position; }
        // With the parent at x = 10 and scale 2, setting world x = 14 stores local x = 2.
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _rotation; }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => Mathf.ToEuler(rotation); set => rotation = Mathf.Euler(value); }
    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);


    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>
    /// Uses rotation only, so the vector keeps its length whatever the scale or position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // Undoes the matrix built in Refresh in reverse order: translation, then rotation, then
        // scale.
        var local = Vector3.Transform(p - _position, Quaternion.Inverse(_rotation));
        // An axis scaled to zero has no inverse; it yields 0 instead of infinity or NaN.
        return new Vector3(
            _lossyScale.X != 0 ? local.X / _lossyScale.X : 0,
            _lossyScale.Y != 0 ? local.Y / _lossyScale.Y : 0,
            _lossyScale.Z != 0 ? local.Z / _lossyScale.Z : 0);
    }

    /// <summary>Moves by <paramref name="delta"/>, given in world axes or in this object's own axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => position += space == Space.World ? delta : Vector3.Transform(delta, rotation);

    /// <summary>Rotates by Euler angles (degrees) about this object's own axes or the world axes.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Mathf.Euler(euler);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Mathf.Normalized(axis), degrees * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is
        // kept.
        if (d.LengthSquared() > 1e-12f) rotation = Mathf.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Reparents. With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // too, silently and with nothing changed.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) return; // refusing a cycle is the only sane answer
        Interlocked.Increment(ref hierarchyVersion);
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before the link changes: a stale cache refreshed later would be computed from the
        // new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 stores 3. Where the parent's axis is zero,
            // the world scale is stored undivided.
            _localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
            _localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            _localPosition = newParent == null ? wp : Vector3.Zero;
            MarkDirty();
            // The position setter converts through _parent, so this must follow the relinking; the
            // zero stored above is only temporary.
            if (newParent != null) position = wp;
        }
        else MarkDirty();
        gameObject.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        // Searches direct children only and returns the first match.
        foreach (var c in children) if (c.name == childName) return c;
        return null;
    }

    internal void DetachFromParent() { _parent?.children.Remove(this); _parent = null; Interlocked.Increment(ref hierarchyVersion); }

    void MarkDirty()
    {
        version++;
        // A stale leaf has nothing left to mark. With children the walk still runs, because each
        // descendant's version must rise as well.
        if (_dirty && children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    void MarkDirtyFromParent()
    {
        version++;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _position = _localPosition; _rotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            // Recurses up to the nearest clean ancestor or the root, so the parent fields read
            // below are current.
            _parent.Refresh();
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            // The parent's full matrix applies its scale and rotation too: local x = 3 under an
            // unrotated parent at x = 10 with scale 2 gives 16.
            _position = Vector3.Transform(_localPosition, _parent._localToWorld);
        }
        // System.Numerics uses row vectors, so the leftmost factor acts first: scale, rotate,
        // translate.
        _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        _dirty = false;
    }
}
