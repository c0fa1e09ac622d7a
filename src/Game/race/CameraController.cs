// placeholder until the race work lands
using Engine;

namespace Game;

public sealed class CameraController : Behaviour
{
    public float targetFieldOfView = 50f;
}
