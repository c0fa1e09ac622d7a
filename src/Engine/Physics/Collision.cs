using System.Numerics;

namespace Engine;

/// <summary>Where two solid volumes touch, seen from one of them.</summary>
public struct ContactPoint
{
    /// <summary>World point on the other volume's surface, at the middle of the overlap.</summary>
    public Vector3 point;
    /// <summary>Unit axis pointing from the other volume towards this one (the way this side is pushed out).</summary>
    public Vector3 normal;
    /// <summary>Negative depth of the overlap along <see cref="normal"/> when the contact was found.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>
/// A solid contact as told to one side in <see cref="Behaviour.OnCollision"/>: everything here
/// describes the other side. Instances are pooled by the physics world and refilled every
/// physics step, so a Collision is only valid during the callback: copy what you need.
/// </summary>
public sealed class Collision
{
    internal ContactPoint contact;
    // Filled in by the physics world before every callback; a Collision is never handed out empty.
    internal Collider other = null!;
    internal Rigidbody? otherBody;

    internal Collision() { }

    /// <summary>The other side's volume.</summary>
    public Collider collider => other;
    /// <summary>The other side's object (the volume's own object, as tags are compared there).</summary>
    public SceneObject gameObject => other.gameObject;
    public Transform transform => other.transform;
    /// <summary>The other side's rigid body, or null for a static volume.</summary>
    public Rigidbody? rigidbody => otherBody;

    public int contactCount => 1;

    public ContactPoint GetContact(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), index, "A collision has contactCount contacts; ask for index 0.");
        return contact;
    }
}
