using System.Diagnostics;

namespace Engine;

/// <summary>
/// Integers and floats under string keys, kept in memory and saved to a small JSON file.
/// </summary>
/// <remarks>
/// A key has one type at a time: the type of its last write. Reading an integer key as a float (or
/// the other way round) returns the caller's default, and writing the other type replaces the key.
///
/// Saving writes the whole store to a temporary file beside the real one, forces it to disk and
/// renames it over the old file, so a crash or a kill leaves either the old or the new file, never a
/// mix. A settings file that is a symbolic link is saved through to the file it names. A file that
/// cannot be read, is not a regular file or is beyond the size bounds (<see cref="MaxKeys"/>,
/// <see cref="MaxFileBytes"/>) is moved aside (never overwritten) and the store starts empty, as on a
/// first launch. A key read as the other type than the file holds it is reported once and a copy of
/// the file is kept aside before anything can overwrite it. A save that fails is reported once and
/// the values stay in memory; nothing here throws into the game.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string TempSuffix = StoreFile.TempSuffix;
    public const string DamagedInfix = StoreFile.DamagedInfix;

    /// <summary>
    /// The most keys a file may hold. The game keeps well under a hundred; the bound keeps every save
    /// a write of a few tens of kilobytes however the file was made.
    /// </summary>
    public const int MaxKeys = 4096;
    /// <summary>The largest file read (also keeps a stray huge file from being read into memory).</summary>
    public const int MaxFileBytes = 256 * 1024;

    readonly Dictionary<string, SettingsEntry> _values = new(StringComparer.Ordinal);
    /// <summary>Where the values are kept, or null for a store kept only in memory.</summary>
    readonly SettingsFile? _file;
    readonly LogSink? _log;

    /// <summary>Something changed since the last save attempt.</summary>
    bool _dirty;
    /// <summary>What is in memory differs from what is on disk (also after a failed save).</summary>
    bool _unsaved;
    long _lastAutoFlush;

    /// <summary>
    /// Shortest wall time between two saves made at frame ends. Dragging a volume slider changes a key
    /// every frame; without this each of those frames would pay for a disk flush. Explicit saves ignore it.
    /// </summary>
    public double autoFlushIntervalSeconds = 0.25;

    /// <summary>The directory of the file, or null for a store kept only in memory.</summary>
    public string? Directory { get; }
    public string? FilePath { get; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;
    /// <summary>True while changes exist that are not on disk yet.</summary>
    public bool HasUnsavedChanges => _unsaved;
    /// <summary>Where a damaged file found at open was moved to, if any.</summary>
    public string? DamagedFileKeptAs => _file?.DamagedFileKeptAs;

    SettingsStore(string? directory, ISettingsFiles? files, LogSink? log)
    {
        Directory = directory;
        FilePath = directory == null ? null : Path.Combine(directory, FileName);
        _log = log;
        if (FilePath != null && files != null) _file = new SettingsFile(FilePath, files, Warn, Info);
    }

    /// <summary>A store that never touches the disk (tests, or when no folder can be found).</summary>
    public static SettingsStore InMemory() => new(null, null, null);

    /// <summary>
    /// Opens the store kept in <paramref name="directory"/>, creating nothing until the first save.
    /// Warnings go to <paramref name="log"/>, or to the running world's log when none is given.
    /// </summary>
    public static SettingsStore Open(string directory, LogSink? log = null, ISettingsFiles? files = null)
    {
        var store = new SettingsStore(Path.GetFullPath(directory), files ?? DiskSettingsFiles.Instance, log);
        // What could not be read is safe in a copy; writing the rest soon means it is said once.
        if (store._file!.Load(store._values)) store.MarkChanged();
        return store;
    }

    /// <summary>Opens the store in the user's usual settings folder for the application (<see cref="DefaultDirectory"/>).</summary>
    public static SettingsStore OpenDefault(string app, LogSink? log = null)
    {
        var dir = DefaultDirectory(app);
        if (dir != null) return Open(dir, log);
        var store = new SettingsStore(null, null, log);
        store.Warn("No home or settings folder was found; settings will last only until the game closes.");
        return store;
    }

    /// <summary>
    /// The application's folder (<paramref name="app"/>, e.g. "lane-rush") under $XDG_CONFIG_HOME or
    /// ~/.config on Linux and other Unix systems, ~/Library/Application Support on macOS, %APPDATA% on Windows.
    /// Null when the user has no such folder.
    /// </summary>
    public static string? DefaultDirectory(string app)
        => CacheFolder.UserFolder(app, Environment.SpecialFolder.ApplicationData, null, Path.Combine("Library", "Application Support"), "XDG_CONFIG_HOME", ".config");

    // ---------------- reads and writes ----------------

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key == null || !_values.TryGetValue(key, out var e)) return defaultValue;
        if (!e.isFloat) return e.i;
        if (e.fromFile) ReportWrongType(key, e, "an integer");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key == null || !_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.isFloat) return e.f;
        if (e.fromFile) ReportWrongType(key, e, "a float");
        return defaultValue;
    }

    /// <summary>
    /// Adds to an integer key (absent reads as <paramref name="defaultValue"/>) and returns the new
    /// value. The sum stops at the integer's limits: a balance at the top stays there instead of
    /// wrapping round to a large debt.
    /// </summary>
    public int AddInt(string key, long amount, int defaultValue = 0)
    {
        // Clamped first so the sum below cannot overflow a long either.
        long sum = GetInt(key, defaultValue) + Math.Clamp(amount, -(1L << 33), 1L << 33);
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        SetInt(key, value);
        return value;
    }

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    /// <summary>True when the key holds a float, false for an integer or no key (for tools and tests).</summary>
    public bool HoldsFloat(string key) => key != null && _values.TryGetValue(key, out var e) && e.isFloat;

    public void SetInt(string key, int value)
    {
        if (key == null) return;
        if (_values.TryGetValue(key, out var e) && !e.isFloat && e.i == value) return;
        _values[key] = new SettingsEntry { i = value };
        MarkChanged();
    }

    public void SetFloat(string key, float value)
    {
        if (key == null) return;
        // Bitwise, so NaN == NaN and -0 != 0: what is stored is exactly what was written.
        if (_values.TryGetValue(key, out var e) && e.isFloat
            && BitConverter.SingleToInt32Bits(e.f) == BitConverter.SingleToInt32Bits(value)) return;
        _values[key] = new SettingsEntry { isFloat = true, f = value };
        MarkChanged();
    }

    public void DeleteKey(string key)
    {
        if (key != null && _values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged();
    }

    /// <summary>All keys, sorted (for tools and tests).</summary>
    public IReadOnlyList<string> Keys() => SortedKeys(_values);

    internal static List<string> SortedKeys(Dictionary<string, SettingsEntry> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    void MarkChanged() { _dirty = true; _unsaved = true; }

    // ---------------- saving ----------------

    /// <summary>Writes what is not on disk yet, now. Returns false if it could not be written.</summary>
    public bool Save()
    {
        _dirty = false;
        if (_file == null) { _unsaved = false; return true; } // nothing to persist to
        return !_unsaved || WriteFile();
    }

    /// <summary>
    /// Frame end: saves if something changed since the last attempt. A save that failed is tried again
    /// after the next change, not every frame.
    /// </summary>
    public void FlushIfDirty()
    {
        if (!_dirty) return;
        if (_file == null) { _dirty = false; _unsaved = false; return; }
        if (autoFlushIntervalSeconds > 0 && _lastAutoFlush != 0
            && Stopwatch.GetElapsedTime(_lastAutoFlush).TotalSeconds < autoFlushIntervalSeconds) return;
        _lastAutoFlush = Stopwatch.GetTimestamp();
        _dirty = false;
        WriteFile();
    }

    /// <summary>
    /// Writes what the store holds now to a file of its own beside the settings file (its name plus
    /// <paramref name="infix"/> plus a time stamp), without touching the settings file. Returns the copy's
    /// path, or null for a store in memory or when the copy could not be written (reported once).
    /// </summary>
    public string? KeepCopyAside(string infix) => _file?.WriteCopy(infix, _values);

    bool WriteFile()
    {
        if (!_file!.Write(_values)) return false;
        _unsaved = false;
        return true;
    }

    // ---------------- keys of the other type ----------------

    /// <summary>
    /// The file holds the key as the other type, so the game sees its default and will soon write over
    /// the stored value. Said once per key, and the file is copied aside before any save can replace it.
    /// </summary>
    void ReportWrongType(string key, SettingsEntry e, string wanted)
    {
        e.fromFile = false;
        _values[key] = e;
        string held = e.isFloat ? "a float" : "an integer";
        string path = FilePath!;
        string? copy = _file!.CopyBeforeOverwrite(out string? failure);
        if (failure != null)
        {
            Warn($"Settings key \"{key}\" holds {held} where the game reads {wanted}, and the file could not be "
                + $"copied aside ({failure}); will not save this session, so {path} stays as it is.");
            return;
        }
        string kept = copy != null ? $"kept a copy of the file as {copy}" : $"{path} is not saved this session";
        Warn($"Settings key \"{key}\" holds {held} where the game reads {wanted}, so it reads as absent; {kept}.");
    }

    // ---------------- the log ----------------

    void Warn(string text)
    {
        if (_log != null) _log.Write(LogLevel.Warning, text);
        else Log.Warning(text);
    }

    void Info(string text)
    {
        if (_log != null) _log.Write(LogLevel.Info, text);
        else Log.Info(text);
    }
}
