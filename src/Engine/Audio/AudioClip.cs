namespace Engine;

/// <summary>
/// A piece of mono sound: float samples in -1..1 at a sample rate. Clips are made in code
/// (the game synthesises its own), never loaded from asset files.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>Number of samples (the clip is mono, so also the number of frames).</summary>
    public int sampleCount => samples.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float length => samples.Length / (float)frequency;

    /// <summary>Wraps the samples without copying; the caller must not change them while the clip plays.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency = Mixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate must be a positive number of samples per second.");
        return new AudioClip(name ?? "", samples, frequency);
    }

    public override string ToString() => $"AudioClip({name}, {length:F2}s)";
}
