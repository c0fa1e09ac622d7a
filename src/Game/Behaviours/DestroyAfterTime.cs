using Engine;

namespace Game.Behaviours;

/// <summary>Removes its object <see cref="ActAfterTime.delay"/> scaled seconds after it is shown (one-off effects).</summary>
public sealed class DestroyAfterTime : ActAfterTime
{
    protected override object Wait(float seconds) => new WaitSeconds(seconds);

    protected override void Act() => SceneObject.Destroy(gameObject);
}
