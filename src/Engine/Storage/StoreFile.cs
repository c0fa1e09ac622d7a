using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One small file a store keeps its values in, handled so that nothing in its place can hang, flood
/// or destroy anything: its kind and size are checked before it is opened, what is damaged is moved
/// aside under a free name instead of being overwritten, a save is a temporary file forced to disk and
/// renamed over the old one, and a temporary left by a save that did not finish is cleared whatever it is.
/// </summary>
public sealed class StoreFile
{
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>
    /// What System.Text.Json can read beyond strict JSON without guessing: trailing commas and
    /// comments (a hand-edited file has both).
    /// </summary>
    public static readonly JsonDocumentOptions LenientJson = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Nesting costs the parser a bit per level, not a stack frame, and a file this size cannot
        // nest deeper: nothing stacked under a key the game does not know can spoil the rest.
        MaxDepth = 1 << 20,
    };

    /// <summary>The bytes after a UTF-8 byte-order mark, which editors on some systems put first.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    readonly ISettingsFiles _files;
    readonly string _noun;
    readonly Action<string> _warn;

    public string Path { get; }
    public string Directory { get; }
    public ISettingsFiles Files => _files;

    /// <param name="noun">What the file holds, as warnings name it ("settings").</param>
    public StoreFile(string path, ISettingsFiles files, string noun, Action<string> warn)
    {
        Path = path;
        Directory = System.IO.Path.GetDirectoryName(path)!;
        _files = files;
        _noun = noun;
        _warn = warn;
    }

    /// <summary>What the path names now; a path that cannot be looked at reads as missing.</summary>
    public FileKind Kind()
    {
        try { return _files.KindOf(Path); }
        catch { return FileKind.Missing; }
    }

    /// <summary>
    /// Reads the file if it is a regular one of at most <paramref name="maxBytes"/>. Returns what is
    /// wrong with it, or null; <paramref name="bytes"/> is null when there is no file.
    /// </summary>
    public string? Read(int maxBytes, out byte[]? bytes)
    {
        bytes = null;
        var kind = Kind();
        if (kind == FileKind.Missing) return IsLinkLoop() ? "it is a loop of symbolic links" : null;
        try
        {
            // Checked before opening: a named pipe would wait for a writer for ever, a device never ends.
            if (kind != FileKind.Regular) return "it is not a regular file but a " + (kind == FileKind.Directory ? "folder" : "pipe or device");
            if (_files.Length(Path) > maxBytes) return $"it is larger than {maxBytes / 1024} KiB";
            bytes = _files.ReadAllBytes(Path);
            return null;
        }
        catch (Exception ex)
        {
            return "it could not be read: " + ex.Message;
        }
    }

    /// <summary>A free name beside <paramref name="path"/> to keep a file under.</summary>
    public string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + DamagedInfix + stamp;
        for (int n = 2; _files.Exists(aside) || System.IO.Directory.Exists(aside); n++) aside = path + DamagedInfix + stamp + "-" + n;
        return aside;
    }

    /// <summary>Moves the file to a free name beside it and returns that name; throws when it cannot.</summary>
    public string MoveAside()
    {
        string aside = AsideName(Path);
        _files.Rename(Path, aside);
        return aside;
    }

    /// <summary>
    /// Copies the file as it is to a free name beside it and returns that name; throws when it cannot.
    /// A copy of the same bytes kept before is reused, so damage that stays makes one copy, not one a launch.
    /// </summary>
    public string CopyAside()
    {
        if (SameCopyKept() is { } kept) return kept;
        string aside = AsideName(Path);
        _files.Copy(Path, aside);
        return aside;
    }

    string? SameCopyKept()
    {
        try
        {
            var bytes = _files.ReadAllBytes(Path);
            foreach (var copy in System.IO.Directory.EnumerateFiles(Directory, System.IO.Path.GetFileName(Path) + DamagedInfix + "*"))
                if (new FileInfo(copy).Length == bytes.Length && _files.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes)) return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>True when the path is a symbolic link whose chain never ends at a file name.</summary>
    bool IsLinkLoop()
    {
        try
        {
            if (!_files.IsLink(Path)) return false;
            _files.ResolveLinks(Path);
            return false;
        }
        catch (IOException) { return true; }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a file of their own beside this one (its name plus
    /// <paramref name="infix"/> plus a time stamp), without touching this file. <paramref name="aside"/>
    /// is the name tried, also when it throws.
    /// </summary>
    public void WriteBeside(string infix, ReadOnlySpan<byte> bytes, out string aside)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        aside = Path + infix + stamp;
        for (int n = 2; _files.Exists(aside); n++) aside = Path + infix + stamp + "-" + n;
        _files.CreateDirectory(Directory);
        _files.WriteAllBytes(aside, bytes);
        _files.Flush(aside);
    }

    /// <summary>Where saves land: the end of the file's links, or the path itself.</summary>
    public string SaveTarget()
    {
        try { return _files.ResolveLinks(Path); }
        catch { return Path; } // a loop of links: the save fails and says so
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> in one step: a temporary beside the file the
    /// path ends at (a link stays a link), forced to disk, renamed over it. Throws when it cannot, and
    /// leaves no temporary behind then.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        string target = SaveTarget();
        string temp = target + TempSuffix;
        try
        {
            _files.CreateDirectory(Directory);
            ClearStaleTemp(temp);
            _files.WriteAllBytes(temp, bytes);
            _files.Flush(temp);
            _files.Rename(temp, target);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A temporary file is only ever a save that did not finish; the real file is still whole.</summary>
    public void ClearStaleTemp() => ClearStaleTemp(SaveTarget() + TempSuffix);

    /// <summary>
    /// Clears what a save that did not finish left under the temporary name, of whatever kind, so it
    /// cannot block every later save. A folder with something in it is moved aside, not emptied.
    /// </summary>
    void ClearStaleTemp(string temp)
    {
        var files = _files;
        try
        {
            if (files.IsLink(temp)) { files.Delete(temp); return; }
            switch (files.KindOf(temp))
            {
                case FileKind.Missing: return;
                case FileKind.Directory:
                    try { files.DeleteEmptyDirectory(temp); }
                    catch (IOException)
                    {
                        string aside = AsideName(temp);
                        files.Rename(temp, aside);
                        _warn($"A folder named {temp} was in the way of saving {_noun}; moved it to {aside}.");
                    }
                    return;
                default: files.Delete(temp); return;
            }
        }
        catch { /* then the save itself fails, and says so */ }
    }

    void TryDelete(string path)
    {
        try { if (_files.Exists(path)) _files.Delete(path); }
        catch { /* a stale temporary file is harmless; the next save replaces it */ }
    }
}
