using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Blinks a hit traffic car: its body is hidden and shown every 0.15 real seconds for
/// <see cref="disableTime"/> real seconds, and is always left visible when the blinking ends.
/// </summary>
public sealed class DamageFlash : Behaviour
{
    /// <summary>How long the blinking lasts, in real seconds.</summary>
    public float disableTime;
    /// <summary>The body object that is hidden and shown.</summary>
    public SceneObject? playerBody;

    const float BlinkHalfPeriod = 0.15f;
    static readonly WaitRealSeconds HalfPeriod = new(BlinkHalfPeriod);

    protected override void OnEnabled()
    {
        StartRoutine(DisableAfterTime());
        StartRoutine(Flash());
    }

    protected override void OnDisabled()
    {
        SetBodyVisible(true);
        StopAllRoutines();
    }

    public IEnumerator DisableAfterTime()
    {
        yield return new WaitRealSeconds(disableTime);
        enabled = false;
    }

    /// <summary>Off for 0.15 s, on for 0.15 s, over and over while enabled.</summary>
    public IEnumerator Flash()
    {
        while (true)
        {
            SetBodyVisible(false);
            yield return HalfPeriod;
            SetBodyVisible(true);
            yield return HalfPeriod;
        }
    }

    void SetBodyVisible(bool visible)
    {
        if (playerBody != null && !playerBody.IsDestroyed) playerBody.SetActive(visible);
    }
}
