using Game.Art;
using Game.Race;
using Game.Upgrades;
using Game.Progress;

namespace Game.Menus;

/// <summary>
/// What a car does on the road, as the race will set it up: the caps of the driving model with the
/// car's upgrades on top, in the read-out's KM/H, and the times a player feels (0 to 100, a full
/// NOS burn, a lane change).
/// </summary>
public readonly record struct CarFigures(float topSpeedKmh, float nosTopSpeedKmh, float toHundredSeconds, float nosBurnSeconds, float laneChangeSeconds)
{
    /// <summary>The race's speed read-out shows four times the speed in units per second as KM/H.</summary>
    public const float KmhPerUnit = 4f;
    /// <summary>NOS runs until the tank (100 when full) falls below this.</summary>
    const float NosReserve = 5f;
    const float FullTank = 100f;

    public static CarFigures Of(int car, UpgradeLevels u)
    {
        // The order of the race's own assignments: the caps first, then the upgrades on top.
        float top = PlayerController.StartingTopSpeed(car);
        float nosTop = top + PlayerController.NosCapAbove;
        top += u.TopSpeedBonus;
        nosTop += u.TopSpeedBonus;
        float steer = RaceTuning.SteerSpeed + u.SteerBonus;
        return new CarFigures(
            top * KmhPerUnit,
            nosTop * KmhPerUnit,
            100f / KmhPerUnit / RaceTuning.Acceleration,
            (FullTank - NosReserve) / (PlayerController.NosUsePerSecond - u.NosSaving),
            RoadArt.LaneWidth / steer);
    }

    public static CarFigures Best(int cars)
    {
        var top = new UpgradeLevels(CarUpgrades.MaxLevel, CarUpgrades.MaxLevel, CarUpgrades.MaxLevel);
        return Of(cars - 1, top);
    }
}
