using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Engine.Sdk;

namespace Game.Ads;

/// <summary>
/// One banner slot ("Top" or "Large") and its view. A show request is remembered: a banner asked for
/// before it has loaded shows when the load completes, one hidden before that stays hidden. Views the
/// network no longer accepts are detected and recreated, failed loads are retried with a back-off, and
/// the slot's dark backing panel follows either the banner on screen or the request.
/// </summary>
internal sealed class BannerSlot
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    readonly IAdSlotOwner _owner;
    /// <summary>The backing panel, read when it is brought in line: the scene may swap it.</summary>
    readonly Func<SceneObject?> _panel;
    readonly Action _reload;

    /// <summary>The name every log line of the slot uses.</summary>
    public readonly string name;
    /// <summary>The manager's own configuration record, so run-time changes land there; none until configured.</summary>
    public BannerConfig? config;
    public string resolvedId = "";
    public SimBanner? view;
    public bool loaded;
    /// <summary>The standing request: set by a show, cleared by a hide or by switching the slot off.</summary>
    public bool shouldBeVisible;
    /// <summary>Consecutive load failures.</summary>
    public int retries;

    public event Action? Loaded;
    public event Action<bool>? VisibilityChanged;

    public BannerSlot(IAdSlotOwner owner, string name, Func<SceneObject?> panel)
    {
        _owner = owner;
        this.name = name;
        _panel = panel;
        _reload = Load;
    }

    /// <summary>Gives the slot its configuration and the unit identifier it uses (empty keeps it off).</summary>
    public void Configure(BannerConfig? config, string resolvedId)
    {
        this.config = config;
        this.resolvedId = resolvedId;
    }

    [MemberNotNullWhen(true, nameof(config))]
    public bool IsEnabled => config != null && config.enabled && !string.IsNullOrEmpty(resolvedId);

    public bool IsReady => IsEnabled && loaded && view != null;

    // ------------------------------------------------------------------ loading

    public void Load()
    {
        if (!IsEnabled)
        {
            _owner.Log(name + " banner has no ad unit ID — disabled.");
            return;
        }
        // Waiting for the consent answer, the standing request is served once it comes.
        if (_owner.Requests != AdRequests.Allowed) return;
        Destroy();
        var size = BuildAdSize(config.size);
        _owner.Log(string.Format(Inv, "Creating {0} banner: {1} at {2}.", name, config.size, config.position));
        var created = new SimBanner(resolvedId, size, config.position);
        view = created;
        created.Hide();
        // Answers of a view the slot has since let go of are stale and ignored.
        created.Loaded += () => { if (view == created) OnLoaded(created); };
        created.LoadFailed += error => { if (view == created) OnLoadFailed(error); };
        created.Load(new AdQuery());
    }

    static SimBannerSize BuildAdSize(BannerSizeMode mode) => mode switch
    {
        BannerSizeMode.Standard320x50 => SimBannerSize.Standard,
        BannerSizeMode.LargeBanner320x100 => SimBannerSize.Custom(320, 100),
        BannerSizeMode.MediumRectangle300x250 => SimBannerSize.MediumRectangle,
        BannerSizeMode.Leaderboard728x90 => SimBannerSize.Leaderboard,
        _ => SimBannerSize.AdaptiveFullWidth,
    };

    void OnLoaded(SimBanner loadedView)
    {
        loaded = true;
        retries = 0;
        _owner.Log(name + " banner loaded. Rendered size: " + SafeSize(loadedView));
        _owner.LogNetwork(name + " banner", loadedView.GetFillInfo());
        if (shouldBeVisible)
        {
            loadedView.Show();
            RaiseVisibility(true);
        }
        else loadedView.Hide();
        Loaded?.Invoke();
    }

    void OnLoadFailed(AdFault error)
    {
        loaded = false;
        SyncPanel();
        _owner.LogWarn(string.Format(Inv, "{0} banner failed to load: {1}", name, AdsManager.ErrorText(error)));
        retries++;
        int n = retries;
        float delay = AdsManager.RetryDelay(n);
        _owner.Log(string.Format(Inv, "Retrying {0} banner in {1}s (attempt {2}).", name, delay, n));
        // The failed view stays until the reload replaces it.
        _owner.RetryAfter(delay, _reload);
    }

    // ------------------------------------------------------------------ view health

    static string SafeSize(SimBanner? banner)
    {
        if (banner == null) return "size unavailable (Editor placeholder)";
        try { return string.Format(Inv, "{0}x{1} px", banner.GetWidthInPixels(), banner.GetHeightInPixels()); }
        catch (InvalidOperationException) { return "size unavailable (Editor placeholder)"; }
    }

    bool IsViewDead()
    {
        if (view == null) return true;
        try { view.GetHeightInPixels(); return false; }
        catch (InvalidOperationException) { return true; }
    }

    // ------------------------------------------------------------------ show, hide, destroy

    public void Show()
    {
        if (!IsEnabled)
        {
            _owner.Log(name + " banner has no ad unit ID.");
            return;
        }
        shouldBeVisible = true;
        SyncPanel();
        if (view == null)
        {
            switch (_owner.Requests)
            {
                case AdRequests.WaitingForConsent:
                    _owner.Log("Show" + name + "Banner: waiting for the consent answer — it will appear once ads may be requested.");
                    return;
                case AdRequests.Refused:
                    _owner.Log("Show" + name + "Banner: ads are off (no consent) — nothing to show.");
                    return;
            }
            _owner.Log("Show" + name + "Banner: not created yet, loading now.");
            Load();
            return;
        }
        if (IsViewDead())
        {
            _owner.LogWarn(name + " banner view is no longer valid (Editor scene change). Recreating.");
            DropDeadView();
            return;
        }
        if (!loaded)
        {
            _owner.Log("Show" + name + "Banner: not loaded yet — it will appear when the load finishes.");
            return;
        }
        try { view.Show(); }
        catch (InvalidOperationException e)
        {
            _owner.LogWarn(name + " banner Show() failed (" + e.GetType().Name + "). Recreating.");
            DropDeadView();
            return;
        }
        _owner.Log(name + " banner SHOWN. Size: " + SafeSize(view));
        RaiseVisibility(true);
    }

    // A dead view cannot be destroyed, only forgotten. The backing panel goes off with it until the
    // replacement is on screen, so there is no dark strip over nothing while it loads.
    void DropDeadView()
    {
        view = null;
        loaded = false;
        SyncPanel();
        Load();
    }

    public void Hide()
    {
        shouldBeVisible = false;
        SyncPanel();
        if (view == null) return;
        try { view.Hide(); }
        catch (InvalidOperationException) { }
        RaiseVisibility(false);
    }

    public void Destroy()
    {
        if (view != null)
        {
            try { view.Destroy(); }
            catch (InvalidOperationException) { }
            view = null;
            RaiseVisibility(false);
        }
        loaded = false;
    }

    void RaiseVisibility(bool visible)
    {
        SyncPanel();
        VisibilityChanged?.Invoke(visible);
    }

    void SyncPanel()
    {
        var panel = _panel();
        if (!Component.IsAlive(panel)) return;
        if (!IsEnabled || _owner.Requests == AdRequests.Refused) { AdsManager.SetPanelActive(panel, false); return; }
        bool on = _owner.BannerPanelFollowsRequest ? shouldBeVisible : shouldBeVisible && loaded && view != null;
        AdsManager.SetPanelActive(panel, on);
    }

    // ------------------------------------------------------------------ switches, size, position

    public void SetEnabled(bool enabled)
    {
        if (config == null) return;
        if (enabled == config.enabled)
        {
            _owner.Log(name + " banner is already " + (enabled ? "enabled" : "disabled") + ".");
            return;
        }
        config.enabled = enabled;
        if (!enabled)
        {
            shouldBeVisible = false;
            Destroy();
            SyncPanel();
            _owner.Log(name + " banner DISABLED — destroyed, no further requests.");
            return;
        }
        if (string.IsNullOrEmpty(resolvedId))
        {
            _owner.LogWarn(name + " banner enabled but has no ad unit ID — nothing will load.");
            return;
        }
        _owner.Log(name + " banner ENABLED.");
        // It loads hidden unless a show request stands; the caller shows it.
        if (_owner.IsInitialized) Load();
    }

    /// <summary>The height on screen: 0 unless the banner is loaded and asked for.</summary>
    public float HeightInPixels()
    {
        if (!IsReady || !shouldBeVisible || view is not { } shown) return 0f;
        try { return shown.GetHeightInPixels(); }
        catch (InvalidOperationException) { return 0f; }
    }

    public void SetPosition(AdAnchor position)
    {
        if (config != null) config.position = position; // later views are created there
        if (view == null) return;
        try { view.Move(position); }
        catch (InvalidOperationException) { _owner.LogWarn(name + " banner SetPosition failed — view no longer valid."); }
    }
}
