using Engine;

namespace Game.Sounds;

/// <summary>
/// Body for the engine, beside the engine channel whose pitch follows the revs: a low layer at its
/// own pitch (the rumble that resampling would take away at cruise), a load layer that answers the
/// throttle and NOS (also above the top gear, where the revs stand still), and the engine channel's
/// level following the revs. The layers play on sources of their own under the car, at the effects
/// volume, and fall silent with the engine channel: when the run is over, the camera is far, or the
/// engine is stopped.
/// </summary>
public sealed class EngineLayers : Behaviour
{
    /// <summary>Shares of the effects volume at the loudest.</summary>
    public float lowLevel = 0.22f, loadLevel = 0.45f;
    /// <summary>The engine channel's level at rest and at full revs, on top of its volume.</summary>
    public float engineGainAtRest = 0.75f, engineGainAtFull = 1.6f;

    IEngineRevs? _revs;
    IEngineLoad? _load;
    AudioSource? _low, _growl;
    float _throttle, _boost;

    protected override void Start()
    {
        _revs = GetComponent<IEngineRevs>();
        _load = GetComponent<IEngineLoad>();
        // A child of its own: the engine sound's stop removes the audio components of the car itself.
        var go = new SceneObject("EngineLayers", transform);
        _low = go.Add<AudioSource>();
        _growl = go.Add<AudioSource>();
        _low.loop = _growl.loop = true;
    }

    protected override void LateTick()
    {
        var am = AudioManager.Instance;
        var engine = am?.engineSource;
        if (_low == null || _growl == null) return;
        bool running = engine != null && engine.isPlaying && engine.clip != null && !GameMix.RunOver;
        if (!running)
        {
            if (_low.isPlaying) _low.Stop();
            if (_growl.isPlaying) _growl.Stop();
            return;
        }
        _low.clip ??= GameClips.TryGet(GameClips.EngineLow);
        _growl.clip ??= GameClips.TryGet(GameClips.EngineLoad);
        float revs = Math.Clamp(_revs?.Revs ?? 0f, 0f, 1f);
        float k = Math.Clamp(8f * Time.unscaledDeltaTime, 0f, 1f);
        _throttle += ((_load?.Throttle ?? 1f) - _throttle) * k;
        _boost += ((_load?.Boost ?? 0f) - _boost) * k;
        float effects = am!.sfxSource.volume;

        engine!.mixGain = (engineGainAtRest + (engineGainAtFull - engineGainAtRest) * revs) * (1f + 0.3f * _boost);
        _low.volume = effects * lowLevel * (0.6f + 0.4f * _throttle);
        _low.pitch = 1f;
        _growl.volume = effects * loadLevel * MathF.Min(1f, 0.1f + 0.4f * _throttle + 0.5f * _boost);
        _growl.pitch = 0.8f + 0.5f * revs + 0.35f * _boost;
        if (_low.clip != null && !_low.isPlaying) _low.Play();
        if (_growl.clip != null && !_growl.isPlaying) _growl.Play();
    }
}
