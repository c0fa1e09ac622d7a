namespace Game.Shared;

/// <summary>What a challenge level asks for; reaching it completes the level.</summary>
public enum LevelGoal
{
    /// <summary>Drive <see cref="ChallengeLevel.target"/> kilometres.</summary>
    Distance,
    /// <summary>Pick up <see cref="ChallengeLevel.target"/> stars.</summary>
    Stars,
    /// <summary>Score <see cref="ChallengeLevel.target"/> points.</summary>
    Score,
    /// <summary>Make <see cref="ChallengeLevel.target"/> close calls.</summary>
    CloseCalls,
    /// <summary>Cross the finish line (the driving model reports it).</summary>
    FinishLine,
    /// <summary>Last out the clock (it counts only on the oncoming side).</summary>
    OutlastOncoming,
}

/// <summary>
/// One designed challenge level as data: its objective text, its traffic, its clock and what ends
/// it. In every level a single hit on traffic fails it.
/// </summary>
/// <param name="description">The objective as the player reads it.</param>
/// <param name="modeType">The traffic the level is driven in ("ModeType": 0 one-way, 1 two-way).</param>
/// <param name="goal">What completes the level.</param>
/// <param name="target">How much of the goal (kilometres, stars, points, close calls).</param>
/// <param name="seconds">The clock it starts with, shown as it counts down; 0 for none.</param>
/// <param name="distanceLimit">Kilometres after which the level is lost; 0 for none.</param>
/// <param name="noNos">Firing the NOS loses the level.</param>
/// <param name="finishLine">The finish line stands on the road.</param>
public sealed record ChallengeLevel(
    string description, int modeType, LevelGoal goal, float target = 0f, float seconds = 0f,
    float distanceLimit = 0f, bool noNos = false, bool finishLine = false)
{
    /// <summary>The clock ends the level: lost when it runs out, except where outlasting it is the goal.</summary>
    public bool HasClock => seconds > 0f;
    public bool ShowsStars => goal == LevelGoal.Stars;
    public bool ShowsCloseCalls => goal == LevelGoal.CloseCalls;
}

/// <summary>The fifteen designed challenge levels, in ladder order.</summary>
public static class ChallengeLevels
{
    const int One = ProgressKeys.OneWay, Two = ProgressKeys.TwoWay;

    public static readonly ChallengeLevel[] All =
    {
        new("Warm-up run! Drive 1 KM through two-way traffic without touching a single car.",
            Two, LevelGoal.Distance, 1f),
        new("Star hunt! Grab 3 stars on the road. Watch out, traffic comes both ways.",
            Two, LevelGoal.Stars, 3f),
        new("Beat the clock! Cross the finish line 1 KM ahead in under 45 seconds.",
            One, LevelGoal.FinishLine, seconds: 45f, finishLine: true),
        new("Show some speed! Score 300 points. The faster you drive, the quicker they come.",
            Two, LevelGoal.Score, 300f),
        new("Wrong-way rush! Spend 10 seconds on the left side, in the face of oncoming traffic.",
            Two, LevelGoal.OutlastOncoming, seconds: 10f),
        new("No NOS allowed! Drive 3 KM in 120 seconds. Touch the NOS and the level is lost.",
            One, LevelGoal.Distance, 3f, seconds: 120f, noNos: true),
        new("Keep it moving! Drive 2.5 KM before 100 seconds are up.",
            One, LevelGoal.Distance, 2.5f, seconds: 100f),
        new("Brush past! Make 10 close calls within 60 seconds. Close, but never touch.",
            One, LevelGoal.CloseCalls, 10f, seconds: 60f),
        new("Daredevil! Spend 15 seconds on the left side, straight into oncoming traffic.",
            Two, LevelGoal.OutlastOncoming, seconds: 15f),
        new("Star collector! Pick up 10 stars along the road.",
            One, LevelGoal.Stars, 10f),
        new("Points rush! Score 250 points in 60 seconds.",
            One, LevelGoal.Score, 250f, seconds: 60f),
        new("High scorer! Score 400 points.",
            One, LevelGoal.Score, 400f),
        new("Near misses! Make 5 close calls before you have driven 3 KM.",
            One, LevelGoal.CloseCalls, 5f, distanceLimit: 3f),
        new("Long haul! Drive 5 KM without a single hit.",
            One, LevelGoal.Distance, 5f),
        new("Final challenge! Score 600 points with traffic coming both ways.",
            Two, LevelGoal.Score, 600f),
    };

    /// <summary>The level at a ladder index; anything outside the ladder plays as the first.</summary>
    public static ChallengeLevel At(int index) => (uint)index < (uint)All.Length ? All[index] : All[0];
}
