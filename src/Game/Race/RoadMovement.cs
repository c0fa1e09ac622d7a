using System.Numerics;
using Engine;

namespace Game.Race;

/// <summary>Slides its object backwards at one and a half times the car's speed.</summary>
public sealed class RoadMovement : Behaviour
{
    /// <summary>The player car; carried, not read.</summary>
    public SceneObject? player;
    public PlayerController? playerController;

    protected override void Tick()
    {
        var pc = playerController;
        if (!IsAlive(pc)) return;
        transform.Translate(new Vector3(0, 0, -pc.currentSpeed * 1.5f * Time.deltaTime));
    }
}
