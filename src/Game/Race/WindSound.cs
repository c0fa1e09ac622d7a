using Engine;
using Game.Sounds;

namespace Game.Race;

/// <summary>
/// Wind that grows with speed: a looped "Wind" clip on a source of its own, silent below the
/// slowest cruising speed and rising in volume and pitch up to the NOS top speed, scaled by the
/// player's effects volume, spread wide. It falls silent whenever the game's time stands still
/// (pause, results) and once the run is over.
/// </summary>
public sealed class WindSound : Behaviour
{
    public PlayerController? car;
    public AudioSource? source;
    /// <summary>Speeds (units per second) where the wind starts to be heard and where it is full.</summary>
    public float quietSpeed = 12f, fullSpeed = 62f;
    /// <summary>Loudest share of the effects volume; the engine stays on top.</summary>
    public float maxVolume = 0.2f;
    public float minPitch = 0.75f, maxPitch = 1.35f;

    /// <summary>How strong the wind is now, 0 to 1 (volume before the effects volume).</summary>
    public float strength { get; private set; }

    protected override void Start()
    {
        if (source == null) return;
        // Asked without waiting: a clip still being made is picked up on a later frame.
        source.clip = GameClips.TryGet(GameClips.Wind);
        source.loop = true;
        source.volume = 0f;
        source.stereoWidth = 0.8f;
    }

    protected override void LateTick()
    {
        var s = source;
        if (s == null) return;
        if (s.clip == null && (s.clip = GameClips.TryGet(GameClips.Wind)) == null) return;
        float speed = car != null && !car.IsDestroyed && Time.timeScale > 0f && !GameMix.RunOver ? car.currentSpeed : 0f;
        float k = Mathf.Clamp01((speed - quietSpeed) / MathF.Max(1e-3f, fullSpeed - quietSpeed));
        // Ease towards the target so a hit's sudden slow-down does not cut the wind dead.
        float target = k * k * (3f - 2f * k);
        strength += (target - strength) * Mathf.Clamp01(6f * Time.unscaledDeltaTime);
        float effects = AudioManager.Instance is { } am ? am.sfxSource.volume : 1f;
        s.volume = maxVolume * strength * effects;
        s.pitch = minPitch + (maxPitch - minPitch) * strength;
        if (strength > 0.01f) { if (!s.isPlaying) s.Play(); }
        else if (s.isPlaying) s.Stop();
    }
}
