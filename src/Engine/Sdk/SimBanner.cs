namespace Engine.Sdk;

/// <summary>
/// A banner view: a unit, a size and a place in the window. It is visible from creation (hide it if it
/// should wait), draws once a load has filled it, and throws <see cref="InvalidOperationException"/>
/// on every call once it was destroyed or the network invalidated it.
/// </summary>
public sealed class SimBanner : SimAdObject
{
    public readonly SimBannerSize size;
    AdAnchor _anchor;
    int _x, _y;
    bool _shown = true;
    bool _loaded;
    bool _loading;
    string _lastError = "";
    // Bumped by every load and by destruction, so the answer of a superseded load is dropped.
    internal int loadGeneration;

    /// <summary>Raised when a load filled the view.</summary>
    public event Action? Loaded;
    /// <summary>Raised when a load failed; the view keeps nothing to show.</summary>
    public event Action<AdFault>? LoadFailed;

    public SimBanner(string unitId, SimBannerSize size, AdAnchor anchor) : this(SimAdNetwork.Current, unitId, size, anchor, 0, 0) { }

    /// <summary>A view whose top-left corner sits at (x, y) pixels.</summary>
    public SimBanner(string unitId, SimBannerSize size, int x, int y) : this(SimAdNetwork.Current, unitId, size, AdAnchor.Custom, x, y) { }

    SimBanner(SimAdNetwork network, string unitId, SimBannerSize size, AdAnchor anchor, int x, int y) : base(network, unitId)
    {
        this.size = size;
        _anchor = anchor;
        _x = x; _y = y;
        network.Register(this);
    }

    public override string Format => "Banner";
    public AdAnchor Anchor => _anchor;
    /// <summary>Shown and filled: what the window shows (reading it never throws).</summary>
    public bool IsOnScreen => _shown && _loaded && !destroyed && !invalid;
    public bool IsShown => _shown;
    public bool IsLoaded => _loaded;
    public bool IsLoading => _loading;

    /// <summary>Asks for an ad. The answer comes as <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    public void Load(AdQuery query)
    {
        ThrowIfUnusable();
        loadGeneration++;
        _loading = true;
        network.BeginBannerLoad(this, loadGeneration);
        network.Touch();
    }

    public void Show() { ThrowIfUnusable(); _shown = true; network.Touch(); }
    public void Hide() { ThrowIfUnusable(); _shown = false; network.Touch(); }

    /// <summary>Releases the view. Destroying twice is harmless; an invalid view cannot be destroyed.</summary>
    public void Destroy()
    {
        if (invalid) throw new InvalidOperationException("This banner ad object is no longer valid.");
        if (destroyed) return;
        destroyed = true;
        loadGeneration++;
        _loading = false;
        network.Unregister(this);
    }

    public float GetWidthInPixels() { ThrowIfUnusable(); return network.ResolveSize(size).w; }
    public float GetHeightInPixels() { ThrowIfUnusable(); return network.ResolveSize(size).h; }

    public void Move(AdAnchor anchor) { ThrowIfUnusable(); _anchor = anchor; network.Touch(); }
    public void Move(int x, int y) { ThrowIfUnusable(); _anchor = AdAnchor.Custom; _x = x; _y = y; network.Touch(); }

    /// <summary>Where the view sits in a window of this size, in pixels.</summary>
    public RectF ScreenRect(int screenWidth, int screenHeight)
    {
        var (w, h) = size.Resolve(screenWidth, screenHeight);
        float cx = (screenWidth - w) * 0.5f, cy = (screenHeight - h) * 0.5f;
        return _anchor switch
        {
            AdAnchor.Top => new RectF(cx, 0, w, h),
            AdAnchor.Bottom => new RectF(cx, screenHeight - h, w, h),
            AdAnchor.TopLeft => new RectF(0, 0, w, h),
            AdAnchor.TopRight => new RectF(screenWidth - w, 0, w, h),
            AdAnchor.BottomLeft => new RectF(0, screenHeight - h, w, h),
            AdAnchor.BottomRight => new RectF(screenWidth - w, screenHeight - h, w, h),
            AdAnchor.Center => new RectF(cx, cy, w, h),
            _ => new RectF(_x, _y, w, h),
        };
    }

    internal void CompleteLoad(int generation, AdFault? fault, AdFillInfo? info, SimCreative look)
    {
        if (generation != loadGeneration || destroyed || invalid) return;
        _loading = false;
        if (fault == null) { _loaded = true; fill = info; creative = look; _lastError = ""; }
        else { _loaded = false; _lastError = fault.message; }
        network.Touch();
        network.DeliverBanner(this, generation, fault);
    }

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseLoadFailed(AdFault f) => LoadFailed?.Invoke(f);

    internal void Invalidate()
    {
        invalid = true;
        loadGeneration++;
        _loading = false;
    }

    internal override string Describe()
    {
        var (w, h) = network.ResolveSize(size);
        string state = invalid ? "invalid" : _loading ? "loading" : _loaded ? "loaded" : _lastError.Length > 0 ? "failed: " + _lastError : "empty";
        string where = _anchor == AdAnchor.Custom ? $"({_x},{_y})" : _anchor.ToString();
        return $"Banner  {unitId}  {w}x{h} at {where}  {state}, {(_shown ? "shown" : "hidden")}";
    }
}
