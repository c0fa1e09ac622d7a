using Engine;

namespace LaneRush;

/// <summary>Builds the world from the options and runs it headless or in a window.</summary>
public static class Launcher
{
    public static string Version =>
        typeof(Launcher).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion.Split('+')[0] : "0.0.0";

    public static int Run(Options o)
    {
        var services = new Services(seed: o.seed, log: new LogSink(Console.Out));
        var world = new World(services);
        var host = new HeadlessHost(world);
        long frames = o.frames > 0 ? o.frames : 600;
        host.Steps((int)Math.Min(frames, int.MaxValue));
        return 0;
    }
}
