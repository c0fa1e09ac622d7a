namespace Game.Sounds.Synth;

/// <summary>
/// The rush of air past the car: a loop of filtered noise with slow gusts, played louder and
/// higher as the car goes faster. Every modulation completes whole cycles over the loop and the
/// filters run through it twice, so the loop's end meets its start without a click.
/// </summary>
internal static class WindSynth
{
    const int R = Dsp.Rate;
    const float TwoPi = Dsp.TwoPi;

    public static ReadOnlySpan<float> WindLoop(SynthBuffers buffers)
    {
        const float T = 4f;
        const int L = (int)(R * T);
        var white = buffers.WhiteNoise(L, 0x57A1Du);
        var body = new StateVariableFilter(420f, 0.7f);
        var whistle = new StateVariableFilter(1500f, 4f);
        var hiss = new StateVariableFilter(5200f, 0.8f);
        var outp = buffers.Output(L);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < L; i++)
            {
                float t = i / (float)R;
                // Gusts: two slow swells (one and three per loop) and a faster flutter.
                float gust = 0.7f + 0.18f * MathF.Sin(TwoPi * t / T) + 0.12f * MathF.Sin(TwoPi * 3f * t / T + 1.1f);
                float flutter = 1f + 0.08f * MathF.Sin(TwoPi * 23f * t / T);
                if ((i & 31) == 0) whistle.Set(1500f + 260f * MathF.Sin(TwoPi * 2f * t / T + 0.4f), 4f);
                float w = white[i];
                float s = 1.0f * body.Low(w) + 0.22f * whistle.Band(w) * gust + 0.1f * hiss.Band(w);
                if (pass == 1) outp[i] = s * gust * flutter;
            }
        }
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.5f);
        return outp;
    }
}
