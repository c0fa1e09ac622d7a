using Engine;

namespace Game.Behaviours;

/// <summary>Has no behaviour; scenes may carry it without effect.</summary>
public sealed class TextTypeWriter : Behaviour
{
}
