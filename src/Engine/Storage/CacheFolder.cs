namespace Engine;

/// <summary>
/// Where an application keeps what it can make again (nothing of the player's): $XDG_CACHE_HOME or
/// ~/.cache on Linux and other Unix systems, ~/Library/Caches on macOS, %LOCALAPPDATA% on Windows,
/// which stays on this machine, as a cache made for it should.
/// </summary>
public static class CacheFolder
{
    /// <summary>The folder for <paramref name="app"/> (e.g. "lane-rush"); null when the user has no such folder.</summary>
    public static string? For(string app)
        => UserFolder(app, Environment.SpecialFolder.LocalApplicationData, "Cache", Path.Combine("Library", "Caches"), "XDG_CACHE_HOME", ".cache");

    /// <summary>
    /// A per-user folder for <paramref name="app"/>: under the given special folder on Windows (with
    /// <paramref name="windowsSub"/> inside), under ~/<paramref name="macOs"/> on macOS, and under the XDG
    /// variable's folder or ~/<paramref name="xdgDefault"/> elsewhere. Null when the user has none.
    /// </summary>
    internal static string? UserFolder(string app, Environment.SpecialFolder windows, string? windowsSub, string macOs, string xdgVariable, string xdgDefault)
    {
        if (OperatingSystem.IsWindows())
        {
            var root = Environment.GetFolderPath(windows);
            return string.IsNullOrEmpty(root) ? null : windowsSub == null ? Path.Combine(root, app) : Path.Combine(root, app, windowsSub);
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, macOs, app);
        // A relative XDG folder is invalid by the XDG rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, app);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, xdgDefault, app);
    }
}
