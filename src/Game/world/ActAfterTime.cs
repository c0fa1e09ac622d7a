using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Does one thing to its object <see cref="delay"/> seconds after it is shown; showing it again
/// starts the wait over. The kind of wait (scaled or real seconds) and the act are the subclass's.
/// </summary>
public abstract class ActAfterTime : Behaviour
{
    public float delay = 0.5f;

    Routine _wait;

    protected override void OnEnabled()
    {
        StopRoutine(_wait);
        _wait = StartRoutine(ActLater());
    }

    IEnumerator ActLater()
    {
        yield return Wait(delay);
        Act();
    }

    /// <summary>The wait object to yield (<see cref="WaitSeconds"/> or <see cref="WaitRealSeconds"/>).</summary>
    protected abstract object Wait(float seconds);

    protected abstract void Act();
}
