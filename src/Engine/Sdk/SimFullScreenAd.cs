namespace Engine.Sdk;

public enum FullScreenState { Ready, OnScreen, Spent }

/// <summary>
/// A loaded full-screen ad. It can be shown once: a show either opens it (<see cref="Opened"/>, later
/// <see cref="Closed"/>) or fails (<see cref="ShowFailed"/>), never both. A show that has begun always
/// reports its end, even when the ad is destroyed meanwhile: an ad destroyed while on screen stays
/// until the player closes it.
/// </summary>
public abstract class SimFullScreenAd : SimAdObject
{
    internal FullScreenState state = FullScreenState.Ready;
    internal bool destroyWhenClosed;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdFault>? ShowFailed;

    private protected SimFullScreenAd(SimAdNetwork network, string unitId) : base(network, unitId) { }

    public FullScreenState State => state;

    /// <summary>True when a show would open the ad now (never throws).</summary>
    public bool CanShow() => state == FullScreenState.Ready && !destroyed && !invalid;

    /// <summary>Releases the ad. One that is on screen goes when the player closes it.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        if (state == FullScreenState.OnScreen) { destroyWhenClosed = true; return; }
        destroyed = true;
        network.Unregister(this);
    }

    private protected void BeginShow()
    {
        ThrowIfUnusable();
        network.Show(this);
    }

    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseShowFailed(AdFault f) => ShowFailed?.Invoke(f);

    /// <summary>Marks the ad unusable: it can no longer be shown (one on screen stays until closed).</summary>
    internal void Invalidate() => invalid = true;

    internal override string Describe()
    {
        string s = invalid ? "invalid" : destroyWhenClosed ? "on screen, destroyed" : state switch
        {
            FullScreenState.Ready => "ready",
            FullScreenState.OnScreen => "on screen",
            _ => "shown",
        };
        return $"{Format}  {unitId}  {s}";
    }

    internal static void Load<T>(string unitId, AdQuery query, Action<T?, AdFault?> done, Func<SimAdNetwork, string, T> make)
        where T : SimFullScreenAd
        => SimAdNetwork.Current.BeginFullScreenLoad(unitId, done, make);
}

public sealed class SimInterstitial : SimFullScreenAd
{
    SimInterstitial(SimAdNetwork n, string unitId) : base(n, unitId) { }
    public override string Format => "Interstitial";

    /// <summary>Loads an interstitial; <paramref name="done"/> receives the ad or the reason there is none.</summary>
    public static void Load(string unitId, AdQuery query, Action<SimInterstitial?, AdFault?> done)
        => Load(unitId, query, done, static (n, id) => new SimInterstitial(n, id));

    public void Show() => BeginShow();
}

public sealed class SimAppOpen : SimFullScreenAd
{
    SimAppOpen(SimAdNetwork n, string unitId) : base(n, unitId) { }
    public override string Format => "App open";

    public static void Load(string unitId, AdQuery query, Action<SimAppOpen?, AdFault?> done)
        => Load(unitId, query, done, static (n, id) => new SimAppOpen(n, id));

    /// <summary>The line over the ad: the app names the moment (a first launch is no return).</summary>
    public string Greeting { get; set; } = "Welcome back";

    public void Show() => BeginShow();
}

/// <summary>A rewarded ad: the reward is earned after <see cref="AdNetworkSettings.rewardSeconds"/> on screen.</summary>
public sealed class SimRewarded : SimFullScreenAd
{
    internal Action<AdPayout>? onReward;
    internal float secondsLeft;
    internal bool rewardGiven;
    // The countdown's text is rebuilt only when its whole second changes.
    internal int shownSecond = -1;
    internal string countdownText = "", countdownDigits = "";

    SimRewarded(SimAdNetwork n, string unitId) : base(n, unitId) { }
    public override string Format => "Rewarded";

    public bool RewardGiven => rewardGiven;
    public float SecondsLeft => secondsLeft;

    public static void Load(string unitId, AdQuery query, Action<SimRewarded?, AdFault?> done)
        => Load(unitId, query, done, static (n, id) => new SimRewarded(n, id));

    /// <summary>Shows the ad; <paramref name="onReward"/> runs once if the player watches to the end.</summary>
    public void Show(Action<AdPayout>? onReward)
    {
        ThrowIfUnusable();
        this.onReward = onReward;
        secondsLeft = MathF.Max(0f, network.settings.rewardSeconds);
        network.Show(this);
    }
}
