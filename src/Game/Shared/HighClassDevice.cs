using Engine;

namespace Game.Shared;

/// <summary>
/// Effects that cost memory (pickup bursts, the car's lights, trails, flames and sparks) run only on
/// devices of the high class, 3072 MB of system memory or more.
/// </summary>
internal static class HighClassDevice
{
    public const int MemoryMB = 3072;

    public static bool Now => Device.systemMemorySize >= MemoryMB;
}
