namespace Engine;

/// <summary>The engine services of one world. Each lives in its own folder; the host drives them.</summary>
public sealed class Services
{
    public readonly MainThreadQueue mainThread = new();
    public readonly PhysicsWorld physics = new();
    public readonly InputState input = new();
    public readonly UiSystem ui = new();
    public readonly Mixer audio = new();
    public readonly RenderSettings render = new();
    public readonly Overlay overlay = new();
    /// <summary>Layers drawn over the interface and given the pointer first (simulated ads, consent form).</summary>
    public readonly List<IScreenLayer> screenLayers = new();
    public SettingsStore settings;
    public DeviceInfo device;
    public Rng random;
    /// <summary>
    /// Random numbers for visual effects only (particles), apart from <see cref="random"/>, so that a
    /// seed gives the same run whether or not the device shows effects.
    /// </summary>
    public Rng effectsRandom;
    public LogSink log;

    public Services(SettingsStore? settings = null, DeviceInfo? device = null, int seed = 12345, LogSink? log = null)
    {
        this.settings = settings ?? SettingsStore.InMemory();
        this.device = device ?? new DeviceInfo();
        random = new Rng(seed);
        effectsRandom = new Rng(unchecked(seed * -1640531535 + 0x5EED));
        this.log = log ?? new LogSink();
    }

    internal World? world;
    // Nothing to drop at a scene change: each engine component leaves its service (physics, interface,
    // lights, sound) when it is destroyed, so the services hold only what lives on.
    internal void Attach(World w) { world = w; ui.Attach(w); }
}

/// <summary>Something drawn over the whole interface that takes the pointer before it (an ad, a form).</summary>
public interface IScreenLayer
{
    /// <summary>Lower draws first; the highest gets the pointer first.</summary>
    int Order { get; }
    bool Visible { get; }
    void Draw(IPainter painter, int screenWidth, int screenHeight);
    /// <summary>True when the layer used the pointer event, so nothing below sees it.</summary>
    bool HandlePointer(PointerEvent e, int screenWidth, int screenHeight);
    /// <summary>Per-frame update on real time (countdowns of ads keep going during pause).</summary>
    void Update(float realDelta);
    /// <summary>True while the layer owns the keys and the pad (a full-screen ad, a form): the interface below gets no focus moves.</summary>
    bool TakesKeys => false;
}

/// <summary>Events posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    readonly Queue<Action> _queue = new();
    readonly List<Action> _batch = new();

    public void Post(Action a) { lock (_queue) _queue.Enqueue(a); }

    public int Pending { get { lock (_queue) return _queue.Count; } }

    internal void Drain()
    {
        lock (_queue)
        {
            if (_queue.Count == 0) return;
            while (_queue.Count > 0) _batch.Add(_queue.Dequeue());
        }
        // Actions posted while these run wait for the next frame, so a callback loop cannot hang a frame.
        for (int i = 0; i < _batch.Count; i++)
        {
            try { _batch[i](); }
            catch (Exception e) { Log.Error("Main-thread event failed: " + e); }
        }
        _batch.Clear();
    }
}
