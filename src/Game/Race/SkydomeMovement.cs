using System.Numerics;
using Engine;

namespace Game.Race;

/// <summary>Carries the sky dome forward at the car's speed, so the sky never falls behind.</summary>
public sealed class SkydomeMovement : Behaviour
{
    /// <summary>The player car; carried, not read.</summary>
    public SceneObject? player;
    public PlayerController? playerController;

    protected override void Tick()
    {
        var pc = playerController;
        if (!IsAlive(pc)) return;
        transform.Translate(new Vector3(0, 0, pc.currentSpeed * Time.deltaTime));
    }
}
