/*
 * Checks the audio mixer by its output: sources are put on scene objects in a fresh World, blocks
 * are pulled from that world's mixer, and the samples are compared with values worked out from the
 * input waves. Time moves only as frames are rendered, so the order of Play, property changes and
 * Render calls is the timeline of a test. Clips come from the wave builders, and the rendered left
 * channel goes to the level, frequency and length measures or is compared sample by sample.
 * Sample-exact tests keep their sums well below the soft-clip knee, where the mix passes through
 * unchanged.
 */
using Engine;
using TestSupport;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>Renders the mixer into buffers and measures what comes out.</summary>
[Collection(Alone.Name)]
public class MixerTests
{
    const int Rate = Mixer.SampleRate;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so master volume, pause and
    /// voices start from a new world. It must exist before a SceneObject is made, since those
    /// constructors are given no world.
    /// </summary>
    readonly World _world = new();
    Mixer M => _world.services.audio;

    static AudioClip Sine(float hz, int samples, float amp = 0.5f)
    {
        var s = new float[samples];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return AudioClip.Create("sine", s);
    }

    /// <summary>
    /// The type of the second argument picks the overload: 1f is one second, while a plain 1 would
    /// be a clip of one sample. The product is cut down to whole samples.
    /// </summary>
    static AudioClip Sine(float hz, float seconds, float amp = 0.5f) => Sine(hz, (int)(seconds * Rate), amp);

    static AudioClip Constant(float value, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        Array.Fill(s, value);
        return AudioClip.Create("dc", s);
    }

    /// <summary>
    /// Returns the source without playing it. A null clip gives a channel that is used for
    /// one-shots alone.
    /// </summary>
    AudioSource Channel(AudioClip? clip = null, bool loop = false)
    {
        var src = new SceneObject("channel").Add<AudioSource>();
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    /// <summary>The left channel of the next block; both channels carry the same centred mix.</summary>
    float[] Render(int frames)
    {
        // Frames are interleaved, left then right, so the buffer holds two floats per frame. The
        // equality check below would fail any test that pans or widens a source.
        var buf = new float[frames * 2];
        M.Render(buf);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(buf[2 * i], buf[2 * i + 1]);
            left[i] = buf[2 * i];
        }
        return left;
    }

    float[] Render(float seconds) => Render((int)(seconds * Rate));

    /// <summary>
    /// A sine of amplitude A over whole half-cycles gives A / sqrt(2), so 0.5 gives about 0.354. An
    /// empty span gives NaN.
    /// </summary>
    static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// Zero counts as positive here, so a wave that touches zero from above and goes back up adds
    /// nothing. A sine gives two changes per cycle.
    /// </summary>
    static int SignChanges(ReadOnlySpan<float> x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++) if ((x[i - 1] < 0) != (x[i] < 0)) n++;
        return n;
    }

    static int LastAudible(ReadOnlySpan<float> x)
    {
        for (int i = x.Length - 1; i >= 0; i--) if (MathF.Abs(x[i]) > 1e-6f) return i;
        return -1;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void PitchScalesTheFrequencyAndTheLengthByResampling(float pitch)
    {
        var src = Channel(Sine(441f, 1f));
        src.pitch = pitch;
        src.Play();

        // Long enough for the slowest case: at pitch 0.5 the one-second clip lasts two seconds,
        // and the silence after it shows where it ended.
        var x = Render(2.5f);

        // The first fifth of a second lies inside even the half-second playback at pitch 2. At
        // pitch 1 it holds 88.2 cycles, so about 176 sign changes, which gives 440 Hz and passes
        // the 2% margin.
        double hz = SignChanges(x.AsSpan(0, Rate / 5)) / 2.0 / 0.2;
        Assert.InRange(hz, 441 * pitch * 0.98, 441 * pitch * 1.02);
        double seconds = LastAudible(x) / (double)Rate;
        Assert.InRange(seconds, 1 / pitch - 0.01, 1 / pitch + 0.01);
        Assert.False(src.isPlaying);
    }

    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(0.25f, false, 1f, 0.25f)]
    [InlineData(0.8f, false, 0.5f, 0.4f)]
    [InlineData(1f, true, 1f, 0f)]
    public void VolumeMuteAndMasterScaleTheLevel(float volume, bool mute, float master, float expectedFactor)
    {
        var src = Channel(Sine(441f, 1f), loop: true);
        src.volume = volume;
        src.mute = mute;
        AudioOutput.volume = master;
        src.Play();

        double rms = Rms(Render(0.5f));

        // The half second holds 220.5 cycles, a whole number of half-cycles, so the window adds no
        // error of its own. For volume 0.8 and master 0.5 the expected level is 0.354 * 0.4, about
        // 0.141.
        Assert.Equal(0.5 / Math.Sqrt(2) * expectedFactor, rms, 3);
    }

    [Fact]
    public void OverlappingOneShotsSumOnTopOfTheMainClip()
    {
        var shot = Sine(523f, 0.3f, 0.2f);
        var main = Constant(0.1f, 1f);
        float level = main[0];   // 0.1 to the nearest 16-bit step
        var src = Channel(main, loop: true);
        src.Play();
        src.PlayOneShot(shot);
        var first = Render(0.1f);
        src.PlayOneShot(shot);
        Assert.Equal(2, src.oneShotCount);

        var both = Render(0.3f);

        // The first shot is already 4410 frames in when the second one starts, so it runs out 8820
        // frames into this block. The second, 13230 samples long, ends exactly with the block,
        // which is why the count is back at zero afterwards.
        int off = first.Length;
        for (int i = 0; i < first.Length; i++) Assert.Equal(level + shot[i], first[i], 5);
        for (int i = 0; i < both.Length; i++)
        {
            float a = off + i < shot.sampleCount ? shot[off + i] : 0f;
            float b = i < shot.sampleCount ? shot[i] : 0f;
            Assert.Equal(level + a + b, both[i], 5);
        }
        Assert.True(src.isPlaying);
        Assert.Equal(0, src.oneShotCount);
    }

    [Fact]
    public void GlobalPauseGivesSilenceAndResumesEveryCursorWhereItStopped()
    {
        var main = Sine(330f, 1f, 0.3f);
        var shot = Sine(880f, 0.5f, 0.2f);
        var src = Channel(main, loop: true);
        src.Play();
        src.PlayOneShot(shot);
        var before = Render(0.1f);
        float at = src.time;

        AudioOutput.pause = true;
        var paused = Render(0.25f);
        Assert.True(AudioOutput.pause);
        // Silence is required from the very first paused frame, as this test sets no pause fade.
        Assert.All(paused, v => Assert.Equal(0f, v));
        Assert.Equal(at, src.time);
        Assert.True(src.isPlaying);

        AudioOutput.pause = false;
        var after = Render(0.1f);

        // Joined together, the two blocks must equal one unbroken rendering. A cursor that moved
        // during the pause, or started over, would break the match at the seam.
        var heard = before.Concat(after).ToArray();
        for (int i = 0; i < heard.Length; i++) Assert.Equal(main[i] + shot[i], heard[i], 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    public void LoopingClipWrapsWithoutAClick(float pitch)
    {
        // Ten whole cycles of 100 Hz: the loop point is as smooth as any other point of the wave.
        var src = Channel(Sine(100f, 4410, 0.5f), loop: true);
        src.pitch = pitch;
        src.Play();

        var x = Render(0.5f); // wraps several times

        float maxStep = 0;
        for (int i = 1; i < x.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(x[i] - x[i - 1]));
        // The steepest step of a sine is amplitude * 2 pi * frequency / rate, about 0.0071 at
        // pitch 1. A jump at the loop point would exceed the upper bound; the lower bound shows
        // that the wave really plays at this pitch.
        float smoothest = 0.5f * 2 * MathF.PI * 100f * pitch / Rate;
        Assert.InRange(maxStep, smoothest * 0.9f, smoothest * 1.02f + 1e-4f);
        Assert.Equal(0.5 / Math.Sqrt(2), Rms(x), 2);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void StoppedOrDeactivatedChannelFadesOutThenIsSilent(string how)
    {
        var src = Channel(Sine(441f, 1f), loop: true);
        src.Play();
        src.PlayOneShot(Sine(660f, 1f, 0.2f));
        Render(0.05f);

        switch (how)
        {
            case "stop": src.Stop(); break;
            case "deactivate": src.gameObject.SetActive(false); break;
            // Destroy only queues the object; the flush carries it out here, since no frame is
            // run.
            case "destroy": SceneObject.Destroy(src.gameObject); _world.FlushDestroyed(); break;
        }
        var tail = Render(Mixer.FadeFrames);
        var later = Render(0.1f);

        Assert.False(src.isPlaying);
        // The cut falls 2205 frames in, where the main sine is 22.05 cycles along and stands near
        // 0.15 while the one-shot crosses zero. A fade must therefore begin with an audible
        // sample.
        Assert.True(MathF.Abs(tail[0]) > 0.01f, "the cut fades rather than clicks");
        Assert.All(tail, v => Assert.InRange(v, -0.71f, 0.71f));
        Assert.All(later, v => Assert.Equal(0f, v));
        // Activating the object again must not bring back the sound that the deactivation ended.
        if (how == "deactivate")
        {
            src.gameObject.SetActive(true);
            Assert.False(src.isPlaying);
            Assert.All(Render(0.05f), v => Assert.Equal(0f, v));
        }
    }

    [Fact]
    public void ChannelOnAnInactiveObjectDoesNotPlay()
    {
        var src = Channel(Sine(441f, 1f));
        src.gameObject.SetActive(false);
        src.Play();
        src.PlayOneShot(Sine(441f, 1f));

        Assert.False(src.isPlaying);
        Assert.All(Render(0.05f), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void ClipAssignmentAndPlayRestart()
    {
        var a = Sine(441f, 1f);
        var src = Channel(a, loop: true);
        src.Play();
        Render(0.2f);

        src.clip = a; // the same clip: nothing changes
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, src.time, 3);

        src.Play(); // restarts from the start
        // Play moves the cursor at once, without waiting for the next rendered block.
        Assert.Equal(0f, src.time);

        src.PlayOneShot(Sine(660f, 1f, 0.2f));
        src.clip = Sine(220f, 1f); // another clip stops the channel until it is played
        Assert.False(src.isPlaying);
        src.Play();
        src.clip = null; // clearing silences the main clip; one-shots already fired go on
        Assert.False(src.isPlaying);
        Assert.Equal(1, src.oneShotCount);
        // Lets the fading remains of the two main clips die out, so that the level measured next
        // is the one-shot's alone: 0.2 / sqrt(2), about 0.141.
        Render(Mixer.FadeFrames);
        var x = Render(0.1f);
        Assert.Equal(0.2 / Math.Sqrt(2), Rms(x), 2);
    }

    [Fact]
    public void FullPoolTakesTheOldestOneShot()
    {
        var src = Channel();
        src.PlayOneShot(Constant(0.05f, 1f));
        var small = Constant(0.001f, 1f);
        // With the loud shot this is one start more than the pool holds. Had a small one been
        // dropped instead, the level would be about 0.05 + 31 * 0.001 = 0.081 rather than 0.032.
        for (int i = 0; i < Mixer.MaxOneShots; i++) src.PlayOneShot(small);

        var x = Render(0.05f);

        Assert.Equal(Mixer.MaxOneShots, M.activeVoices);
        Assert.All(x, v => Assert.Equal(Mixer.MaxOneShots * small[0], v, 4));   // 32 small ones, the loud one gone
    }

    [Fact]
    public void LoudMixBendsBelowFullScaleAndQuietMixIsUntouched()
    {
        var src = Channel();
        var loud = Sine(200f, 0.2f, 0.9f);
        // The six shots run in phase, so their plain sum would peak at 5.4.
        for (int i = 0; i < 6; i++) src.PlayOneShot(loud);

        var x = Render(0.1f);

        float peak = x.Max(MathF.Abs);
        Assert.InRange(peak, 0.95f, 1f);
        Assert.Equal(0.7f, Mixer.SoftClip(0.7f));
        // Just above the knee the curve still follows its input closely, so it joins the straight
        // part without a jump.
        Assert.Equal(Mixer.ClipKnee + 1e-4f, Mixer.SoftClip(Mixer.ClipKnee + 1e-4f), 5);
        Assert.Equal(-Mixer.SoftClip(3f), Mixer.SoftClip(-3f));
    }

    [Fact]
    public void RenderingAllocatesNothing()
    {
        var engine = Channel(Sine(90f, 1f), loop: true);
        var music = Channel(Sine(220f, 2f), loop: true);
        var fx = Channel();
        var shot = Sine(880f, 0.05f);
        engine.Play();
        music.Play();
        // Clips, sources and this buffer of 1024 stereo frames are made before the pass, so their
        // allocations are not part of what is measured.
        var buf = new float[2048];
        // Blocks with the engine's pitch sweeping, a one-shot every fifth block and the music
        // started over every fiftieth (its old tail fading out on a pool voice).
        void Pass()
        {
            for (int i = 0; i < 300; i++)
            {
                if (i % 5 == 0) fx.PlayOneShot(shot);
                if (i % 50 == 0) music.Play();
                engine.pitch = 0.25f + i * 0.004f;
                M.Render(buf);
            }
        }

        Assert.Equal(0, Allocations.OfSteadyPass(Pass));
    }

    [Fact]
    public void ClipsRejectMissingSamplesAndBadRates()
    {
        Assert.Throws<ArgumentNullException>(() => AudioClip.Create("x", null!));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 0));
        Assert.Contains("sample rate", e.Message);
        Assert.Equal(0.5f, AudioClip.Create("x", new float[22050]).length);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.25f, -0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]          // beyond full scale: clipped
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]     // not a number: silence, not a stuck voice
    [InlineData(float.PositiveInfinity, 1f)]
    public void ClipsKeepEachSampleToWithinHalfAStepOfWhatWasMade(float made, float kept)
    {
        // The second, ordinary sample shows that a bad neighbour does not disturb it.
        var clip = AudioClip.Create("x", new[] { made, 0.123456f });
        Assert.InRange(clip[0], kept - AudioClip.Step / 2, kept + AudioClip.Step / 2);
        Assert.InRange(clip[1] - 0.123456f, -AudioClip.Step / 2, AudioClip.Step / 2);
        Assert.Equal(clip.ToFloats(), new[] { clip[0], clip[1] });
    }
}
