namespace Engine;

// Placeholder: memory size, reachability, app id and version, links, quit.
public sealed class DeviceInfo
{
    public int systemMemoryMB = 8192;
    public bool quitRequested;
}
