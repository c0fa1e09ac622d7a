namespace Bench;

/// <summary>
/// What the sound figures are measured with: integrated loudness as broadcast meters give it
/// (K-weighting, 400 ms blocks with 75% overlap, the absolute and the relative gate), true peak
/// from a 4× oversampled signal, and the pitch of a voice by autocorrelation.
/// </summary>
public static class SoundMeasure
{
    /// <summary>Integrated loudness in LUFS of interleaved audio; −inf for silence.</summary>
    public static double IntegratedLufs(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        int frames = interleaved.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.KShelf(rate);
            var hp = Biquad.KHighPass(rate);
            for (int i = 0; i < frames; i++)
            {
                double y = hp.Next(shelf.Next(interleaved[i * channels + c]));
                power[i] += y * y;
            }
        }
        int block = (int)(0.4 * rate), hop = block / 4;
        var blocks = new List<double>();
        if (frames < block && frames > 0) blocks.Add(Mean(power, 0, frames));
        for (int at = 0; at + block <= frames; at += hop) blocks.Add(Mean(power, at, block));
        static double L(double z) => -0.691 + 10 * Math.Log10(z);
        var gated = blocks.Where(z => z > 0 && L(z) > -70).ToList();
        if (gated.Count == 0) return double.NegativeInfinity;
        double relative = L(gated.Average()) - 10;
        var kept = gated.Where(z => L(z) > relative).ToList();
        return L(kept.Average());
    }

    static double Mean(double[] x, int from, int n)
    {
        double s = 0;
        for (int i = from; i < from + n; i++) s += x[i];
        return s / n;
    }

    /// <summary>The highest level between and on the samples, in dB true peak, from 4× oversampling.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> interleaved, int channels)
    {
        const int Over = 4, Half = 12;   // 24 taps per phase, Hann-windowed sinc
        var taps = new double[Over, 2 * Half];
        for (int ph = 0; ph < Over; ph++)
            for (int k = 0; k < 2 * Half; k++)
            {
                double t = k - Half + 1 - ph / (double)Over;   // distance from the sample to the point
                double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * t / Half);
                taps[ph, k] = sinc * w;
            }
        int frames = interleaved.Length / channels;
        double peak = 0;
        for (int c = 0; c < channels; c++)
            for (int i = Half; i < frames - Half; i++)
            {
                peak = Math.Max(peak, Math.Abs(interleaved[i * channels + c]));
                for (int ph = 1; ph < Over; ph++)
                {
                    double y = 0;
                    for (int k = 0; k < 2 * Half; k++) y += taps[ph, k] * interleaved[(i + k - Half + 1) * channels + c];
                    peak = Math.Max(peak, Math.Abs(y));
                }
            }
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }

    /// <summary>Root-mean-square level in dBFS of a stretch of mono audio.</summary>
    public static double RmsDb(ReadOnlySpan<float> mono)
    {
        double s = 0;
        foreach (var v in mono) s += v * (double)v;
        return 10 * Math.Log10(Math.Max(s / Math.Max(1, mono.Length), 1e-12));
    }

    /// <summary>
    /// The strongest period between 40 and 500 Hz of a stretch of mono audio (decimated to a quarter
    /// rate first), or 0 when nothing periodic is there.
    /// </summary>
    public static double PitchHz(ReadOnlySpan<float> mono, int rate)
    {
        const int Dec = 4;
        int n = mono.Length / Dec;
        var x = new double[n];
        for (int i = 0; i < n; i++)
        {
            double s = 0;
            for (int k = 0; k < Dec; k++) s += mono[i * Dec + k];
            x[i] = s / Dec;
        }
        double r = rate / (double)Dec;
        int lo = (int)(r / 500), hi = Math.Min(n / 2, (int)(r / 40));
        double e0 = 0;
        for (int i = 0; i < n; i++) e0 += x[i] * x[i];
        if (e0 < 1e-9) return 0;
        var ac = new double[hi + 2];
        for (int lag = lo; lag <= hi + 1 && lag < n; lag++)
        {
            double s = 0;
            for (int i = 0; i + lag < n; i++) s += x[i] * x[i + lag];
            ac[lag] = s / (n - lag);
        }
        // The first strong peak, so an octave below the note does not win.
        double best = ac.Skip(lo).Max();
        if (best <= 0) return 0;
        for (int lag = lo + 1; lag <= hi; lag++)
            if (ac[lag] >= 0.9 * best && ac[lag] >= ac[lag - 1] && ac[lag] >= ac[lag + 1]) return r / lag;
        return 0;
    }

    /// <summary>A direct-form biquad in doubles, with the two K-weighting stages.</summary>
    sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }

        public static Biquad KShelf(int rate)
        {
            double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad KHighPass(int rate)
        {
            double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
