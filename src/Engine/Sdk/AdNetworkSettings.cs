using System.Globalization;

namespace Engine.Sdk;

/// <summary>
/// The knobs of the simulated ad network. Tests set the fields; the executable passes command-line
/// options through <see cref="TryApplyOption"/>. The network reads them at every operation, so a change
/// takes effect with the next load or show.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float loadLatencySeconds = 0.5f;
    /// <summary>Real seconds from the initialisation request to its completion.</summary>
    public float initLatencySeconds = 0.2f;
    /// <summary>Share of loads that are filled, 0..1, drawn from the network's own seeded generator.</summary>
    public float fillRate = 1f;
    /// <summary>Every load fails with an internal error.</summary>
    public bool failLoads;
    /// <summary>Every full-screen show fails instead of opening.</summary>
    public bool failShows;
    /// <summary>No network: every load fails with a network error (initialisation still completes).</summary>
    public bool offline;
    /// <summary>Banner views become invalid whenever a scene loads (as views do on some platforms after a scene change).</summary>
    public bool invalidateViewsOnSceneLoad;
    /// <summary>Real seconds a rewarded ad must stay open before the reward is earned.</summary>
    public float rewardSeconds = 5f;
    public double rewardAmount = 1;
    public string rewardType = "reward";
    /// <summary>The region the device reports: Unknown, EEA, NotEEA, RegulatedUSState or Other.</summary>
    public string geography = "NotEEA";
    /// <summary>The source named in fill reports; empty means reports carry no source details.</summary>
    public string sourceName = "Sim Network";
    /// <summary>Seed of the fill draws and of the fake creatives.</summary>
    public int seed = 1;

    public static readonly string[] Geographies = { "Unknown", "EEA", "NotEEA", "RegulatedUSState", "Other" };

    public AdNetworkSettings Clone() => (AdNetworkSettings)MemberwiseClone();

    /// <summary>One line per option, for the executable's --help.</summary>
    public const string OptionsHelp =
        "  --ads-latency SECONDS      real seconds each ad load takes (default 0.5)\n" +
        "  --ads-init-latency SECONDS real seconds the ad network takes to start (default 0.2)\n" +
        "  --ads-fill RATE            share of loads that are filled, 0 to 1 (default 1)\n" +
        "  --ads-fail-loads           every ad load fails\n" +
        "  --ads-fail-shows           every full-screen ad fails to show\n" +
        "  --ads-offline              the ad network is unreachable\n" +
        "  --ads-invalid-views        banner views break at every scene load\n" +
        "  --ads-reward-seconds SECS  how long a rewarded ad runs before it rewards (default 5)\n" +
        "  --ads-geography REGION     Unknown, EEA, NotEEA, RegulatedUSState or Other (default NotEEA)\n" +
        "  --ads-source NAME          ad source named in fill reports; 'none' for none (default Sim Network)\n" +
        "  --ads-seed N               seed of the ad network's fill draws and creatives (default 1)\n";

    static string Bare(string name) => name.TrimStart('-').ToLowerInvariant();

    /// <summary>True when <paramref name="name"/> (with or without leading dashes) is one of ours; flags take no value.</summary>
    public static bool IsOption(string name, out bool takesValue)
    {
        switch (Bare(name ?? ""))
        {
            case "ads-latency": case "ads-init-latency": case "ads-fill": case "ads-reward-seconds":
            case "ads-geography": case "ads-source": case "ads-seed":
                takesValue = true; return true;
            case "ads-fail-loads": case "ads-fail-shows": case "ads-offline": case "ads-invalid-views":
                takesValue = false; return true;
            default:
                takesValue = false; return false;
        }
    }

    /// <summary>
    /// Applies one option. Flags accept no value (on) or true/false, on/off, 1/0. Returns false with a
    /// message when the option is unknown or its value is unusable; the setting is then left as it was.
    /// </summary>
    public bool TryApplyOption(string name, string? value, out string error)
    {
        error = "";
        string bare = Bare(name ?? "");
        switch (bare)
        {
            case "ads-latency": return Seconds(bare, value, ref loadLatencySeconds, out error);
            case "ads-init-latency": return Seconds(bare, value, ref initLatencySeconds, out error);
            case "ads-reward-seconds": return Seconds(bare, value, ref rewardSeconds, out error);
            case "ads-fill":
                if (!TryFloat(value, out float f) || f < 0f || f > 1f) { error = $"--ads-fill needs a number from 0 to 1, not '{Shown(value)}'."; return false; }
                fillRate = f; return true;
            case "ads-seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) { error = $"--ads-seed needs a whole number, not '{Shown(value)}'."; return false; }
                seed = s; return true;
            case "ads-geography":
                foreach (var g in Geographies)
                    if (string.Equals(g, value, StringComparison.OrdinalIgnoreCase)) { geography = g; return true; }
                error = $"--ads-geography must be one of {string.Join(", ", Geographies)}, not '{Shown(value)}'.";
                return false;
            case "ads-source":
                if (value == null || value.Length > 40 || !Printable(value)) { error = "--ads-source needs a name of up to 40 printable characters."; return false; }
                sourceName = value.Equals("none", StringComparison.OrdinalIgnoreCase) ? "" : value;
                return true;
            case "ads-fail-loads": return Flag(bare, value, ref failLoads, out error);
            case "ads-fail-shows": return Flag(bare, value, ref failShows, out error);
            case "ads-offline": return Flag(bare, value, ref offline, out error);
            case "ads-invalid-views": return Flag(bare, value, ref invalidateViewsOnSceneLoad, out error);
            default:
                error = $"Unknown ad network option '{Shown(name)}'.";
                return false;
        }
    }

    static bool Seconds(string bare, string? value, ref float field, out string error)
    {
        if (!TryFloat(value, out float v) || v < 0f || v > 3600f)
        {
            error = $"--{bare} needs a number of seconds from 0 to 3600, not '{Shown(value)}'.";
            return false;
        }
        field = v; error = ""; return true;
    }

    static bool Flag(string bare, string? value, ref bool field, out string error)
    {
        error = "";
        switch (value?.Trim().ToLowerInvariant())
        {
            case null: case "": case "true": case "on": case "1": case "yes": field = true; return true;
            case "false": case "off": case "0": case "no": field = false; return true;
            default: error = $"--{bare} takes no value or one of true/false, not '{Shown(value)}'."; return false;
        }
    }

    static bool TryFloat(string? s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static bool Printable(string s)
    {
        foreach (char c in s) if (char.IsControl(c)) return false;
        return true;
    }

    // Echo a bad value back without letting control characters into the terminal.
    static string Shown(string? s)
    {
        if (s == null) return "";
        var chars = s.Length > 40 ? s[..40].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
