using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The game's scenes by index and the start straight into a race. Until the menus exist, scene 1
/// is a stand-in that loads the race again at once, so the results' menu button and the menu's
/// loading path still lead somewhere playable.
/// </summary>
public static class GameScenes
{
    public const int BootIndex = 0, MenuIndex = 1, RaceIndex = 2;

    static readonly ConditionalWeakTable<World, GameStart> _starts = new();

    /// <summary>How the world's game was started (autoplay and so on); a plain start when nobody said.</summary>
    public static GameStart StartOf(World world) => _starts.TryGetValue(world, out var s) ? s : _plain;
    static readonly GameStart _plain = new();

    /// <summary>Registers the race (2) and the stand-in menu (1) with the world.</summary>
    public static void Register(World world, GameStart start)
    {
        _starts.AddOrUpdate(world, start ?? new GameStart());
        world.RegisterScene(RaceIndex, RaceScene.Build);
        if (!world.HasScene(MenuIndex)) world.RegisterScene(MenuIndex, MenuSceneStandIn.Build);
    }

    /// <summary>
    /// Starts the game the way <paramref name="start"/> says: creates the objects the race relies on
    /// and that live across scene loads (audio manager, ads manager with its panels), stores the
    /// chosen mode, level and traffic direction, and loads the race.
    /// </summary>
    public static void Boot(World world, GameStart start)
    {
        World.Current = world;
        if (!world.HasScene(RaceIndex)) Register(world, start);
        else _starts.AddOrUpdate(world, start ?? new GameStart());
        start ??= new GameStart();

        // Going straight into a race skips the boot scene, so its first-launch reset happens here:
        // without it a fresh install would race with both volumes at 0.
        if (ProgressKeys.NeedsFirstLaunchReset())
            ProgressKeys.ResetForFirstLaunch(Screen.width, Screen.height);

        if (start.mode >= 0 && start.mode <= 3) Settings.SetInt(ProgressKeys.CurrentMode, start.mode);
        else
        {
            // The race reads the mode afresh at every decision; a damaged one would give a run that
            // never ends and shows no mode's read-outs, so the endless run takes its place.
            int stored = Settings.GetInt(ProgressKeys.CurrentMode);
            if (stored < 0 || stored > 3)
            {
                Log.Warning($"Stored \"{ProgressKeys.CurrentMode}\" is {stored}, outside 0..3; playing the endless run (2).");
                Settings.SetInt(ProgressKeys.CurrentMode, 2);
            }
        }
        if (start.level >= 1 && start.level <= ProgressKeys.DesignedLevelCount)
            Settings.SetInt(ProgressKeys.CurrentLevel, start.level - 1);
        if (start.modeType == ProgressKeys.OneWay || start.modeType == ProgressKeys.TwoWay)
            Settings.SetInt(ProgressKeys.ModeType, start.modeType);

        KeepAliveObjects.Create();
        world.LoadSceneNow(start.race ? RaceIndex : MenuIndex);
    }
}
