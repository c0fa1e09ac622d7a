namespace Engine.Sdk;

/// <summary>
/// The simulated ad network of one world: initialisation, loads with latency and fill, shows, the
/// full-screen ads on screen and the inspector. It draws through a screen layer it registers in the
/// world's services, and answers on the main thread: with main-thread delivery on, every event is
/// posted to the world's main-thread queue and runs at the start of the next frame; with it off,
/// events run where they happen (on this desktop that is the main thread too).
/// </summary>
public sealed class SimAdNetwork
{
    public const string ProductName = "Sim Ads SDK";
    public const string ShortName = "Sim Ads";
    public const string InspectorName = "Ad Monitor";

    /// <summary>The network of the running world (made on first use).</summary>
    public static SimAdNetwork Current => For(World.Current);

    public static SimAdNetwork For(World world) => world.services.GetOrAdd(static w => new SimAdNetwork(w));

    public readonly World world;
    /// <summary>The knobs; may be replaced as a whole (the executable builds one from the command line).</summary>
    public AdNetworkSettings settings = new();
    internal readonly SimAdLayer layer;

    readonly Rng _rng = new(1);
    int _rngSeed = int.MinValue;
    int _responseCounter;

    bool _mainThreadDelivery;
    bool _initRequested, _initialized;
    double _initDue;
    readonly List<Action<AdNetworkStatus>> _initWaiters = new();

    readonly List<PendingLoad> _loads = new();
    readonly List<SimAdObject> _objects = new();
    readonly List<SimBanner> _banners = new();
    readonly List<SimFullScreenAd> _open = new();
    int _lastScene;

    Action<AdFault?>? _inspectorClosed;
    bool _inspectorOpen;

    /// <summary>Bumped on every change the window or the inspector shows.</summary>
    internal int version;

    SimAdNetwork(World world)
    {
        this.world = world;
        _lastScene = world.SceneLoadCount;
        layer = new SimAdLayer(this);
        world.services.screenLayers.Add(layer);
    }

    // ---------------------------------------------------------------- start-up and delivery

    public bool IsInitialized => _initialized;
    public bool DeliversOnMainThread => _mainThreadDelivery;

    /// <summary>Route every later event through the main-thread queue (on) or run it where it happens (off).</summary>
    public void SetMainThreadDelivery(bool on) => _mainThreadDelivery = on;

    /// <summary>Starts the network; <paramref name="onDone"/> runs once it is ready (at once if it already is).</summary>
    public void Initialize(Action<AdNetworkStatus>? onDone)
    {
        if (_initialized)
        {
            if (onDone != null) Deliver(() => onDone(Status()));
            return;
        }
        if (onDone != null) _initWaiters.Add(onDone);
        if (_initRequested) return;
        _initRequested = true;
        _initDue = Now + MathF.Max(0f, settings.initLatencySeconds);
        Touch();
    }

    AdNetworkStatus Status() => new(settings.offline ? "Ready (offline: loads will fail)" : "Ready");

    // The network keeps its own pace while an ad holds the game: loads and start-up count real time.
    double Now => world.time.hostRealtime;

    internal void Deliver(Action a)
    {
        if (_mainThreadDelivery) world.services.mainThread.Post(a);
        else a();
    }

    // The platform tells the app it lost or regained the foreground through the main thread.
    void PostAppPause(bool paused)
    {
        var w = world;
        w.services.mainThread.Post(paused ? () => w.SendAppPause(true) : () => w.SendAppPause(false));
    }

    internal void Touch() => version++;

    // ---------------------------------------------------------------- registry

    internal void Register(SimAdObject o)
    {
        _objects.Add(o);
        if (o is SimBanner b) _banners.Add(b);
        Touch();
    }

    internal void Unregister(SimAdObject o)
    {
        _objects.Remove(o);
        if (o is SimBanner b) _banners.Remove(b);
        Touch();
    }

    /// <summary>Banner views that are neither destroyed nor invalid.</summary>
    public IReadOnlyList<SimBanner> Banners => _banners;
    /// <summary>Every live ad object, in creation order (what the inspector lists).</summary>
    public IReadOnlyList<SimAdObject> Objects => _objects;
    /// <summary>Full-screen ads on screen, the topmost last.</summary>
    public IReadOnlyList<SimFullScreenAd> OpenAds => _open;
    public bool IsInspectorOpen => _inspectorOpen;
    public int PendingLoads => _loads.Count;

    internal (int w, int h) ResolveSize(SimBannerSize size) => size.Resolve(world.services.render.screenWidth, world.services.render.screenHeight);

    // ---------------------------------------------------------------- loads

    abstract class PendingLoad
    {
        public double due;
        public bool done;
        public abstract void Complete(SimAdNetwork n);
    }

    sealed class BannerLoad : PendingLoad
    {
        public SimBanner view = null!;
        public int generation;
        public override void Complete(SimAdNetwork n)
        {
            var fault = n.DrawOutcome();
            if (fault == null) view.CompleteLoad(generation, null, n.NewFill(), SimCreative.Pick(n.Rng()));
            else view.CompleteLoad(generation, fault, null, default);
        }
    }

    sealed class FullScreenLoad<T> : PendingLoad where T : SimFullScreenAd
    {
        public string unitId = "";
        public Action<T?, AdFault?> callback = null!;
        public Func<SimAdNetwork, string, T> make = null!;
        public override void Complete(SimAdNetwork n)
        {
            var fault = unitId.Length == 0 ? new AdFault(AdFault.InvalidRequest, "The ad unit id is empty.") : n.DrawOutcome();
            if (fault != null) { n.Deliver(() => callback(null, fault)); return; }
            var ad = make(n, unitId);
            ad.fill = n.NewFill();
            ad.creative = SimCreative.Pick(n.Rng());
            n.Register(ad);
            n.Deliver(() => callback(ad, null));
        }
    }

    internal void BeginBannerLoad(SimBanner view, int generation)
        => Enqueue(new BannerLoad { view = view, generation = generation });

    internal void BeginFullScreenLoad<T>(string unitId, Action<T?, AdFault?> done, Func<SimAdNetwork, string, T> make) where T : SimFullScreenAd
    {
        if (done == null) return; // nobody to hand the ad to
        Enqueue(new FullScreenLoad<T> { unitId = unitId ?? "", callback = done, make = make });
    }

    void Enqueue(PendingLoad load)
    {
        load.due = Now + MathF.Max(0f, settings.loadLatencySeconds);
        _loads.Add(load);
        Touch();
    }

    Rng Rng()
    {
        if (_rngSeed != settings.seed) { _rngSeed = settings.seed; _rng.Reseed(settings.seed); }
        return _rng;
    }

    AdFault? DrawOutcome()
    {
        if (settings.offline) return new AdFault(AdFault.NetworkError, "Network error: the ad network cannot be reached.");
        if (settings.failLoads) return new AdFault(AdFault.Internal, "Internal error (simulated load failure).");
        float fillRate = Mathf.Clamp01(settings.fillRate);
        if (Rng().NextFloat() >= fillRate) return new AdFault(AdFault.NoFill, "No fill.");
        return null;
    }

    AdFillInfo NewFill()
    {
        _responseCounter++;
        string id = "sim-response-" + _responseCounter;
        var src = string.IsNullOrEmpty(settings.sourceName) ? null : new AdSourceInfo(settings.sourceName, settings.loadLatencySeconds * 1000.0);
        return new AdFillInfo(id, src);
    }

    internal void DeliverBanner(SimBanner view, int generation, AdFault? fault)
    {
        // A view destroyed, invalidated or reloaded before the answer arrives hears nothing of it.
        if (fault == null) Deliver(() => { if (Live(view, generation)) view.RaiseLoaded(); });
        else Deliver(() => { if (Live(view, generation)) view.RaiseLoadFailed(fault); });
    }

    static bool Live(SimBanner v, int generation) => !v.destroyed && !v.invalid && v.loadGeneration == generation;

    // ---------------------------------------------------------------- shows

    internal void Show(SimFullScreenAd ad)
    {
        if (ad.state != FullScreenState.Ready || ad.invalid)
        {
            ad.state = FullScreenState.Spent;
            var f = new AdFault(AdFault.ShowFailed, "The ad was already shown.");
            Deliver(() => ad.RaiseShowFailed(f));
            return;
        }
        if (settings.failShows)
        {
            ad.state = FullScreenState.Spent;
            var f = new AdFault(AdFault.ShowFailed, "The ad could not be shown (simulated show failure).");
            Deliver(() => ad.RaiseShowFailed(f));
            return;
        }
        ad.state = FullScreenState.OnScreen;
        _open.Add(ad);
        // The ad's screen is in front: the game gets no frames until it goes.
        world.HoldAway();
        if (_open.Count == 1) PostAppPause(true);
        Deliver(ad.RaiseOpened);
        Touch();
    }

    /// <summary>
    /// Closes the topmost full-screen ad as its close button would. For a rewarded ad,
    /// <paramref name="early"/> forfeits the reward; otherwise a countdown still running is completed
    /// first, so the reward arrives before the close. False when no full-screen ad is open.
    /// </summary>
    public bool CloseFullScreen(bool early = false)
    {
        if (_open.Count == 0) return false;
        var ad = _open[^1];
        if (!early && ad is SimRewarded r && !r.rewardGiven) GrantReward(r);
        Close(ad);
        return true;
    }

    /// <summary>Closes every full-screen ad, topmost first.</summary>
    public void CloseAllFullScreen(bool early = false)
    {
        while (_open.Count > 0) CloseFullScreen(early);
    }

    internal void Close(SimFullScreenAd ad)
    {
        if (!_open.Remove(ad)) return;
        ad.state = FullScreenState.Spent;
        world.ReleaseAway();
        // The app is back in front before the SDK reports the close, as on a phone.
        if (_open.Count == 0) PostAppPause(false);
        Deliver(ad.RaiseClosed);
        if (ad.destroyWhenClosed) { ad.destroyed = true; Unregister(ad); }
        Touch();
    }

    internal void GrantReward(SimRewarded r)
    {
        if (r.rewardGiven) return;
        r.rewardGiven = true;
        r.secondsLeft = 0;
        var payout = new AdPayout(settings.rewardAmount, settings.rewardType);
        var cb = r.onReward;
        r.onReward = null;
        if (cb != null) Deliver(() => cb(payout));
        Touch();
    }

    // ---------------------------------------------------------------- inspector

    /// <summary>Opens the inspector overlay; <paramref name="onClosed"/> gets null when it closes, or the reason it could not open.</summary>
    public void OpenInspector(Action<AdFault?>? onClosed)
    {
        AdFault? refusal = null;
        if (!_initialized) refusal = new AdFault(AdFault.Internal, "The ad network is not initialised.");
        else if (_inspectorOpen) refusal = new AdFault(AdFault.AlreadyOpen, "The " + InspectorName + " is already open.");
        if (refusal != null)
        {
            if (onClosed != null) Deliver(() => onClosed(refusal));
            return;
        }
        _inspectorOpen = true;
        _inspectorClosed = onClosed;
        Touch();
    }

    public void CloseInspector()
    {
        if (!_inspectorOpen) return;
        _inspectorOpen = false;
        var cb = _inspectorClosed;
        _inspectorClosed = null;
        if (cb != null) Deliver(() => cb(null));
        Touch();
    }

    // ---------------------------------------------------------------- failure injection for tests

    /// <summary>Every live banner view stops working: later calls on it throw and it leaves the window.</summary>
    public void InvalidateBanners()
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            b.Invalidate();
            Unregister(b);
        }
    }

    /// <summary>Every loaded full-screen ad that is not on screen can no longer be shown.</summary>
    public void ExpireFullScreenAds()
    {
        foreach (var o in _objects)
            if (o is SimFullScreenAd f && f.state == FullScreenState.Ready) f.Invalidate();
        Touch();
    }

    // ---------------------------------------------------------------- per frame (from the layer)

    internal void Update(float realDelta)
    {
        if (world.SceneLoadCount != _lastScene)
        {
            _lastScene = world.SceneLoadCount;
            if (settings.invalidateViewsOnSceneLoad) InvalidateBanners();
        }

        if (_initRequested && !_initialized && Now >= _initDue - 1e-9)
        {
            _initialized = true;
            var status = Status();
            for (int i = 0; i < _initWaiters.Count; i++)
            {
                var cb = _initWaiters[i];
                Deliver(() => cb(status));
            }
            _initWaiters.Clear();
            Touch();
        }

        RunDueLoads();

        for (int i = 0; i < _open.Count; i++)
        {
            if (_open[i] is not SimRewarded r || r.rewardGiven) continue;
            r.secondsLeft -= realDelta;
            if (r.secondsLeft <= 0) GrantReward(r);
        }

        var input = world.services.input;
        // Esc, or the pad's east button, closes what is on screen.
        if ((input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.East)) && (_open.Count > 0 || _inspectorOpen))
        {
            // Esc belongs to the ad on screen; the game behind it must not also see it.
            input.ConsumeKeyDown(Key.Escape);
            input.ConsumePadDown(PadButton.East);
            if (_open.Count > 0) PlayerClose(_open[^1]);
            else CloseInspector();
        }
        // Where the way out is a labelled button ("Continue to app", a rewarded ad's "Close" once it has
        // paid), Enter or the pad's south button presses it, as they press a focused button in the game.
        else if ((input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.South)) && _open.Count > 0
            && _open[^1] is SimAppOpen or SimRewarded { rewardGiven: true })
        {
            input.ConsumeKeyDown(Key.Enter);
            input.ConsumePadDown(PadButton.South);
            PlayerClose(_open[^1]);
        }
    }

    /// <summary>The player's close: before a rewarded countdown ends it forfeits the reward.</summary>
    internal void PlayerClose(SimFullScreenAd ad) => Close(ad);

    void RunDueLoads()
    {
        if (_loads.Count == 0) return;
        double now = Now;
        // Completing may start more loads (answers delivered in place); they wait for their own time.
        int n = _loads.Count;
        for (int i = 0; i < n; i++)
        {
            var l = _loads[i];
            if (l.done || now < l.due - 1e-9) continue;
            l.done = true;
            l.Complete(this);
        }
        _loads.RemoveAll(static l => l.done);
    }
}
