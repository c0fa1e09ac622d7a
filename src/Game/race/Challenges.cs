/*
 * Publishes this component through Singleton on creation and withdraws it on destruction, so
 * Instance follows the object's lifetime.
 */
using Engine;

namespace Game;

// placeholder until the modes work lands
public sealed class Challenges : Behaviour
{
    public static Challenges Instance => Singleton<Challenges>.Instance;

    protected override void OnCreate() => Singleton<Challenges>.Register(this);
    protected override void OnDestroyed() => Singleton<Challenges>.Release(this);

    public void UnlockNextLevel() { }
}
