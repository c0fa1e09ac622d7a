namespace Engine;

/// <summary>What a host needs from a platform: input, drawing, sound and a wall clock.</summary>
public interface IBackend : IDisposable
{
    /// <summary>Reads the devices into this frame's input and the window facts into the render settings.</summary>
    void PollInput(World world);
    /// <summary>True when the player closed the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Draws the 3D model, then calls <see cref="Host.DrawScreen"/> for the interface, and presents.</summary>
    void Draw(Host host);
    /// <summary>Hands the mixer's next block to the sound device (silence when there is none).</summary>
    void SubmitAudio(Mixer mixer);
    /// <summary>Seconds from a monotonic clock.</summary>
    double Now();
}

/// <summary>
/// Owns the frame loop. One frame: SDK events and input, first-frame calls, physics steps, every-frame
/// calls, timed routines and delayed calls, after-update calls, drawing, then destruction and scene loads.
/// While the app is away (<see cref="World.IsAway"/>) a frame runs only the SDK events, the screen
/// layers and what runs while away, and draws the world as it stood.
/// </summary>
public class Host
{
    public readonly World world;
    public IBackend? backend;
    /// <summary>Called at the end of each frame (the executable uses it for screenshots and frame limits).</summary>
    public Action<Host>? afterFrame;
    /// <summary>Called once the devices were read, before the frame uses the input (scripted sessions press keys here).</summary>
    public Action<Host>? afterInput;

    public Host(World world, IBackend? backend = null) { this.world = world; this.backend = backend; }

    public Services services => world.services;
    public long FramesRun { get; private set; }

    public void Frame(float realDelta)
    {
        World.Current = world;
        var s = world.services;
        var clock = world.time;
        // Sampled once: a frame is the game's, or, while the app is away behind a full-screen ad, the ads' alone.
        bool away = world.IsAway;
        clock.BeginFrame(realDelta, away);
        s.audio.away = away;

        // 1. Input and queued SDK events.
        backend?.PollInput(world);
        afterInput?.Invoke(this);
        s.input.BeginFrame();
        s.mainThread.Drain();
        var layers = s.screenLayers;
        for (int i = 0; i < layers.Count; i++) layers[i].Update(clock.hostDeltaTime);
        if (away)
        {
            AwayFrame();
            return;
        }
        _wasAway = false;
        RoutePointer(true);
        s.ui.Update(s.render.screenWidth, s.render.screenHeight);

        // 2. Before the first frame.
        world.RunStarts();

        // 3. Physics on scaled time; nothing steps while time stands still.
        if (clock.timeScale > 0)
        {
            float step = clock.fixedDeltaTime;
            clock.accumulator += clock.frameDeltaTime;
            int steps = 0;
            while (clock.accumulator >= step - 1e-6f && steps < Clock.MaxStepsPerFrame)
            {
                clock.accumulator -= step;
                steps++;
                clock.inFixedStep = true;
                world.RunFixedSteps();
                s.physics.Step(step);
                clock.inFixedStep = false;
            }
            // A long hitch drops the rest rather than spiralling.
            if (clock.accumulator > step) clock.accumulator = step;
            if (clock.accumulator < 0) clock.accumulator = 0;
        }

        // 4. Every frame; 5. timed routines and delayed calls; 6. after the updates.
        world.RunTicks();
        world.routines.Tick();
        world.delayed.Tick();
        world.RunLateTicks();
        s.render.Simulate(clock.frameDeltaTime);

        // 7. Draw.
        backend?.Draw(this);
        backend?.SubmitAudio(s.audio);

        // 8. End of frame.
        EndFrame();
    }

    /// <summary>
    /// A frame while the app is away: the pointer reaches only the screen layers (the ad), and only
    /// what runs while away ticks; the world is drawn as it stood, and its sound holds.
    /// </summary>
    void AwayFrame()
    {
        var s = world.services;
        if (!_wasAway) s.ui.CancelPointerPresses();
        _wasAway = true;
        s.ui.UpdateAway();
        RoutePointer(false);
        world.RunAwayTicks();
        world.routines.Tick(away: true);
        backend?.Draw(this);
        backend?.SubmitAudio(s.audio);
        EndFrame();
    }

    void EndFrame()
    {
        var s = world.services;
        world.FlushDestroyed();
        // A scene asked for while the app is still away loads at the end of the game's next frame.
        if (!world.IsAway) world.LoadRequestedScene();
        s.settings.FlushIfDirty();
        s.input.EndFrame();
        FramesRun++;
        afterFrame?.Invoke(this);
    }

    readonly List<PointerEvent> _uiEvents = new(8);
    bool _wasAway;

    void RoutePointer(bool toInterface)
    {
        var s = world.services;
        var events = s.input.pointerEvents;
        if (events.Count == 0) return;
        int w = s.render.screenWidth, h = s.render.screenHeight;
        _uiEvents.Clear();
        var layers = s.screenLayers;
        for (int e = 0; e < events.Count; e++)
        {
            bool taken = false;
            // The highest visible layer sees the pointer first.
            for (int i = layers.Count - 1; i >= 0 && !taken; i--)
                if (layers[i].Visible && layers[i].HandlePointer(events[e], w, h)) taken = true;
            if (!taken && toInterface) _uiEvents.Add(events[e]);
        }
        if (_uiEvents.Count > 0) s.ui.DispatchPointer(_uiEvents, w, h);
    }

    /// <summary>Interface, overlay labels and screen layers, in that order.</summary>
    public void DrawScreen(IPainter painter)
    {
        var s = world.services;
        int w = s.render.screenWidth, h = s.render.screenHeight;
        s.ui.Draw(painter, w, h);
        s.overlay.painter = painter;
        s.overlay.screenWidth = w;
        s.overlay.screenHeight = h;
        world.RunOverlay(s.overlay);
        s.overlay.Flush();
        s.screenLayers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        for (int i = 0; i < s.screenLayers.Count; i++)
            if (s.screenLayers[i].Visible) s.screenLayers[i].Draw(painter, w, h);
    }

    /// <summary>When above 0, <see cref="Run"/> moves the game on by this much each frame instead of by the wall clock.</summary>
    public float fixedFrameDelta;

    /// <summary>Runs on the wall clock until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        double last = backend?.Now() ?? 0;
        while (FramesRun < maxFrames)
        {
            if (backend != null && backend.ShouldClose) break;
            if (world.services.device.quitRequested) break;
            double now = backend?.Now() ?? last + 1.0 / 60;
            float dt = fixedFrameDelta > 0f ? fixedFrameDelta : (float)(now - last);
            last = now;
            Frame(dt);
        }
    }
}

/// <summary>A host without a window whose clock moves only when told (tests, benchmarks, --headless).</summary>
public sealed class HeadlessHost : Host
{
    public const float DefaultDelta = 1f / 60f;
    /// <summary>When set, the interface and overlay are drawn into it each frame.</summary>
    public IPainter? painter;

    public HeadlessHost(World? world = null) : base(world ?? new World()) { }

    public void Step(float dt = DefaultDelta)
    {
        Frame(dt);
        if (painter != null) DrawScreen(painter);
    }

    public void Steps(int frames, float dt = DefaultDelta) { for (int i = 0; i < frames; i++) Step(dt); }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float dt = DefaultDelta)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Steps(n, dt);
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultDelta)
    {
        int n = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }
}
