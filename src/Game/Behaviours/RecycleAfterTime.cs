using Engine;

namespace Game.Behaviours;

/// <summary>
/// Hides a pooled one-off effect <see cref="ActAfterTime.delay"/> scaled seconds after it is shown,
/// once it has played, so that <see cref="EffectPool"/> can lay it down and show it again.
/// </summary>
public sealed class RecycleAfterTime : ActAfterTime
{
    protected override object Wait(float seconds) => new WaitSeconds(seconds);

    protected override void Act() => gameObject.SetActive(false);
}
