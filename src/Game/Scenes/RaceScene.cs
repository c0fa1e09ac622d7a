using Engine;
using Game.Shared;

namespace Game.Scenes;

/// <summary>
/// The race scene (index 2): the player's car with its ten models, the recycled road with its
/// barriers and trigger volumes, the sky dome and lighting, the traffic and pickup pools, the
/// checkpoint and finish line, the chase camera and the panels. <see cref="RaceSceneBuilder"/> makes
/// it; this is the entry the world loads.
/// </summary>
public static class RaceScene
{
    /// <summary>What the last race scene built in this world (tests, benchmarks and tools look things up here).</summary>
    public static RaceContent? ContentOf(World world) => world.services.Get<RaceContent>();

    /// <summary>Builds the whole race scene into the current world, the way the game was started.</summary>
    public static void Build()
    {
        var world = World.Current;
        var content = new RaceSceneBuilder().BuildAll(GameStart.Of(world));
        world.services.Set(content);
    }
}
