using Engine;
using Game.AdsTest;
using Game.Menus;
using Game.Shared;

namespace Game.Scenes;

/// <summary>
/// The game's scenes by index, and the two ways in: the normal start through the boot scene, or
/// straight into a race (which creates the objects the boot scene would have made).
/// </summary>
public static class GameScenes
{

    /// <summary>Registers the boot (0), menu (1) and race (2) scenes with the world.</summary>
    public static void Register(World world, GameStart start)
    {
        GameStart.Set(world, start);
        world.RegisterScene(SceneIndex.Boot, BootScene.Build);
        world.RegisterScene(SceneIndex.Menu, MenuScene.Build);
        world.RegisterScene(SceneIndex.Race, RaceScene.Build);
        world.RegisterScene(SceneIndex.AdsTest, AdsTestScene.Build);
    }

    /// <summary>
    /// Starts the game the way <paramref name="start"/> says: the boot scene, or for a race start the
    /// objects that live across scene loads (audio manager, ads and consent managers with the ads'
    /// panels), the chosen mode, level and traffic direction, and the race.
    /// </summary>
    public static void Boot(World world, GameStart start)
    {
        World.Current = world;
        if (!world.HasScene(SceneIndex.Race)) Register(world, start);
        else GameStart.Set(world, start);
        start ??= new GameStart();
        if (!start.race)
        {
            world.LoadSceneNow(SceneIndex.Boot);
            return;
        }

        // Going straight into a race skips the boot scene, so its first-launch reset happens here:
        // without it a fresh install would race with both volumes at 0.
        if (ProgressKeys.NeedsFirstLaunchReset())
            ProgressKeys.ResetForFirstLaunch(Screen.width, Screen.height);

        if (GameModes.IsMode(start.mode)) Settings.SetInt(ProgressKeys.CurrentMode, start.mode);
        else
        {
            // The race reads the mode afresh at every decision; a damaged one would give a run that
            // never ends and shows no mode's read-outs, so the endless run takes its place.
            int stored = Settings.GetInt(ProgressKeys.CurrentMode);
            if (!GameModes.IsMode(stored))
            {
                Log.Warning($"Stored \"{ProgressKeys.CurrentMode}\" is {stored}, outside 0..3; playing the endless run (2).");
                Settings.SetInt(ProgressKeys.CurrentMode, (int)GameMode.Endless);
            }
        }
        if (start.level >= 1 && start.level <= ProgressKeys.DesignedLevelCount)
            Settings.SetInt(ProgressKeys.CurrentLevel, start.level - 1);
        if (start.modeType == ProgressKeys.OneWay || start.modeType == ProgressKeys.TwoWay)
            Settings.SetInt(ProgressKeys.ModeType, start.modeType);

        KeepAliveObjects.Create();
        world.LoadSceneNow(SceneIndex.Race);
    }

}
