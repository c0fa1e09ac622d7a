using Engine;

namespace Game;

// placeholder until the world work lands
public sealed class SkyboxBlender : Behaviour
{
    public void ChangeSkybox() { }
}
