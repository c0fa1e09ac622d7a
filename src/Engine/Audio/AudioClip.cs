namespace Engine;

/// <summary>
/// A piece of mono sound at a sample rate, made from float samples in -1..1 and kept as 16-bit
/// PCM: half the memory of floats (the game's clips are about 9 MB as floats, most of it the two
/// music loops), and the step, 1/32767, is far below anything the mixer's output can carry. Clips
/// are made in code (the game synthesises its own), never loaded from asset files.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    /// <summary>The samples, full scale ±32767.</summary>
    public readonly short[] pcm;
    public readonly int frequency;

    /// <summary>What one step of <see cref="pcm"/> is worth as a float sample.</summary>
    public const float Step = 1f / 32767f;

    AudioClip(string name, short[] pcm, int frequency)
    {
        this.name = name;
        this.pcm = pcm;
        this.frequency = frequency;
    }

    /// <summary>Number of samples (the clip is mono, so also the number of frames).</summary>
    public int sampleCount => pcm.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float length => pcm.Length / (float)frequency;

    /// <summary>Sample <paramref name="i"/> as a float in -1..1.</summary>
    public float this[int i] => pcm[i] * Step;

    /// <summary>Every sample as a float in -1..1 (a copy).</summary>
    public float[] ToFloats()
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = pcm[i] * Step;
        return f;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> (floats in -1..1; beyond that they are clipped, and a
    /// sample that is not a number is silence), rounded to the nearest 16-bit step. The floats are
    /// not kept.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int frequency = Mixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return Create(name, (ReadOnlySpan<float>)samples, frequency);
    }

    /// <inheritdoc cref="Create(string, float[], int)"/>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency = Mixer.SampleRate)
    {
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate must be a positive number of samples per second.");
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float x = samples[i];
            pcm[i] = float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
        }
        return new AudioClip(name ?? "", pcm, frequency);
    }

    public override string ToString() => $"AudioClip({name}, {length:F2}s)";
}
