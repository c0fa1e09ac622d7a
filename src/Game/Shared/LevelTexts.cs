namespace Game.Shared;

/// <summary>The objective texts of the challenge levels, in ladder order, as the level records carry them.</summary>
public static class LevelTexts
{
    public static readonly string[] Descriptions = Array.ConvertAll(ChallengeLevels.All, l => l.description);

    /// <summary>The level records for the challenge logic and the level grid, a fresh list each call.</summary>
    public static List<LevelData> Build()
    {
        var list = new List<LevelData>(Descriptions.Length);
        foreach (var d in Descriptions) list.Add(new LevelData(d));
        return list;
    }
}
