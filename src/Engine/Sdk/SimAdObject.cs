namespace Engine.Sdk;

/// <summary>What every ad object of the simulated network has: its unit, its fill and its look.</summary>
public abstract class SimAdObject
{
    internal readonly SimAdNetwork network;
    public readonly string unitId;
    internal AdFillInfo? fill;
    internal SimCreative creative;
    internal bool destroyed;
    internal bool invalid;

    private protected SimAdObject(SimAdNetwork network, string unitId)
    {
        this.network = network;
        this.unitId = unitId ?? "";
    }

    /// <summary>"Banner", "Interstitial", "Rewarded" or "App open".</summary>
    public abstract string Format { get; }

    public bool IsDestroyed => destroyed;
    /// <summary>True once the network no longer accepts the object (see <see cref="SimAdNetwork.InvalidateBanners"/>).</summary>
    public bool IsInvalid => invalid;

    /// <summary>The fill report of the loaded ad (null before a load succeeded). An expired full-screen ad still has its report.</summary>
    public AdFillInfo? GetFillInfo()
    {
        if (destroyed || (invalid && this is SimBanner)) ThrowIfUnusable();
        return fill;
    }

    /// <summary>The filling source's name as the ad shows it ("" when the network did not say).</summary>
    internal string SourceLabel => fill?.winner?.sourceName ?? "";

    /// <summary>One line for the inspector.</summary>
    internal abstract string Describe();

    private protected void ThrowIfUnusable()
    {
        if (invalid) throw new InvalidOperationException($"This {Format.ToLowerInvariant()} ad object is no longer valid.");
        if (destroyed) throw new InvalidOperationException($"This {Format.ToLowerInvariant()} ad object was destroyed.");
    }
}
