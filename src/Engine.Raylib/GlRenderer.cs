namespace Engine.Raylib;

/// <summary>
/// Tells a software rasteriser from a graphics card. Multisampling is nearly free on a card, but a
/// software rasteriser shades every sample on the processor: 4x anti-aliasing there triples the cost
/// of every frame and adds tens of megabytes to the window. It is a property of the window, so the
/// choice is made before the window opens, from what the machine shows; the renderer's own name,
/// known once the window is open, then confirms it.
/// </summary>
internal static class GlRenderer
{
    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic"];

    /// <summary>True for the name of a software rasteriser (the GL renderer string).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var n in SoftwareNames)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Before the window opens: true when drawing will be done in software. On Linux that is when it is
    /// asked for (LIBGL_ALWAYS_SOFTWARE, a software GALLIUM_DRIVER) or when the machine has no graphics
    /// device node at all; elsewhere a card is assumed.
    /// </summary>
    public static bool LikelySoftware(Func<string, string?> environment, Func<string, bool> deviceExists, bool linux)
    {
        if (!linux) return false;
        var always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        if (IsSoftware(environment("GALLIUM_DRIVER"))) return true;
        return !deviceExists("/dev/dri") && !deviceExists("/dev/nvidia0");
    }

    public static bool LikelySoftware() => LikelySoftware(Environment.GetEnvironmentVariable,
        p => Directory.Exists(p) || File.Exists(p), OperatingSystem.IsLinux());
}
