using Xunit;

namespace Engine.Raylib.Tests;

/// <summary>A theory that runs only on Linux, for rules about the X and Wayland variables only Linux has.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
