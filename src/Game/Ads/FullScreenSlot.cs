using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Sdk;

namespace Game.Ads;

/// <summary>
/// One full-screen format's loaded ad: loading it (the older ad makes way), the back-off retry
/// when a load fails, and whether it can be shown now. The three formats differ only in their
/// names and in what their show does, which <see cref="FullScreenAds"/> decides.
/// </summary>
internal sealed class FullScreenSlot<TAd> where TAd : SimFullScreenAd
{
    readonly IAdSlotOwner _owner;
    /// <summary>The format as the log names it ("Interstitial", "Rewarded", "App Open").</summary>
    readonly string _label;
    readonly Action<string, AdQuery, Action<TAd?, AdFault?>> _request;
    readonly Action _onOpened;
    readonly Action _onClosed;
    readonly Action<AdFault> _onShowFailed;
    readonly Action _raiseLoaded;
    // Made once, so retries and loads allocate no new delegates.
    readonly Action _load;
    readonly Action<TAd?, AdFault?> _onLoad;

    /// <summary>The unit identifier in use; empty keeps the format off.</summary>
    public string unitId = "";
    public TAd? ad;

    /// <summary>Consecutive load failures; a loaded ad sets it back to 0.</summary>
    public int Retries { get; private set; }

    public FullScreenSlot(IAdSlotOwner owner, string label, Action<string, AdQuery, Action<TAd?, AdFault?>> request,
        Action onOpened, Action onClosed, Action<AdFault> onShowFailed, Action raiseLoaded)
    {
        _owner = owner;
        _label = label;
        _request = request;
        _onOpened = onOpened;
        _onClosed = onClosed;
        _onShowFailed = onShowFailed;
        _raiseLoaded = raiseLoaded;
        _load = Load;
        _onLoad = OnLoad;
    }

    [MemberNotNullWhen(true, nameof(ad))]
    public bool IsReady => ad != null && ad.CanShow();

    /// <summary>A request is with the network and has not answered yet.</summary>
    public bool IsLoading => _inFlight > 0;
    int _inFlight;

    public void Load()
    {
        if (string.IsNullOrEmpty(unitId)) { _owner.LogWarn(_label + " ad unit ID is empty."); return; }
        // Waiting for the consent answer, the manager loads every format once it comes.
        if (_owner.Requests != AdRequests.Allowed) return;
        Release();
        _inFlight++;
        _request(unitId, new AdQuery(), _onLoad);
    }

    public void Release()
    {
        if (ad == null) return;
        ad.Destroy();
        ad = null;
    }

    void OnLoad(TAd? loaded, AdFault? error)
    {
        if (_inFlight > 0) _inFlight--;
        if (!_owner.IsLive) { loaded?.Destroy(); return; }
        // The consent was withdrawn while this load was on its way: it is neither kept nor retried.
        if (_owner.Requests != AdRequests.Allowed) { loaded?.Destroy(); return; }
        if (loaded == null || error != null)
        {
            loaded?.Destroy();
            _owner.LogWarn(_label + " failed to load: " + AdsManager.ErrorText(error));
            RetryLater();
            return;
        }
        // Two loads can overlap (each unserved show asks for one): the newer ad replaces the older.
        if (ad != null && ad != loaded) ad.Destroy();
        ad = loaded;
        Retries = 0;
        _owner.Log(_label + " loaded.");
        _owner.LogNetwork(_label, loaded.GetFillInfo());
        loaded.Opened += _onOpened;
        loaded.Closed += _onClosed;
        loaded.ShowFailed += _onShowFailed;
        _raiseLoaded();
    }

    void RetryLater()
    {
        Retries++;
        float delay = AdsManager.RetryDelay(Retries);
        _owner.Log(string.Format(CultureInfo.InvariantCulture, "Retrying load in {0}s (attempt {1}).", delay, Retries));
        _owner.RetryAfter(delay, _load);
    }
}
