using Engine;

namespace Game.Behaviours;

/// <summary>
/// The pools hide everything a fixed number of scaled seconds after each frame in which the race
/// is not running, a wait that may still fire after the race has begun. Rather than start one timed
/// routine per such frame (an allocation every frame, and an endless pile of routines while time
/// stands still on the results screen), a pool notes when each hide falls due here and one routine
/// of its own hides once per frame in which at least one of them is due. Frames whose scaled time
/// has not moved share one entry, as their hides would fall due together anyway.
/// </summary>
internal sealed class HideSchedule
{
    readonly float _delay;
    readonly Queue<double> _due = new(256);
    double _lastAdded = double.NaN;

    public HideSchedule(float delay) { _delay = delay; }

    public int Pending => _due.Count;

    /// <summary>A hide falls due <c>delay</c> scaled seconds after the current frame.</summary>
    public void Add()
    {
        double now = World.Current.time.time;
        if (now == _lastAdded) return;
        _lastAdded = now;
        // Same tolerance as a timed routine's scaled wait, so the hide lands on the frame it would.
        _due.Enqueue(now + _delay - 1e-7);
    }

    /// <summary>True when at least one hide is due now; those are used up.</summary>
    public bool TakeDue()
    {
        double now = World.Current.time.time;
        bool any = false;
        while (_due.Count > 0 && now >= _due.Peek()) { _due.Dequeue(); any = true; }
        return any;
    }

    /// <summary>Pending hides end with the routines they stand for (the pool's object was deactivated).</summary>
    public void Clear() { _due.Clear(); _lastAdded = double.NaN; }
}
