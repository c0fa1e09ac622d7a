using Engine;

namespace Game.Shared;

/// <summary>
/// The one live instance of a behaviour kind in the running world (the race controller, the
/// challenge logic, the checkpoint clock, the menu managers...). A second one destroys its own
/// object on creation; an instance whose object is gone, or that belongs to another world, reads
/// as absent, so callers only ever test for null.
/// </summary>
public static class Singleton<T> where T : Behaviour
{
    static T? _instance;
    static World? _world;

    /// <summary>The live instance, or null.</summary>
    public static T? Instance
        => Component.IsAlive(_instance) && World.HasCurrent && ReferenceEquals(_world, World.Current) ? _instance : null;

    /// <summary>
    /// Call on creation. The candidate becomes the instance, unless another live one exists: then
    /// the candidate's object is destroyed and the answer is false.
    /// </summary>
    public static bool Register(T candidate)
    {
        var live = Instance;
        if (live != null && !ReferenceEquals(live, candidate))
        {
            SceneObject.Destroy(candidate.gameObject);
            return false;
        }
        _instance = candidate;
        _world = World.Current;
        return true;
    }

    /// <summary>
    /// Whether this candidate is the one registered, whatever the state of its object or world: a
    /// callback that outlived its owner asks this before touching shared state.
    /// </summary>
    public static bool IsInstance(T candidate) => ReferenceEquals(_instance, candidate);

    /// <summary>Call when destroyed: forgets the instance if it is this one.</summary>
    public static void Release(T candidate)
    {
        if (!IsInstance(candidate)) return;
        _instance = null;
        _world = null;
    }
}
