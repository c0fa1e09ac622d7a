using Engine;
using Game.Art;
using Game.Race;
using Game.Road;
using Game.Shared;

namespace Game.Scenes;

public static class RaceArtWarmup
{
    /// <summary>
    /// Makes the race's art ahead, on a thread of its own: every car model, every traffic kind, the
    /// road segments as the race lays them (with every kind of surroundings and the landmarks), the
    /// sky and the pickups. The meshes land in the shared caches (made once, whoever asks first; a
    /// scene that asks while one is being made waits for that one only), and the code that makes
    /// them is compiled by then, so building the race costs the main thread far less (a start
    /// straight into a race shows its first frame about 200 ms sooner). The objects are made in a
    /// world of their own that is dropped afterwards; materials belong to each world, so the race's
    /// own are untouched.
    /// </summary>
    /// <param name="world">The game's world, read here on the calling thread for the road's direction.</param>
    public static Task Start(World world)
    {
        bool twoWay = ProgressKeys.IsTwoWay(world.services.settings.GetInt(ProgressKeys.ModeType, 0));
        return WarmupThread.Start("Race art", () =>
        {
            World.Current = new World(new Services());
            for (int i = 0; i < CarArt.Count; i++) CarArt.Build(i);
            foreach (var (kind, _, _) in RaceTuning.Traffic) TrafficArt.Build(kind);
            const float L = RaceTuning.SegmentLength;
            const int Lanes = RoadArt.DefaultLanes;
            for (int i = 0; i < RaceTuning.RoadSegments; i++)
            {
                // As the race lays its road: the bare segment, every kind of surroundings and the landmarks.
                var seg = RoadArt.Segment(new RoadOptions { Length = L, TwoWay = twoWay, Seed = 17 + i, Scenery = false }).root;
                for (int k = 0; k < RoadRegions.Kinds; k++)
                {
                    RegionArt.Set(seg.transform, (Surroundings)k, L, Lanes, 17 + i);
                    RegionArt.Surface((Surroundings)k, L, Lanes, twoWay);
                }
                RegionArt.Landmark(seg.transform, Landmark.Overpass, L, Lanes);
                RegionArt.Landmark(seg.transform, Landmark.Bridge, L, Lanes);
            }
            SkyArt.Dome();
            PickupArt.Coin();
            PickupArt.Nos();
            PickupArt.Star();
            PickupArt.ColorItem();
        });
    }
}
