using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// Facts about the device and the application, and the two things the game asks of the system:
/// opening a link and quitting.
/// </summary>
/// <remarks>
/// <c>new DeviceInfo()</c> is a fixed, harmless device for tests: 8 GB, a local network, links recorded
/// rather than opened. <see cref="FromSystem"/> reads the real machine. Every fact is a plain field
/// that the command line or a test may overwrite (say, to play as a 2 GB device or offline).
/// </remarks>
public sealed class DeviceInfo
{
    /// <summary>What a device reports until the application says who it is.</summary>
    public const string DefaultIdentifier = "com.example.app";

    public int systemMemoryMB = 8192;
    public string applicationIdentifier = DefaultIdentifier;
    public string version = "1.0";
    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool quitRequested;
    public ILinkOpener linkOpener = new RecordingLinkOpener();

    /// <summary>When set, reachability is asked of it (at most every <see cref="reachabilityRefreshSeconds"/>).</summary>
    public Func<NetworkReachability>? reachabilityProbe;
    public double reachabilityRefreshSeconds = 5;
    NetworkReachability _reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    bool _reachabilityFixed;
    long _probedAt;

    /// <summary>
    /// The current reachability. Setting it fixes the value for the rest of the session (--offline, tests).
    /// </summary>
    public NetworkReachability internetReachability
    {
        get
        {
            if (_reachabilityFixed || reachabilityProbe == null) return _reachability;
            // A cable or a Wi-Fi can come and go while the game runs, so the answer is refreshed now and
            // then; listing interfaces costs too much to do on every read.
            if (_probedAt == 0 || Stopwatch.GetElapsedTime(_probedAt).TotalSeconds >= reachabilityRefreshSeconds)
            {
                _reachability = reachabilityProbe();
                _probedAt = Stopwatch.GetTimestamp();
            }
            return _reachability;
        }
        set { _reachability = value; _reachabilityFixed = true; }
    }

    /// <summary>The real machine: its memory, its network, the executable's version, the system's link opener.</summary>
    public static DeviceInfo FromSystem() => new()
    {
        systemMemoryMB = ReadSystemMemoryMB(),
        version = ReadEntryVersion() ?? "1.0",
        reachabilityProbe = NetworkProbe.Detect,
        linkOpener = new SystemLinkOpener(),
    };

    public bool OpenURL(string url) => linkOpener != null && linkOpener.Open(url);

    public void Quit() => quitRequested = true;

    /// <summary>Total physical memory in MB: /proc/meminfo on Linux, else what the runtime reports.</summary>
    public static int ReadSystemMemoryMB()
    {
        if (OperatingSystem.IsLinux())
        {
            int mb = ParseMemInfoMB(TryReadAllText("/proc/meminfo"));
            if (mb > 0) return mb;
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }

    /// <summary>MB from the "MemTotal:" line of /proc/meminfo (given in kB); 0 if it is not there.</summary>
    public static int ParseMemInfoMB(string? meminfo)
    {
        if (meminfo == null) return 0;
        foreach (var raw in meminfo.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                return (int)Math.Min(int.MaxValue, kb / 1024);
            return 0;
        }
        return 0;
    }

    /// <summary>The entry assembly's informational version without the build's commit suffix ("1.2+abc" → "1.2").</summary>
    public static string? ReadEntryVersion() => VersionOf(Assembly.GetEntryAssembly());

    /// <summary>An assembly's informational version without the commit suffix; the one place the game's version is read.</summary>
    public static string? VersionOf(Assembly? asm)
    {
        if (asm == null) return null;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString();
    }

    static string? TryReadAllText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception) { return null; }
    }
}
