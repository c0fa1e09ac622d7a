using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>Opens a web address with the system (the browser). Returns true if it was handed on.</summary>
public interface ILinkOpener
{
    bool Open(string url);
}

/// <summary>Which addresses may leave the game: absolute http and https ones, nothing else.</summary>
public static class LinkPolicy
{
    /// <summary>
    /// True for an absolute http or https address with a host. Everything else (file paths, other
    /// schemes, relative text, shell fragments) is refused with the reason in <paramref name="reason"/>.
    /// </summary>
    public static bool TryAccept(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        // Uri would quietly trim surrounding white space; an address that needs trimming was not meant as one.
        if (url.Length != url.Trim().Length) { reason = "the address has spaces around it"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) { reason = "it is not an absolute web address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are opened";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host)) { reason = "the address has no host"; return false; }
        uri = parsed;
        reason = "";
        return true;
    }

    internal static string Describe(string? url)
    {
        if (url == null) return "(none)";
        var s = url.Length > 200 ? url[..200] + "…" : url;
        // Keep the log on one line whatever the address holds.
        return "\"" + s.Replace("\r", "\\r").Replace("\n", "\\n") + "\"";
    }

    internal static void WarnRefused(string? url, string reason)
        => Log.Warning("Did not open link " + Describe(url) + ": " + reason + ".");
}

/// <summary>
/// Hands an accepted address to the system's opener (xdg-open on Linux, open on macOS, the shell's
/// open action on Windows) as one argument, never through a command shell.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public enum Platform { Linux, MacOS, Windows }

    readonly Func<ProcessStartInfo, bool> _start;
    readonly Platform _platform;

    /// <param name="start">Starts the process; tests pass one that records instead.</param>
    public SystemLinkOpener(Func<ProcessStartInfo, bool>? start = null, Platform? platform = null)
    {
        _start = start ?? StartProcess;
        _platform = platform ?? Current;
    }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    public bool Open(string url)
    {
        if (!LinkPolicy.TryAccept(url, out var uri, out var reason))
        {
            LinkPolicy.WarnRefused(url, reason);
            return false;
        }
        var psi = StartInfoFor(uri, _platform);
        try
        {
            if (_start(psi)) return true;
            Log.Warning("Could not open link " + LinkPolicy.Describe(uri.AbsoluteUri) + ": the system opener did not start.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning("Could not open link " + LinkPolicy.Describe(uri.AbsoluteUri) + ": " + ex.Message);
        }
        return false;
    }

    /// <summary>How the address is handed to the system; the escaped form, so it is one plain token.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri, Platform platform)
    {
        string address = uri.AbsoluteUri;
        if (platform == Platform.Windows)
            // The shell's open action on an http(s) address starts the default browser; no command line is built.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo(platform == Platform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        // The opener runs on its own; we neither wait for it nor keep its handle.
        using var p = Process.Start(psi);
        return p != null;
    }
}

/// <summary>Records the links the game asks for instead of opening them (tests, headless runs).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    /// <summary>Every address asked for, as given.</summary>
    public readonly List<string> requested = new();
    /// <summary>The ones the system opener would have been given, as given.</summary>
    public readonly List<string> opened = new();

    public bool Open(string url)
    {
        requested.Add(url);
        if (!LinkPolicy.TryAccept(url, out _, out var reason))
        {
            LinkPolicy.WarnRefused(url, reason);
            return false;
        }
        opened.Add(url);
        return true;
    }
}
