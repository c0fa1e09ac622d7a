using System.Numerics;
using Engine;

namespace Game.Road;

/// <summary>
/// A trigger volume that waits ahead of the player's car and, once the car has passed it, moves on
/// by <see cref="spacing"/>, so a handful of volumes serve an endless road.
/// </summary>
public sealed class MoveAheadWhenPassed : Behaviour
{
    public float spacing = 1000f;
    /// <summary>How far the car must be past the volume before it moves on.</summary>
    public float margin = 30f;
    public SceneObject? player;

    protected override void Start()
    {
        if (!IsAlive(player)) player = SceneObject.FindWithTag("Player");
    }

    protected override void Tick()
    {
        var p = player;
        if (!IsAlive(p) || spacing <= 0f) return;
        var me = transform.position;
        float carZ = p.transform.position.Z;
        if (carZ > me.Z + margin)
        {
            // A car far past (a long hitch) is caught up with in one go.
            float steps = MathF.Floor((carZ - me.Z - margin) / spacing) + 1f;
            transform.position = new Vector3(me.X, me.Y, me.Z + steps * spacing);
        }
    }
}
