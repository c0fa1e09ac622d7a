namespace Engine;

/// <summary>
/// The file operations the settings store needs. The disk version is the real one; tests wrap it to
/// stop a save at any point, as a crash or a kill would.
/// </summary>
public interface ISettingsFiles
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);
    void CreateDirectory(string path);
    /// <summary>Creates or truncates the file and writes the bytes.</summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Makes the file's bytes durable (fsync), so a rename after it cannot expose an empty file.</summary>
    void Flush(string path);
    /// <summary>Moves <paramref name="from"/> over <paramref name="to"/> in one step, replacing it.</summary>
    void Rename(string from, string to);
    void Delete(string path);
}

/// <summary>The settings store's files on the real disk.</summary>
public sealed class DiskSettingsFiles : ISettingsFiles
{
    public static readonly DiskSettingsFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
    }

    public void Flush(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
        fs.Flush(flushToDisk: true);
    }

    // rename(2) on Unix, MoveFileEx with replace on Windows: either way readers see the old or the new file.
    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
