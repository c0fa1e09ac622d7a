/*
 * Compares Circular.Delay and Circular.HalfRate with plain reference versions written out in the
 * tests and run on a clone of the same seeded loop. The comparison of floats is exact, so even a
 * changed order of arithmetic on either side can fail a test.
 */
using Xunit;
using Game.Sounds.Synth;

namespace Game.Tests.Sounds.Synth;

/// <summary>
/// The loop effects work in place with short working buffers; they must give exactly what the plain
/// forms (a whole copy of the loop, an echo line as long as the loop) give, sample for sample.
/// </summary>
public class CircularTests
{
    static float[] Loop(int n, uint seed)
    {
        var x = new float[n];
        var noise = new Noise(seed);
        for (int i = 0; i < n; i++) x[i] = 0.5f * noise.Next() + 0.3f * MathF.Sin(i * 0.01f);
        return x;
    }

    [Theory]
    [InlineData(2000, 1)]
    [InlineData(2000, 600)]
    [InlineData(2000, 2000)]
    public void TheDelayGivesWhatAnEchoLineAsLongAsTheLoopGives(int n, int delay)
    {
        var x = Loop(n, 0x11u);
        var expected = (float[])x.Clone();
        var echo = new float[n];
        var lp = new OnePole(2500f);
        // The second pass starts with the echo and filter state the first one left, so echoes of
        // the loop's end carry on into its start.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                // Wraps to the loop's end: with a delay of 2000 in 2000 samples j equals i, and
                // echo[j] still holds the previous pass's value.
                int j = i - delay;
                if (j < 0) j += n;
                echo[i] = lp.Low(expected[j] + 0.4f * echo[j]);
            }
        for (int i = 0; i < n; i++) expected[i] += 0.5f * echo[i];

        Circular.Delay(x, delay, 0.4f, 0.5f, 2500f, new float[delay + 7]);

        Assert.Equal(expected, x);
    }

    [Fact]
    public void HalvingInPlaceGivesWhatHalvingACopyGives()
    {
        const int n = 1000, half = 23;
        var x = Loop(n, 0x22u);
        var copy = (float[])x.Clone();
        float[] taps = new float[2 * half + 1];
        float fc = 9500f / Dsp.Rate, sum = 0f;
        for (int k = -half; k <= half; k++)
        {
            float sinc = k == 0 ? 2f * fc : MathF.Sin(Dsp.TwoPi * fc * k) / (MathF.PI * k);
            float w = 0.42f + 0.5f * MathF.Cos(MathF.PI * k / (half + 1)) + 0.08f * MathF.Cos(Dsp.TwoPi * k / (half + 1));
            taps[k + half] = sinc * w;
            sum += sinc * w;
        }
        for (int k = 0; k < taps.Length; k++) taps[k] /= sum;
        var expected = new float[n / 2];
        // In C# % keeps the sign, so n is added before the second %: for o = 0 and k = -23 the
        // index is 977.
        for (int o = 0; o < n / 2; o++)
            for (int k = -half; k <= half; k++)
                expected[o] += taps[k + half] * copy[((2 * o + k) % n + n) % n];

        Assert.Equal(expected, Circular.HalfRate(x).ToArray());
    }
}
