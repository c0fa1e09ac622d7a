using System.Numerics;
using Engine;

namespace Game.Behaviours;

public enum AXIS { X = 0, Y = 1, Z = 2 }

/// <summary>Spins its object about one of its own axes on real time, so it keeps turning during pause and slow motion.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public AXIS _axis;

    protected override void Tick()
    {
        float a = speed * Time.unscaledDeltaTime;
        if (a == 0f) return;
        var e = _axis switch { AXIS.X => new Vector3(a, 0f, 0f), AXIS.Y => new Vector3(0f, a, 0f), _ => new Vector3(0f, 0f, a) };
        transform.Rotate(e, Space.Self);
    }
}
