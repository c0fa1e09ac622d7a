using System.Runtime.CompilerServices;
using Engine;

namespace Game.Sounds.Synth;

/// <summary>Small building blocks of the game's sound synthesiser: timing, pitch, levels, loops.</summary>
internal static class Dsp
{
    public const int Rate = Mixer.SampleRate;
    public const float TwoPi = MathF.PI * 2f;
    public const float InvRate = 1f / Rate;

    // One cycle of a sine, read with linear interpolation: oscillators need far less than MathF.Sin's precision.
    const int SineSize = 4096;
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinCycle(float phase)
    {
        float x = phase * SineSize;
        int i = (int)x;
        if ((uint)i >= SineSize) { i = ((i % SineSize) + SineSize) % SineSize; x = i + (x - MathF.Floor(x)); }
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float MidiHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A note name such as "A4", "C#5" or "Bb3" as a MIDI number (C4 = 60).</summary>
    public static int Note(string name)
    {
        int i = 0;
        int semis = char.ToUpperInvariant(name[i++]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("Not a note: " + name),
        };
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        int octave = int.Parse(name.AsSpan(i), provider: System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis;
    }

    /// <summary>Band-limiting correction for the jump of a saw or pulse at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(ref float phase, float hz)
    {
        float dt = hz * InvRate;
        float v = 2f * phase - 1f - PolyBlep(phase, dt);
        phase += dt;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(ref float phase, float hz, float width = 0.5f)
    {
        float dt = hz * InvRate;
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float t2 = phase - width;
        if (t2 < 0f) t2 += 1f;
        v -= PolyBlep(t2, dt);
        phase += dt;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(ref float phase, float hz)
    {
        float v = SinCycle(phase);
        phase += hz * InvRate;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(ref float phase, float hz)
    {
        float v = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
        phase += hz * InvRate;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> x, float peak)
    {
        float p = Peak(x);
        if (p <= 0f) return;
        float g = peak / p;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(Span<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Short ramps at both ends so a one-shot neither starts nor stops with a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Edges(Span<float> x, float fadeInSeconds = 0.0005f, float fadeOutSeconds = 0.01f)
    {
        int a = Math.Min(x.Length, Samples(fadeInSeconds));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        int b = Math.Min(x.Length, Samples(fadeOutSeconds));
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }

    public static float SoftSat(float x, float drive) => Tanh(x * drive) / Tanh(drive);

    /// <summary>A rational tanh, close enough for saturation and several times cheaper than MathF.Tanh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tanh(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Adds <paramref name="src"/> into a looping buffer, wrapping past its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(Span<float> loop, int start, ReadOnlySpan<float> src, float gain)
    {
        int n = loop.Length;
        int j = ((start % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            loop[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }
}

/// <summary>Deterministic white noise in -1..1 (xorshift), so every run makes the same clips.</summary>
internal struct Noise
{
    uint _s;
    public Noise(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _s = x;
        return (x >> 8) * (1f / 8388608f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>State-variable filter (trapezoidal form): stable for any cutoff, low/band/high outputs at once.</summary>
internal struct StateVariableFilter
{
    float _ic1, _ic2, _a1, _a2, _a3, _k;
    public float low, band, high;

    public StateVariableFilter(float hz, float q) : this() => Set(hz, q);

    public void Set(float hz, float q)
    {
        hz = Math.Clamp(hz, 10f, Dsp.Rate * 0.49f);
        float g = MathF.Tan(MathF.PI * hz / Dsp.Rate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Run(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        low = v2;
        band = v1;
        high = x - _k * v1 - v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) { Run(x); return low; }
    public float Band(float x) { Run(x); return band; }
    public float High(float x) { Run(x); return high; }
}

/// <summary>One-pole smoothing low-pass.</summary>
internal struct OnePole
{
    float _a;
    public float y;
    public OnePole(float hz) { _a = 1f - MathF.Exp(-Dsp.TwoPi * hz / Dsp.Rate); y = 0f; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) { y += _a * (x - y); return y; }
    public float High(float x) => x - Low(x);
}

/// <summary>
/// Attack (linear), decay towards a sustain level (exponential) while the gate is held, then a
/// release that falls to silence. Stepped one sample at a time so a note costs no exp() per sample.
/// </summary>
internal struct Envelope
{
    readonly int _attack, _gate, _release;
    readonly float _sustain, _decayMul;
    int _i;
    float _x, _atGate;

    public Envelope(float gate, float attack, float decay, float sustain, float release)
    {
        _gate = Math.Max(1, Dsp.Samples(gate));
        _attack = Math.Max(1, Dsp.Samples(attack));
        _release = Math.Max(1, Dsp.Samples(release));
        _sustain = sustain;
        _decayMul = MathF.Exp(-1f / (MathF.Max(decay, 1e-4f) * Dsp.Rate));
        _i = 0;
        _x = 1f;
        _atGate = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float v;
        if (_i < _gate)
        {
            if (_i < _attack) v = _i / (float)_attack;
            else { v = _sustain + (1f - _sustain) * _x; _x *= _decayMul; }
            _atGate = v;
        }
        else
        {
            float rel = 1f - (_i - _gate) / (float)_release;
            v = rel <= 0f ? 0f : _atGate * rel * rel;
        }
        _i++;
        return v;
    }
}

/// <summary>An exponential decay stepped per sample: exp(-t / seconds).</summary>
internal struct Decay
{
    readonly float _mul;
    float _v;
    public Decay(float seconds) { _mul = MathF.Exp(-1f / (seconds * Dsp.Rate)); _v = 1f; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() { float v = _v; _v *= _mul; return v; }
}
