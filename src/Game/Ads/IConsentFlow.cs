namespace Game.Ads;

/// <summary>
/// What the ads manager asks of the consent manager beside it: whether its flow has finished, with or
/// without permission. The ads manager's own start-up timer leaves the SDK alone once it has.
/// </summary>
public interface IConsentFlow
{
    bool ConsentFlowComplete { get; }
}
