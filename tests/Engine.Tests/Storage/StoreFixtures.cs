using System.Globalization;

namespace Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "lane-rush-tests", Guid.NewGuid().ToString("N"));
    public TempDir() { Directory.CreateDirectory(path); }
    public string File(string name) => Path.Combine(path, name);
    public string Settings => File(SettingsStore.FileName);
    public string[] Names() => Directory.GetFiles(path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
    public void Dispose() { try { Directory.Delete(path, true); } catch { } }
}

static class StoreDump
{
    /// <summary>Every key with its type and exact bits, sorted: two stores are equal when their dumps are.</summary>
    public static string[] Of(SettingsStore s) => s.Keys().Select(k =>
        !s.HoldsFloat(k)
            ? k + "=i:" + s.GetInt(k).ToString(CultureInfo.InvariantCulture)
            : k + "=f:" + BitConverter.SingleToInt32Bits(s.GetFloat(k)).ToString("x8")).ToArray();
}

/// <summary>
/// Disk files that die at a chosen point of a save, as a kill or a power cut would: from that point on
/// every operation fails, so the store cannot tidy up after itself.
/// </summary>
public sealed class DyingFiles : ISettingsFiles
{
    public enum Point { BeforeTempWrite, PartialTemp, BeforeFlush, BeforeRename, AfterRename }

    readonly Point _point;
    readonly int _partialBytes;
    bool _dead;
    readonly ISettingsFiles _disk = DiskSettingsFiles.Instance;

    /// <param name="partialBytes">For PartialTemp: bytes that reach the file; negative counts from the end.</param>
    public DyingFiles(Point point, int partialBytes = 0) { _point = point; _partialBytes = partialBytes; }

    sealed class Killed : Exception { public Killed() : base("killed") { } }

    void Alive() { if (_dead) throw new Killed(); }
    Exception Die() { _dead = true; return new Killed(); }

    public bool Exists(string path) { Alive(); return _disk.Exists(path); }
    public byte[] ReadAllBytes(string path) { Alive(); return _disk.ReadAllBytes(path); }
    public void CreateDirectory(string path) { Alive(); _disk.CreateDirectory(path); }
    public void Delete(string path) { Alive(); _disk.Delete(path); }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        Alive();
        if (_point == Point.BeforeTempWrite) throw Die();
        if (_point == Point.PartialTemp)
        {
            int n = _partialBytes >= 0 ? Math.Min(_partialBytes, bytes.Length) : Math.Max(0, bytes.Length + _partialBytes);
            _disk.WriteAllBytes(path, bytes[..n]);
            throw Die();
        }
        _disk.WriteAllBytes(path, bytes);
    }

    public void Flush(string path)
    {
        Alive();
        if (_point == Point.BeforeFlush) throw Die();
        _disk.Flush(path);
    }

    public void Rename(string from, string to)
    {
        Alive();
        if (_point == Point.BeforeRename) throw Die();
        _disk.Rename(from, to);
        if (_point == Point.AfterRename) throw Die();
    }
}

/// <summary>Disk files that count writes and can be made to fail like a full disk.</summary>
sealed class CountingFiles : ISettingsFiles
{
    readonly ISettingsFiles _disk = DiskSettingsFiles.Instance;
    public int writes;
    public bool diskFull;
    public bool renameFails;

    public bool Exists(string path) => _disk.Exists(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    public void Delete(string path) => _disk.Delete(path);
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        writes++;
        if (diskFull) throw new IOException("No space left on device");
        _disk.WriteAllBytes(path, bytes);
    }
    public void Flush(string path) => _disk.Flush(path);
    public void Rename(string from, string to)
    {
        if (renameFails) throw new UnauthorizedAccessException("Access to the path is denied.");
        _disk.Rename(from, to);
    }
}

static class Promptly
{
    /// <summary>Runs <paramref name="work"/>, failing the test instead of hanging it if it blocks.</summary>
    public static T Run<T>(Func<T> work, string what)
    {
        var task = Task.Run(work);
        Xunit.Assert.True(task.Wait(TimeSpan.FromSeconds(10)), what + " hung");
        return task.Result;
    }
}
