/*
 * Reads by reflection which frame callbacks a behaviour type overrides and which execution order
 * it declares, and caches both per type. World.AttachBehaviour copies the answers into the new
 * behaviour, so the frame passes test bits and never reflect. The caches are static while the
 * current world is per thread, so each lookup and its fill run under a lock.
 */
using System.Reflection;

namespace Engine;

/// <summary>Remembers which optional callbacks a behaviour type overrides, so empty ones cost nothing per frame.</summary>
internal static class HookTable
{
    static readonly Dictionary<Type, BehaviourHooks> _cache = new();
    static readonly Dictionary<Type, int> _orders = new();

    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> value, 0 without one.</summary>
    public static int OrderOf(Type t)
    {
        lock (_orders)
        {
            if (_orders.TryGetValue(t, out int order)) return order;
            order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
            _orders[t] = order;
            return order;
        }
    }

    public static BehaviourHooks For(Type t)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(t, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(t, nameof(Behaviour.Tick))) h |= BehaviourHooks.Tick;
            if (Overrides(t, nameof(Behaviour.FixedStep))) h |= BehaviourHooks.FixedStep;
            if (Overrides(t, nameof(Behaviour.LateTick))) h |= BehaviourHooks.LateTick;
            if (Overrides(t, nameof(Behaviour.OnOverlay))) h |= BehaviourHooks.Overlay;
            if (Overrides(t, nameof(Behaviour.OnAppPause))) h |= BehaviourHooks.AppPause;
            if (t.IsDefined(typeof(RunsWhileAwayAttribute), inherit: true)) h |= BehaviourHooks.WhileAway;
            _cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string method)
    {
        // GetMethod returns the most derived version, so an override anywhere between Behaviour
        // and t counts. An overload with other parameters makes it throw AmbiguousMatchException,
        // so a behaviour must not reuse a hook's name.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
