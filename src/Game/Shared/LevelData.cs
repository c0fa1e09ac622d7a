namespace Game.Shared;

/// <summary>One designed challenge level: the objective text shown before and during the level.</summary>
[Serializable]
public sealed class LevelData
{
    public string description = "";

    public LevelData() { }
    public LevelData(string description) { this.description = description ?? ""; }
}
