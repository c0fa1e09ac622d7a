using Engine;

namespace Game.Behaviours;

/// <summary>Shows and hides the frame-rate read-out with F3.</summary>
public sealed class FpsToggle : Behaviour
{
    public SceneObject? readout;

    protected override void Tick()
    {
        if (readout != null && Input.GetKeyDown(Key.F3)) readout.SetActive(!readout.activeSelf);
    }
}
