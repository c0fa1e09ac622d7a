using Engine;

namespace Game.Behaviours;

/// <summary>Box helpers for scene tools.</summary>
public sealed class BoundsExtension : Behaviour
{
    /// <summary>
    /// True when <paramref name="bounds"/> holds the point of <paramref name="target"/> nearest to the
    /// world position of <paramref name="t"/>; a missing object is inside nothing.
    /// </summary>
    public static bool ContainBounds(SceneObject t, Bounds bounds, Bounds target)
    {
        if (!IsAlive(t)) return false;
        return bounds.Contains(target.ClosestPoint(t.transform.position));
    }
}
