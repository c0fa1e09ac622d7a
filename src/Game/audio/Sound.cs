using Engine;

namespace Game;

/// <summary>One named clip in a channel's list; callers ask for sounds by this name.</summary>
[Serializable]
public sealed class Sound
{
    /// <summary>Compared exactly, case-sensitive.</summary>
    public string name = "";
    // An entry without a clip plays nothing.
    public AudioClip? clip;

    public Sound() { }
    public Sound(string name, AudioClip clip) { this.name = name; this.clip = clip; }
}
