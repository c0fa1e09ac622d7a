namespace Engine;

// Placeholder: six-or-more channel software mixer.
public sealed class Mixer
{
    public const int SampleRate = 44100;
    /// <summary>Mixes the next frames of stereo float output into <paramref name="interleaved"/>.</summary>
    public void Render(Span<float> interleaved) { interleaved.Clear(); }
}
