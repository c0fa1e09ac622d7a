namespace Engine;

/// <summary>One stored value: an integer or a float, and whether it came from the file unchanged.</summary>
internal struct SettingsEntry
{
    public bool isFloat;
    /// <summary>Read from the file and not written since: reading it as the other type is worth a warning.</summary>
    public bool fromFile;
    public int i;
    public float f;
}
