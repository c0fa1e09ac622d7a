using System.Globalization;
using System.Text.Json;

namespace Engine.Sdk;

/// <summary>
/// The player's consent answer in <c>consent.json</c> beside the settings, kept as safely as the
/// settings: the file's kind and size are checked before it is opened (a pipe or a device in its place
/// cannot hang or flood the start), a file that does not hold an answer the game understands is moved
/// aside with one line and the player is asked again, and a save is a temporary file renamed over the
/// old one, clearing whatever an unfinished save left under the temporary name.
/// </summary>
internal sealed class ConsentStore
{
    /// <summary>Far above the hundred bytes the game writes; a hand-edited file still fits.</summary>
    public const int MaxFileBytes = 16 * 1024;

    readonly StoreFile _file;
    readonly Action<string> _warn;

    public string Path => _file.Path;

    public ConsentStore(string path, Action<string> warn, ISettingsFiles? files = null)
    {
        _warn = warn;
        _file = new StoreFile(path, files ?? DiskSettingsFiles.Instance, "the consent answer", warn);
    }

    /// <summary>The stored answer: true consented, false declined, null none (or none that could be read).</summary>
    public bool? Load()
    {
        _file.ClearStaleTemp();
        string? problem = _file.Read(MaxFileBytes, out var bytes);
        if (problem == null && bytes == null) return null;
        bool? answer = null;
        problem ??= Parse(bytes!, out answer);
        if (problem == null) return answer;
        string kept;
        try { kept = "kept it as " + _file.MoveAside(); }
        catch (Exception e) { kept = $"it could not be kept aside ({e.Message}) and stays as it is"; }
        _warn($"Stored consent at {Path} could not be read ({problem}); {kept}; the player will be asked again.");
        return null;
    }

    static string? Parse(byte[] bytes, out bool? answer)
    {
        answer = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(StoreFile.WithoutByteOrderMark(bytes), StoreFile.LenientJson); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("answer", out var a)) return "it holds no answer";
            if (a.ValueKind != JsonValueKind.String) return "the answer is not a word";
            switch (a.GetString())
            {
                case "consented": answer = true; return null;
                case "declined": answer = false; return null;
                default: return "the answer is neither \"consented\" nor \"declined\"";
            }
        }
    }

    /// <summary>Stores the answer; false (said) when it could not be written.</summary>
    public bool Save(bool consented, string region)
    {
        var json = "{\n  \"format\": 1,\n  \"answer\": \"" + (consented ? "consented" : "declined") + "\",\n  \"region\": \"" + JsonEncodedText.Encode(region) + "\",\n  \"at\": \""
            + DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + "\"\n}\n";
        try
        {
            _file.Write(System.Text.Encoding.UTF8.GetBytes(json));
            return true;
        }
        catch (Exception e)
        {
            _warn($"Could not store the consent answer at {Path} ({e.Message}); it holds for this session.");
            return false;
        }
    }
}
