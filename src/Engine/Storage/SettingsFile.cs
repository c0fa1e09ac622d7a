using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The settings store's file: its JSON form, what is kept aside when it is damaged, and saves that
/// fail without throwing into the game (reported once, retried after the next change).
/// </summary>
internal sealed class SettingsFile
{
    const int FormatVersion = 1;

    readonly StoreFile _file;
    readonly Action<string> _warn;
    readonly Action<string> _info;

    bool _failureReported;
    /// <summary>Set when a damaged file could not be moved aside: saving would destroy it, so we don't.</summary>
    string? _savingBlockedReason;
    /// <summary>Where the copy made for a key of the other type went, once made.</summary>
    string? _wrongTypeCopy;

    public string Path => _file.Path;
    /// <summary>Where a damaged file found at open was moved to, if any.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public SettingsFile(string path, ISettingsFiles files, Action<string> warn, Action<string> info)
    {
        _file = new StoreFile(path, files, "settings", warn);
        _warn = warn;
        _info = info;
    }

    // ---------------- loading ----------------

    /// <summary>
    /// Fills <paramref name="into"/> from the file. True when the file should be written again soon:
    /// it held something unreadable that is now safe in a copy, so the next start has nothing to say.
    /// </summary>
    public bool Load(Dictionary<string, SettingsEntry> into)
    {
        _file.ClearStaleTemp();
        var unreadable = new List<string>();
        string? problem = _file.Read(SettingsStore.MaxFileBytes, out var bytes);
        if (problem == null && bytes == null) return false;
        try { problem ??= Parse(bytes!, into, unreadable); }
        catch (Exception ex) { problem = "it could not be read: " + ex.Message; }
        if (problem == null)
        {
            if (unreadable.Count == 0) return false;
            ReportUnreadable(unreadable);
            return _savingBlockedReason == null;
        }

        into.Clear();
        KeepDamagedFile(problem);
        return false;
    }

    void KeepDamagedFile(string problem)
    {
        string aside;
        try { aside = _file.MoveAside(); }
        catch (Exception ex)
        {
            _savingBlockedReason = ex.Message;
            _warn($"Settings file was damaged ({problem}) and could not be kept aside ({ex.Message}); "
                + $"started fresh and will not save this session, so {Path} stays as it is.");
            return;
        }
        DamagedFileKeptAs = aside;
        _warn($"Settings file was damaged; kept it as {aside} and started fresh ({problem}).");
    }

    /// <summary>
    /// A value that is not of its kind (a word where a number belongs, a number too large) is one key
    /// gone wrong, not the file: it reads as unset while every other key is kept, and the file as it
    /// was is copied aside first, so nothing the player had is lost. Said once, naming the keys.
    /// </summary>
    void ReportUnreadable(List<string> unreadable)
    {
        string what = string.Join("; ", unreadable);
        try
        {
            string aside = _file.CopyAside();
            _wrongTypeCopy = aside;
            _warn($"Settings file has values the game cannot read ({what}); they read as unset, every other key is kept, and a copy of the file as it was is kept as {aside}.");
        }
        catch (Exception ex)
        {
            _savingBlockedReason = ex.Message;
            _warn($"Settings file has values the game cannot read ({what}); they read as unset, and the file could not be copied aside ({ex.Message}); will not save this session, so {Path} stays as it is.");
        }
    }

    /// <summary>
    /// Makes sure a copy of the file as it was exists before a key read as the other type is written
    /// over. Returns where the copy is, or null with <paramref name="failure"/> set when it could not
    /// be made now (saving is then blocked) or could not be made before.
    /// </summary>
    public string? CopyBeforeOverwrite(out string? failure)
    {
        failure = null;
        if (_wrongTypeCopy == null && _savingBlockedReason == null)
        {
            try { _wrongTypeCopy = _file.CopyAside(); }
            catch (Exception ex)
            {
                _savingBlockedReason = ex.Message;
                failure = ex.Message;
            }
        }
        return _wrongTypeCopy;
    }

    static string? Parse(byte[] bytes, Dictionary<string, SettingsEntry> into, List<string> unreadable)
    {
        if (bytes.Length == 0) return "the file is empty";
        // A byte that is not UTF-8 (a stray edit, a bad sector) spoils one name or value, not the file:
        // it is read as the replacement character, and said.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes));
            unreadable.Add("bytes that are not UTF-8 were read as \uFFFD");
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(StoreFile.WithoutByteOrderMark(bytes), StoreFile.LenientJson); }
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
                    if (into.Count >= SettingsStore.MaxKeys) return $"it holds more than {SettingsStore.MaxKeys} keys";
                    if (!into.TryAdd(p.Name, new SettingsEntry { i = i, fromFile = true })) unreadable.Add(Twice(p.Name));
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
                    if (into.Count >= SettingsStore.MaxKeys) return $"it holds more than {SettingsStore.MaxKeys} keys";
                    if (!into.TryAdd(p.Name, new SettingsEntry { isFloat = true, f = f, fromFile = true })) unreadable.Add(Twice(p.Name));
                }
            }
        }
        return null;
    }

    static string Twice(string key) => $"\"{key}\" appears twice, the first is kept";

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

    // ---------------- saving ----------------

    /// <summary>Replaces the file with <paramref name="values"/>; false (said once) when it could not.</summary>
    public bool Write(Dictionary<string, SettingsEntry> values)
    {
        if (_savingBlockedReason != null) return false;
        try
        {
            _file.Write(Serialize(values));
        }
        catch (Exception ex)
        {
            // Read-only folder, full disk, a path that is a file...: keep playing on what is in memory.
            if (!_failureReported)
            {
                _failureReported = true;
                _warn($"Could not save settings to {Path} ({ex.Message}); changes are kept until the game closes.");
            }
            return false;
        }
        if (_failureReported)
        {
            _failureReported = false;
            _info($"Settings saved to {Path} again.");
        }
        return true;
    }

    /// <summary>Writes <paramref name="values"/> beside the file under <paramref name="infix"/>; null (said) when it could not.</summary>
    public string? WriteCopy(string infix, Dictionary<string, SettingsEntry> values)
    {
        string aside = Path + infix;
        try
        {
            _file.WriteBeside(infix, Serialize(values), out aside);
            return aside;
        }
        catch (Exception ex)
        {
            _warn($"Could not keep a copy of the settings as {aside} ({ex.Message}).");
            return null;
        }
    }

    static byte[] Serialize(Dictionary<string, SettingsEntry> values)
    {
        var keys = SettingsStore.SortedKeys(values);
        var buffer = new MemoryStream(256 + keys.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var k in keys)
            {
                var e = values[k];
                if (!e.isFloat) w.WriteNumber(k, e.i);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                var e = values[k];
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
}
