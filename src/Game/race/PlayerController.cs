// placeholder until the race work lands
using Engine;

namespace Game;

public sealed class PlayerController : Behaviour
{
    public CameraController? cameraController;
    public float currentSpeed;
    public float nos = 100f;
    public bool playerCarHit;
    public int collectedCoins;
}
