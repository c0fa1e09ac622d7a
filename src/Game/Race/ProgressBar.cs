using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>Shows how far the checkpoint still is: the slider and a "-250m" style text.</summary>
public sealed class ProgressBar : Behaviour
{
    public Slider? slider;
    public Text? progressText;
    public SceneObject? finishLine;
    public SceneObject? player;

    int _shownMetres = int.MinValue;

    protected override void Start()
    {
        player = SceneObject.FindWithTag("Player");
    }

    protected override void Tick()
    {
        if (!IsAlive(player) || !IsAlive(finishLine)) return;
        if (!IsAlive(slider)) return;
        slider.value = Vector3.Distance(player.transform.position, finishLine.transform.position);
        // The text follows the slider after its own clamping, truncated to whole metres.
        int metres = (int)slider.value;
        if (metres == _shownMetres || !IsAlive(progressText)) return;
        _shownMetres = metres;
        // "-250m": the text changes every frame or two while the car closes in, so it is written
        // into the label's own string rather than made anew.
        NumberText.SetInt(progressText, metres, "m", "-");
    }
}
