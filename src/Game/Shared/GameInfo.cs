namespace Game.Shared;

/// <summary>The game's identity.</summary>
public static class GameInfo
{
    public const string Title = "Lane Rush";
}
