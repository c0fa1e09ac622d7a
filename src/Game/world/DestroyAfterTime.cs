using System.Collections;
using Engine;

namespace Game;

/// <summary>Removes its object <see cref="delay"/> scaled seconds after it is shown (one-off effects).</summary>
public sealed class DestroyAfterTime : Behaviour
{
    public float delay = 0.5f;

    Routine _wait;

    protected override void OnEnabled()
    {
        StopRoutine(_wait);
        _wait = StartRoutine(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(delay);
        SceneObject.Destroy(gameObject);
    }
}
