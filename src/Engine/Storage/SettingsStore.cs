using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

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
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";
    const int FormatVersion = 1;

    /// <summary>
    /// The most keys a file may hold. The game keeps well under a hundred; the bound keeps every save
    /// a write of a few tens of kilobytes however the file was made.
    /// </summary>
    public const int MaxKeys = 4096;
    /// <summary>The largest file read (also keeps a stray huge file from being read into memory).</summary>
    public const int MaxFileBytes = 256 * 1024;

    struct Entry
    {
        public bool isFloat;
        /// <summary>Read from the file and not written since: reading it as the other type is worth a warning.</summary>
        public bool fromFile;
        public int i;
        public float f;
    }

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly ISettingsFiles? _files;
    readonly LogSink? _log;

    /// <summary>Something changed since the last save attempt.</summary>
    bool _dirty;
    /// <summary>What is in memory differs from what is on disk (also after a failed save).</summary>
    bool _unsaved;
    bool _failureReported;
    /// <summary>Set when a damaged file could not be moved aside: saving would destroy it, so we don't.</summary>
    string? _savingBlockedReason;
    /// <summary>Where the copy made for a key of the other type went, once made.</summary>
    string? _wrongTypeCopy;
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
    public string? DamagedFileKeptAs { get; private set; }

    SettingsStore(string? directory, ISettingsFiles? files, LogSink? log)
    {
        Directory = directory;
        FilePath = directory == null ? null : Path.Combine(directory, FileName);
        _files = files;
        _log = log;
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
        store.Load();
        return store;
    }

    /// <summary>Opens the store in the user's usual settings folder (<see cref="DefaultDirectory"/>).</summary>
    public static SettingsStore OpenDefault(LogSink? log = null)
    {
        var dir = DefaultDirectory();
        if (dir != null) return Open(dir, log);
        var store = new SettingsStore(null, null, log);
        store.Warn("No home or settings folder was found; settings will last only until the game closes.");
        return store;
    }

    /// <summary>
    /// $XDG_CONFIG_HOME/lane-rush or ~/.config/lane-rush on Linux and other Unix systems,
    /// ~/Library/Application Support/lane-rush on macOS, %APPDATA%\lane-rush on Windows.
    /// Null when the user has no such folder.
    /// </summary>
    public static string? DefaultDirectory()
    {
        const string app = "lane-rush";
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return string.IsNullOrEmpty(appData) ? null : Path.Combine(appData, app);
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support", app);
        // A relative XDG_CONFIG_HOME is invalid by the XDG rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, app);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config", app);
    }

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
        _values[key] = new Entry { i = value };
        MarkChanged();
    }

    public void SetFloat(string key, float value)
    {
        if (key == null) return;
        // Bitwise, so NaN == NaN and -0 != 0: what is stored is exactly what was written.
        if (_values.TryGetValue(key, out var e) && e.isFloat
            && BitConverter.SingleToInt32Bits(e.f) == BitConverter.SingleToInt32Bits(value)) return;
        _values[key] = new Entry { isFloat = true, f = value };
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
    public IReadOnlyList<string> Keys()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    void MarkChanged() { _dirty = true; _unsaved = true; }

    // ---------------- saving ----------------

    /// <summary>Writes what is not on disk yet, now. Returns false if it could not be written.</summary>
    public bool Save()
    {
        _dirty = false;
        if (_files == null) { _unsaved = false; return true; } // nothing to persist to
        return !_unsaved || WriteFile();
    }

    /// <summary>
    /// Frame end: saves if something changed since the last attempt. A save that failed is tried again
    /// after the next change, not every frame.
    /// </summary>
    public void FlushIfDirty()
    {
        if (!_dirty) return;
        if (_files == null) { _dirty = false; _unsaved = false; return; }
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
    public string? KeepCopyAside(string infix)
    {
        if (_files == null) return null;
        var files = _files;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = FilePath! + infix + stamp;
        try
        {
            for (int n = 2; files.Exists(aside); n++) aside = FilePath! + infix + stamp + "-" + n;
            files.CreateDirectory(Directory!);
            files.WriteAllBytes(aside, Serialize());
            files.Flush(aside);
            return aside;
        }
        catch (Exception ex)
        {
            Warn($"Could not keep a copy of the settings as {aside} ({ex.Message}).");
            return null;
        }
    }

    bool WriteFile()
    {
        if (_savingBlockedReason != null) return false;
        var files = _files!;
        string path = FilePath!;
        // A settings file that is a link (into a synced folder, say) stays one: the save lands in the
        // file it names, by the same write-then-rename beside that file.
        string target = ResolveLinks(path);
        string temp = target + TempSuffix;
        try
        {
            var bytes = Serialize();
            files.CreateDirectory(Directory!);
            ClearStaleTemp(temp);
            files.WriteAllBytes(temp, bytes);
            files.Flush(temp);
            files.Rename(temp, target);
        }
        catch (Exception ex)
        {
            // Read-only folder, full disk, a path that is a file...: keep playing on what is in memory.
            if (!_failureReported)
            {
                _failureReported = true;
                Warn($"Could not save settings to {path} ({ex.Message}); changes are kept until the game closes.");
            }
            TryDelete(temp);
            return false;
        }
        _unsaved = false;
        if (_failureReported)
        {
            _failureReported = false;
            Info($"Settings saved to {path} again.");
        }
        return true;
    }

    byte[] Serialize()
    {
        var keys = Keys();
        var buffer = new MemoryStream(256 + keys.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var k in keys)
            {
                var e = _values[k];
                if (!e.isFloat) w.WriteNumber(k, e.i);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                var e = _values[k];
                if (!e.isFloat) continue;
                // JSON has no NaN or infinities; those few values go in as the names float parsing knows.
                if (float.IsFinite(e.f)) w.WriteNumber(k, e.f);
                else w.WriteString(k, e.f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---------------- loading ----------------

    void Load()
    {
        var files = _files!;
        string path = FilePath!;
        // A temporary file is only ever a save that did not finish; the real file is still whole.
        ClearStaleTemp(ResolveLinks(path) + TempSuffix);

        FileKind kind;
        try { kind = files.KindOf(path); }
        catch { kind = FileKind.Missing; }
        if (kind == FileKind.Missing) return;

        string? problem;
        var unreadable = new List<string>();
        try
        {
            // Checked before opening: a named pipe would wait for a writer for ever, a device never ends.
            if (kind != FileKind.Regular) problem = "it is not a regular file but a " + (kind == FileKind.Directory ? "folder" : "pipe or device");
            else if (files.Length(path) > MaxFileBytes) problem = $"it is larger than {MaxFileBytes / 1024} KiB";
            else problem = Parse(files.ReadAllBytes(path), _values, unreadable);
        }
        catch (Exception ex)
        {
            problem = "it could not be read: " + ex.Message;
        }
        if (problem == null)
        {
            if (unreadable.Count > 0) ReportUnreadable(path, unreadable);
            return;
        }

        _values.Clear();
        KeepDamagedFile(path, problem);
    }

    /// <summary>A free name beside <paramref name="path"/> to keep a file under.</summary>
    string AsideName(string path)
    {
        var files = _files!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + DamagedInfix + stamp;
        for (int n = 2; files.Exists(aside) || System.IO.Directory.Exists(aside); n++) aside = path + DamagedInfix + stamp + "-" + n;
        return aside;
    }

    void KeepDamagedFile(string path, string problem)
    {
        var files = _files!;
        string aside = "";
        try
        {
            aside = AsideName(path);
            files.Rename(path, aside);
        }
        catch (Exception ex)
        {
            _savingBlockedReason = ex.Message;
            Warn($"Settings file was damaged ({problem}) and could not be kept aside ({ex.Message}); "
                + $"started fresh and will not save this session, so {path} stays as it is.");
            return;
        }
        DamagedFileKeptAs = aside;
        Warn($"Settings file was damaged; kept it as {aside} and started fresh ({problem}).");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    /// <summary>
    /// A value that is not of its kind (a word where a number belongs, a number too large) is one key
    /// gone wrong, not the file: it reads as unset while every other key is kept, and the file as it
    /// was is copied aside first, so nothing the player had is lost. Said once, naming the keys.
    /// </summary>
    void ReportUnreadable(string path, List<string> unreadable)
    {
        string what = string.Join("; ", unreadable);
        try
        {
            string aside = AsideName(path);
            _files!.Copy(path, aside);
            _wrongTypeCopy = aside;
            Warn($"Settings file has values the game cannot read ({what}); they read as unset, every other key is kept, and a copy of the file as it was is kept as {aside}.");
        }
        catch (Exception ex)
        {
            _savingBlockedReason = ex.Message;
            Warn($"Settings file has values the game cannot read ({what}); they read as unset, and the file could not be copied aside ({ex.Message}); will not save this session, so {path} stays as it is.");
        }
    }

    static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> unreadable)
    {
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { return "not valid JSON: " + ex.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (root.TryGetProperty("format", out var format)
                && !(format.ValueKind == JsonValueKind.Number && format.TryGetInt32(out int v) && v == FormatVersion))
                return "unknown format " + format.GetRawText();

            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                    {
                        unreadable.Add($"\"{p.Name}\" is not a 32-bit integer");
                        continue;
                    }
                    if (into.Count >= MaxKeys) return $"it holds more than {MaxKeys} keys";
                    if (!into.TryAdd(p.Name, new Entry { i = i, fromFile = true })) return $"\"{p.Name}\" appears twice";
                }
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                if (floats.ValueKind != JsonValueKind.Object) return "\"floats\" is not an object";
                foreach (var p in floats.EnumerateObject())
                {
                    if (!TryReadFloat(p.Value, out float f))
                    {
                        unreadable.Add($"\"{p.Name}\" is not a 32-bit float");
                        continue;
                    }
                    if (into.Count >= MaxKeys) return $"it holds more than {MaxKeys} keys";
                    if (!into.TryAdd(p.Name, new Entry { isFloat = true, f = f, fromFile = true })) return $"\"{p.Name}\" appears twice";
                }
            }
        }
        return null;
    }

    static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out f) && float.IsFinite(f);
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    // ---------------- keys of the other type ----------------

    /// <summary>
    /// The file holds the key as the other type, so the game sees its default and will soon write over
    /// the stored value. Said once per key, and the file is copied aside before any save can replace it.
    /// </summary>
    void ReportWrongType(string key, Entry e, string wanted)
    {
        e.fromFile = false;
        _values[key] = e;
        string held = e.isFloat ? "a float" : "an integer";
        string path = FilePath!;
        if (_wrongTypeCopy == null && _savingBlockedReason == null)
        {
            try
            {
                string aside = AsideName(path);
                _files!.Copy(path, aside);
                _wrongTypeCopy = aside;
            }
            catch (Exception ex)
            {
                _savingBlockedReason = ex.Message;
                Warn($"Settings key \"{key}\" holds {held} where the game reads {wanted}, and the file could not be "
                    + $"copied aside ({ex.Message}); will not save this session, so {path} stays as it is.");
                return;
            }
        }
        string kept = _wrongTypeCopy != null ? $"kept a copy of the file as {_wrongTypeCopy}" : $"{path} is not saved this session";
        Warn($"Settings key \"{key}\" holds {held} where the game reads {wanted}, so it reads as absent; {kept}.");
    }

    // ---------------- helpers ----------------

    /// <summary>Where saves of <paramref name="path"/> land: the end of its links, or the path itself.</summary>
    string ResolveLinks(string path)
    {
        try { return _files!.ResolveLinks(path); }
        catch { return path; } // a loop of links: the save fails and says so
    }

    /// <summary>
    /// Clears what a save that did not finish left under the temporary name, of whatever kind, so it
    /// cannot block every later save. A folder with something in it is moved aside, not emptied.
    /// </summary>
    void ClearStaleTemp(string temp)
    {
        var files = _files!;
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
                        Warn($"A folder named {temp} was in the way of saving settings; moved it to {aside}.");
                    }
                    return;
                default: files.Delete(temp); return;
            }
        }
        catch { /* then the save itself fails, and says so */ }
    }

    void TryDelete(string path)
    {
        try { if (_files!.Exists(path)) _files.Delete(path); }
        catch { /* a stale temporary file is harmless; the next save replaces it */ }
    }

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
