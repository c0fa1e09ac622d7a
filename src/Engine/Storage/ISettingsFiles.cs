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
    /// <summary>Moves <paramref name="from"/> over <paramref name="to"/> in one step, replacing it (a folder only to a free name).</summary>
    void Rename(string from, string to);
    void Delete(string path);

    // The rest has one sensible meaning on any disk, so test doubles need not repeat it.

    /// <summary>What the path names, following symbolic links.</summary>
    FileKind KindOf(string path) => FileKinds.Of(path);
    /// <summary>Size in bytes of a regular file.</summary>
    long Length(string path) => new FileInfo(path).Length;
    /// <summary>The file a chain of symbolic links ends at (which may not exist yet), or the path itself.</summary>
    string ResolveLinks(string path)
    {
        if (new FileInfo(path).LinkTarget == null) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }
    /// <summary>True when the path itself is a symbolic link (not what it points at).</summary>
    bool IsLink(string path) => new FileInfo(path).LinkTarget != null;
    /// <summary>Copies a file to a new name; fails if that name is taken.</summary>
    void Copy(string from, string to) => File.Copy(from, to, overwrite: false);
    /// <summary>Removes a directory only if it is empty; fails otherwise.</summary>
    void DeleteEmptyDirectory(string path) => System.IO.Directory.Delete(path, recursive: false);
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
    // A folder in the file's place is only ever moved aside, to a free name.
    public void Rename(string from, string to)
    {
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget == null) Directory.Move(from, to);
        else if (OperatingSystem.IsWindows()) WindowsReplace.Move(from, to);
        else File.Move(from, to, overwrite: true);
    }

    public void Delete(string path) => File.Delete(path);
}
