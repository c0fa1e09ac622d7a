using System.Numerics;
using Engine;

namespace Game.Behaviours;

/// <summary>Orbits its object around a target about the world's vertical axis, 20 degrees per scaled second.</summary>
public sealed class RotateAround : Behaviour
{
    const float DegreesPerSecond = 20f;

    public SceneObject? target;

    protected override void Tick()
    {
        if (!IsAlive(target)) return;
        float a = DegreesPerSecond * Time.deltaTime;
        if (a == 0f) return;
        transform.RotateAround(target.transform.position, Vector3.UnitY, a);
    }
}
