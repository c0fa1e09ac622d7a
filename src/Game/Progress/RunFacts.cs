namespace Game.Progress;

/// <summary>
/// What one ended run did, as the race counted it: the record, the figures and the missions are all
/// worked out from this, once, when the run ends.
/// </summary>
public readonly record struct RunFacts
{
    /// <summary>"CurrentMode" of the run (0 checkpoint, 1 challenge, 2 endless, 3 free run).</summary>
    public int mode { get; init; }
    /// <summary>0 one-way, 1 two-way traffic.</summary>
    public int direction { get; init; }
    /// <summary>The challenge level played ("CurrentLevel"), or -1 outside the challenges.</summary>
    public int level { get; init; }
    public bool levelCompleted { get; init; }
    public int car { get; init; }
    public int score { get; init; }
    public float distanceKm { get; init; }
    public int closeCalls { get; init; }
    public int coins { get; init; }
    public float overspeedSeconds { get; init; }
    public float nosSeconds { get; init; }
    /// <summary>The longest stretch driven without touching the brake, in km.</summary>
    public float noBrakeKm { get; init; }
    public int topSpeedKmh { get; init; }
    public float seconds { get; init; }
    /// <summary>Coins the run paid (0 for a failed challenge level).</summary>
    public int payout { get; init; }

    public const int ChallengeMode = 1;
    public bool TwoWay => direction == 1;
}
