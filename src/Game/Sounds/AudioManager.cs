using Engine;
using Game.Shared;

namespace Game.Sounds;

/// <summary>
/// Plays every sound of the game by name on six channels: music, effects (overlapping one-shots),
/// NOS, brake, engine and asphalt skid. One manager lives from its creation to the end of the
/// application and serves every scene; a manager placed in a later scene removes itself.
/// </summary>
public sealed class AudioManager : Behaviour
{
    const float EngineVolumeCap = 0.15f;
    const float SkidVolumeCap = 0.25f;

    /// <summary>The live manager, or null when there is none (or its object is gone).</summary>
    public static AudioManager? Instance => Singleton<AudioManager>.Instance;

    public Sound[] musicSounds = [];
    public Sound[] sfxSounds = [];
    public Sound[] nosSounds = [];
    public Sound[] brakeSounds = [];
    public Sound[] engineSounds = [];
    public Sound[] asphaltSkidSounds = [];

    // The six playback channels; the manager's builder (GameAudio.CreateManager) gives it all of them.
    public AudioSource musicSource = null!;
    public AudioSource sfxSource = null!;
    public AudioSource nosSource = null!;
    public AudioSource brakeSource = null!;
    public AudioSource engineSource = null!;
    public AudioSource asphaltSkidSource = null!;

    protected override void OnCreate()
    {
        if (!Singleton<AudioManager>.Register(this)) return;
        gameObject.KeepAlive();
        ApplyStoredVolumes();
    }

    protected override void OnDestroyed() => Singleton<AudioManager>.Release(this);

    /// <summary>
    /// Sets the channels from the stored "Music" and "SFX" volumes. A key never written leaves the
    /// channel's own volume alone, so a first launch starts at the scene's levels.
    /// </summary>
    public void ApplyStoredVolumes()
    {
        if (Settings.HasKey("Music")) MusicVolume(Settings.GetFloat("Music"));
        if (Settings.HasKey("SFX")) SFXVolume(Settings.GetFloat("SFX"));
    }

    // ---------------- playing by name ----------------

    /// <summary>
    /// Starts a music piece from its beginning, also when it is the one already playing. A piece still
    /// being made starts as soon as it is there.
    /// </summary>
    public void PlayMusic(string name)
    {
        var clip = Find(musicSounds, name, out bool pending);
        if (clip == null)
        {
            if (pending) _musicWaiting = name;
            return;
        }
        _musicWaiting = null;
        musicSource.clip = clip;
        musicSource.Play();
        // The game's own pieces go on through their sections; a clip from elsewhere just loops.
        _sections = GameClips.Has(name) && ReferenceEquals(clip, GameClips.TryGet(name)) ? GameClips.Arrangement(name) : null;
        _section = 0;
        _queued = null;
        _mix.MusicStarted(name);
    }

    string? _musicWaiting;

    protected override void Tick()
    {
        if (_musicWaiting != null) PlayMusic(_musicWaiting);
        QueueNextSection();
        _mix.Tick(this, Time.unscaledDeltaTime);
    }

    /// <summary>Fires an effect once, on top of whatever the effects channel plays.</summary>
    public void PlaySFX(string name) => PlaySFX(name, 0f);

    /// <summary>
    /// As <see cref="PlaySFX(string)"/>, placed between left (−1) and right (1). The mix may hold an
    /// effect back (too many of it at once, a gear clunk right after another, a race sound once the
    /// run is over), give it a level and a pitch of its own, and duck the music under a crash.
    /// </summary>
    public void PlaySFX(string name, float pan)
    {
        var clip = Find(sfxSounds, name);
        if (clip == null) return;
        if (!_mix.Allow(name, clip, out float gain, out float pitch)) return;
        sfxSource.PlayOneShot(clip, gain, sfxSource.pitch * pitch, pan);
    }

    readonly GameMix _mix = new();

    // The music's sections: the arrangement of the piece playing, where it is and the section queued after it.
    string[]? _sections;
    int _section;
    AudioClip? _queued;

    /// <summary>Keeps the section after the one playing queued on the music channel, so the piece runs on without a gap.</summary>
    void QueueNextSection()
    {
        var src = musicSource;
        if (_sections == null || src == null || !src.isPlaying || src.next != null) return;
        if (_queued != null && ReferenceEquals(src.clip, _queued)) { _section = (_section + 1) % _sections.Length; _queued = null; }
        // A section still being made: the one playing loops meanwhile.
        var next = GameClips.TryGet(_sections[(_section + 1) % _sections.Length]);
        if (next == null) return;
        src.next = next;
        _queued = next;
    }

    /// <summary>Keeps the engine loop going, never louder than 0.15.</summary>
    public void PlayEngineSound(string name) => PlayLoop(engineSounds, engineSource, name, EngineVolumeCap);

    public void PlayNosSound(string name) => PlayLoop(nosSounds, nosSource, name, 1f);

    public void PlayBrakeSound(string name) => PlayLoop(brakeSounds, brakeSource, name, 1f);

    /// <summary>Keeps the skid loop going, never louder than 0.25.</summary>
    public void PlayAsphaltSkidSound(string name) => PlayLoop(asphaltSkidSounds, asphaltSkidSource, name, SkidVolumeCap);

    /// <summary>
    /// Callers ask in every frame while the sound is wanted and stop the channel when it is not, so
    /// a channel already playing is left as it is, and one whose clip ran out starts again.
    /// </summary>
    void PlayLoop(Sound[] list, AudioSource channel, string name, float volumeCap)
    {
        var clip = Find(list, name);
        if (clip == null || channel == null) return;
        // Once the run is over the car's loops stay quiet; the engine is cleared by its own sound.
        if (!ReferenceEquals(channel, engineSource) && GameMix.RunOver) return;
        if (channel.volume >= volumeCap) channel.volume = volumeCap;
        channel.clip = clip;
        if (!channel.isPlaying) channel.Play();
    }

    // ---------------- volumes ----------------

    public void MusicVolume(float volume)
    {
        musicSource.volume = volume;
    }

    /// <summary>The effects volume drives the effects, NOS, brake, engine and skid channels alike.</summary>
    public void SFXVolume(float volume)
    {
        sfxSource.volume = volume;
        engineSource.volume = volume;
        nosSource.volume = volume;
        brakeSource.volume = volume;
        asphaltSkidSource.volume = volume;
    }

    static AudioClip? Find(Sound[] list, string name) => Find(list, name, out _);

    /// <summary>
    /// The first entry with exactly this name; an entry without a clip counts as missing, unless it is
    /// one of the game's clips still being made (<paramref name="pending"/>): silence until it is there.
    /// </summary>
    static AudioClip? Find(Sound[] list, string name, out bool pending)
    {
        pending = false;
        if (list == null || name == null) return null;
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            if (s == null || !string.Equals(s.name, name, StringComparison.Ordinal)) continue;
            if (s.clip == null && s.pending != null)
            {
                s.clip = s.pending.TryGet(s.name);
                if (s.clip != null) s.pending = null;
                else pending = true;
            }
            return s.clip;
        }
        return null;
    }
}
