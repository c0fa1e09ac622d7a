using Engine;

namespace Game.Sounds;

/// <summary>One named clip in a channel's list; callers ask for sounds by this name.</summary>
[Serializable]
public sealed class Sound
{
    /// <summary>Compared exactly, case-sensitive.</summary>
    public string name = "";
    // An entry without a clip plays nothing, unless it is one of the game's own still being made.
    public AudioClip? clip;
    /// <summary>Where the clip comes from while it is still being made; it is looked up again when played.</summary>
    internal ClipLibrary? pending;

    public Sound() { }
    public Sound(string name, AudioClip clip) { this.name = name; this.clip = clip; }

    internal static Sound Pending(string name, ClipLibrary from) => new() { name = name, pending = from };
}
