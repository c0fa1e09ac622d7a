using System.Runtime.CompilerServices;

namespace Game.Sounds.Synth;

/// <summary>
/// The game's sound effects, made from oscillators, filtered noise and bell partials. Loops are built
/// circularly (fixed noise, modulation in whole cycles per loop, filters run twice round the loop) so
/// they wrap without a seam.
/// </summary>
internal static class SfxSynth
{
    const int R = Dsp.Rate;
    const float TwoPi = Dsp.TwoPi;

    // ---------------- loops ----------------

    /// <summary>
    /// Engine loop: exhaust pulses at a firing rate of 140 Hz with an uneven second firing (a 70 Hz
    /// rumble under it), pipe resonances and combustion noise. Exactly 70 engine cycles long, so the
    /// manager's pitch changes only move the firing rate up and down.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> EngineLoop(SynthBuffers buffers)
    {
        const int P = 630;            // one engine cycle, two firings: 70 Hz at 44.1 kHz
        const int Firing = P / 2;
        const int L = P * 70;         // one second
        ReadOnlySpan<float> resHz = [110f, 380f, 900f, 1700f, 3200f];
        ReadOnlySpan<float> resTau = [0.006f, 0.005f, 0.003f, 0.002f, 0.001f];
        ReadOnlySpan<float> resAmp = [0.5f, 0.8f, 0.8f, 0.6f, 0.4f];
        ReadOnlySpan<float> firingAmp = [1f, 0.78f];

        var cycle = new float[P];
        for (int n = 0; n < P; n++)
        {
            float v = 0f;
            for (int e = 0; e < 2; e++)
            {
                int since = ((n - e * Firing) % P + P) % P;
                for (int k = 0; k < 4; k++)
                {
                    float t = (since + k * P) / (float)R;
                    float pulse = 0.25f * MathF.Exp(-t / 0.003f); // the pressure kick of the firing
                    for (int r = 0; r < resHz.Length; r++)
                        pulse += resAmp[r] * MathF.Exp(-t / resTau[r]) * MathF.Sin(TwoPi * resHz[r] * t);
                    v += firingAmp[e] * pulse;
                }
            }
            cycle[n] = v;
        }
        Dsp.RemoveDc(cycle);
        Dsp.Normalize(cycle, 1f);
        for (int n = 0; n < P; n++) cycle[n] = Dsp.Tanh(1.2f * cycle[n] + 0.15f) - Dsp.Tanh(0.15f);
        Dsp.RemoveDc(cycle);
        Dsp.Normalize(cycle, 1f);

        // Each firing a little stronger or weaker than the last, eased from one to the next.
        const int Firings = L / Firing;
        var jitter = new float[Firings];
        var rng = new Noise(0xE1u);
        for (int j = 0; j < Firings; j++) jitter[j] = 0.88f + 0.24f * rng.Unit();

        var white = buffers.WhiteNoise(L, 0xE2u);
        var hiss = new StateVariableFilter(2200f, 0.8f);
        var rumble = new OnePole(90f);
        var outp = buffers.Output(L);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < L; i++)
            {
                float w = white[i];
                float h = hiss.Band(w);
                float low = rumble.Low(w);
                if (pass == 0) continue;
                int j = i / Firing;
                float frac = (i - j * Firing) / (float)Firing;
                float g = jitter[j] + (jitter[(j + 1) % Firings] - jitter[j]) * frac;
                float t = i / (float)L;
                float am = 1f + 0.06f * MathF.Sin(TwoPi * 3f * t) + 0.04f * MathF.Sin(TwoPi * 7f * t + 1f);
                float burst = MathF.Exp(-(i % Firing) / (0.0015f * R));
                outp[i] = cycle[i % P] * g * am + 0.6f * h * burst + 0.5f * low;
            }
        }
        Dsp.Normalize(outp, 1f);
        for (int i = 0; i < L; i++) outp[i] = Dsp.Tanh(1.2f * outp[i]);
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.8f);
        return outp;
    }

    /// <summary>
    /// The engine's low layer: a deep, even firing at 45 Hz (exactly 45 cycles a second) with a sub
    /// under it, played at its own pitch whatever the revs, so the low end never slides away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> EngineLowLoop(SynthBuffers buffers)
    {
        const int P = 980;            // one firing: 45 Hz
        const int L = P * 45;         // one second
        var white = buffers.WhiteNoise(L, 0xE5u);
        var body = new StateVariableFilter(140f, 1.5f);
        var outp = buffers.Output(L);
        var rng = new Noise(0xE6u);
        Span<float> strength = stackalloc float[45];
        for (int j = 0; j < strength.Length; j++) strength[j] = 0.85f + 0.3f * rng.Unit();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < L; i++)
            {
                int j = i / P;
                float t = (i - j * P) / (float)R;
                float thump = MathF.Exp(-t / 0.006f) * strength[j];
                float v = body.Low(thump + 0.15f * white[i] * thump);
                float sub = MathF.Sin(TwoPi * 45f * i / R) * 0.35f + MathF.Sin(TwoPi * 90f * i / R + 0.6f) * 0.12f;
                if (pass == 1) outp[i] = 3f * v + sub;
            }
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.8f);
        return outp;
    }

    /// <summary>
    /// The engine's load layer: an intake growl, a buzzing 110 Hz (exactly 110 cycles a second)
    /// through a nasal band and a breath of noise; louder with the throttle, bent up by NOS.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> EngineLoadLoop(SynthBuffers buffers)
    {
        const int L = R;
        var white = buffers.WhiteNoise(L, 0xE7u);
        var nasal = new StateVariableFilter(750f, 2.5f);
        var breath = new StateVariableFilter(1800f, 0.9f);
        var outp = buffers.Output(L);
        for (int pass = 0; pass < 2; pass++)
        {
            float p1 = 0f, p2 = 0.3f;
            for (int i = 0; i < L; i++)
            {
                float saw = Dsp.Saw(ref p1, 110f) + 0.5f * Dsp.Pulse(ref p2, 220f, 0.3f);
                float v = nasal.Band(saw) + 0.25f * breath.Band(white[i]) * (0.6f + 0.4f * MathF.Sin(TwoPi * 110f * i / R));
                if (pass == 1) outp[i] = Dsp.Tanh(1.8f * v);
            }
        }
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.7f);
        return outp;
    }

    /// <summary>NOS loop: a roaring hiss whose band sweeps slowly, over a low thrust rumble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> NitroLoop(SynthBuffers buffers)
    {
        const int L = 2 * R;
        var white = buffers.WhiteNoise(L, 0xA1u);
        var band = new StateVariableFilter(3200f, 1.2f);
        var air = new StateVariableFilter(6500f, 0.7f);
        var thrust = new StateVariableFilter(150f, 0.9f);
        var outp = buffers.Output(L);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < L; i++)
            {
                float t = i / (float)L;
                if ((i & 15) == 0)
                    band.Set(3200f + 1400f * MathF.Sin(TwoPi * t) + 500f * MathF.Sin(TwoPi * 3f * t + 0.7f), 1.2f);
                float w = white[i];
                float v = 0.9f * band.Band(w) + 0.2f * air.High(w) + 0.9f * thrust.Low(w);
                float swell = 0.85f + 0.15f * MathF.Sin(TwoPi * 2f * t);
                if (pass == 1) outp[i] = v * swell;
            }
        }
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.75f);
        return outp;
    }

    /// <summary>Brake loop: a tyre squeal around 1.3 kHz with flutter, over scrubbing noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> BrakeLoop(SynthBuffers buffers)
    {
        const int L = R * 3 / 2;
        const float T = 1.5f;
        const float Fc = 1300f;       // 1950 whole cycles per loop
        var white = buffers.WhiteNoise(L, 0xB1u);
        var scrub = new StateVariableFilter(3000f, 1f);
        var outp = buffers.Output(L);
        float phase = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            phase = 0f;
            for (int i = 0; i < L; i++)
            {
                float t = i / (float)R;
                float f = Fc * (1f + 0.015f * MathF.Sin(TwoPi * 6f * t / T)
                                   + 0.007f * MathF.Sin(TwoPi * 19f * t / T + 0.5f)
                                   + 0.004f * MathF.Sin(TwoPi * 41f * t / T));
                float p = TwoPi * phase;
                float tone = MathF.Sin(p) + 0.4f * MathF.Sin(2f * p) + 0.18f * MathF.Sin(3f * p + 0.4f);
                phase += f / R;
                if (phase >= 1f) phase -= 1f;
                float am = 0.75f + 0.15f * MathF.Sin(TwoPi * 5f * t / T) + 0.1f * MathF.Sin(TwoPi * 13f * t / T);
                float n = scrub.Band(white[i]) * (0.6f + 0.4f * MathF.Sin(TwoPi * 23f * t / T));
                if (pass == 1) outp[i] = 0.6f * tone * am + 0.8f * n;
            }
        }
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.55f);
        return outp;
    }

    /// <summary>Skid loop: rough, fluttering tyre scrub with a low screech inside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> SkidLoop(SynthBuffers buffers)
    {
        const int L = R * 3 / 2;
        const float T = 1.5f;
        var white = buffers.WhiteNoise(L, 0xC1u);
        var screech = new StateVariableFilter(900f, 3f);
        var grit = new StateVariableFilter(2400f, 2f);
        var outp = buffers.Output(L);
        for (int pass = 0; pass < 2; pass++)
        {
            float phase = 0f;
            for (int i = 0; i < L; i++)
            {
                float t = i / (float)R;
                if ((i & 15) == 0) screech.Set(900f + 150f * MathF.Sin(TwoPi * 4f * t / T), 3f);
                float w = white[i];
                float n = 1.4f * screech.Band(w) + 0.8f * grit.Band(w);
                float flutter = 0.55f + 0.25f * MathF.Sin(TwoPi * 17f * t / T) + 0.2f * MathF.Sin(TwoPi * 29f * t / T + 1.3f);
                float f = 760f * (1f + 0.02f * MathF.Sin(TwoPi * 9f * t / T) + 0.01f * MathF.Sin(TwoPi * 31f * t / T)); // 1140 whole cycles
                float tone = MathF.Sin(TwoPi * phase);
                phase += f / R;
                if (phase >= 1f) phase -= 1f;
                if (pass == 1) outp[i] = n * flutter + 0.3f * tone * flutter;
            }
        }
        Dsp.RemoveDc(outp);
        Dsp.Normalize(outp, 0.6f);
        return outp;
    }

    // ---------------- one-shots ----------------

    /// <summary>A hit: low thump, crunching noise, metal clank and a few glass tinkles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Hit(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.9f));
        var n = new Noise(0xD1u);
        var gate = new Noise(0xD2u);
        var bp = new StateVariableFilter(1400f, 0.7f);
        var hp = new StateVariableFilter(3000f, 0.7f);
        var grainSmooth = new OnePole(400f);
        float phase = 0f, grain = 1f;
        ReadOnlySpan<float> metalHz = [430f, 1170f, 1890f, 3010f, 4230f];
        ReadOnlySpan<float> metalTau = [0.22f, 0.16f, 0.11f, 0.07f, 0.05f];
        ReadOnlySpan<float> metalAmp = [0.25f, 0.2f, 0.15f, 0.1f, 0.07f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float thump = Dsp.Sine(ref phase, 38f + 70f * MathF.Exp(-t / 0.05f)) * MathF.Exp(-t / 0.16f);
            if (i % 130 == 0) grain = gate.Unit() > 0.55f ? 1f : 0.25f;
            float w = n.Next();
            float crunch = (1.3f * bp.Band(w) + 0.6f * hp.High(w)) * grainSmooth.Low(grain)
                           * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.09f);
            float metal = 0f;
            float tm = t - 0.003f;
            if (tm > 0f)
                for (int p = 0; p < metalHz.Length; p++)
                    metal += metalAmp[p] * MathF.Exp(-tm / metalTau[p]) * MathF.Sin(TwoPi * metalHz[p] * tm);
            x[i] = 0.45f * thump + 1.6f * crunch + 1.3f * metal;
        }
        var tink = new Noise(0xD3u);
        for (int k = 0; k < 6; k++)
        {
            float at = 0.04f + 0.31f * tink.Unit();
            float hz = 3500f + 4000f * tink.Unit();
            Bell(x, Dsp.Samples(at), hz, 0.08f, [1f, 2.3f], [1f, 0.4f], [0.045f, 0.02f]);
        }
        for (int i = 0; i < x.Length; i++) x[i] = Dsp.SoftSat(x[i], 1.5f);
        Dsp.Edges(x, 0.0002f, 0.05f);
        Dsp.Normalize(x, 0.9f);
        return x;
    }

    /// <summary>Coin: the classic two-note chime, a fourth up.</summary>
    public static ReadOnlySpan<float> Coin(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.7f));
        CoinPair(x, 0, 0f, 1f);
        // The bells ring out: a long fade rather than a cut while they are still heard.
        Dsp.Edges(x, 0.0005f, 0.2f);
        Dsp.Normalize(x, 0.7f);
        return x;
    }

    static void CoinPair(Span<float> x, int start, float semis, float amp)
    {
        float k = MathF.Pow(2f, semis / 12f);
        Bell(x, start, 988f * k, 0.6f * amp, [1f, 2f, 3f], [1f, 0.35f, 0.15f], [0.06f, 0.04f, 0.03f]);
        Bell(x, start + Dsp.Samples(0.07f), 1319f * k, amp, [1f, 2f, 3f, 4.16f], [1f, 0.5f, 0.25f, 0.12f], [0.22f, 0.12f, 0.08f, 0.05f]);
    }

    /// <summary>Star: a rising arpeggio of bells with a sparkle on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Star(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(1.6f));
        ReadOnlySpan<float> notes = [1047f, 1319f, 1568f, 2093f, 2637f];
        for (int k = 0; k < notes.Length; k++)
            Bell(x, Dsp.Samples(0.045f * k), notes[k], 0.6f + 0.075f * k,
                 [1f, 2.76f, 5.4f, 8.93f], [1f, 0.4f, 0.2f, 0.08f], [0.5f, 0.25f, 0.12f, 0.06f]);
        var n = new Noise(0x51u);
        var hp = new StateVariableFilter(8000f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            x[i] += 0.12f * hp.High(n.Next()) * (0.5f + 0.5f * MathF.Sin(TwoPi * 18f * t)) * MathF.Exp(-t / 0.35f);
        }
        // The bells ring out: a long fade rather than a cut while they are still heard.
        Dsp.Edges(x, 0.0005f, 0.3f);
        Dsp.Normalize(x, 0.7f);
        return x;
    }

    /// <summary>NOS pickup: a rising power-up sweep with a whoosh, ending on a bright ping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> NosPickup(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(1.1f));
        var lp = new StateVariableFilter(500f, 1.5f);
        var wh = new StateVariableFilter(400f, 1.5f);
        var n = new Noise(0x71u);
        float p1 = 0f, p2 = 0.3f;
        const float Rise = 0.32f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float u = MathF.Min(t / Rise, 1f);
            float f = 160f * MathF.Pow(900f / 160f, u);
            if ((i & 15) == 0) { lp.Set(500f + 6000f * u, 1.5f); wh.Set(2f * f, 1.5f); }
            float saw = Dsp.Saw(ref p1, f) + Dsp.Saw(ref p2, f * 1.006f);
            float env = MathF.Min(1f, t / 0.005f) * (t < Rise ? 1f : MathF.Exp(-(t - Rise) / 0.12f));
            x[i] = (0.35f * lp.Low(saw) + 0.5f * wh.Band(n.Next())) * env;
        }
        Bell(x, Dsp.Samples(0.3f), 1760f, 0.5f, [1f, 2f, 3f], [1f, 0.4f, 0.2f], [0.3f, 0.15f, 0.08f]);
        // The bells ring out: a long fade rather than a cut while they are still heard.
        Dsp.Edges(x, 0.0005f, 0.25f);
        Dsp.Normalize(x, 0.75f);
        return x;
    }

    /// <summary>A short interface blip gliding between two pitches, with a tick at its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Blip(float fromHz, float toHz, uint seed, SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.12f));
        var n = new Noise(seed);
        var click = new StateVariableFilter(3000f, 1f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float f = fromHz + (toHz - fromHz) * (1f - MathF.Exp(-t / 0.02f));
            float p = phase;
            float tone = Dsp.Sine(ref phase, f) + 0.2f * MathF.Sin(2f * TwoPi * p);
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.03f);
            x[i] = 0.8f * tone * env + 0.5f * click.Band(n.Next()) * MathF.Exp(-t / 0.0008f);
        }
        Dsp.Edges(x, 0.0002f);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    /// <summary>Refused: two low buzzes stepping down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Refused(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.26f));
        var lp = new StateVariableFilter(1800f, 0.7f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float v = 0f;
            if (t < 0.09f) v = Dsp.Pulse(ref phase, 170f) * Gate(t, 0.09f);
            else if (t >= 0.12f && t < 0.21f) v = Dsp.Pulse(ref phase, 135f) * Gate(t - 0.12f, 0.09f);
            x[i] = lp.Low(v);
        }
        Dsp.Edges(x);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    static float Gate(float t, float len) => MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (len - t) / 0.01f);

    /// <summary>Purchase: a mechanical "ka" and a bright "ching" chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Purchase(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(1.6f));
        var n = new Noise(0x91u);
        var bp = new StateVariableFilter(2500f, 2f);
        var hp = new StateVariableFilter(7000f, 0.7f);
        float phase = 0f;
        int ching = Dsp.Samples(0.07f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float w = n.Next();
            float ka = 0.9f * bp.Band(w) * MathF.Exp(-t / 0.012f) + 0.5f * Dsp.Sine(ref phase, 140f) * MathF.Exp(-t / 0.03f);
            float tc = t - 0.07f;
            float shimmer = tc > 0f ? 0.1f * hp.High(w) * MathF.Exp(-tc / 0.25f) : 0f;
            x[i] = ka + shimmer;
        }
        ReadOnlySpan<float> chord = [1319f, 1661f, 1976f, 2637f];
        for (int k = 0; k < chord.Length; k++)
            Bell(x, ching + Dsp.Samples(0.01f * k), chord[k], 0.35f, [1f, 2f, 3.01f, 4.2f], [1f, 0.4f, 0.2f, 0.1f], [0.55f, 0.3f, 0.18f, 0.1f]);
        // The bells ring out: a long fade rather than a cut while they are still heard.
        Dsp.Edges(x, 0.0005f, 0.3f);
        Dsp.Normalize(x, 0.75f);
        return x;
    }

    /// <summary>Spray: the can's rattle, then an aerosol hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Spray(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.55f));
        var n = new Noise(0x5Au);
        var rattle = new StateVariableFilter(2200f, 4f);
        var hp = new StateVariableFilter(3500f, 0.7f);
        var bp = new StateVariableFilter(7500f, 1.2f);
        int second = Dsp.Samples(0.045f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float kick = i == 0 ? 1f : (i == second ? 0.7f : 0f);
            float r = rattle.Band(kick * 40f);
            float w = n.Next();
            float th = t - 0.08f;
            float env = th < 0f ? 0f : MathF.Min(1f, th / 0.015f) * (t < 0.45f ? 1f : MathF.Max(0f, 1f - (t - 0.45f) / 0.08f));
            float hiss = (0.6f * hp.High(w) + 0.8f * bp.Band(w)) * env * (1f + 0.08f * MathF.Sin(TwoPi * 32f * t));
            x[i] = 0.5f * r + hiss;
        }
        Dsp.Edges(x);
        Dsp.Normalize(x, 0.55f);
        return x;
    }

    /// <summary>Loading: a rising whoosh that settles on a soft two-tone chime.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Loading(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.8f));
        var n = new Noise(0x1Du);
        var bp = new StateVariableFilter(300f, 1.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            if ((i & 15) == 0) bp.Set(300f * MathF.Pow(10f, MathF.Min(t / 0.5f, 1f)), 1.5f);
            float env = t < 0.6f ? MathF.Sin(MathF.PI * t / 0.6f) : 0f;
            x[i] = 0.8f * bp.Band(n.Next()) * env;
        }
        Bell(x, Dsp.Samples(0.3f), 660f, 0.3f, [1f, 2f, 3f], [1f, 0.3f, 0.1f], [0.25f, 0.12f, 0.06f]);
        Bell(x, Dsp.Samples(0.42f), 990f, 0.3f, [1f, 2f, 3f], [1f, 0.3f, 0.1f], [0.3f, 0.14f, 0.07f]);
        Dsp.Edges(x);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    /// <summary>Coins received: a cascade of coin chimes closing on a bright ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> CoinsReceived(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(1.2f));
        ReadOnlySpan<float> at = [0f, 0.08f, 0.15f, 0.23f, 0.29f, 0.36f, 0.42f];
        ReadOnlySpan<float> steps = [0f, 2f, 4f, 7f, 9f];
        var rng = new Noise(0xC0u);
        for (int k = 0; k < at.Length; k++)
        {
            float semis = steps[(int)(rng.Unit() * steps.Length) % steps.Length];
            CoinPair(x, Dsp.Samples(at[k]), semis, 1f - 0.06f * k);
        }
        Bell(x, Dsp.Samples(0.5f), 1976f, 0.6f, [1f, 2f, 3.01f], [1f, 0.4f, 0.2f], [0.5f, 0.25f, 0.12f]);
        Bell(x, Dsp.Samples(0.5f), 2637f, 0.5f, [1f, 2f, 3.01f], [1f, 0.4f, 0.2f], [0.45f, 0.2f, 0.1f]);
        Dsp.Edges(x);
        Dsp.Normalize(x, 0.75f);
        return x;
    }

    /// <summary>Gear change: a clunk, the click of the gear engaging and a puff of air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> Gear(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.3f));
        var n = new Noise(0x6Eu);
        var hp = new StateVariableFilter(2500f, 0.7f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float thump = Dsp.Sine(ref phase, 95f) * MathF.Exp(-t / 0.035f);
            float ta = t - 0.02f;
            float air = ta > 0f ? 0.25f * hp.High(n.Next()) * MathF.Exp(-ta / 0.06f) : 0f;
            x[i] = 0.8f * thump + air;
        }
        Bell(x, 0, 2200f, 0.3f, [1f, 1.55f, 2.32f], [1f, 0.7f, 0.5f], [0.012f, 0.008f, 0.006f]);
        Bell(x, Dsp.Samples(0.05f), 1900f, 0.18f, [1f, 1.55f, 2.32f], [1f, 0.7f, 0.5f], [0.01f, 0.007f, 0.005f]);
        Dsp.Edges(x, 0.0002f);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    /// <summary>Close call: the whoosh of a car going past close by.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> CloseCall(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(0.75f));
        var n = new Noise(0xCCu);
        var bp = new StateVariableFilter(400f, 1.2f);
        var body = new StateVariableFilter(250f, 0.8f);
        const float Peak = 0.3f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float d = (t - Peak) / (t < Peak ? 0.1f : 0.16f);
            float near = MathF.Exp(-d * d);
            if ((i & 15) == 0) bp.Set(500f + 2500f * near, 1.2f);
            float w = n.Next();
            x[i] = (bp.Band(w) + 0.6f * body.Low(w)) * near;
        }
        Dsp.Edges(x);
        Dsp.Normalize(x, 0.7f);
        return x;
    }

    /// <summary>Race start: three short beeps a second apart, then a long high "go" beep at 3 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> RaceStart(SynthBuffers buffers)
    {
        var x = buffers.Output(Dsp.Samples(3.8f));
        for (int k = 0; k < 3; k++) Beep(x, Dsp.Samples(k), 660f, 0.18f);
        Beep(x, Dsp.Samples(3f), 1320f, 0.6f);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Beep(Span<float> x, int start, float hz, float seconds)
    {
        int len = Math.Min(Dsp.Samples(seconds), x.Length - start);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)R;
            float p = TwoPi * hz * t;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (seconds - t) / 0.02f);
            x[start + i] += (MathF.Sin(p) + 0.3f * MathF.Sin(3f * p) + 0.12f * MathF.Sin(5f * p)) * env;
        }
    }

    /// <summary>Adds a struck bell or chime: decaying sine partials at the given frequency ratios.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Bell(Span<float> x, int start, float hz, float amp, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, ReadOnlySpan<float> decays)
    {
        if (start < 0 || start >= x.Length) return;
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = hz * ratios[p];
            if (f >= R * 0.45f) continue;
            int len = Math.Min(x.Length - start, (int)(decays[p] * 8f * R));
            // A rotating phasor instead of a sine per sample: cheap and exact enough for a few seconds.
            float c = MathF.Cos(TwoPi * f / R), s = MathF.Sin(TwoPi * f / R);
            float re = 1f, im = 0f;
            float decay = MathF.Exp(-1f / (decays[p] * R));
            float g = amp * amps[p];
            int attack = Dsp.Samples(0.001f);
            for (int i = 0; i < len; i++)
            {
                float a = i < attack ? i / (float)attack : 1f;
                x[start + i] += g * a * im;
                float nre = re * c - im * s;
                im = re * s + im * c;
                re = nre;
                g *= decay;
                if ((i & 1023) == 1023)
                {
                    float m = 1f / MathF.Sqrt(re * re + im * im);
                    re *= m; im *= m;
                }
            }
        }
    }
}
