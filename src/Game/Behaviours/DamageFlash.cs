using System.Collections;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// Blinks a hit traffic car: its body is hidden and shown every 0.15 real seconds for
/// <see cref="disableTime"/> real seconds, and is always left visible when the blinking ends.
/// </summary>
public sealed class DamageFlash : Behaviour
{
    /// <summary>How long the blinking lasts, in real seconds.</summary>
    public float disableTime;
    /// <summary>The body object that is hidden and shown.</summary>
    public SceneObject? playerBody;

    const float BlinkHalfPeriod = 0.15f;
    static readonly WaitRealSeconds HalfPeriod = new(BlinkHalfPeriod);

    // Every hit of the pooled car blinks it again: the two routines' handles and bodies are made once.
    Routine _end = new(), _blink = new();
    readonly WaitThenAct _endBody;
    readonly Blink _blinkBody;
    WaitRealSeconds? _endWait;

    public DamageFlash()
    {
        _endBody = new WaitThenAct(() => enabled = false);
        _blinkBody = new Blink(this);
    }

    protected override void OnCreate() => _endWait = new WaitRealSeconds(disableTime);

    protected override void OnEnabled()
    {
        if (_endWait == null || _endWait.seconds != disableTime) _endWait = new WaitRealSeconds(disableTime);
        _end = RestartRoutine(_end, _endBody.Begin(_endWait));
        _blink = RestartRoutine(_blink, _blinkBody.Begin());
    }

    protected override void OnDisabled()
    {
        SetBodyVisible(true);
        StopAllRoutines();
    }

    public IEnumerator DisableAfterTime()
    {
        yield return new WaitRealSeconds(disableTime);
        enabled = false;
    }

    /// <summary>Off for 0.15 s, on for 0.15 s, over and over while enabled.</summary>
    public IEnumerator Flash()
    {
        while (true)
        {
            SetBodyVisible(false);
            yield return HalfPeriod;
            SetBodyVisible(true);
            yield return HalfPeriod;
        }
    }

    /// <summary><see cref="Flash"/> as a body that can be started again.</summary>
    sealed class Blink : IEnumerator
    {
        readonly DamageFlash _owner;
        bool _showNext;

        public Blink(DamageFlash owner) { _owner = owner; }

        public Blink Begin() { _showNext = false; return this; }

        public object Current => HalfPeriod;

        public bool MoveNext()
        {
            bool show = _showNext;
            _showNext = !show;
            _owner.SetBodyVisible(show);
            return true;
        }

        public void Reset() => Begin();
    }

    void SetBodyVisible(bool visible)
    {
        if (IsAlive(playerBody)) playerBody.SetActive(visible);
    }
}
