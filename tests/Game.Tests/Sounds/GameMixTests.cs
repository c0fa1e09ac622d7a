/*
 * Checks what is heard when effects, loops and music meet, using the game's own clips and a
 * headless host. Two clocks matter: _host.Step advances game time, on which hold-backs, ducking
 * and level changes run, while rendering the mixer advances the voices themselves, so a test moves
 * each by the amount it needs, or both together when music must run on. Sounds are asked for
 * through the AudioManager and judged by voice counts, start counts, gains or the rendered
 * samples. Audio.isRunOver is static, so Dispose clears it for the next test.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Sounds;

namespace Game.Tests.Sounds;

/// <summary>The game's mix around the audio manager: voice limits, coin runs, gear clunks, the crash's duck, the end of a run, the music's sections.</summary>
public class GameMixTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Named like its type: Mixer.SampleRate reads the static member, while Mixer.Render goes to
    /// the host's mixer.
    /// </summary>
    Mixer Mixer => _host.services.audio;

    public void Dispose() => Audio.isRunOver = null;

    /// <summary>
    /// Two floats per frame for interleaved stereo; the output is dropped, since only the passing
    /// of time for the voices matters.
    /// </summary>
    void Listen(float seconds) => Mixer.Render(new float[2 * (int)(seconds * Mixer.SampleRate)]);

    [Fact]
    public void CoinsStackOnlySoFarWithTheNewestHeardAndClimbAlongARun()
    {
        var m = GameAudio.CreateManager();
        var coin = GameClips.Get("CoinPickup")!;
        var pitches = new List<float>();
        var mix = new GameMix();

        // The mix's own decisions, with no voices sounding: a semitone a coin along a run, up to seven.
        for (int i = 0; i < 10; i++)
        {
            Assert.True(mix.Allow("CoinPickup", coin, out _, out float p));
            pitches.Add(p);
            mix.Tick(m, 0.05f);
        }
        Assert.Equal(1f, pitches[0]);
        Assert.Equal(MathF.Pow(2f, 1f / 12f), pitches[1], 4);
        // The tenth coin would be nine semitones up, but the climb stops at seven, a pitch of
        // about 1.498.
        Assert.Equal(MathF.Pow(2f, 7f / 12f), pitches[^1], 4);

        for (int i = 0; i < 5; i++) m.PlaySFX("CoinPickup");
        Assert.Equal(5, m.sfxSource.oneShotsStarted);
        Assert.Equal(3, Mixer.CountVoices(coin));            // five at once: the newest three sound
        Assert.Equal(5, Mixer.activeVoices);                 // the two oldest fade out
        Listen(0.01f);
        Assert.Equal(3, Mixer.activeVoices);

        Listen(1f);
        mix.Tick(m, 1f);                                     // a pause in the run starts it again
        Assert.True(mix.Allow("CoinPickup", coin, out _, out float again));
        Assert.Equal(1f, again);
    }

    [Fact]
    public void AGearClunkRightAfterAnotherIsHeldBack()
    {
        var m = GameAudio.CreateManager();
        int started() => m.sfxSource.oneShotsStarted;

        m.PlaySFX("Gear");
        _host.Step(0.05f);
        Listen(0.4f);                                        // the first clunk is over, only its time counts
        m.PlaySFX("Gear");
        Assert.Equal(1, started());
        // Fifteen frames add 0.25 s, so this clunk comes 0.3 s after the first and is let through,
        // where one after 0.05 s was not.
        _host.Steps(15, 1f / 60f);
        m.PlaySFX("Gear");
        Assert.Equal(2, started());
    }

    [Fact]
    public void ACrashIsTheLoudestEffectAndDucksTheMusicForAboutASecond()
    {
        foreach (var name in GameClips.EffectNames)
            if (name != "Hit0") Assert.True(Loudness(name) < Loudness("Hit0") - 0.5, name);

        var m = GameAudio.CreateManager();
        m.MusicVolume(0.6f);
        _host.Step(1f / 60f);
        Assert.Equal(GameMix.MusicGain, m.musicSource.mixGain, 3);

        m.PlaySFX("Hit0");
        // The checks from here fall 0.1 s after the crash, then at 0.85 s, where the music must
        // still be down, and at 2.35 s, where it must be back to within one decimal place.
        _host.Steps(6, 1f / 60f);
        Assert.InRange(m.musicSource.mixGain, GameMix.MusicGain * GameMix.DuckLevel * 0.9f, GameMix.MusicGain * 0.5f);
        _host.Steps(45, 1f / 60f);
        Assert.True(m.musicSource.mixGain < GameMix.MusicGain * 0.5f, "still down under the crash");
        _host.Steps(90, 1f / 60f);
        Assert.Equal(GameMix.MusicGain, m.musicSource.mixGain, 1);
        Assert.Equal(0.6f, m.musicSource.volume);            // the slider's value is never touched
    }

    /// <summary>Mean square of an effect as it is played, a plain measure of how loud it is.</summary>
    static double Loudness(string name)
    {
        var x = GameClips.Get(name)!.ToFloats();
        double sum = 0, peak = 0;
        // The loudest 100 ms, so a long quiet tail does not hide a loud hit.
        int w = Mixer.SampleRate / 10;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * (double)x[i];
            // Dropping the sample that leaves keeps sum over the last w samples without adding up
            // the window afresh. During the first w samples the window is part full but is still
            // divided by w, so a very short burst is not rated too loud.
            if (i >= w) sum -= x[i - w] * (double)x[i - w];
            peak = Math.Max(peak, sum / w);
        }
        // In decibels: mean square is a power, so it takes 10 * log10, and the gain is an
        // amplitude, so it takes 20 * log10. A gain of 0.5 lowers the result by about 6, and the
        // 0.5 by which the crash must lead is half a decibel.
        return 10 * Math.Log10(peak) + 20 * Math.Log10(GameMix.EffectGain(name));
    }

    [Fact]
    public void OnceTheRunIsOverTheRaceMakesNoSound()
    {
        var m = GameAudio.CreateManager();
        m.PlayNosSound("NitroLoop");
        m.PlayBrakeSound("Brake");
        bool over = false;
        // The delegate captures the variable, so setting over to true later ends the run without
        // assigning isRunOver again.
        Audio.isRunOver = () => over;
        _host.Step(1f / 60f);
        Assert.True(m.nosSource.isPlaying);

        over = true;
        _host.Step(1f / 60f);
        m.PlaySFX("CloseCall");
        m.PlaySFX("CoinPickup");
        m.PlaySFX("Gear");
        m.PlayNosSound("NitroLoop");
        m.PlayAsphaltSkidSound("AsphaltSkid");

        Assert.False(m.nosSource.isPlaying || m.brakeSource.isPlaying || m.asphaltSkidSource.isPlaying);
        Assert.Equal(0, m.sfxSource.oneShotsStarted);
        Listen(0.05f);                                       // the loops' tails fade out
        var after = new float[2 * 4096];
        Mixer.Render(after);
        Assert.All(after, v => Assert.Equal(0f, v));
        m.PlaySFX("ForwardButton");                          // the panels' buttons still click
        Assert.Equal(1, m.sfxSource.oneShotsStarted);
    }

    sealed class Car : Component, IEngineRevs, IEngineLoad
    {
        public float revs, throttle = 1f, boost;
        public float Revs => revs;
        public float Throttle => throttle;
        public float Boost => boost;
    }

    [Fact]
    public void TheEngineKeepsItsPitchRuleWhileItsLayersAnswerTheRevsAndNos()
    {
        var m = GameAudio.CreateManager();
        Car car;
        Audio sound;
        using (_host.world.Construct())
        {
            var go = new SceneObject("PlayerCar");
            car = go.Add<Car>();
            sound = go.Add<Audio>();
            go.Add<EngineLayers>();
        }
        var camera = new SceneObject("Camera") { tag = "MainCamera" };
        camera.Add<Camera>();
        camera.transform.position = new Vector3(0, 3, -10);
        var layers = new List<AudioSource>();

        // Runs one second of frames so the levels settle, then returns the volume of the load
        // layer. It also leaves layers holding the sources outside the manager, which the checks
        // after the calls rely on.
        float GrowlAfter(float revs, float boost)
        {
            car.revs = revs;
            car.boost = boost;
            _host.Steps(60, 1f / 60f);
            Assert.Equal(sound.EnginePitch(revs), m.engineSource.pitch, 5);
            layers.Clear();
            SceneObject.FindAll(layers);
            layers.Remove(m.musicSource);
            layers.RemoveAll(s => s.gameObject == m.gameObject);
            return layers.Single(s => s.clip!.name == GameClips.EngineLoad).volume;
        }

        float cruise = GrowlAfter(0.5f, 0f);
        float low = m.engineSource.mixGain;
        float nos = GrowlAfter(1f, 1f);
        Assert.True(nos > 1.5f * cruise, "NOS is heard above the top gear");
        Assert.True(m.engineSource.mixGain > low, "the engine's level follows the revs");
        var rumble = layers.Single(s => s.clip!.name == GameClips.EngineLow);
        Assert.Equal(1f, rumble.pitch);                      // the low layer is never resampled
        Assert.True(rumble.isPlaying);

        Audio.isRunOver = () => true;
        _host.Step(1f / 60f);
        Assert.All(layers, s => Assert.False(s.isPlaying));
    }

    [Fact]
    public void TheRaceMusicRunsOnThroughItsSectionsWithoutAGap()
    {
        var m = GameAudio.CreateManager();
        m.PlayMusic("Gameplay");
        _host.Step(1f / 60f);
        var first = GameClips.Get("Gameplay")!;
        Assert.Same(GameClips.Get("Gameplay.2"), m.musicSource.next);

        var block = new float[2 * 1024];
        float maxStep = 0f, last = 0f;
        int blocks = (int)(first.length * Mixer.SampleRate / 1024) + 40;
        for (int b = 0; b < blocks; b++)
        {
            // Each round renders and steps the same length of time, so the voices and the game's
            // clock stay in line while one section hands over to the next.
            Mixer.Render(block);
            _host.Step(1024f / Mixer.SampleRate);
            // Only the left channel is compared; last carries over from block to block, so a jump
            // at a block's edge or at the change of section is caught too.
            for (int i = 0; i < block.Length; i += 2) { maxStep = MathF.Max(maxStep, MathF.Abs(block[i] - last)); last = block[i]; }
        }

        Assert.Equal("Gameplay.2", m.musicSource.clip!.name);
        Assert.True(m.musicSource.isPlaying);
        Assert.Same(GameClips.Get("Gameplay"), m.musicSource.next);   // the arrangement comes back to the theme
        Assert.True(maxStep < 0.5f, $"a jump of {maxStep}");

        m.PlayMusic("MainMenu");                                      // another piece starts its own arrangement
        _host.Step(1f / 60f);
        Assert.Same(GameClips.Get("MainMenu.2"), m.musicSource.next);
    }
}
