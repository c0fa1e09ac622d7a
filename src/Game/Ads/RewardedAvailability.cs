namespace Game.Ads;

/// <summary>What an offer that pays with a rewarded ad can tell the player about its ad.</summary>
public enum RewardedAvailability
{
    /// <summary>An ad is loaded: the offer can be taken.</summary>
    Ready,
    /// <summary>None yet, but one is on its way (a load in flight, or the consent answer still to come).</summary>
    Loading,
    /// <summary>None could be had: the last load failed (no network, no fill) and a retry waits.</summary>
    None,
    /// <summary>The player said no to ads: none is asked for until the answer changes.</summary>
    Off,
}
