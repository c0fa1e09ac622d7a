using System.Collections;
using Engine;

namespace Game.Race;

/// <summary>
/// The car-switch shot at a checkpoint: while the new car model fades in (its material's "_Cutoff"
/// falling from 1 to 0 over <see cref="speed"/> seconds), the chase camera shows the car from the side;
/// one second after the model is shown the effect hides itself and hands the camera back.
/// </summary>
public sealed class DissolveOverTime : Behaviour
{
    public const string CutoffProperty = "_Cutoff";

    public Material? _material;
    public SceneObject? go;
    /// <summary>The dissolve's duration in seconds.</summary>
    public float speed = 0.5f;
    public float lerpAmount;
    public SceneObject? reference;

    CameraController? _switchingCamera;
    // The shot comes at every checkpoint: one routine handle and one body, made with the scene,
    // serve them all.
    Routine _fade = new();
    readonly FadeBody _fadeBody;
    static readonly WaitSeconds OneSecond = new(1f);

    public DissolveOverTime() { _fadeBody = new FadeBody(this); }

    protected override void OnEnabled()
    {
        reference = Camera.main?.gameObject;
        go?.SetActive(false);
        StopAllRoutines();
        SetSwitching(true);
        _fade = RestartRoutine(_fade, _fadeBody.Begin(speed));
    }

    protected override void OnDisabled()
    {
        // Hidden before the shot ended (a scene change, a revive): the camera must not stay on the side shot.
        SetSwitching(false);
    }

    /// <summary>
    /// The fade as a routine body that can be started again: each frame until the duration is over the
    /// cutoff falls a step, then the model is shown, one second passes, the camera is handed back
    /// and the effect hides itself.
    /// </summary>
    sealed class FadeBody : IEnumerator
    {
        const int Fading = 0, Waiting = 1, Done = 2;
        readonly DissolveOverTime _o;
        float _duration, _t;
        int _state;

        public FadeBody(DissolveOverTime owner) { _o = owner; }

        public FadeBody Begin(float duration)
        {
            _duration = duration;
            _t = 0f;
            _state = Fading;
            return this;
        }

        public object? Current => _state == Waiting ? OneSecond : null;

        public bool MoveNext()
        {
            var o = _o;
            switch (_state)
            {
                case Fading:
                    if (_t < _duration)
                    {
                        _t += Time.deltaTime;
                        float f = _t / _duration;
                        o.lerpAmount = f < 0f ? 1f : 1f - MathF.Min(f, 1f);
                        o._material?.SetFloat(CutoffProperty, o.lerpAmount);
                        return true;
                    }
                    _state = Waiting;
                    o.go?.SetActive(true);
                    return true;
                case Waiting:
                    _state = Done;
                    o.SetSwitching(false);
                    o.gameObject.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin(_duration);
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
