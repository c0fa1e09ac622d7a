using System.Collections;

namespace Game.Behaviours;

/// <summary>
/// A timed-routine body that yields one wait and then acts. It is made once and started again and
/// again on the same routine handle (see <see cref="Engine.Behaviour.RestartRoutine"/>), for the timers
/// of effects, close calls and hits that come many times a race and must not allocate each time.
/// </summary>
internal sealed class WaitThenAct : IEnumerator
{
    readonly Action _act;
    object? _wait;
    int _step;

    public WaitThenAct(Action act) { _act = act; }

    /// <summary>Rewinds the body to wait for <paramref name="wait"/> (a wait object, or null for one frame).</summary>
    public WaitThenAct Begin(object? wait)
    {
        _wait = wait;
        _step = 0;
        return this;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        if (_step == 0) { _step = 1; return true; }
        // The step moves on before acting: the act may start this body again.
        if (_step == 1) { _step = 2; _act(); }
        return false;
    }

    public void Reset() => _step = 0;
}
