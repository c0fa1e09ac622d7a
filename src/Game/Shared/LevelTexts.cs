namespace Game.Shared;

/// <summary>
/// The objective texts of the fifteen challenge levels, one per level in ladder order. Each says exactly
/// what it takes; in every level a single hit on traffic fails it.
/// </summary>
public static class LevelTexts
{
    public static readonly string[] Descriptions =
    {
        // 0: 1 km, two-way traffic
        "Warm-up run! Drive 1 KM through two-way traffic without touching a single car.",
        // 1: 3 stars, two-way
        "Star hunt! Grab 3 stars on the road. Watch out, traffic comes both ways.",
        // 2: finish line 1 km ahead within 45 s, one-way
        "Beat the clock! Cross the finish line 1 KM ahead in under 45 seconds.",
        // 3: score 300, two-way
        "Show some speed! Score 300 points. The faster you drive, the quicker they come.",
        // 4: 10 s on the oncoming side, two-way
        "Wrong-way rush! Spend 10 seconds on the left side, in the face of oncoming traffic.",
        // 5: 3 km within 120 s, no NOS, one-way
        "No NOS allowed! Drive 3 KM in 120 seconds. Touch the NOS and the level is lost.",
        // 6: 2.5 km within 100 s, one-way
        "Keep it moving! Drive 2.5 KM before 100 seconds are up.",
        // 7: 10 close calls within 60 s, one-way
        "Brush past! Make 10 close calls within 60 seconds. Close, but never touch.",
        // 8: 15 s on the oncoming side, two-way
        "Daredevil! Spend 15 seconds on the left side, straight into oncoming traffic.",
        // 9: 10 stars, one-way
        "Star collector! Pick up 10 stars along the road.",
        // 10: score 250 within 60 s, one-way
        "Points rush! Score 250 points in 60 seconds.",
        // 11: score 400, one-way
        "High scorer! Score 400 points.",
        // 12: 5 close calls before 3 km, one-way
        "Near misses! Make 5 close calls before you have driven 3 KM.",
        // 13: 5 km, one-way
        "Long haul! Drive 5 KM without a single hit.",
        // 14: score 600, two-way
        "Final challenge! Score 600 points with traffic coming both ways.",
    };

    /// <summary>The level records for the challenge logic and the level grid, a fresh list each call.</summary>
    public static List<LevelData> Build()
    {
        var list = new List<LevelData>(Descriptions.Length);
        foreach (var d in Descriptions) list.Add(new LevelData(d));
        return list;
    }
}
