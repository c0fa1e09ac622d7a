namespace Engine;

/// <summary>Game-side switches for the whole sound output of the running world.</summary>
public static class AudioOutput
{
    static Mixer M => World.Current.services.audio;

    /// <summary>Pauses and unpauses all audio output; paused sound resumes where it stopped.</summary>
    public static bool pause
    {
        get => M.paused;
        set => M.paused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => M.masterVolume;
        set => M.masterVolume = value;
    }
}
