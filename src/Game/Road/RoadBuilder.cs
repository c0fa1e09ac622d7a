using System.Numerics;
using Engine;
using Game.Art;
using Game.Shared;

namespace Game.Road;

/// <summary>What <see cref="RoadBuilder.Segments"/> made: the road's object and its segments in order.</summary>
public sealed record RoadParts(SceneObject road, IReadOnlyList<SceneObject> segments);

/// <summary>
/// Builds the recycled road: segments with guard rails and a "Respawn" volume in the middle of each,
/// the road spawner that lays the rearmost one down ahead, and the lane markers.
/// </summary>
public static class RoadBuilder
{
    /// <param name="segment">Segment i's model.</param>
    /// <param name="regionSeed">The run's seed for the country along the road; without one the segments stay undressed.</param>
    public static RoadParts Segments(Func<int, RoadSegmentModel> segment, int count, float length, float startZ, bool twoWay, int? regionSeed, int triggerLayer)
    {
        var road = new SceneObject("Road");
        float bx = RoadArt.BarrierX();
        var segments = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var model = segment(i);
            var seg = model.root;
            seg.name = "RoadSegment_" + i;
            seg.transform.SetParent(road.transform, false);
            seg.transform.localPosition = new Vector3(0f, 0f, startZ + i * length);
            if (regionSeed is int seed) Dress(seg, length, twoWay, seed, 17 + i);

            // The guard rails hold the car on the road.
            foreach (var rail in model.rails)
                rail.AddBoxCollider(RoadArt.BarrierVolumeCenter(length), RoadArt.BarrierVolumeSize(length), false);

            // Driving into the middle of a segment lays the rearmost one down ahead.
            var respawn = new SceneObject("Respawn", seg.transform) { tag = "Respawn", layer = triggerLayer };
            respawn.transform.localPosition = new Vector3(0f, 0f, length * 0.5f);
            respawn.AddBoxCollider(new Vector3(0f, 3f, 0f), new Vector3(2f * bx + 4f, 6f, 2f), true);
            segments.Add(seg);
        }
        return new RoadParts(road, segments);
    }

    /// <summary>The spawner that lays the rearmost segment down ahead, on the road's object.</summary>
    public static RoadSpawner Spawner(RoadParts road)
    {
        var spawner = road.road.Add<RoadSpawner>();
        spawner.roads.AddRange(road.segments);
        return spawner;
    }

    /// <summary>One marker per lane, at its centre; the pools read their x.</summary>
    public static List<SceneObject> Lanes()
    {
        var markers = new List<SceneObject>();
        var lanes = new SceneObject("TrafficLanes");
        var xs = RoadArt.LaneCentres();
        for (int i = 0; i < xs.Length; i++)
        {
            var lane = new SceneObject("Lane_" + i, lanes.transform);
            lane.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            markers.Add(lane);
        }
        return markers;
    }

    /// <summary>
    /// Every kind of surroundings and every landmark on one segment, hidden, and the dresser that
    /// shows the ones for wherever the recycling lays the segment.
    /// </summary>
    static void Dress(SceneObject seg, float length, bool twoWay, int regionSeed, int layoutSeed)
    {
        var dresser = seg.Add<RoadsideDresser>();
        dresser.segmentLength = length;
        dresser.seed = regionSeed;
        dresser.surface = seg.GetComponent<MeshRenderer>();
        int kinds = RoadRegions.Kinds;
        dresser.sets = new SceneObject?[kinds];
        dresser.surfaces = new Mesh?[kinds];
        for (int k = 0; k < kinds; k++)
        {
            var kind = (Surroundings)k;
            dresser.sets[k] = RegionArt.Set(seg.transform, kind, length, RoadArt.DefaultLanes, layoutSeed);
            dresser.surfaces[k] = RegionArt.Surface(kind, length, RoadArt.DefaultLanes, twoWay);
        }
        dresser.landmarks = new SceneObject?[]
        {
            null,
            RegionArt.Landmark(seg.transform, Landmark.Overpass, length, RoadArt.DefaultLanes),
            RegionArt.Landmark(seg.transform, Landmark.Bridge, length, RoadArt.DefaultLanes),
        };
        dresser.landmarkClearsSet = new[] { false, false, true };
        dresser.Dress();
    }
}
