namespace Game.Ads;

/// <summary>
/// What the ads manager asks of the consent manager beside it: whether its flow has finished, with or
/// without permission, and whether the player's answer lets ads be asked for now. The ads manager's own
/// start-up timer leaves the SDK alone once the flow has finished; a flow that finished without
/// permission keeps every ad off until the answer changes.
/// </summary>
public interface IConsentFlow
{
    bool ConsentFlowComplete { get; }
    /// <summary>The consent service's answer now: a stored consent, or a region that needs none, says yes before the flow ends.</summary>
    bool CanRequestAds { get; }
}
