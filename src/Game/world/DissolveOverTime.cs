using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The car-switch shot at a checkpoint: while the new car model fades in (its material's "_Cutoff"
/// falling from 1 to 0 over <see cref="speed"/> seconds), the chase camera shows the car from the side;
/// one second after the model is shown the effect hides itself and hands the camera back.
/// </summary>
public sealed class DissolveOverTime : Behaviour
{
    public const string CutoffProperty = "_Cutoff";

    public Material _material;
    public SceneObject go;
    /// <summary>The dissolve's duration in seconds.</summary>
    public float speed = 0.5f;
    public float lerpAmount;
    public SceneObject? reference;

    CameraController? _switchingCamera;

    protected override void OnEnabled()
    {
        reference = Camera.main?.gameObject;
        go?.SetActive(false);
        StopAllRoutines();
        SetSwitching(true);
        StartRoutine(Fade(speed));
    }

    protected override void OnDisabled()
    {
        // Hidden before the shot ended (a scene change, a revive): the camera must not stay on the side shot.
        SetSwitching(false);
    }

    IEnumerator Fade(float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.deltaTime;
            float f = t / duration;
            lerpAmount = f < 0f ? 1f : 1f - MathF.Min(f, 1f);
            _material?.SetFloat(CutoffProperty, lerpAmount);
            yield return null;
        }
        go?.SetActive(true);
        yield return new WaitSeconds(1f);
        SetSwitching(false);
        gameObject.SetActive(false);
    }

    void SetSwitching(bool on)
    {
        if (on)
        {
            _switchingCamera = reference?.GetComponent<CameraController>();
            if (_switchingCamera != null) _switchingCamera.playerCarSwitching = true;
        }
        else if (_switchingCamera != null)
        {
            if (!_switchingCamera.IsDestroyed) _switchingCamera.playerCarSwitching = false;
            _switchingCamera = null;
        }
    }
}
