/*
 * Queues calls by method name and makes each once the world's scaled clock reaches its due time.
 * Add checks the name through Resolve and stores an entry; Tick invokes due entries in the order
 * added, not by due time. Cancel and Tick only mark entries dead until Tick's final sweep, so
 * indices hold while invoked methods add or cancel calls.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls of a behaviour's own parameterless method by name, once, after scaled seconds.</summary>
internal sealed class DelayedCalls
{
    struct Entry { public Behaviour target; public string method; public double due; public bool dead; }

    readonly World _w;
    // Room for every call a race has pending at once (a coin group restores itself per collected coin),
    // so adding one does not grow the list mid-race.
    readonly List<Entry> _entries = new(64);
    static readonly Dictionary<(Type, string), MethodInfo?> _methods = new();

    public DelayedCalls(World w) { _w = w; }

    public void Add(Behaviour b, string method, float seconds)
    {
        if (Resolve(b.GetType(), method) == null)
        {
            Log.Warning($"Trying to call method {b.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A negative delay counts as zero; at time 10, a delay of 2.5 falls due at 12.5.
        _entries.Add(new Entry { target = b, method = method, due = _w.time.time + MathF.Max(0, seconds) });
    }

    public void Cancel(Behaviour b, string? method)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].target == b && (method == null || span[i].method == method)) span[i].dead = true;
    }

    public bool IsPending(Behaviour b, string method)
    {
        foreach (var e in _entries) if (!e.dead && e.target == b && e.method == method) return true;
        return false;
    }

    public void Tick()
    {
        if (_entries.Count == 0) return;
        double now = _w.time.time;
        // Calls added by an invoked method lie past this count, so even a zero delay waits for the
        // next Tick.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.dead || now < e.due - 1e-7) continue;
            e.dead = true;
            // The entry is a struct copy, so the mark is written back, before the invoke, and this
            // call no longer counts as pending inside its own method.
            _entries[i] = e;
            if (e.target.IsDestroyed) continue;
            var m = Resolve(e.target.GetType(), e.method);
            try { m!.Invoke(e.target, null); }
            catch (TargetInvocationException ex) { Log.Error($"{e.target.GetType().Name}.{e.method}: {ex.InnerException}"); }
        }
        _entries.RemoveAll(static e => e.dead);
    }

    static MethodInfo? Resolve(Type t, string name)
    {
        lock (_methods)
        {
            if (_methods.TryGetValue((t, name), out var m)) return m;
            // Reflection hides a base type's private methods from derived types, so each level is
            // searched, most derived first.
            for (var k = t; k != null && m == null; k = k.BaseType)
                m = k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            _methods[(t, name)] = m;
            return m;
        }
    }
}
