using Engine;
using Game.Behaviours;

namespace Game.Race;

/// <summary>Spins a wheel about its own x axis at the rate that matches the car's speed.</summary>
public sealed class PlayerWheelsRotation : Behaviour
{
    public PlayerController? playerRef;
    public float wheelRadius;

    /// <summary>The car's speed turns the wheels five times over, which reads better on screen than the true rate.</summary>
    const float SpinFactor = 5f;
    const float RadiansToDegrees = 57.29578f;

    protected override void FixedStep()
    {
        var pc = playerRef;
        // A zero radius would spin the wheel by an infinite angle and ruin its rotation for good.
        if (!IsAlive(pc) || wheelRadius == 0f) return;
        float degrees = Time.fixedDeltaTime * (pc.currentSpeed * SpinFactor) / wheelRadius * RadiansToDegrees;
        transform.Rotate(degrees, 0f, 0f);
    }
}
