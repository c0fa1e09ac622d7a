namespace Engine;

// Placeholder: ambient light, fog, quality level, screen facts, target frame rate.
public sealed class RenderSettings
{
    public int screenWidth = 1280, screenHeight = 720;
    public float dpi = 96;
    public int qualityLevel = 2;
    public int targetFrameRate = 60;
}
