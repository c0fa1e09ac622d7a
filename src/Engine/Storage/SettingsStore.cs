namespace Engine;

// Placeholder: integers and floats under string keys, flushed atomically to a small file.
public sealed class SettingsStore
{
    public static SettingsStore InMemory() => new();
    /// <summary>Writes pending changes to disk if anything changed.</summary>
    public void FlushIfDirty() { }
}
