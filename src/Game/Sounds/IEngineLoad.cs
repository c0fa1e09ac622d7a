namespace Game.Sounds;

/// <summary>What the engine's layers read from the car besides its revs: how hard it pulls, and NOS.</summary>
public interface IEngineLoad
{
    /// <summary>0 (off the throttle, braking) to 1 (pulling hard).</summary>
    float Throttle { get; }
    /// <summary>0 without NOS; with NOS, 0.5 plus half of how far the car is on from its top speed to the NOS top speed.</summary>
    float Boost { get; }
}
