using System.Numerics;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// The one-off effects of a race (a pickup's burst, the smoke of a crash) come again and again, so
/// each template keeps the copies it made: a copy that has played out and hidden itself (see
/// <see cref="RecycleAfterTime"/>) is laid down where the next one is wanted and shown again, and a
/// new copy is made only while every earlier one is still playing. The copies belong to the scene
/// and go with it; a copy that removes itself instead is simply not reused.
/// </summary>
public static class EffectPool
{

    /// <summary>Shows a copy of <paramref name="template"/> at the given place, as instantiating it would.</summary>
    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var pools = PoolsOf();
        var copies = pools.CopiesOf(template);
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var o = copies[i];
            if (o.activeSelf) continue;
            // Shown again, it must play as the fresh copy it stands for.
            var systems = pools.systems;
            systems.Clear();
            o.GetComponentsInChildren(systems, true);
            for (int k = 0; k < systems.Count; k++) systems[k].Clear();
            o.transform.position = position;
            o.transform.rotation = rotation;
            o.SetActive(true);
            return o;
        }
        var copy = SceneObject.Instantiate(template, position, rotation);
        copies.Add(copy);
        return copy;
    }

    /// <summary>
    /// Makes hidden copies now, up to <paramref name="count"/> in all, with their particle stores, so
    /// that showing that many at once during the race allocates nothing.
    /// </summary>
    public static void Prewarm(Template template, int count)
    {
        var copies = PoolsOf().CopiesOf(template);
        if (copies.Count >= count) return;
        var systems = new List<ParticleSystem>();
        while (copies.Count < count)
        {
            var copy = SceneObject.Instantiate(template);
            systems.Clear();
            copy.GetComponentsInChildren(systems, true);
            for (int i = 0; i < systems.Count; i++) systems[i].Reserve();
            copy.SetActive(false);
            copies.Add(copy);
        }
    }

    static Pools PoolsOf() => World.Current.services.GetOrAdd(static _ => new Pools());

    // One world's copies, kept with the world so they go with it, and the scratch list for a copy's
    // particle systems, made with room to spare so the first reuse allocates nothing either.
    sealed class Pools
    {
        readonly Dictionary<Template, List<SceneObject>> _copies = new();
        public readonly List<ParticleSystem> systems = new(8);

        /// <summary>The template's copies in this world, without those already removed.</summary>
        public List<SceneObject> CopiesOf(Template template)
        {
            if (!_copies.TryGetValue(template, out var copies)) _copies[template] = copies = new List<SceneObject>(4);
            for (int i = copies.Count - 1; i >= 0; i--)
                if (copies[i].IsDestroyed) copies.RemoveAt(i);
            return copies;
        }
    }
}
