namespace Game.Shared;

/// <summary>The game's scenes by the index the world loads them under.</summary>
public static class SceneIndex
{
    public const int Boot = 0, Menu = 1, Race = 2;
    /// <summary>The developers' ads test screen, after the boot when the game was started for it.</summary>
    public const int AdsTest = 3;

    /// <summary>Where the boot hands over: the main menu, or the ads test screen when the game was started for it.</summary>
    public static int AfterBoot(GameStart start) => start.adsTest ? AdsTest : Menu;
}
