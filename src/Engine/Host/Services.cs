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

    // ---------------- the world's other services, one of each type ----------------

    // State that belongs to one world but is not one of the engine's own services above (an SDK
    // stand-in, a game's pools or its last-built scene) lives here, so it goes with the world and two
    // worlds on two threads never share it. Locked because a worker may build a world of its own
    // while the main thread runs another; a lookup allocates nothing.
    readonly Dictionary<Type, object> _others = new();

    /// <summary>This world's <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<World, T> make) where T : class
    {
        lock (_others)
        {
            if (_others.TryGetValue(typeof(T), out var have)) return (T)have;
            var made = make(world ?? throw new InvalidOperationException("These services belong to no world yet; create the World first."));
            // What the maker itself added for this type first stays, as a second one would be lost.
            if (_others.TryGetValue(typeof(T), out have)) return (T)have;
            _others.Add(typeof(T), made);
            return made;
        }
    }

    /// <summary>This world's <typeparamref name="T"/>, or null when none was made or set.</summary>
    public T? Get<T>() where T : class
    {
        lock (_others) return _others.TryGetValue(typeof(T), out var have) ? (T)have : null;
    }

    /// <summary>Makes <paramref name="value"/> this world's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_others) _others[typeof(T)] = value;
    }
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
