using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// Combines the six driving buttons into the three values the car, the camera and the
/// challenges read each frame: steering (-1 to 1, + to the right), NOS (0 to 2) and brake
/// (0 to 2; both buttons of a pair held add up). Steering is the "Horizontal" axis (keyboard or
/// stick) plus the steering buttons' ramps, clamped to -1..1, on every platform: a mouse held on
/// the on-screen arrows steers as a finger does, and the keys steer as they always did. The NOS
/// buttons are shown only while the tank holds more than 5. The second NOS and brake pair is a phone's
/// other thumb: it is shown only where touch is the input; on the desktop its keys hold the main pair.
/// </summary>
[ExecutionOrder(RunOrder.Input)]
public sealed class PlayerInput : Behaviour
{
    // A missing button reads 0, so a scene without touch controls still drives from the keys.
    public UIController? left, right;
    public UIController? nos, nos2;
    public UIController? brake, brake2;

    /// <summary>Steering: positive steers right (+x).</summary>
    public float horizontalInput;
    /// <summary>Sum of the two NOS buttons.</summary>
    public float nosInput;
    /// <summary>Sum of the two brake buttons.</summary>
    public float brakeInput;

    /// <summary>The driving model on the same object, found before the first frame.</summary>
    public PlayerController? playerController;

    /// <summary>A button's output; a missing button reads 0.</summary>
    public static float GetInput(UIController? button) => IsAlive(button) ? button.input : 0f;

    /// <summary>Whether the second NOS and brake pair is on the screen (touch is the input).</summary>
    public bool secondPairShown;

    protected override void Start()
    {
        playerController = GetComponent<PlayerController>();
        secondPairShown = Input.platform == RuntimePlatform.Android;
        if (secondPairShown) return;
        if (IsAlive(brake2)) brake2.gameObject.SetActive(false);
        if (IsAlive(nos2)) nos2.gameObject.SetActive(false);
        if (IsAlive(nos)) (nos.holdKey1, nos.holdKey2) = (KeyBindings.Get(BindAction.Nos2, 0), KeyBindings.Get(BindAction.Nos2, 1));
        if (IsAlive(brake)) (brake.holdKey1, brake.holdKey2) = (KeyBindings.Get(BindAction.Brake2, 0), KeyBindings.Get(BindAction.Brake2, 1));
    }

    protected override void Tick()
    {
        horizontalInput = Mathf.Clamp(Input.GetAxis("Horizontal") + GetInput(right) - GetInput(left), -1f, 1f);
        nosInput = GetInput(nos) + GetInput(nos2);
        brakeInput = GetInput(brake) + GetInput(brake2);

        if (!IsAlive(playerController)) return;
        bool show = playerController.nos > 5f;
        // Hiding a button releases it, so an empty tank also drops a finger still on it.
        if (IsAlive(nos)) nos.gameObject.SetActive(show);
        if (IsAlive(nos2)) nos2.gameObject.SetActive(show && secondPairShown);
    }
}
