namespace Engine;

/// <summary>
/// Everything that is loaded: scene objects, behaviours and the engine services. One world is
/// current at a time (<see cref="Current"/>); the host drives it frame by frame.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] static World? _current;

    /// <summary>The world being run. Tests make a fresh one per case.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No world is running; create a World first.");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    internal readonly List<SceneObject> objects = new(256);
    internal readonly List<Behaviour> behaviours = new(256);
    readonly List<Behaviour> _pendingStart = new(64);
    readonly List<Behaviour> _pendingCreate = new(64);
    readonly List<SceneObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    int _constructDepth;

    public readonly Clock time;
    internal readonly RoutineScheduler routines;
    internal readonly DelayedCalls delayed;
    public readonly Services services;

    public World(Services? services = null)
    {
        _current = this;
        time = new Clock();
        routines = new RoutineScheduler(this);
        delayed = new DelayedCalls(this);
        this.services = services ?? new Services();
        this.services.Attach(this);
    }

    // ---------------- construction ----------------

    /// <summary>
    /// While a construction scope is open, new behaviours wait with "on creation" until it closes,
    /// so builders can set public fields first (like scene data).
    /// </summary>
    public ConstructScope Construct() { _constructDepth++; return new ConstructScope(this); }

    public readonly struct ConstructScope : IDisposable
    {
        readonly World _w;
        internal ConstructScope(World w) { _w = w; }
        public void Dispose() => _w.EndConstruct();
    }

    void EndConstruct()
    {
        if (--_constructDepth > 0) return;
        // Creation may build more objects; those join the same list and are handled in order.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var b = _pendingCreate[i];
            if (b.destroyed) continue;
            RefreshBehaviour(b);
        }
        _pendingCreate.Clear();
    }

    internal void Register(SceneObject o) => objects.Add(o);

    internal void AttachBehaviour(Behaviour b)
    {
        b.hooks = HookTable.For(b.GetType());
        b.executionOrder = HookTable.OrderOf(b.GetType());
        b.updateIndex = behaviours.Count;
        // Appended, so a frame phase walking the list is not disturbed; put in order at the next frame start.
        if (behaviours.Count > 0 && behaviours[^1].executionOrder > b.executionOrder) _orderDirty = true;
        behaviours.Add(b);
        if (_constructDepth > 0) _pendingCreate.Add(b);
        else RefreshBehaviour(b);
    }

    /// <summary>Brings a behaviour's lifecycle state in line with its flags.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.destroyed || b.owner == null) return;
        var o = b.owner;
        if (!o.activeInHierarchy)
        {
            if (b.isLive) { b.isLive = false; Guard(b, static x => x.OnDisabled()); }
            return;
        }
        if (_constructDepth > 0 && !b.created) return; // waits for the scope to close
        if (!b.created)
        {
            b.created = true;
            Guard(b, static x => x.OnCreate());
            if (b.destroyed || !o.activeInHierarchy) return;
        }
        bool live = b.enabled;
        if (live == b.isLive) return;
        b.isLive = live;
        if (live)
        {
            Guard(b, static x => x.OnEnabled());
            if (!b.started) _pendingStart.Add(b);
        }
        else Guard(b, static x => x.OnDisabled());
    }

    /// <summary>A behaviour's fault must not stop the frame: report it and go on.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.name}': {e}"); }
    }

    // ---------------- frame phases (called by the host) ----------------

    internal void RunStarts()
    {
        if (_orderDirty) SortByExecutionOrder();
        // Behaviours enabled during a Start get theirs in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.started || b.destroyed || !b.isLive) continue;
            b.started = true;
            Guard(b, static x => x.Start());
        }
        _pendingStart.RemoveAll(static b => b.started || b.destroyed);
    }

    internal void RunFixedSteps() => RunHook(BehaviourHooks.FixedStep, static x => x.FixedStep());

    internal void RunTicks() => RunHook(BehaviourHooks.Tick, static x => x.Tick());

    internal void RunLateTicks() => RunHook(BehaviourHooks.LateTick, static x => x.LateTick());

    /// <summary>
    /// Calls one per-frame hook on every started, live behaviour that has all of <paramref name="hook"/>,
    /// by execution order and then creation order. Behaviours created during the pass wait for the next one.
    /// </summary>
    void RunHook(BehaviourHooks hook, Action<Behaviour> call)
    {
        var list = behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.isLive && b.started && (b.hooks & hook) == hook) Guard(b, call);
        }
    }

    internal void RunOverlay(Overlay overlay)
    {
        var list = behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.isLive && (b.hooks & BehaviourHooks.Overlay) != 0)
            {
                try { b.OnOverlay(overlay); }
                catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.name}': {e}"); }
            }
        }
    }

    /// <summary>Window focus loss/gain, or a full-screen ad opening/closing.</summary>
    public void SendAppPause(bool paused)
    {
        var list = behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.isLive && (b.hooks & BehaviourHooks.AppPause) != 0)
            {
                try { b.OnAppPause(paused); }
                catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.name}': {e}"); }
            }
        }
    }

    // ---------------- destruction ----------------

    internal void QueueDestroy(SceneObject o)
    {
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        _destroyObjects.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.owner!.destroyQueued) return;
        _destroyComponents.Add(c);
    }

    internal void FlushDestroyed()
    {
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0) return;
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        // Destroying may queue more (a behaviour destroying others when it goes).
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        Compact();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.isLive) { b.isLive = false; Guard(b, static x => x.OnDisabled()); }
            routines.StopAll(b);
            delayed.Cancel(b, null);
            if (b.created) Guard(b, static x => x.OnDestroyed());
        }
        else c.OnHierarchyActiveChanged(false);
        c.destroyed = true;
        c.OnRemoved();
        c.owner!.components.Remove(c);
    }

    void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Children go first, as their parent's teardown may rely on nothing below it.
        var kids = o.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].gameObject);
        for (int i = o.components.Count - 1; i >= 0; i--) DestroyComponentNow(o.components[i]);
        o.destroyed = true;
        o.transform.DetachFromParent();
    }

    void Compact()
    {
        objects.RemoveAll(static o => o.destroyed);
        behaviours.RemoveAll(static b => b.destroyed);
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].updateIndex = i;
    }

    // ---------------- finding ----------------

    internal SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) return o;
        }
        return null;
    }

    internal void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) into.Add(o);
        }
    }

    internal T? FindFirst<T>(bool includeInactive) where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    internal void FindAll<T>(List<T> into, bool includeInactive) where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var comps = o.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && !t.destroyed && (includeInactive || t is not Behaviour b || b.enabled)) into.Add(t);
        }
    }

    public int ObjectCount => objects.Count;

    // ---------------- scene loading ----------------

    readonly Dictionary<int, Action> _sceneBuilders = new();
    int _requestedScene = -1;
    public int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>How many scene loads have happened (reloading the same scene counts too).</summary>
    public int SceneLoadCount { get; private set; }

    public void RegisterScene(int index, Action build) => _sceneBuilders[index] = build;
    public bool HasScene(int index) => _sceneBuilders.ContainsKey(index);

    /// <summary>Asks for a scene; it loads at the end of the current frame.</summary>
    public void RequestScene(int index)
    {
        if (!_sceneBuilders.ContainsKey(index)) { Log.Warning($"No scene with index {index}"); return; }
        _requestedScene = index;
    }

    internal void LoadRequestedScene()
    {
        if (_requestedScene < 0) return;
        int idx = _requestedScene;
        _requestedScene = -1;
        LoadSceneNow(idx);
    }

    /// <summary>Destroys everything not kept alive, then builds the scene.</summary>
    public void LoadSceneNow(int index)
    {
        if (!_sceneBuilders.TryGetValue(index, out var build)) { Log.Warning($"No scene with index {index}"); return; }
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.transform.parent == null && !o.keepAlive && !o.IsDestroyed) QueueDestroy(o);
        }
        FlushDestroyed();
        ActiveSceneIndex = index;
        SceneLoadCount++;
        time.OnSceneLoaded();
        using (Construct()) build();
    }
}
