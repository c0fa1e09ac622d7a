using System.Numerics;
using Engine;

namespace Game.Behaviours;

/// <summary>Keeps a gantry's picture on the road's centre line whatever x its parent was placed at.</summary>
public sealed class KeepOnCentreLine : Behaviour
{
    protected override void LateTick()
    {
        var p = transform.position;
        if (p.X != 0f) transform.position = new Vector3(0f, p.Y, p.Z);
    }
}
