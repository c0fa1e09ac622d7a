using System.Numerics;
using Engine;

namespace Game.CarEffects;

/// <summary>
/// A blob shadow under the player's car: held at the ground's height whatever the car's height, and
/// turned with the car's heading but never pitched or rolled with it.
/// </summary>
public sealed class PlayerShadow : Behaviour
{
    /// <summary>The player car (the shadow is a direct child of it).</summary>
    public SceneObject? playerRef;
    public float shadowVerticalOffset = -0.5f;
    public float terrainHeight;
    /// <summary>The shadow's local position as laid out in the scene, read before the first frame.</summary>
    public Vector3 baseOffset;

    protected override void Start() => baseOffset = transform.localPosition;

    protected override void Tick()
    {
        var car = playerRef;
        if (!IsAlive(car)) return;
        var ct = car.transform;
        transform.localPosition = new Vector3(baseOffset.X, terrainHeight + shadowVerticalOffset - ct.position.Y, baseOffset.Z);
        float heading = ct.eulerAngles.Y;
        transform.rotation = Mathf.Euler(0f, heading, 0f);
    }

    public void ActivateShadow(bool active) => gameObject.SetActive(active);
}
