using Game.Menus;

namespace Game.Shared;

/// <summary>
/// Every layer the game puts objects on, in one table. The race camera culls layers 0, 7, 8 and 9
/// each at its own distance, so a piece of scenery goes on the layer whose distance it can stand
/// without popping in too visibly; the race's moving things have layers of their own, so the
/// physics can keep apart those that never need to meet.
/// </summary>
public static class Layers
{
    /// <summary>Road segments, barriers, lamp posts, the cars' models, pickups' models: seen to the far clip.</summary>
    public const int Default = 0;
    /// <summary>The sky dome with its clouds and mountain backdrop.</summary>
    public const int Sky = 7;
    /// <summary>
    /// Small roadside props (bushes, rocks, tufts, signs) that may pop in at 10 to 50 units. The same
    /// layer is named "Player" for the menus, whose showroom cars stand on it (the menu has no roadside).
    /// </summary>
    public const int Near = 8;
    /// <summary>Trees, buildings, city blocks and hills, culled at 100 to 250 units.</summary>
    public const int Far = 9;
    /// <summary>The traffic cars and their close-call volumes.</summary>
    public const int Traffic = 10;
    /// <summary>Coins, NOS, stars and colour items.</summary>
    public const int Pickups = 11;
    /// <summary>The road's trigger volumes: respawn, sky switch, checkpoints and finish line.</summary>
    public const int RoadTriggers = 12;
    /// <summary>The player's car in the race: it meets the traffic, the pickups and the road's volumes.</summary>
    public const int PlayerCar = 13;

    /// <summary>The menus' name for <see cref="Near"/>, under which their cameras look for the showroom cars.</summary>
    public const int Showroom = Near;
    public const string ShowroomName = "Player";
}
