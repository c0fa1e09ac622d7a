
namespace Game.Art;

/// <summary>
/// Camera layers the scenery sits on. The race camera culls each layer at its own distance
/// (layer 0 far, the sky layer at the dome's reach, near details early, far details later), so a
/// piece goes on the layer whose cull distance it can stand without popping in too visibly.
/// </summary>
public static class ArtLayers
{
    /// <summary>Road segments, barriers, lamp posts, cars, pickups: seen to the far clip.</summary>
    public const int Default = 0;
    /// <summary>The sky dome with its clouds and mountain backdrop.</summary>
    public const int Sky = 7;
    /// <summary>Small roadside props (bushes, rocks, tufts, signs) that may pop in at 10 to 50 units.</summary>
    public const int Near = 8;
    /// <summary>Trees, buildings, city blocks and hills, culled at 100 to 250 units.</summary>
    public const int Far = 9;
}
