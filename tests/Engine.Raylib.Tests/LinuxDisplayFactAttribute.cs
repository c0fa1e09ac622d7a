using Xunit;

namespace Engine.Raylib.Tests;

/// <summary>Runs only on Linux with an X display named in DISPLAY (the virtual screen of the test run).</summary>
public sealed class LinuxDisplayFactAttribute : FactAttribute
{
    public LinuxDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display (run under xvfb-run)";
    }
}
