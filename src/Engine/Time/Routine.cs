using System.Collections;

namespace Engine;

/// <summary>Wait for this many scaled seconds (stops while the time scale is 0).</summary>
public sealed class WaitSeconds
{
    public readonly float seconds;
    public WaitSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait for this many real seconds (keeps its pace during slow motion and pause).</summary>
public sealed class WaitRealSeconds
{
    public readonly float seconds;
    public WaitRealSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>A running timed routine. Yield null to wait one frame, a wait object, another routine or a nested enumerator.</summary>
public sealed class Routine
{
    internal Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal double resumeScaled = double.NegativeInfinity;
    internal double resumeReal = double.NegativeInfinity;
    internal long resumeFrame;
    internal Routine? waitingFor;
    // Its owner keeps running while the app is away: frames and real-time waits count the host's clock.
    internal bool hostClock;
    // In the scheduler's lists (a finished routine stays there until the end of the routine pass).
    internal bool listed;
    // Inside its own step, where it must not be restarted in place.
    internal bool advancing;
    public bool IsDone { get; internal set; }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        hostClock = (owner.hooks & BehaviourHooks.WhileAway) != 0;
        stack.Push(body);
    }

    /// <summary>
    /// An idle handle, finished and nobody's yet, for <see cref="Behaviour.RestartRoutine"/> to run in:
    /// a behaviour whose routine starts again and again makes it up front, so no start allocates.
    /// </summary>
    public Routine() { owner = null!; IsDone = true; }
}

internal sealed class RoutineScheduler
{
    readonly World _w;
    readonly List<Routine> _active = new(64);
    readonly List<Routine> _added = new(16);
    bool _ticking;

    public RoutineScheduler(World w) { _w = w; }

    public int Count => _active.Count + _added.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // Routines need a live object, as they would be ended by the deactivation anyway.
            Log.Warning($"Routine not started: '{owner.name}' is inactive");
            r.IsDone = true;
            return r;
        }
        Run(r);
        return r;
    }

    /// <summary>
    /// Stops <paramref name="previous"/> if it still runs and starts <paramref name="body"/> on the same
    /// handle, so a routine started again and again (an effect's timer each time it is shown) costs no
    /// new handle (an idle one made with <see cref="Routine()"/> becomes the owner's). Falls back to a
    /// new handle when the old one is another behaviour's, is in its step,
    /// or still sits in the list the routine pass is walking (where it could be stepped twice).
    /// </summary>
    public Routine Restart(Behaviour owner, Routine? previous, IEnumerator body)
    {
        if (previous == null || (previous.owner != owner && previous.owner != null) || previous.advancing || (_ticking && previous.listed))
        {
            if (previous != null) previous.IsDone = true;
            return Start(owner, body);
        }
        var r = previous;
        r.owner = owner;
        r.hostClock = (owner.hooks & BehaviourHooks.WhileAway) != 0;
        r.IsDone = true;
        r.stack.Clear();
        r.stack.Push(body);
        r.waitingFor = null;
        r.resumeScaled = double.NegativeInfinity;
        r.resumeReal = double.NegativeInfinity;
        r.resumeFrame = 0;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.name}' is inactive");
            return r;
        }
        r.IsDone = false;
        Run(r);
        return r;
    }

    void Run(Routine r)
    {
        // A routine runs at once up to its first wait.
        Advance(r);
        if (r.IsDone || r.listed) return;
        r.listed = true;
        if (_ticking) _added.Add(r); else _active.Add(r);
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Behaviour b)
    {
        foreach (var r in _active) if (r.owner == b) r.IsDone = true;
        foreach (var r in _added) if (r.owner == b) r.IsDone = true;
    }

    public void StopAllOnObject(SceneObject o)
    {
        foreach (var r in _active) if (r.owner.owner == o) r.IsDone = true;
        foreach (var r in _added) if (r.owner.owner == o) r.IsDone = true;
    }

    /// <summary>Advances the routines whose wait is over; in an away frame only those that run while away.</summary>
    public void Tick(bool away = false)
    {
        _ticking = true;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            if (away && !r.hostClock) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        _ticking = false;
        // Compact without allocating.
        int k = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone) _active[k++] = r;
            else r.listed = false;
        }
        _active.RemoveRange(k, _active.Count - k);
        for (int i = 0; i < _added.Count; i++)
        {
            var r = _added[i];
            if (!r.IsDone) _active.Add(r);
            else r.listed = false;
        }
        _added.Clear();
    }

    bool Ready(Routine r)
    {
        var c = _w.time;
        if (r.waitingFor != null) return r.waitingFor.IsDone;
        if ((r.hostClock ? c.hostFrameCount : c.frameCount) < r.resumeFrame) return false;
        if (c.time < r.resumeScaled) return false;
        if ((r.hostClock ? c.hostRealtime : c.realtimeSinceStartup) < r.resumeReal) return false;
        return true;
    }

    void Advance(Routine r)
    {
        r.advancing = true;
        try { Step(r); }
        finally { r.advancing = false; }
    }

    void Step(Routine r)
    {
        var c = _w.time;
        long frame = r.hostClock ? c.hostFrameCount : c.frameCount;
        double real = r.hostClock ? c.hostRealtime : c.realtimeSinceStartup;
        r.waitingFor = null;
        r.resumeScaled = double.NegativeInfinity;
        r.resumeReal = double.NegativeInfinity;
        while (!r.IsDone)
        {
            if (r.stack.Count == 0) { r.IsDone = true; return; }
            var e = r.stack.Peek();
            bool more;
            try { more = e.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"Routine on '{r.owner.name}' failed: {ex}");
                r.IsDone = true; return;
            }
            if (r.IsDone) return; // stopped from inside itself
            if (!more) { r.stack.Pop(); continue; }
            switch (e.Current)
            {
                case null:
                    r.resumeFrame = frame + 1; return;
                case WaitSeconds ws:
                    r.resumeFrame = frame + 1;
                    r.resumeScaled = c.time + ws.seconds - 1e-7; return;
                case WaitRealSeconds wr:
                    r.resumeFrame = frame + 1;
                    r.resumeReal = real + wr.seconds - 1e-7; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.waitingFor = other; return;
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                default:
                    r.resumeFrame = frame + 1; return;
            }
        }
    }
}
