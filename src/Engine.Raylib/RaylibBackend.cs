using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop platform: a native window with the 3D scene, the interface painter, keyboard, mouse and
/// gamepad, sound streaming and screenshots. One per process (the window library has one window).
/// <code>
/// using var backend = RaylibBackend.Open(new BackendOptions(QualityLevel: level));
/// var host = new Host(world, backend);
/// host.Run(frames);                     // until the window closes, the game quits or the frame limit
/// backend.SaveScreenshot("out/last.png");
/// </code>
/// </summary>
public sealed class RaylibBackend : IBackend
{
    static bool _opened;

    readonly BackendOptions _options;
    readonly bool _msaa;
    readonly SceneRenderer _scene;
    readonly FontSet _fonts;
    readonly RaylibPainter _painter;
    readonly FrameCapture _capture = new();
    readonly AudioOutput _audio;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    RenderTexture2D _sceneTarget;
    // The race as it stood when the game's time stopped, shown while it stands still.
    readonly StillFrame _still = new();
    RenderTexture2D _stillTarget;
    World? _stillWorld;
    Vector2 _lastMouse = new(float.NaN, float.NaN);
    bool _focused = true, _sentPause;
    readonly bool[] _tapped = new bool[(int)Key.Count];
    readonly List<MouseButtonQueue.Press> _presses = new(16);
    int _appliedFps = int.MinValue;
    readonly ScreenAwake _awake = new();
    int _monitor = -1, _monitorRefresh;
    float _monitorDpi = 96f;
    int _appliedQuality = int.MinValue;
    string? _pendingShot;
    Action<bool>? _pendingDone;
    bool _lastFrameKept;
    long _framesDrawn;
    bool _disposed;

    /// <summary>What the last 3D pass drew.</summary>
    public RenderStats LastStats => _scene.stats;
    /// <summary>Milliseconds the last frame spent handing the 3D scene to the card (culling, batching, draw calls).</summary>
    public double LastSceneMs { get; private set; }
    /// <summary>Milliseconds the last frame spent in <see cref="Draw"/> before presenting (3D, interface, frame copy).</summary>
    public double LastDrawMs { get; private set; }
    /// <summary>Pixel size of the last 3D image (smaller than the window when scaled down).</summary>
    public (int width, int height) LastRenderSize { get; private set; }
    public bool HasAudioDevice => _audio.HasDevice;
    /// <summary>The GL renderer's name, as the driver gives it.</summary>
    public string Renderer { get; private init; } = "";
    /// <summary>True when the quality level's anti-aliasing is on (never on a software rasteriser).</summary>
    public bool Multisampled => _msaa && RenderScale.WantsMsaa(_appliedQuality == int.MinValue ? _options.QualityLevel : _appliedQuality);
    public bool HasTrueTypeFont => _fonts.HasTrueType;
    /// <summary>Mouse presses are queued as they happen, so a click shorter than a frame is seen.</summary>
    public bool QueuesMousePresses => MouseButtonQueue.Installed;
    public RaylibPainter Painter => _painter;
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
    /// <summary>Copy every frame aside so <see cref="SaveScreenshot"/> works after presenting (from the options).</summary>
    public bool keepLastFrame;
    /// <summary>Called as soon as a frame is on the screen, before the rest of the host's frame (the start-up report times it).</summary>
    public Action? afterPresent;

    RaylibBackend(BackendOptions o, bool msaa)
    {
        _options = o;
        _msaa = msaa;
        keepLastFrame = o.KeepLastFrame;
        _scene = new SceneRenderer();
        _fonts = new FontSet();
        _painter = new RaylibPainter(_fonts);
        _audio = AudioOutput.Open(o.Audio);
        // Without it a click shorter than a frame is lost; the state poll below stands in then.
        MouseButtonQueue.TryInstall();
    }

    /// <summary>
    /// Opens the window. Throws <see cref="NoDisplayException"/> (with a one-line message) when there is
    /// no display to open it on.
    /// </summary>
    public static RaylibBackend Open(BackendOptions? options = null)
    {
        var o = options ?? new BackendOptions();
        if (_opened) throw new InvalidOperationException("The window is already open; dispose the backend before opening another.");
        MouseButtonQueue.BeginLookup();
        using (HoldDisplay()) return OpenWindow(o);
    }

    /// <summary>
    /// Checks that a window can open here before anything else starts, and keeps the display's
    /// connection until disposed (so a virtual screen does not reset before <see cref="Open"/>
    /// connects). Throws <see cref="NoDisplayException"/> with a one-line message when there is none.
    /// </summary>
    public static IDisposable HoldDisplay()
    {
        // Held already (the launcher holds it across Open): the display has answered and stays
        // connected, so asking it again would only cost the start a round trip.
        lock (s_holdGate)
        {
            if (s_holders > 0) { s_holders++; return new HeldDisplay(0); }
            if (DisplayProbe.Probe(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out var held) is string problem)
                throw new NoDisplayException(problem);
            s_holders++;
            return new HeldDisplay(held);
        }
    }

    static readonly object s_holdGate = new();
    static int s_holders;

    sealed class HeldDisplay(nint connection) : IDisposable
    {
        nint _connection = connection;
        bool _disposed;

        public void Dispose()
        {
            lock (s_holdGate)
            {
                if (_disposed) return;
                _disposed = true;
                s_holders--;
                DisplayProbe.Release(_connection);
                _connection = 0;
            }
        }
    }

    const string WindowsNoGl = "Could not open a window with OpenGL 3.3; updating the graphics driver may help";

    static RaylibBackend OpenWindow(BackendOptions o)
    {
        RaylibLog.Install();
        int w = o.Width > 0 ? o.Width : BackendOptions.DefaultWidth, h = o.Height > 0 ? o.Height : BackendOptions.DefaultHeight;
        // Anti-aliasing is a property of the window, so it is decided here, from the starting level and
        // whether the machine draws in software.
        bool software = GlRenderer.LikelySoftware();
        bool msaa = RenderScale.WantsMsaa(o.QualityLevel, software);
        var flags = ConfigFlags.ResizableWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        if (OperatingSystem.IsWindows() && o.WindowCannotOpen is { } cannotOpen)
            RaylibLog.windowFailed = line => cannotOpen(WindowsNoGl + " (" + line.Trim() + ")");
        try { RL.InitWindow(w, h, o.Title ?? ""); }
        finally { RaylibLog.windowFailed = null; }
        if (!RL.IsWindowReady())
        {
            // Windows always has a desktop; what it can lack is a driver with the OpenGL the window asks for.
            if (OperatingSystem.IsWindows()) throw new NoDisplayException(WindowsNoGl + ".");
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            throw new NoDisplayException($"Could not open a window on display \"{display}\".");
        }
        _opened = true;
        WindowsClientArea.Match();
        var renderer = NativeGl.Renderer();
        if (msaa && GlRenderer.IsSoftware(renderer))
        {
            // Not seen before the window opened (a virtual screen on a machine with a card, say): the
            // window has the samples, but drawing them is switched off.
            msaa = false;
            NativeGl.SetMultisample(false);
        }
        // Escape belongs to the game (pause, back); only the window's close button quits.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        SetIcon(o.IconRgba, o.IconSize);
        if (o.Fullscreen) RL.ToggleBorderlessWindowed();
        try
        {
            return new RaylibBackend(o, msaa)
            {
                Renderer = renderer ?? "",
                _appliedMode = o.Fullscreen ? WindowMode.Borderless : WindowMode.Windowed,
                _appliedWidth = w, _appliedHeight = h, _appliedVsync = o.VSync,
            };
        }
        catch
        {
            RL.CloseWindow();
            _opened = false;
            throw;
        }
    }

    /// <summary>
    /// Gives the open window its taskbar picture (RGBA, <paramref name="size"/> square); a wrong-sized
    /// buffer is ignored. The game draws its icon beside the window opening and hands it over here.
    /// </summary>
    public void SetWindowIcon(byte[]? rgba, int size) => SetIcon(rgba, size);

    /// <summary>The taskbar's and the window switcher's picture of the game (the window library copies the pixels).</summary>
    static unsafe void SetIcon(byte[]? rgba, int size)
    {
        if (rgba == null || size <= 0 || rgba.Length != size * size * 4) return;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    /// <summary>
    /// Rasterises the interface font for the given texts (pixel size, bold or not, the text) on the
    /// calling thread, for the first frame to use as it is: call it beside <see cref="Open"/> with what
    /// the first screen shows. Atlases the first frames do not ask for are dropped again.
    /// </summary>
    public static void PrepareFonts(IEnumerable<(float size, bool bold, string text)> texts) => FontSet.Prepare(texts);

    /// <summary>True when this machine will draw in software, as far as can be told before the window opens.</summary>
    public static bool LikelySoftware => GlRenderer.LikelySoftware();

    public bool ShouldClose => RL.WindowShouldClose();

    public double Now() => _clock.Elapsed.TotalSeconds;

    /// <summary>Switches between a window and a borderless window covering the monitor.</summary>
    public void ToggleFullscreen() => ApplyWindowMode(IsFullscreen ? WindowMode.Windowed : WindowMode.Borderless);

    WindowMode _appliedMode = WindowMode.Windowed;
    int _appliedWidth, _appliedHeight;
    bool _appliedVsync;

    /// <summary>
    /// Follows the player's window mode, windowed size and vsync as the game sets them (the settings' Display
    /// tab), and writes F11 back so the game's choice and the window agree. Runs before the window's size
    /// is read, so a change shows in the same frame's layout.
    /// </summary>
    void ApplyWindow(RenderSettings rs, bool f11)
    {
        if (f11) rs.windowMode = _appliedMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        if (rs.windowMode != _appliedMode) ApplyWindowMode(rs.windowMode);
        if (rs.windowMode == WindowMode.Windowed && rs.windowWidth > 0 && rs.windowHeight > 0
            && (rs.windowWidth != _appliedWidth || rs.windowHeight != _appliedHeight))
        {
            _appliedWidth = rs.windowWidth;
            _appliedHeight = rs.windowHeight;
            int m = RL.GetCurrentMonitor();
            int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
            // A preset larger than the monitor opens as large as the monitor allows.
            int w = mw > 0 ? Math.Min(rs.windowWidth, mw) : rs.windowWidth, h = mh > 0 ? Math.Min(rs.windowHeight, mh) : rs.windowHeight;
            if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight()) RL.SetWindowSize(w, h);
        }
        // Measurements run unpaced whatever the player chose.
        bool vsync = rs.vsync && _options.FollowTargetFrameRate;
        if (vsync != _appliedVsync)
        {
            _appliedVsync = vsync;
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void ApplyWindowMode(WindowMode mode)
    {
        if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        else if (mode == WindowMode.FullScreen)
        {
            // Full screen takes the monitor at its own resolution, so nothing is stretched.
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        else if (_appliedWidth > 0 && _appliedHeight > 0) RL.SetWindowSize(_appliedWidth, _appliedHeight);
        _appliedMode = mode;
    }

    public void PollInput(World world)
    {
        var s = world.services;
        var rs = s.render;
        var input = s.input;

        // A tap that went down and up between two frames only shows in the press queue; it counts as down
        // for one frame, so the game still sees the press (and the release on the next frame).
        Array.Clear(_tapped);
        for (int code, n = 0; n < 64 && (code = RL.GetKeyPressed()) != 0; n++) _tapped[(int)KeyMap.FromBackend(code)] = true;

        // Full screen is the player's choice, on F11 or in the settings.
        ApplyWindow(rs, _tapped[(int)Key.F11] || RL.IsKeyPressed(KeyboardKey.F11));
        rs.screenWidth = RL.GetScreenWidth();
        rs.screenHeight = RL.GetScreenHeight();
        rs.screenMeasured = true;
        ReadMonitor();
        rs.dpi = rs.dpiOverride > 0f ? rs.dpiOverride : _monitorDpi;
        ApplyFrameRate(rs.targetFrameRate, rs.frameLimit, rs.vsync);
        _awake.Update(rs.sleepTimeout == SleepTimeout.NeverSleep, Now());
        rs.screenKeptAwake = _awake.Holding;
        ApplyQuality(rs.qualityLevel);

        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            var a = KeyMap.ToBackend(key);
            var b = KeyMap.AlternateOf(key);
            bool down = _tapped[k] || RL.IsKeyDown(a) || (b != KeyboardKey.Null && RL.IsKeyDown(b));
            input.SetKey(key, down);
        }

        var mouse = RL.GetMousePosition();
        if (MouseButtonQueue.Installed)
        {
            // Every press and release since the last frame, in order and each where it happened, so a
            // tap within one frame still goes down and up on what it touched (as a key tap does), and
            // a drag reaches the point where the button came up.
            _presses.Clear();
            MouseButtonQueue.Drain(_presses);
            for (int i = 0; i < _presses.Count; i++)
            {
                MoveTo(input, _presses[i].position);
                input.QueuePointer(new PointerEvent(_presses[i].down ? PointerPhase.Down : PointerPhase.Up, _presses[i].position));
            }
            MoveTo(input, mouse);
        }
        else
        {
            MoveTo(input, mouse);
            if (RL.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointer(new PointerEvent(PointerPhase.Down, mouse));
            if (RL.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointer(new PointerEvent(PointerPhase.Up, mouse));
        }
        input.scrollDelta += RL.GetMouseWheelMove();

        bool pad = RL.IsGamepadAvailable(0);
        input.padConnected = pad;
        for (int b = 0; b < (int)PadButton.Count; b++)
        {
            var button = (PadButton)b;
            if (button is PadButton.LeftTrigger or PadButton.RightTrigger) continue;
            input.SetPad(button, pad && RL.IsGamepadButtonDown(0, KeyMap.ToBackend(button)));
        }
        input.SetPadTrigger(PadButton.LeftTrigger, pad ? TriggerPull(PadButton.LeftTrigger, GamepadAxis.LeftTrigger) : 0f);
        input.SetPadTrigger(PadButton.RightTrigger, pad ? TriggerPull(PadButton.RightTrigger, GamepadAxis.RightTrigger) : 0f);
        input.padLeftX = pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        input.padLeftY = pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;

        // Focus changes pause and resume the game, once per change; a resume only follows a pause we sent.
        bool focused = RL.IsWindowFocused();
        if (_focused && !focused) { world.SendAppPause(true); _sentPause = true; }
        else if (!_focused && focused && _sentPause) { world.SendAppPause(false); _sentPause = false; }
        _focused = focused;
        input.windowFocused = focused;
    }

    /// <summary>
    /// How far a trigger is pulled, 0..1: the window library reports a trigger's axis from -1 (let go)
    /// to 1, and a pad whose triggers are plain buttons reports them as buttons.
    /// </summary>
    static float TriggerPull(PadButton trigger, GamepadAxis axis)
    {
        float pull = (RL.GetGamepadAxisMovement(0, axis) + 1f) * 0.5f;
        return RL.IsGamepadButtonDown(0, KeyMap.ToBackend(trigger)) ? 1f : pull;
    }

    /// <summary>The monitor's density and refresh, read again only when the window moves to another monitor.</summary>
    void ReadMonitor()
    {
        int m = RL.GetCurrentMonitor();
        if (m == _monitor) return;
        _monitor = m;
        _monitorRefresh = RL.GetMonitorRefreshRate(m);
        var scale = RL.GetWindowScaleDPI();
        _monitorDpi = DesktopScreen.Dpi(RL.GetMonitorWidth(m), RL.GetMonitorPhysicalWidth(m), scale.X);
    }

    void MoveTo(InputState input, Vector2 point)
    {
        if (point == _lastMouse) return;
        if (!float.IsNaN(_lastMouse.X)) input.QueuePointer(new PointerEvent(PointerPhase.Move, point));
        _lastMouse = point;
    }

    void ApplyFrameRate(int target, int playerLimit, bool vsync)
    {
        int fps = DesktopScreen.WindowFps(target, _monitorRefresh, _options.FollowTargetFrameRate, playerLimit, vsync);
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        RL.SetTargetFPS(fps);
    }

    void ApplyQuality(int level)
    {
        if (level == _appliedQuality) return;
        _appliedQuality = level;
        if (_msaa) NativeGl.SetMultisample(RenderScale.WantsMsaa(level));
    }

    public void Draw(Host host)
    {
        long t0 = Stopwatch.GetTimestamp();
        var rs = host.world.services.render;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _painter.BeginFrame();
        RL.BeginDrawing();
        float scale = RenderScale.For(rs.qualityLevel, w, h, rs.requestedWidth, rs.requestedHeight, rs.requestedAgainstWidth, rs.requestedAgainstHeight);
        int sceneLoad = host.world.SceneLoadCount;
        if (!ReferenceEquals(_stillWorld, host.world)) { _still.Forget(); _stillWorld = host.world; }
        _still.Begin(host.world.time.timeScale, sceneLoad, rs.Cameras);
        if (_still.Holding)
        {
            // A resize while time stands still draws the held picture again at the window's new size
            // (nothing has moved since), rather than stretching the old one out of shape.
            if (_still.Capture || _stillTarget.Texture.Width != w || _stillTarget.Texture.Height != h) CaptureStill(rs, w, h);
            else LastSceneMs = 0;
            DrawStill(w, h);
        }
        else if (scale < 0.999f)
        {
            var (rw, rh) = RenderScale.Size(w, h, scale);
            EnsureSceneTarget(rw, rh);
            RL.BeginTextureMode(_sceneTarget);
            RenderScene(rs, rw, rh);
            RL.EndTextureMode();
            // Copied, not blended: translucent surfaces leave partial alpha in the image.
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
            RL.BeginBlendMode(BlendMode.Custom);
            RL.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            RL.EndBlendMode();
            LastRenderSize = (rw, rh);
        }
        else
        {
            RenderScene(rs, w, h);
            LastRenderSize = (w, h);
        }
        host.DrawScreen(_painter);
        _painter.EndFrame();
        _lastFrameKept = keepLastFrame || _pendingShot != null;
        if (_lastFrameKept) _capture.Keep(RL.GetRenderWidth(), RL.GetRenderHeight());
        _framesDrawn++;
        LastDrawMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RL.EndDrawing();
        afterPresent?.Invoke();
        if (_pendingShot != null)
        {
            var (path, done) = (_pendingShot, _pendingDone);
            _pendingShot = null;
            _pendingDone = null;
            bool ok = SaveScreenshot(path);
            done?.Invoke(ok);
        }
    }

    void RenderScene(RenderSettings rs, int w, int h)
    {
        long t0 = Stopwatch.GetTimestamp();
        _scene.Render(rs, w, h);
        LastSceneMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Draws, once, the race as it stood when time stopped into the picture held from now on.</summary>
    void CaptureStill(RenderSettings rs, int w, int h)
    {
        if (_stillTarget.Id == 0 || _stillTarget.Texture.Width != w || _stillTarget.Texture.Height != h)
        {
            if (_stillTarget.Id != 0) RL.UnloadRenderTexture(_stillTarget);
            _stillTarget = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_stillTarget.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_stillTarget.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(_stillTarget);
        _still.ApplyRunningView();
        try { RenderScene(rs, w, h); }
        finally { _still.RestoreView(); }
        RL.EndTextureMode();
        _still.Captured();
    }

    /// <summary>The held picture, dimmed, over the whole window.</summary>
    void DrawStill(int w, int h)
    {
        var t = _stillTarget.Texture;
        byte dim = (byte)MathF.Round(255f * StillFrame.Dim);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.Custom);
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new Raylib_cs.Color(dim, dim, dim, (byte)255));
        RL.EndBlendMode();
        LastRenderSize = (t.Width, t.Height);
    }

    void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_sceneTarget.Id != 0) RL.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        // Clamped, or the bilinear upscale pulls the bottom row into the top one.
        RL.SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
    }

    public void SubmitAudio(Mixer mixer) => _audio.Submit(mixer, Now());

    /// <summary>
    /// Writes the last frame drawn, as PNG, to exactly <paramref name="path"/> (its folder is created).
    /// False, with an error logged, when nothing was drawn yet or the file cannot be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Log.Error("Screenshot not saved: no path given."); return false; }
        string? error;
        if (_framesDrawn == 0) error = "no frame has been drawn yet";
        else if (!_lastFrameKept) error = "the last frame was not kept (KeepLastFrame is off; use RequestScreenshot)";
        else if (_capture.Save(path, out error)) return true;
        Log.Error($"Screenshot not saved to \"{path}\": {error}.");
        return false;
    }

    /// <summary>
    /// Saves the next frame as soon as it is drawn (works with <see cref="keepLastFrame"/> off; for shots in the
    /// middle of a run). <paramref name="done"/> hears whether the file was written.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool>? done = null)
    {
        _pendingShot = path;
        _pendingDone = done;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _awake.Dispose();
        _capture.Dispose();
        if (_sceneTarget.Id != 0) RL.UnloadRenderTexture(_sceneTarget);
        if (_stillTarget.Id != 0) RL.UnloadRenderTexture(_stillTarget);
        _painter.Dispose();
        _scene.Dispose();
        MouseButtonQueue.Uninstall();
        RL.CloseWindow();
        _opened = false;
    }
}
