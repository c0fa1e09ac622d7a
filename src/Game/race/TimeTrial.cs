/*
 * Registers itself on creation and releases itself on destruction; GameManager.OnRevive reaches it
 * through Instance when the current mode is 0.
 */
using Engine;

namespace Game;

// placeholder until the modes work lands
public sealed class TimeTrial : Behaviour
{
    public static TimeTrial Instance => Singleton<TimeTrial>.Instance;

    public SceneObject checkpoint;

    protected override void OnCreate() => Singleton<TimeTrial>.Register(this);
    protected override void OnDestroyed() => Singleton<TimeTrial>.Release(this);

    public void OnUpdateGameplayTime() { }
    public void OnRevive() { }
}
