using System.Numerics;
using Engine;

namespace Game.Race;

/// <summary>
/// A checkpoint or a challenge finish line. Whenever it is shown it places itself 1000 units (1 km)
/// ahead of the player's car.
/// </summary>
public sealed class FinshLine : Behaviour
{
    public const float DistanceAhead = 1000f;

    public SceneObject? player;

    protected override void OnEnabled()
    {
        player = SceneObject.FindWithTag("Player");
        if (player == null) return;
        transform.position = player.transform.position + new Vector3(0f, 0f, DistanceAhead);
    }
}
