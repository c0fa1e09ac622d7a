using Engine;

namespace Game.Shared;

/// <summary>
/// The one live instance of a behaviour kind in the running world (the race controller, the
/// challenge logic, the checkpoint clock, the menu managers...). A second one destroys its own
/// object on creation; an instance whose object is gone, or that belongs to another world, reads
/// as absent, so callers only ever test for null. The instance is kept by its world, so two worlds
/// (a warm-up beside the game, tests side by side) each have their own.
/// </summary>
public static class Singleton<T> where T : Behaviour
{
    // The world's slot for T; made once per world, read without allocating.
    sealed class Slot { public T? instance; }

    static Slot? SlotOf(World world) => world.services.Get<Slot>();

    /// <summary>The live instance, or null.</summary>
    public static T? Instance
    {
        get
        {
            if (!World.HasCurrent) return null;
            var live = SlotOf(World.Current)?.instance;
            return Component.IsAlive(live) ? live : null;
        }
    }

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
        World.Current.services.GetOrAdd(static _ => new Slot()).instance = candidate;
        return true;
    }

    /// <summary>
    /// Whether this candidate is the one registered, whatever the state of its object: a callback
    /// that outlived its owner asks this before touching shared state.
    /// </summary>
    public static bool IsInstance(T candidate)
        => World.HasCurrent && ReferenceEquals(SlotOf(World.Current)?.instance, candidate);

    /// <summary>Call when destroyed: forgets the instance if it is this one.</summary>
    public static void Release(T candidate)
    {
        if (!IsInstance(candidate)) return;
        SlotOf(World.Current)!.instance = null;
    }
}
