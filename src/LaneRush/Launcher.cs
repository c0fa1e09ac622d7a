using Engine;

namespace LaneRush;

/// <summary>Builds the world from the options and runs it headless or in a window.</summary>
public static class Launcher
{
    public static string Version =>
        typeof(Launcher).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion.Split('+')[0] : "0.0.0";

    /// <summary>The world with the player's settings file and this machine's facts, overridden by the options.</summary>
    public static World CreateWorld(Options o, LogSink log)
    {
        var settings = o.dataDir != null ? SettingsStore.Open(o.dataDir, log) : SettingsStore.OpenDefault(log);
        var device = DeviceInfo.FromSystem();
        if (o.memoryMB > 0) device.systemMemoryMB = o.memoryMB;
        if (o.offline) device.internetReachability = NetworkReachability.NotReachable;
        var services = new Services(settings, device, o.seed, log);
        if (o.quality >= 0) services.render.qualityLevel = o.quality;
        var world = new World(services);
        var ads = Engine.Sdk.SimAdNetwork.For(world).settings;
        foreach (var (name, value) in o.adOptions) ads.TryApplyOption(name, value, out _);
        return world;
    }

    public static int Run(Options o)
    {
        var log = new LogSink(Console.Out);
        var world = CreateWorld(o, log);
        var host = new HeadlessHost(world);
        long frames = o.frames > 0 ? o.frames : 600;
        host.Steps((int)Math.Min(frames, int.MaxValue));
        world.services.settings.Save();
        return 0;
    }
}
