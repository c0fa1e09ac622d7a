namespace Engine;

/// <summary>The game's view of the application: who it is, its links, quitting, the frame-rate wish.</summary>
public static class Application
{
    static DeviceInfo D => World.Current.services.device;

    public static string identifier => D.applicationIdentifier;
    public static string version => D.version;
    public static RuntimePlatform platform => World.Current.services.input.platform;
    public static int targetFrameRate { get => World.Current.services.render.targetFrameRate; set => World.Current.services.render.targetFrameRate = value; }

    /// <summary>
    /// True while the app is away: a full-screen ad is in front, or the ads are about to show one. The
    /// host then runs no frame of the game (see <see cref="World.IsAway"/>).
    /// </summary>
    public static bool isAway => World.Current.IsAway;

    /// <summary>Sends the app away until the matching <see cref="ReleaseAway"/> (the ads' pre-show buffer).</summary>
    public static void HoldAway() => World.Current.HoldAway();

    public static void ReleaseAway() => World.Current.ReleaseAway();

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a warning.</summary>
    public static void OpenURL(string url) => D.OpenURL(url);

    /// <summary>Ends the game after this frame; the settings are saved first.</summary>
    public static void Quit()
    {
        var s = World.Current.services;
        s.settings.Save();
        s.device.Quit();
    }
}

/// <summary>The game's view of the device.</summary>
public static class Device
{
    static DeviceInfo D => World.Current.services.device;
    /// <summary>Physical memory in MB; the game sorts devices into classes by it.</summary>
    public static int systemMemorySize => D.systemMemoryMB;
    public static NetworkReachability internetReachability => D.internetReachability;
}
