using Engine;
using Game.Road;
using Game.Sky;

namespace Game.Race;

/// <summary>
/// Links the parts built below the race to the car they follow: the road and the sky are made without
/// knowing the car, and the driving model holds them by reference.
/// </summary>
public static class CarFollowers
{
    /// <summary>The dome follows the car, each phase trigger moves on ahead once the car has passed it, and the car switches the sky.</summary>
    public static void Sky(SkyParts sky, SceneObject? player, PlayerController? car)
    {
        var dome = sky.skyDome.Add<SkydomeMovement>();
        dome.player = player;
        dome.playerController = car;
        foreach (var t in sky.triggers)
        {
            var mover = t.Add<MoveAheadWhenPassed>();
            mover.player = player;
            mover.spacing = RaceTuning.SkyTriggerSpacing;
        }
        if (car != null)
        {
            car.skyboxBlender = sky.blender;
            car.skydome = sky.skyDome;
        }
    }

    /// <summary>The car tells the road spawner where it is.</summary>
    public static void Road(RoadSpawner spawner, PlayerController? car)
    {
        if (car != null) car.roadSpawner = spawner;
    }
}
