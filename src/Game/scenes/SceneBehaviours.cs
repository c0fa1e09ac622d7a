using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Turns a dissolve material's "_Cutoff" (1 fully cut away, 0 solid) into the material's opacity,
/// so the renderer shows the fade as the car materialising.
/// </summary>
public sealed class CutoffFade : Behaviour
{
    public Material? material;

    protected override void LateTick()
    {
        var m = material;
        if (m == null) return;
        float a = 1f - Mathf.Clamp01(m.GetFloat("_Cutoff"));
        if (m.color.a != a) m.color = m.color.WithAlpha(a);
    }
}

/// <summary>Keeps a gantry's picture on the road's centre line whatever x its parent was placed at.</summary>
public sealed class KeepOnCentreLine : Behaviour
{
    protected override void LateTick()
    {
        var p = transform.position;
        if (p.X != 0f) transform.position = new Vector3(0f, p.Y, p.Z);
    }
}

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
