using System.Reflection;

namespace Engine;

/// <summary>Remembers which optional callbacks a behaviour type overrides, so empty ones cost nothing per frame.</summary>
internal static class HookTable
{
    static readonly Dictionary<Type, BehaviourHooks> _cache = new();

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
            _cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
