using Engine;

namespace Game.Behaviours;

/// <summary>
/// Does one thing to its object <see cref="delay"/> seconds after it is shown; showing it again
/// starts the wait over. The kind of wait (scaled or real seconds) and the act are the subclass's.
/// </summary>
public abstract class ActAfterTime : Behaviour
{
    public float delay = 0.5f;

    // The close-call indicator and the pooled effects are shown over and over: one routine handle,
    // one body and one wait object serve every showing (the wait is made again if the delay changes).
    Routine _wait = new();
    readonly WaitThenAct _body;
    object? _waitObject;
    float _waitDelay;

    protected ActAfterTime() { _body = new WaitThenAct(Act); }

    protected override void OnEnabled()
    {
        if (_waitObject == null || _waitDelay != delay)
        {
            _waitObject = Wait(delay);
            _waitDelay = delay;
        }
        _wait = RestartRoutine(_wait, _body.Begin(_waitObject));
    }

    /// <summary>The wait object to yield (<see cref="WaitSeconds"/> or <see cref="WaitRealSeconds"/>).</summary>
    protected abstract object Wait(float seconds);

    protected abstract void Act();
}
