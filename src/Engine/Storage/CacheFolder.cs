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
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, app, "Cache");
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", app);
        // A relative XDG_CACHE_HOME is invalid by the XDG rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, app);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", app);
    }
}
