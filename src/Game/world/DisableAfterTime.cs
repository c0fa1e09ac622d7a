using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Hides its object <see cref="delay"/> real seconds after it is shown, at the same pace during slow
/// motion and pause (the close-call indicator hides itself this way).
/// </summary>
public sealed class DisableAfterTime : Behaviour
{
    public float delay = 0.5f;

    Routine _wait;

    protected override void OnEnabled()
    {
        StopRoutine(_wait);
        _wait = StartRoutine(DisableLater());
    }

    IEnumerator DisableLater()
    {
        yield return new WaitRealSeconds(delay);
        gameObject.SetActive(false);
    }
}
