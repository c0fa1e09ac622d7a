namespace Engine;

/// <summary>
/// Held by the running game on its data folder, so a second copy started on the same folder cannot
/// overwrite the first one's progress with its own (the last writer would win). The lock is the
/// operating system's on an open file, so it goes away with the process, however that ends; the
/// small file itself stays and means nothing on its own.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "data.lock";

    readonly FileStream _file;
    public string Directory { get; }

    DataDirLock(string directory, FileStream file) { Directory = directory; _file = file; }

    public enum Outcome { Held, TakenByAnother, Blocked, Unavailable }

    /// <summary>
    /// Takes the lock on <paramref name="directory"/>, making the folder if needed. TakenByAnother
    /// means a running copy holds it; Blocked means the folder holds files but the lock file cannot be
    /// held (a folder or a pipe in its place, a file the user may not open), so running would mean
    /// running unlocked; Unavailable means the folder cannot hold a lock file at all (read-only, say),
    /// which the settings store reports on its own when it cannot save there either.
    /// </summary>
    public static Outcome TryAcquire(string directory, out DataDirLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var dir = Path.GetFullPath(directory);
        var path = Path.Combine(dir, FileName);
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            // Looked at before opening: opening a pipe can wait, and a folder is no lock.
            var kind = FileKinds.Of(path);
            if (kind is FileKind.Directory or FileKind.Other)
            {
                problem = $"{path} is a {(kind == FileKind.Directory ? "folder" : "pipe or device")}, not a lock file";
                return Outcome.Blocked;
            }
            // No sharing: a second open of the file, in this process or another, is refused while this
            // one is open (flock on Unix, a sharing violation on Windows).
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataDirLock(dir, fs);
            return Outcome.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"the game is already running with the data dir {dir}";
            return Outcome.TakenByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return CanHoldFiles(dir) ? Outcome.Blocked : Outcome.Unavailable;
        }
    }

    /// <summary>True when a new file can be made in <paramref name="dir"/> (and is removed again).</summary>
    static bool CanHoldFiles(string dir)
    {
        var probe = Path.Combine(dir, FileName + ".probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        // The raw error code: EWOULDBLOCK (Linux 11, macOS 35) from flock, or a sharing or lock
        // violation on Windows.
        int code = e.HResult;
        return code == 11 || code == 35 || code == unchecked((int)0x80070020) || code == unchecked((int)0x80070021);
    }

    public void Dispose() => _file.Dispose();
}
