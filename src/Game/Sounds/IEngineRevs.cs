namespace Game.Sounds;

/// <summary>What the engine sound reads from the car it sits on: engine revolutions, 0 to 1.</summary>
public interface IEngineRevs
{
    float Revs { get; }
}
