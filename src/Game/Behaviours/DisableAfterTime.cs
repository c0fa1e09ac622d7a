using Engine;

namespace Game.Behaviours;

/// <summary>
/// Hides its object <see cref="ActAfterTime.delay"/> real seconds after it is shown, at the same pace
/// during slow motion and pause (the close-call indicator hides itself this way).
/// </summary>
public sealed class DisableAfterTime : ActAfterTime
{
    protected override object Wait(float seconds) => new WaitRealSeconds(seconds);

    protected override void Act() => gameObject.SetActive(false);
}
