/*
 * Drives the top and large banner slots through one set of private methods; the public calls only
 * pick the slot and hand it on. LoadBanner creates a hidden view whose events carry the flow
 * further: OnBannerLoaded shows it if a request stands, OnBannerLoadFailed schedules the slot's
 * reload, which enters LoadBanner again. The request flag is kept apart from the view and its
 * loaded state, so it survives when a view is destroyed or replaced. After these fields change,
 * the backing panel must be synced, directly or through RaiseBannerVisibility. An
 * InvalidOperationException from a view is taken to mean that the view is gone.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Sdk;

namespace Game.Ads;

// The two banner slots. A show request is remembered: a banner asked for before it has loaded shows
// when the load completes, one hidden before that stays hidden. Views the network no longer accepts
// are detected and recreated, failed loads are retried with a back-off, and each slot's dark backing
// panel follows either the banner on screen or the request.
public sealed partial class AdsManager
{
    /// <summary>The run-time side of one banner slot.</summary>
    sealed class BannerRuntime
    {
        public readonly string name;
        /// <summary>The manager's own configuration record, so run-time changes land there.</summary>
        public readonly BannerConfig? config;
        public readonly string resolvedId;
        public SimBanner? view;
        /// <summary>
        /// True only between a successful load and the next failure, destroy or drop of the view;
        /// it says nothing about being on screen.
        /// </summary>
        public bool loaded;
        /// <summary>
        /// The standing show request. Only show, hide and disabling change it, so a reload in
        /// between keeps it.
        /// </summary>
        public bool shouldBeVisible;
        /// <summary>
        /// Failed loads in a row; a successful load sets it back to zero.
        /// </summary>
        public int retries;

        /// <summary>
        /// Made once per slot and handed to RetryAfter on each failure. It enters LoadBanner, which
        /// checks IsEnabled again, so a retry that comes due after the slot was disabled creates
        /// nothing.
        /// </summary>
        public readonly Action reload;

        public BannerRuntime(AdsManager owner, string name, BannerConfig? config, string resolvedId)
        {
            this.name = name;
            this.config = config;
            this.resolvedId = resolvedId;
            reload = () => owner.LoadBanner(this);
        }

        /// <summary>
        /// Reads config.enabled on each call, so a run-time switch counts at the next check. A true
        /// result also tells the compiler that config is not null, which lets callers read it
        /// without a test.
        /// </summary>
        [MemberNotNullWhen(true, nameof(config))]
        public bool IsEnabled => config != null && config.enabled && !string.IsNullOrEmpty(resolvedId);
    }

    // ------------------------------------------------------------------ public operations

    public void ShowTopBanner() => ShowBannerInternal(_top);
    public void HideTopBanner() => HideBannerInternal(_top);
    public void ShowLargeBanner() => ShowBannerInternal(_large);
    public void HideLargeBanner() => HideBannerInternal(_large);

    public void HideAllBanners()
    {
        HideBannerInternal(_top);
        HideBannerInternal(_large);
    }

    /// <summary>
    /// Ready means enabled and loaded, whether or not the banner was asked for or is on screen.
    /// </summary>
    public bool IsTopBannerReady() => IsBannerReady(_top);
    public bool IsLargeBannerReady() => IsBannerReady(_large);
    public bool IsTopBannerEnabled() => _top != null && _top.IsEnabled;
    public bool IsLargeBannerEnabled() => _large != null && _large.IsEnabled;
    public void SetTopBannerEnabled(bool enabled) => SetBannerEnabled(_top, enabled);
    public void SetLargeBannerEnabled(bool enabled) => SetBannerEnabled(_large, enabled);
    public float GetTopBannerHeightInPixels() => GetBannerHeight(_top);
    public float GetLargeBannerHeightInPixels() => GetBannerHeight(_large);
    public void SetTopBannerPosition(AdAnchor position) => SetBannerPosition(_top, position);
    public void SetLargeBannerPosition(AdAnchor position) => SetBannerPosition(_large, position);

    // ------------------------------------------------------------------ loading

    void LoadBanner(BannerRuntime b)
    {
        if (b == null || !b.IsEnabled)
        {
            Log((b != null ? b.name : "") + " banner has no ad unit ID — disabled.");
            return;
        }
        if (AdsTurnedDown()) return;
        // The old view goes before the new one is made, so a slot holds one view at a time.
        // DestroyBanner leaves shouldBeVisible alone, and the replacement therefore inherits the
        // request.
        DestroyBanner(b);
        var size = BuildAdSize(b.config.size);
        Log(string.Format(Inv, "Creating {0} banner: {1} at {2}.", b.name, b.config.size, b.config.position));
        var view = new SimBanner(b.resolvedId, size, b.config.position);
        // Stored before the handlers are attached and Load is called, because the handlers compare
        // against it: an answer arriving while the slot still held null would be dropped as stale.
        b.view = view;
        view.Hide();
        // Answers of a view the slot has since let go of are stale and ignored.
        view.Loaded += () => { if (b.view == view) OnBannerLoaded(b, view); };
        view.LoadFailed += error => { if (b.view == view) OnBannerLoadFailed(b, error); };
        view.Load(new AdQuery());
    }

    static SimBannerSize BuildAdSize(BannerSizeMode mode) => mode switch
    {
        BannerSizeMode.Standard320x50 => SimBannerSize.Standard,
        BannerSizeMode.LargeBanner320x100 => SimBannerSize.Custom(320, 100),
        BannerSizeMode.MediumRectangle300x250 => SimBannerSize.MediumRectangle,
        BannerSizeMode.Leaderboard728x90 => SimBannerSize.Leaderboard,
        _ => SimBannerSize.AdaptiveFullWidth,
    };

    void OnBannerLoaded(BannerRuntime b, SimBanner view)
    {
        b.loaded = true;
        // The next failure starts the back-off from its shortest delay again.
        b.retries = 0;
        Log(b.name + " banner loaded. Rendered size: " + SafeBannerSize(view));
        LogNetwork(b.name + " banner", view.GetFillInfo());
        // The request is read now, not when the load began, so a hide made in the meantime wins.
        if (b.shouldBeVisible)
        {
            view.Show();
            RaiseBannerVisibility(b, true);
        }
        else view.Hide();
        if (b == _top) OnTopBannerLoaded?.Invoke();
        else OnLargeBannerLoaded?.Invoke();
    }

    void OnBannerLoadFailed(BannerRuntime b, AdFault error)
    {
        // Cleared before the panel sync, which reads it; a panel that follows the banner goes dark
        // here, one that follows the request stays on.
        b.loaded = false;
        SyncBannerPanel(b);
        LogWarn(string.Format(Inv, "{0} banner failed to load: {1}", b.name, ErrorText(error)));
        b.retries++;
        int n = b.retries;
        // The delay doubles with each failure in a row: the first waits 2 seconds, the second 4,
        // the third 8. MaxRetryPower caps the exponent, while the attempt count keeps rising.
        float delay = MathF.Pow(2f, Math.Min(n, MaxRetryPower));
        Log(string.Format(Inv, "Retrying {0} banner in {1}s (attempt {2}).", b.name, delay, n));
        // The failed view stays until the reload replaces it.
        RetryAfter(delay, b.reload);
    }

    // ------------------------------------------------------------------ view health

    static string SafeBannerSize(SimBanner view)
    {
        if (view == null) return "size unavailable (Editor placeholder)";
        try { return string.Format(Inv, "{0}x{1} px", view.GetWidthInPixels(), view.GetHeightInPixels()); }
        catch (InvalidOperationException) { return "size unavailable (Editor placeholder)"; }
    }

    static bool IsBannerViewDead(BannerRuntime b)
    {
        if (b == null || b.view == null) return true;
        // The height is read only as a probe and thrown away; what matters is whether the call
        // throws.
        try { b.view.GetHeightInPixels(); return false; }
        catch (InvalidOperationException) { return true; }
    }

    static bool IsBannerReady(BannerRuntime b) => b != null && b.IsEnabled && b.loaded && b.view != null;

    // ------------------------------------------------------------------ show, hide, destroy

    void ShowBannerInternal(BannerRuntime b)
    {
        if (b == null || !b.IsEnabled)
        {
            Log((b != null ? b.name : "") + " banner has no ad unit ID.");
            return;
        }
        // Recorded before the checks below, so the request stands even when this call returns
        // early because nothing is loaded yet.
        b.shouldBeVisible = true;
        SyncBannerPanel(b);
        if (b.view == null)
        {
            if (AdsTurnedDown()) return;
            Log("Show" + b.name + "Banner: not created yet, loading now.");
            LoadBanner(b);
            return;
        }
        // A missing view was handled above, so a true result here means a view that exists but no
        // longer answers.
        if (IsBannerViewDead(b))
        {
            LogWarn(b.name + " banner view is no longer valid (Editor scene change). Recreating.");
            DropDeadView(b);
            return;
        }
        if (!b.loaded)
        {
            Log("Show" + b.name + "Banner: not loaded yet — it will appear when the load finishes.");
            return;
        }
        try { b.view.Show(); }
        catch (InvalidOperationException e)
        {
            LogWarn(b.name + " banner Show() failed (" + e.GetType().Name + "). Recreating.");
            DropDeadView(b);
            return;
        }
        Log(b.name + " banner SHOWN. Size: " + SafeBannerSize(b.view));
        RaiseBannerVisibility(b, true);
    }

    // A dead view cannot be destroyed, only forgotten. The backing panel goes off with it until the
    // replacement is on screen, so there is no dark strip over nothing while it loads.
    void DropDeadView(BannerRuntime b)
    {
        b.view = null;
        b.loaded = false;
        SyncBannerPanel(b);
        LoadBanner(b);
    }

    void HideBannerInternal(BannerRuntime b)
    {
        if (b == null) return;
        // Cleared even without a view, so a load still under way ends hidden.
        b.shouldBeVisible = false;
        SyncBannerPanel(b);
        if (b.view == null) return;
        try { b.view.Hide(); }
        catch (InvalidOperationException) { }
        RaiseBannerVisibility(b, false);
    }

    void DestroyBanner(BannerRuntime b)
    {
        if (b == null) return;
        if (b.view != null)
        {
            try { b.view.Destroy(); }
            catch (InvalidOperationException) { }
            // Forgotten before the event is raised, so the panel sync inside it already sees the
            // slot as empty.
            b.view = null;
            RaiseBannerVisibility(b, false);
        }
        b.loaded = false;
    }

    void RaiseBannerVisibility(BannerRuntime b, bool visible)
    {
        // The panel is switched before listeners run, so they find it in its new state.
        SyncBannerPanel(b);
        if (b == _top) OnTopBannerVisibilityChanged?.Invoke(visible);
        else if (b == _large) OnLargeBannerVisibilityChanged?.Invoke(visible);
    }

    void SyncBannerPanel(BannerRuntime b)
    {
        if (b == null) return;
        var panel = b == _top ? topBannerPanel : largeBannerPanel;
        if (!IsAlive(panel)) return;
        if (!b.IsEnabled) { SetPanelActive(panel, false); return; }
        // With a banner requested but still loading, the panel is on if it follows the request,
        // and off until the load completes if it follows the banner.
        bool on = bannerPanelFollowsRequest ? b.shouldBeVisible : b.shouldBeVisible && b.loaded && b.view != null;
        SetPanelActive(panel, on);
    }

    // ------------------------------------------------------------------ switches, size, position

    void SetBannerEnabled(BannerRuntime b, bool enabled)
    {
        if (b == null || b.config == null) return;
        // Setting the same value again leaves the current view untouched instead of reloading it.
        if (enabled == b.config.enabled)
        {
            Log(b.name + " banner is already " + (enabled ? "enabled" : "disabled") + ".");
            return;
        }
        b.config.enabled = enabled;
        if (!enabled)
        {
            b.shouldBeVisible = false;
            DestroyBanner(b);
            // DestroyBanner syncs the panel only when there was a view; this call covers a slot
            // that had none.
            SyncBannerPanel(b);
            Log(b.name + " banner DISABLED — destroyed, no further requests.");
            return;
        }
        if (string.IsNullOrEmpty(b.resolvedId))
        {
            LogWarn(b.name + " banner enabled but has no ad unit ID — nothing will load.");
            return;
        }
        Log(b.name + " banner ENABLED.");
        // It loads hidden unless a show request stands; the caller shows it.
        if (_initialized) LoadBanner(b);
    }

    static float GetBannerHeight(BannerRuntime b)
    {
        // Zero unless the banner is both ready and requested, so a hidden banner takes up no
        // height for the caller.
        if (!IsBannerReady(b) || !b.shouldBeVisible || b.view is not { } view) return 0f;
        try { return view.GetHeightInPixels(); }
        catch (InvalidOperationException) { return 0f; }
    }

    void SetBannerPosition(BannerRuntime b, AdAnchor position)
    {
        if (b == null) return;
        if (b.config != null) b.config.position = position; // later views are created there
        // Without a view the stored position is enough, since LoadBanner reads it from config.
        if (b.view == null) return;
        try { b.view.Move(position); }
        catch (InvalidOperationException) { LogWarn(b.name + " banner SetPosition failed — view no longer valid."); }
    }

    // ------------------------------------------------------------------ for tests

    internal bool TopBannerRequested => _top != null && _top.shouldBeVisible;
    internal SimBanner? TopBannerView => _top?.view;
    internal SimBanner? LargeBannerView => _large?.view;
}
