/*
 * Measures the finishing stages of the mixer on interleaved stereo blocks: pan, width, limiting,
 * fades, the join to a queued clip, and the two ways of holding the sound. Constant clips turn
 * each gain into a directly readable level, so a fade shows as a ramp and a click as one large
 * step between neighbouring samples. Limiter ceiling, start fades and pause fade are set on the
 * mixer of the test's own world, before the sound they shape is rendered.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>Pan, width, the limiter, fades at starts, joins and the global pause, measured on rendered blocks.</summary>
public class StereoAndFinishTests
{
    const int Rate = Mixer.SampleRate;
    readonly World _world = new();
    Mixer M => _world.services.audio;

    static AudioClip Sine(float hz, float seconds, float amp)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return AudioClip.Create("sine", s);
    }

    static AudioClip Constant(float value, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        Array.Fill(s, value);
        return AudioClip.Create("dc", s);
    }

    /// <summary>
    /// Loops unless told otherwise, so that a short clip lasts through the rendered blocks.
    /// </summary>
    AudioSource Channel(AudioClip? clip, bool loop = true)
    {
        var src = new SceneObject("channel").Add<AudioSource>();
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    (float[] left, float[] right) Render(int frames)
    {
        var buf = new float[2 * frames];
        M.Render(buf);
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++) { l[i] = buf[2 * i]; r[i] = buf[2 * i + 1]; }
        return (l, r);
    }

    static double Power(float[] x) => x.Sum(v => (double)v * v) / x.Length;

    static float MaxStep(float[] x)
    {
        float m = 0;
        for (int i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }

    [Theory]
    [InlineData(-1f, 2f, 0f)]
    [InlineData(-0.5f, 1.7071f, 0.2929f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.2929f, 1.7071f)]
    [InlineData(1f, 0f, 2f)]
    public void PanKeepsThePowerAndTheCentreAsItIs(float pan, float leftPower, float rightPower)
    {
        var src = Channel(Constant(0.25f, 1f));
        src.panStereo = pan;
        src.Play();

        var (l, r) = Render(2048);

        // Dividing by the power of the centred signal, 0.0625, leaves the squared gain of each
        // side. At pan -0.5 that is 1 + sin(45 degrees) = 1.7071 on the left and 0.2929 on the
        // right, which add up to 2.
        float level = 0.25f * 0.25f;
        Assert.Equal(leftPower, Power(l) / level, 2);
        Assert.Equal(rightPower, Power(r) / level, 2);
        Assert.Equal(2.0, (Power(l) + Power(r)) / level, 2);   // equal power wherever it sits
    }

    [Fact]
    public void WidthSpreadsLeftFromRightAndCancelsInMono()
    {
        var src = Channel(Sine(300f, 1f, 0.4f));
        src.stereoWidth = 1f;
        src.Play();
        // Renders past the first delay length, so that the block measured next has earlier signal
        // to draw on from its first frame.
        Render(Mixer.WidthDelayFrames);

        var (l, r) = Render(4096);

        float differs = 0;
        for (int i = 0; i < l.Length; i++) differs = MathF.Max(differs, MathF.Abs(l[i] - r[i]));
        Assert.True(differs > 0.1f, "left and right differ");
        var dry = Sine(300f, 1f, 0.4f);
        int at = Mixer.WidthDelayFrames;
        // What width adds to one side it takes from the other, so the average is the dry clip
        // again, read from the frame where this block began.
        for (int i = 0; i < l.Length; i++) Assert.Equal(dry[at + i], 0.5f * (l[i] + r[i]), 4);
    }

    [Fact]
    public void LimiterHoldsTheCeilingAndLeavesQuietSoundAlone()
    {
        M.limiterCeiling = 0.84f;
        var src = Channel(null, loop: false);
        var loud = Sine(200f, 0.3f, 0.9f);
        // Five shots in phase would peak at 4.5 without the limiter.
        for (int i = 0; i < 5; i++) src.PlayOneShot(loud);
        var (l, r) = Render(Rate / 5);
        Assert.All(l.Concat(r), v => Assert.InRange(v, -0.84f, 0.84f));
        Assert.True(l.Max() > 0.8f, "the limiter does not pull far under its ceiling");

        // The loud shots have 0.1 s left to play; the other 0.4 s give the gain time to return to
        // one.
        Render(Rate / 2);   // the loud one ended and the gain let go
        var quiet = Sine(200f, 0.5f, 0.3f);
        src.PlayOneShot(quiet);
        (l, _) = Render(Rate / 5);
        // The limiter puts its output LookAhead frames behind its input, so the quiet clip is
        // compared with that shift and the first frames are skipped.
        for (int i = Limiter.LookAhead; i < l.Length; i++) Assert.Equal(quiet[i - Limiter.LookAhead], l[i], 4);
    }

    [Fact]
    public void StartsStopsAndJoinsRiseAndFallWithoutAStep()
    {
        M.fadeStarts = true;
        var a = Constant(0.5f, 0.2f);
        var b = Constant(-0.5f, 0.2f);
        var src = Channel(a);
        src.Play();
        src.next = b;

        // The first clip ends after 0.2 s although the source loops, because a next clip is
        // queued. The sample checked below at 0.25 s therefore lies in the second clip, past the
        // join.
        var (x, _) = Render(Rate / 2);
        src.Stop();
        var (tail, _) = Render(1024);

        // The leading zero makes a start at full level count as a step. The largest jump is the
        // join, from 0.5 to -0.5, a height of 1, hence the limit of 1 / FadeFrames.
        var all = x.Concat(tail).Prepend(0f).ToArray();
        // Rising or falling over FadeFrames, a step is at most 1/FadeFrames of the jump.
        int worst = Enumerable.Range(1, all.Length - 1).MaxBy(i => MathF.Abs(all[i] - all[i - 1]));
        Assert.True(MaxStep(all) <= 1.01f / Mixer.FadeFrames, $"largest step {MaxStep(all)} at {worst}");
        Assert.Equal(-0.5f, x[Rate / 4], 3);          // the next clip took over
        Assert.Same(b, src.clip);
        Assert.Null(src.next);
        Assert.Equal(0f, tail[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndAdsFadeOutHoldAndFadeBackWhileExemptChannelsGoOn(bool behindAnAd)
    {
        void Hold(bool on) { if (behindAnAd) M.away = on; else AudioOutput.pause = on; }
        M.pauseFadeFrames = 1323;   // 30 ms
        var music = Channel(Constant(0.5f, 1f));
        var click = Channel(null, loop: false);
        click.ignorePause = true;
        music.Play();
        Render(1000);

        Hold(true);
        var (fading, _) = Render(1323 + 100);
        // Read after the fade, since the cursor may still move while the music is fading out.
        float at = music.time;
        click.PlayOneShot(Constant(0.2f, 0.05f));
        // The click lasts 2205 frames, so this block also covers its end and closes in silence.
        var (held, _) = Render(2500);
        float heldAt = music.time;
        Hold(false);
        var (back, _) = Render(2000);

        // A straight fade of 0.5 over 1323 frames steps by about 0.00038, under this limit of
        // 0.0005; a cut would step by 0.5.
        Assert.True(MaxStep(fading) < 0.5f / 1000, "fades out, no cut");
        Assert.Equal(0f, fading[^1]);
        Assert.Equal(at, heldAt);                      // held once silent
        Assert.Equal(0.2f, held[10], 3);               // the click is heard during the pause
        Assert.Equal(0f, held[^1]);
        Assert.True(MaxStep(back) < 0.5f / 1000, "fades back in");
        Assert.Equal(0.5f, back[^1], 3);
    }
}
