using System.Globalization;

namespace LaneRush;

/// <summary>What the player or a test asked for on the command line.</summary>
public sealed class Options
{
    public bool help, version, headless, fullscreen, windowed = true, autoplay, race, offline;
    public long frames = -1;
    public int seed = Environment.TickCount;
    public bool seedGiven;
    public string? screenshot, dataDir, audioOut, writeIcon;
    public SessionScript? script;
    public int measure = -1, reportEvery = -1;
    public bool demo, careful, fixedStep, startupReport, adsTest;
    public int memoryMB = -1;
    public int mode = -1, level = -1, quality = -1;
    public int width = 1280, height = 720;
    /// <summary>The window's mode or size came from the command line, which wins over the stored display settings for this run.</summary>
    public bool sizeGiven, windowModeGiven;
    /// <summary>Options for the simulated ad network, handed over as name/value pairs.</summary>
    public readonly List<(string name, string? value)> adOptions = new();
    /// <summary>Faults of the simulated consent service (flags).</summary>
    public readonly List<string> consentOptions = new();
    /// <summary>Screen density in dots per inch, overriding the monitor's; 0 keeps it.</summary>
    public float dpi;
}

/// <summary>Parses the command line; a bad option gives a one-line message that names it.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: LaneRush [options]
        Options are written as listed, each once; a value follows as --name VALUE or --name=VALUE,
        and an on/off option takes none or =yes/no, on/off, true/false, 1/0.

        Play:
          --windowed             open in a window (default)
          --fullscreen           open full screen (F11 toggles while playing)
          --size WxH             window size in pixels (default 1280x720)
          --quality N            graphics level 0 (low) to 2 (high), kept as the player's choice
          --data-dir DIR         keep the settings file in DIR instead of the user's config folder

        Start somewhere else:
          --race                 go straight into a race
          --mode N               race mode: 0 checkpoints, 1 challenge, 2 endless, 3 free run
          --level L              challenge level (1-15) for --mode 1
          --ads-test             open the ads test screen (tries every ad on the simulated network)

        Testing:
          --headless             run without a window (no display needed)
          --frames N             stop after N frames
          --seed N               seed for the random source (same seed, same run)
          --screenshot PATH      write the last frame drawn to PATH as PNG
          --autoplay             let the game drive itself (it gives up now and then, to see the end panels)
          --careful              with --autoplay: never give up, so a run goes on for good
          --fixed-step           each window frame moves the game on by 1/60 s, however long it took
                                 to draw, and frames are not paced (fast-forwarding screenshot runs)
          --script STEPS         scripted input and screenshots, e.g. "120:key=Space; 300:shot=a.png;
                                 400:hold=Right*30; 500:click=640,360" (frames counted from the start)
                                 sky=N moves the race's sky on by N phases (1 evening, 2 night);
                                 pad=South presses a pad button, pad=West*30 holds it and
                                 pad=RightTrigger@0.8*30 pulls a trigger that far
          --demo                 show the engine check scene instead of the game
          --measure N            time N frames of the game, then N of an empty scene, and print both
          --report-every N       print frame, memory and error figures every N frames (soak runs)
          --startup-report       print when the window opened and when the first frame was drawn, after
                                 process start, with the peak memory (then again at exit)
          --audio-out PATH       headless: write the mixed sound to PATH as WAV
          --memory-mb N          pretend the device has N MB of memory (device class)
          --dpi N                pretend the screen has N dots per inch (with --memory-mb and --size,
                                 plays as a given phone: --size 1080x1920 --dpi 367 --memory-mb 1536)
          --offline              play as a machine with no network: the links that ask for it
                                 (the promotions) do nothing, every ad load fails with a network
                                 error and the consent update fails, so the stored answer stands
                                 (--ads-offline and --consent-fail-update each do one part)
          --write-icon PATH      draw the game's icon and write it to PATH as a 256x256 PNG, then exit
          --version              print the version and exit
          --help                 print this text and exit

        Simulated ad network and consent service:
        """ + "\n" + Engine.Sdk.AdNetworkSettings.OptionsHelp + Engine.Sdk.ConsentSettings.OptionsHelp;

    /// <summary>Returns the options, or an error message for the first bad argument.</summary>
    public static (Options? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inlineValue = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--") && eq > 2) { inlineValue = a[(eq + 1)..]; a = a[..eq]; }

            // One spelling for every option: two dashes and the name in lower case, as --help lists it.
            if (a != "-h" && !IsSpelledAsListed(a)) return (null, $"unknown option '{Shown(args[i])}'");
            // A second value would silently replace the first; say which one was doubled instead.
            if (!given.Add(a == "-h" ? "--help" : a)) return (null, $"{a} is given more than once");

            // An empty value is no value: each option then says what it needs.
            string? Value()
            {
                if (inlineValue != null) return inlineValue.Length > 0 ? inlineValue : null;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) return args[++i] is { Length: > 0 } v ? v : null;
                return null;
            }

            string? err = null;
            switch (a)
            {
                case "--help": case "-h": err = Flag(a, inlineValue, out o.help); break;
                case "--version": err = Flag(a, inlineValue, out o.version); break;
                case "--headless": err = Flag(a, inlineValue, out o.headless); break;
                case "--fullscreen": err = Flag(a, inlineValue, out o.fullscreen); o.windowed = !o.fullscreen; o.windowModeGiven = true; break;
                case "--windowed": err = Flag(a, inlineValue, out o.windowed); o.fullscreen = !o.windowed; o.windowModeGiven = true; break;
                case "--autoplay": err = Flag(a, inlineValue, out o.autoplay); break;
                case "--race": err = Flag(a, inlineValue, out o.race); break;
                case "--demo": err = Flag(a, inlineValue, out o.demo); break;
                case "--ads-test": err = Flag(a, inlineValue, out o.adsTest); break;
                case "--careful": err = Flag(a, inlineValue, out o.careful); break;
                case "--fixed-step": err = Flag(a, inlineValue, out o.fixedStep); break;
                case "--startup-report": err = Flag(a, inlineValue, out o.startupReport); break;
                case "--script":
                    {
                        var v = Value();
                        if (v == null) { err = "--script needs steps such as \"120:key=Space\""; break; }
                        (o.script, err) = SessionScript.Parse(v);
                        break;
                    }
                case "--offline": err = Flag(a, inlineValue, out o.offline); break;
                case "--frames": err = Long(a, Value(), 1, long.MaxValue, out o.frames); break;
                case "--seed": err = Int(a, Value(), int.MinValue, int.MaxValue, out o.seed); o.seedGiven = true; break;
                case "--memory-mb": err = Int(a, Value(), 256, 1 << 20, out o.memoryMB); break;
                case "--dpi": { err = Int(a, Value(), 50, 1200, out int dpi); o.dpi = dpi; break; }
                case "--mode": err = Int(a, Value(), 0, 3, out o.mode); o.race = true; break;
                case "--level": err = Int(a, Value(), 1, 15, out o.level); break;
                case "--quality": err = Int(a, Value(), 0, 2, out o.quality); break;
                case "--measure": err = Int(a, Value(), 10, 1_000_000, out o.measure); break;
                case "--report-every": err = Int(a, Value(), 1, int.MaxValue, out o.reportEvery); break;
                case "--size": err = Size(a, Value(), o); break;
                case "--screenshot": err = Path(a, Value(), out o.screenshot); break;
                case "--data-dir": err = Path(a, Value(), out o.dataDir); break;
                case "--audio-out": err = Path(a, Value(), out o.audioOut); break;
                case "--write-icon": err = Path(a, Value(), out o.writeIcon); break;
                default:
                    if (Engine.Sdk.ConsentSettings.IsOption(a))
                    {
                        bool on = false;
                        err = Flag(a, inlineValue, out on);
                        if (err == null && on) o.consentOptions.Add(a);
                    }
                    else if (Engine.Sdk.AdNetworkSettings.IsOption(a, out bool takesValue))
                    {
                        // The ad network's flags read their value by the same rule as every other flag.
                        string? v;
                        if (takesValue) v = Value();
                        else if ((err = Flag(a, inlineValue, out bool on)) != null) break;
                        else v = on ? "true" : "false";
                        // Checked here so a bad value is reported before anything starts.
                        if (!new Engine.Sdk.AdNetworkSettings().TryApplyOption(a, v, out var adErr)) err = adErr;
                        else o.adOptions.Add((a, v));
                    }
                    else err = $"unknown option '{Shown(args[i])}'";
                    break;
            }
            if (err != null) return (null, err);
        }
        // A level is a challenge level; without the challenge it would be dropped without a word.
        if (o.level >= 0 && o.mode != 1) return (null, "--level needs --mode 1 (the challenge)");
        // Without a window there is no frame to capture; better to say so than to exit 0 with no file.
        if (o.headless && o.screenshot != null && !o.help && !o.version)
            return (null, "--screenshot needs a window and cannot be used with --headless");
        return (o, null);
    }

    static bool IsSpelledAsListed(string a)
    {
        if (a.Length < 3 || !a.StartsWith("--", StringComparison.Ordinal) || a[2] == '-') return false;
        for (int i = 2; i < a.Length; i++)
            if (!(a[i] is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-')) return false;
        return true;
    }

    /// <summary>An argument echoed back without letting control characters into the terminal.</summary>
    static string Shown(string a)
    {
        var chars = (a.Length > 60 ? a[..60] : a).ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    /// <summary>The one line a command-line error prints: what is wrong, and where to look.</summary>
    public static string ErrorLine(string error) => $"LaneRush: {error.TrimEnd('.')} (see LaneRush --help)";

    /// <summary>
    /// Checks, before anything starts, that the files the options name can be written: a bad path is
    /// a command-line error, found now rather than after a long run. Folders are not made.
    /// </summary>
    public static string? CheckOutputs(Options o)
    {
        var err = (o.audioOut != null ? CheckOutputFile("--audio-out", o.audioOut) : null)
            ?? (o.writeIcon != null ? CheckOutputFile("--write-icon", o.writeIcon) : null)
            ?? (o.screenshot != null ? CheckOutputFile("--screenshot", o.screenshot) : null);
        // Without a window the script's shots are not taken, so their paths do not matter.
        if (err != null || o.script == null || o.headless) return err;
        foreach (var step in o.script.steps)
            if (step.Action == SessionScript.Kind.Shot && CheckOutputFile("--script shot", step.Path!) is string shotErr) return shotErr;
        return null;
    }

    /// <summary>Returns why <paramref name="path"/> cannot be written as a file, or null when it can.</summary>
    public static string? CheckOutputFile(string option, string path)
    {
        // The full path is used from here on, so a message about a relative path shows which
        // folder it resolved to.
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { return $"{option}: '{path}' is not a usable path"; }
        // The directory name is null for a root path; that case passes on to the kind check below.
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) return $"{option}: the folder {dir} does not exist";
        switch (Engine.FileKinds.Of(full))
        {
            case Engine.FileKind.Directory: return $"{option}: {full} is a folder";
            // Writing into a pipe would wait for a reader, a device is no file to keep.
            case Engine.FileKind.Other: return $"{option}: {full} is not a regular file";
        }
        // Must be read before the trial open, because OpenOrCreate creates a missing file and the
        // answer would then be true regardless.
        bool existed = File.Exists(full);
        try
        {
            // The same open the writer makes, without truncating a file that is there.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes only a file the trial itself created; one that was there keeps its contents.
            // It runs after the using block has closed the stream, and inside the try, so a failed
            // delete is reported as an unwritable path too.
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The full stop is trimmed here because the text ends up inside parentheses, where the
            // trim in ErrorLine cannot reach it.
            return $"{option}: {full} cannot be written ({e.Message.TrimEnd('.')})";
        }
        return null;
    }

    /// <summary>
    /// A bare flag has a null inlineValue and counts as true. Words are compared trimmed and in
    /// lower case, so "--race=Off" gives false. On an unknown word result stays true, so callers
    /// must look at the returned message first.
    /// </summary>
    static string? Flag(string name, string? inlineValue, out bool result)
    {
        result = true;
        switch (inlineValue?.Trim().ToLowerInvariant())
        {
            case null: case "true": case "on": case "1": case "yes": return null;
            case "false": case "off": case "0": case "no": result = false; return null;
            default: return $"{name} takes no value, or one of yes/no, on/off, true/false, 1/0, not '{inlineValue}'";
        }
    }

    /// <summary>
    /// Both bounds are inclusive: with 256 to 1048576, "--memory-mb 256" passes and 128 is out of
    /// range. A number too big for an int, such as 3000000000, fails in TryParse and is reported as
    /// not a whole number. The invariant culture keeps parsing the same under every system locale.
    /// </summary>
    static string? Int(string name, string? v, int min, int max, out int result)
    {
        result = 0;
        if (v == null) return $"{name} needs a whole number";
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return $"{name}: '{v}' is not a whole number";
        if (result < min || result > max) return $"{name}: {v} is out of range ({min} to {max})";
        return null;
    }

    /// <summary>
    /// The range message names only the minimum, which fits a caller passing long.MaxValue as max;
    /// a smaller max would need the message changed.
    /// </summary>
    static string? Long(string name, string? v, long min, long max, out long result)
    {
        result = 0;
        if (v == null) return $"{name} needs a whole number";
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return $"{name}: '{v}' is not a whole number";
        if (result < min || result > max) return $"{name}: {v} is out of range ({min} or more)";
        return null;
    }

    /// <summary>
    /// Rejects only a missing or blank path and does not look at the disk. Its name hides
    /// System.IO.Path within this class, which is why CheckOutputFile spells that type out in full.
    /// </summary>
    static string? Path(string name, string? v, out string? result)
    {
        result = v;
        if (string.IsNullOrWhiteSpace(v)) return $"{name} needs a path";
        return null;
    }

    static string? Size(string name, string? v, Options o)
    {
        if (v == null) return $"{name} needs WIDTHxHEIGHT, for example 1280x720";
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240 || w > 16384 || h > 16384)
            return $"{name}: '{v}' is not a size such as 1280x720 (at least 320x240)";
        o.width = w; o.height = h; o.sizeGiven = true;
        return null;
    }
}
