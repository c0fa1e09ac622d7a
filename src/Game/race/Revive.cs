using Engine;

namespace Game;

// placeholder until the modes work lands
public sealed class Revive : Behaviour
{
    public Text _text;
}
