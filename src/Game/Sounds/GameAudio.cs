using Engine;
using Game.Shared;

namespace Game.Sounds;

/// <summary>Builds the audio manager's object: six channels at their starting levels, with the game's clips.</summary>
public static class GameAudio
{
    public const float MusicStartVolume = 0.25f;
    public const float EffectsStartVolume = 0.5f;

    /// <summary>The music slider's value: the music channel follows it at once and the store keeps it.</summary>
    public static void SetMusicVolume(float value)
    {
        var audio = AudioManager.Instance;
        if (audio != null) audio.musicSource.volume = value;
        Settings.SetFloat(ProgressKeys.Music, value);
    }

    /// <summary>The effects slider's value: every effects channel follows it and the store keeps it.</summary>
    public static void SetEffectsVolume(float value)
    {
        AudioManager.Instance?.SFXVolume(value);
        Settings.SetFloat(ProgressKeys.SFX, value);
    }

    /// <summary>
    /// Makes an "AudioManager" object with its channels and clip lists. If a manager already
    /// serves the game, the new one removes itself at the end of the frame, as in any later scene.
    /// </summary>
    public static AudioManager CreateManager(string name = "AudioManager")
    {
        using (World.Current.Construct())
        {
            var go = new SceneObject(name);
            GameMix.SetUp(World.Current.services.audio);
            var m = go.Add<AudioManager>();
            m.musicSource = Channel(go, MusicStartVolume, loop: true);
            m.musicSource.stereoWidth = 0.6f;
            m.musicSource.mixGain = GameMix.MusicGain;
            m.sfxSource = Channel(go, EffectsStartVolume, loop: false);
            // Effects are short: they finish through a pause, so the pause button's click is heard
            // as it is pressed rather than when the game resumes.
            m.sfxSource.ignorePause = true;
            m.nosSource = Channel(go, EffectsStartVolume, loop: true);
            m.brakeSource = Channel(go, EffectsStartVolume, loop: true);
            // The car's noise loops sit under the engine and the music.
            m.nosSource.mixGain = m.brakeSource.mixGain = 0.7f;
            m.engineSource = Channel(go, 0.15f, loop: true);
            m.asphaltSkidSource = Channel(go, 0.25f, loop: true);

            m.musicSounds = GameClips.Sounds(GameClips.MusicNames);
            m.sfxSounds = GameClips.Sounds(GameClips.EffectNames);
            m.nosSounds = GameClips.Sounds(GameClips.Nitro);
            m.brakeSounds = GameClips.Sounds(GameClips.Brake);
            m.engineSounds = GameClips.Sounds(GameClips.Engine);
            m.asphaltSkidSounds = GameClips.Sounds(GameClips.Skid);
            return m;
        }
    }

    static AudioSource Channel(SceneObject go, float volume, bool loop)
    {
        var s = go.Add<AudioSource>();
        s.volume = volume;
        s.loop = loop;
        return s;
    }
}
