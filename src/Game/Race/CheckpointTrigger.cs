using Engine;

namespace Game.Race;

/// <summary>Marks the checkpoint's trigger volume in the scene; the driving model reacts to its "Finish" tag.</summary>
public sealed class CheckpointTrigger : Behaviour
{
}
