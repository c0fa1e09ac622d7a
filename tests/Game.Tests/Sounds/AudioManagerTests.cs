/*
 * Checks how the audio manager routes named sounds to its six sources, and which volume, restart
 * and lifetime rules it keeps. Each test creates a manager through GameAudio.CreateManager, calls
 * its play methods and reads the state of the sources. No sound device is involved: playback time
 * moves only when Listen renders samples or the host steps. Volumes come from the settings store
 * at creation, so a test that needs stored values writes them first.
 */
using Engine;
using TestSupport;
using Xunit;
using Game.Sounds;

namespace Game.Tests.Sounds;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the manager and the settings are reached through static members.
/// </summary>
[Collection(Alone.Name)]
public class AudioManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case inherits the host
    /// of another.
    /// </summary>
    readonly HeadlessHost _host = new();

    static AudioClip Tone(string name, float seconds = 0.5f)
    {
        // The length in samples follows from the mixer's rate, so a 0.1 second tone runs out after
        // 0.1 seconds of Listen. Listen itself asks for two floats per sample step, one for each
        // stereo side.
        var s = new float[(int)(seconds * Mixer.SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, s);
    }

    /// <summary>Runs the audio for a while, as the sound device would.</summary>
    void Listen(float seconds) => _host.services.audio.Render(new float[2 * (int)(seconds * Mixer.SampleRate)]);

    [Theory]
    [InlineData("MainMenu", "music")]
    [InlineData("Gameplay", "music")]
    [InlineData("RaceStart", "sfx")]
    [InlineData("ForwardButton", "sfx")]
    [InlineData("BackButton", "sfx")]
    [InlineData("NullButton", "sfx")]
    [InlineData("Purchase", "sfx")]
    [InlineData("Spray", "sfx")]
    [InlineData("Loading", "sfx")]
    [InlineData("CoinReceived", "sfx")]
    [InlineData("Gear", "sfx")]
    [InlineData("CloseCall", "sfx")]
    [InlineData("Hit0", "sfx")]
    [InlineData("StarPickup", "sfx")]
    [InlineData("CoinPickup", "sfx")]
    [InlineData("NOSPickup", "sfx")]
    [InlineData("Exhaust", "engine")]
    [InlineData("NitroLoop", "nos")]
    [InlineData("Brake", "brake")]
    [InlineData("AsphaltSkid", "skid")]
    public void EveryGameSoundPlaysOnItsChannel(string name, string channel)
    {
        var m = GameAudio.CreateManager();
        var channels = new[] { m.musicSource, m.sfxSource, m.nosSource, m.brakeSource, m.engineSource, m.asphaltSkidSource };

        AudioSource expected;
        switch (channel)
        {
            case "music": m.PlayMusic(name); expected = m.musicSource; break;
            case "sfx": m.PlaySFX(name); expected = m.sfxSource; break;
            case "engine": m.PlayEngineSound(name); expected = m.engineSource; break;
            case "nos": m.PlayNosSound(name); expected = m.nosSource; break;
            case "brake": m.PlayBrakeSound(name); expected = m.brakeSource; break;
            default: m.PlayAsphaltSkidSound(name); expected = m.asphaltSkidSource; break;
        }

        // All six sources are checked, not just the expected one, so a sound that also starts on a
        // second channel fails. Effects play as one-shots and show up in oneShotCount, hence the
        // two-part test for sounding.
        foreach (var c in channels)
        {
            bool sounding = c.isPlaying || c.oneShotCount > 0;
            Assert.Equal(c == expected, sounding);
        }
        if (channel == "sfx") Assert.Equal(1, expected.oneShotCount);
        else
        {
            Assert.Equal(name, expected.clip!.name);
            Assert.True(expected.loop, "music and the loop channels repeat");
        }
    }

    [Theory]
    [InlineData("music")]
    [InlineData("sfx")]
    [InlineData("engine")]
    [InlineData("nos")]
    [InlineData("brake")]
    [InlineData("skid")]
    public void UnknownNameChangesNothingOnAnyChannel(string channel)
    {
        var m = GameAudio.CreateManager();
        // 0.9 lies above both the engine and the skid cap, so a cap applied before the name lookup
        // fails would show as a lowered volume.
        m.SFXVolume(0.9f);
        m.MusicVolume(0.9f);
        var all = new[] { m.musicSource, m.sfxSource, m.nosSource, m.brakeSource, m.engineSource, m.asphaltSkidSource };

        // "exhaust" and "gameplay" differ from real entries only in case, so the lookup has to be
        // case-sensitive. The empty and null names must pass without an exception.
        foreach (var name in new[] { "Missing", "exhaust", "gameplay", "", null! })
        {
            switch (channel)
            {
                case "music": m.PlayMusic(name); break;
                case "sfx": m.PlaySFX(name); break;
                case "engine": m.PlayEngineSound(name); break;
                case "nos": m.PlayNosSound(name); break;
                case "brake": m.PlayBrakeSound(name); break;
                default: m.PlayAsphaltSkidSound(name); break;
            }
        }

        foreach (var c in all)
        {
            Assert.Null(c.clip);
            Assert.False(c.isPlaying);
            Assert.Equal(0, c.oneShotCount);
            Assert.Equal(0.9f, c.volume); // not even the engine and skid caps apply
        }
    }

    [Fact]
    public void NamePresentTwicePlaysTheFirstEntry()
    {
        var m = GameAudio.CreateManager();
        var first = Tone("first");
        // Both entries match the name, and only the identity of the clip tells which one the
        // lookup took.
        m.musicSounds = [new Sound("Theme", first), new Sound("Theme", Tone("second"))];

        m.PlayMusic("Theme");

        Assert.Same(first, m.musicSource.clip);
    }

    [Fact]
    public void EffectsOverlapAndMusicRestartsFromTheBeginning()
    {
        var m = GameAudio.CreateManager();
        // The second hit comes 0.05 seconds into the first and must add a voice instead of
        // replacing it, which gives a count of 2. Music does the opposite: the same name played
        // again rewinds the one source to 0.
        m.PlaySFX("Hit0");
        Listen(0.05f);
        m.PlaySFX("Hit0");
        Assert.Equal(2, m.sfxSource.oneShotCount);

        m.PlayMusic("Gameplay");
        Listen(0.5f);
        Assert.True(m.musicSource.time > 0.4f);
        m.PlayMusic("Gameplay");
        Assert.Equal(0f, m.musicSource.time);
        Assert.True(m.musicSource.isPlaying);
    }

    [Fact]
    public void LoopChannelIsLeftAloneWhilePlayingAndStartedAgainOnceItRanOut()
    {
        var m = GameAudio.CreateManager();
        m.brakeSounds = [new Sound("Brake", Tone("short", 0.1f))];
        // With looping on, the clip would never run out and the restart could not be seen.
        m.brakeSource.loop = false;

        m.PlayBrakeSound("Brake");
        Listen(0.05f);
        m.PlayBrakeSound("Brake");
        // A restart would have put the time back to 0. The next 0.1 seconds carry playback from
        // 0.05 past the end of the 0.1 second clip.
        Assert.Equal(0.05f, m.brakeSource.time, 2);

        Listen(0.1f);
        Assert.False(m.brakeSource.isPlaying);
        m.PlayBrakeSound("Brake");
        Assert.True(m.brakeSource.isPlaying);
    }

    /// <summary>
    /// The engine gets the smaller of the effects volume and 0.15, the skid the smaller of it and
    /// 0.25. An effects volume of 0.2 thus gives 0.15 and 0.2, while nitro and brake follow it
    /// uncapped.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.15f, 0.25f)]
    [InlineData(0.2f, 0.15f, 0.2f)]
    [InlineData(0.1f, 0.1f, 0.1f)]
    [InlineData(0f, 0f, 0f)]
    public void EffectsVolumeWithTheEngineAndSkidCaps(float sfx, float engine, float skid)
    {
        var m = GameAudio.CreateManager();
        m.SFXVolume(sfx);
        Assert.Equal(sfx, m.engineSource.volume); // raised to the effects volume until the next call

        // The caps are applied by the play calls and not by SFXVolume, so these must run before
        // the volumes are compared.
        m.PlayEngineSound("Exhaust");
        m.PlayAsphaltSkidSound("AsphaltSkid");
        m.PlayNosSound("NitroLoop");
        m.PlayBrakeSound("Brake");

        Assert.Equal(engine, m.engineSource.volume);
        Assert.Equal(skid, m.asphaltSkidSource.volume);
        Assert.Equal(sfx, m.nosSource.volume);
        Assert.Equal(sfx, m.brakeSource.volume);
        Assert.Equal(sfx, m.sfxSource.volume);
    }

    [Fact]
    public void StoredVolumesAreAppliedWhenTheManagerIsCreated()
    {
        // Must come before CreateManager, which reads the stored volumes while it sets up the
        // sources.
        Settings.SetFloat("Music", 0.6f);
        Settings.SetFloat("SFX", 0.8f);

        var m = GameAudio.CreateManager();

        Assert.Equal(0.6f, m.musicSource.volume);
        Assert.Equal(0.8f, m.sfxSource.volume);
        Assert.Equal(0.8f, m.nosSource.volume);
        // The stored 0.8 reaches the engine source too, and this call brings it down to the cap.
        m.PlayEngineSound("Exhaust");
        Assert.Equal(0.15f, m.engineSource.volume);
    }

    [Fact]
    public void WithoutStoredVolumesTheChannelsKeepTheirStartingLevels()
    {
        var m = GameAudio.CreateManager();

        Assert.Equal(GameAudio.MusicStartVolume, m.musicSource.volume);
        Assert.Equal(GameAudio.EffectsStartVolume, m.sfxSource.volume);
    }

    [Fact]
    public void FirstManagerServesEverySceneAndLaterOnesRemoveThemselves()
    {
        var world = _host.world;
        var first = GameAudio.CreateManager();
        first.PlayMusic("MainMenu");
        // Loading scene 1 creates a second manager while the first is still playing, as happens
        // when a scene brings its own audio object.
        world.RegisterScene(1, () => GameAudio.CreateManager("SceneAudio"));

        world.LoadSceneNow(1);
        _host.Step();

        Assert.Same(first, AudioManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.musicSource.isPlaying);
        Assert.Equal("MainMenu", first.musicSource.clip!.name);
        var managers = new List<AudioManager>();
        // Inactive objects are included so that a duplicate which was only switched off would
        // still be found.
        SceneObject.FindAll(managers, includeInactive: true);
        Assert.Equal(new[] { first }, managers);

        SceneObject.Destroy(first.gameObject);
        _host.Step();
        // Destroying the surviving manager has to clear the static reference, or callers would go
        // on using a dead object.
        Assert.Null(AudioManager.Instance);
    }

    [Fact]
    public void PerFrameLoopCallsAllocateNothing()
    {
        var m = GameAudio.CreateManager();
        void Frame()
        {
            m.PlayEngineSound("Exhaust");
            m.PlayNosSound("NitroLoop");
            m.PlayBrakeSound("Brake");
            m.PlayAsphaltSkidSound("AsphaltSkid");
        }

        // The pass makes 2000 play calls, nearly all of them on channels that are already playing,
        // as in a running race. Even one small allocation per call would show up in the result.
        Assert.Equal(0, Allocations.OfSteadyPass(() => { for (int i = 0; i < 500; i++) Frame(); }));
    }
}
