/*
 * Accepts calls for brake lights, skid marks, particles and the gear effect and does nothing with
 * them: each method body is empty, so calls in any order change no state.
 */
using System.Numerics;
using Engine;

namespace Game;

// placeholder until the world work lands
public sealed class PlayerFx : Behaviour
{
    public SceneObject hoodPivot;
    public Template collisionEffect;

    public void EnableBrakeLights() { }
    public void DisableBrakeLights() { }
    public void EnableSkidmarks() { }
    public void DisableSkidmarks() { }
    public void EnableLeftSkidmark() { }
    public void EnableRightSkidmark() { }
    public void EnableAllNosParticles() { }
    public void EnableFlamesOnly() { }
    public void DisableAllNosParticles() { }
    public void CollisionParticles(Vector3 contactPoint) { }
    public void PlayGearVFX() { }
}
