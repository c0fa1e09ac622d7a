using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// A press-and-hold driving button (steer, NOS, brake). Its output ramps up while a finger (or a
/// key that presses the button) is held on it and back down once released, so a quick tap gives
/// a small push and a held press full strength. The ramp runs on game time, so it stands still
/// while the game is paused.
/// </summary>
[ExecutionOrder(RunOrder.Buttons)]
public sealed class UIController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A pointer is held down on the button.</summary>
    public bool pressing;
    /// <summary>The ramped output, 0 to 1.</summary>
    public float input;
    /// <summary>Rise of the output per second while pressed.</summary>
    public float sensitivity = 5f;
    /// <summary>Fall of the output per second while released.</summary>
    public float gravity = 5f;
    /// <summary>Keys that hold the button as a finger would, for an action whose own button is not on the screen.</summary>
    public Key holdKey1, holdKey2;

    public void OnPointerDown(PointerEvent e) => pressing = true;
    public void OnPointerUp(PointerEvent e) => pressing = false;

    protected override void Tick()
    {
        float dt = Time.deltaTime;
        bool held = pressing || (holdKey1 != Key.None && Input.GetKey(holdKey1)) || (holdKey2 != Key.None && Input.GetKey(holdKey2));
        input += held ? dt * sensitivity : -dt * gravity;
        input = Mathf.Clamp01(input);
    }

    // A hidden button cannot be held: it lets go at once.
    protected override void OnDisabled()
    {
        input = 0f;
        pressing = false;
    }
}
