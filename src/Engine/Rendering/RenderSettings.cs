namespace Engine;

/// <summary>The scene's look and the screen: ambient, fog, sun, quality, resolution, and what is drawn.</summary>
public sealed class RenderSettings
{
    // ---- scene look ----
    public Color ambientSkyColor = new(0.55f, 0.6f, 0.7f);
    /// <summary>The middle band of the three-colour ambient gradient.</summary>
    public Color ambientEquatorColor = new(0.45f, 0.45f, 0.5f);
    public Color ambientGroundColor = new(0.25f, 0.22f, 0.2f);
    public bool fog = true;
    public Color fogColor = new(0.7f, 0.78f, 0.88f);
    public float fogStart = 60f;
    public float fogEnd = 420f;

    // ---- screen ----
    public int screenWidth = 1280, screenHeight = 720;
    /// <summary>Set once a backend has written the window's real size into the two fields above.</summary>
    public bool screenMeasured;
    public float dpi = 96f;
    /// <summary>When above 0, the density the backend reports instead of the monitor's (tests, playing as a phone).</summary>
    public float dpiOverride;
    public int targetFrameRate = 60;
    /// <summary>Seconds of no input before the screen may dim; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public int sleepTimeout = SleepTimeout.SystemSetting;
    /// <summary>Set by the backend: whether it is keeping the screen awake as asked (false where it cannot).</summary>
    public bool screenKeptAwake;
    /// <summary>Last resolution the game asked for; the backend scales its render size to it.</summary>
    public int requestedWidth, requestedHeight;
    /// <summary>The window's size when the request was made: the request is kept as a share of it, so it still holds after a resize.</summary>
    public int requestedAgainstWidth, requestedAgainstHeight;
    public bool requestedFullScreen;
    public int requestedRefreshRate;
    public int qualityLevel = 2;
    public static readonly string[] QualityNames = { "Low", "Medium", "High" };

    // ---- the window, as the player set it up (the backend follows these and writes F11 back) ----
    public WindowMode windowMode = WindowMode.Windowed;
    /// <summary>The windowed size asked for; 0 leaves the window as it is.</summary>
    public int windowWidth, windowHeight;
    public bool vsync = true;
    /// <summary>The player's frame cap in frames per second; 0 is no cap of theirs (the display's refresh paces with vsync on).</summary>
    public int frameLimit;
    /// <summary>The player's interface scale (1 = the layout's own); the interface grows only as far as the window leaves room.</summary>
    public float uiScale = 1f;

    // ---- what is drawn ----
    internal readonly List<MeshRenderer> renderers = new(512);
    internal readonly List<Camera> cameras = new(4);
    internal readonly List<Light> lights = new(2);
    internal readonly List<ParticleSystem> particles = new(32);
    internal readonly List<TrailRenderer> trails = new(16);

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    static void TrackIn<T>(List<T> list, T item, bool on)
    {
        int i = list.IndexOf(item);
        if (on && i < 0) list.Add(item);
        else if (!on && i >= 0) { list[i] = list[^1]; list.RemoveAt(list.Count - 1); }
    }

    internal void Track(MeshRenderer r, bool on) => TrackIn(renderers, r, on);
    internal void Track(Camera c, bool on) => TrackIn(cameras, c, on);
    internal void Track(Light l, bool on) => TrackIn(lights, l, on);
    internal void Track(ParticleSystem p, bool on) => TrackIn(particles, p, on);
    internal void Track(TrailRenderer t, bool on) => TrackIn(trails, t, on);

    /// <summary>Moves particles and trails on by a frame of scaled time.</summary>
    internal void Simulate(float dt)
    {
        for (int i = 0; i < particles.Count; i++) particles[i].Simulate(dt);
        for (int i = 0; i < trails.Count; i++) trails[i].Simulate(dt);
    }
}

/// <summary>How the desktop window covers the screen.</summary>
public enum WindowMode { Windowed = 0, Borderless = 1, FullScreen = 2 }

/// <summary>The two special values of the screen's sleep time-out.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The game's view of the screen.</summary>
public static class Screen
{
    static RenderSettings R => World.Current.services.render;
    public static int width => R.screenWidth;
    public static int height => R.screenHeight;
    public static float dpi => R.dpi;
    public static int sleepTimeout { get => R.sleepTimeout; set => R.sleepTimeout = value; }
    /// <summary>
    /// Asks for a render resolution. On the desktop it scales the 3D image inside the window (as a share
    /// of the window's size at the time of asking); the window's size and mode stay the player's.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        var r = R;
        r.requestedWidth = width; r.requestedHeight = height; r.requestedFullScreen = fullScreen; r.requestedRefreshRate = refreshRate;
        // Before a backend has measured the window, the request is taken against the window as it turns out to be.
        r.requestedAgainstWidth = r.screenMeasured ? r.screenWidth : 0;
        r.requestedAgainstHeight = r.screenMeasured ? r.screenHeight : 0;
    }
}

/// <summary>Rendering quality levels 0 (low) to 2 (high).</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => World.Current.services.render.qualityLevel;
    public static void SetQualityLevel(int level) => World.Current.services.render.qualityLevel = Mathf.Clamp(level, 0, 2);
}

