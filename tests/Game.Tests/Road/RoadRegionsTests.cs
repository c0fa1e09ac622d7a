/*
 * Checks the rules that turn a seed and a road position into surroundings and landmarks, then
 * checks that the race scene shows what those rules say. The first tests call RoadRegions directly
 * with seeds, stretch numbers and positions. The last one runs a self-driving race and compares
 * each road segment's RoadsideDresser with the same functions, so the rules have to hold first for
 * its expectations to mean anything.
 */
using Engine;
using Xunit;
using Game.Autopilot;
using Game.Race;
using Game.Road;
using Game.Shared;
using Game.Tests.Scenes;

namespace Game.Tests.Road;

/// <summary>The country along a run: which surroundings and landmarks lie where, and the segments that show them.</summary>
public class RoadRegionsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    public void EveryFourStretchesShowAllKindsAndNoKindFollowsItself(int seed)
    {
        // Stretches are taken in aligned blocks, 0 to 3, 4 to 7 and so on, and the fifty blocks
        // cover stretches 0 to 199.
        for (long block = 0; block < 50; block++)
        {
            var seen = new HashSet<Surroundings>();
            for (long r = block * 4; r < block * 4 + 4; r++) seen.Add(RoadRegions.KindOf(seed, r));
            Assert.Equal(RoadRegions.Kinds, seen.Count);
        }
        // A full set inside each block says nothing about the seam between two blocks, such as
        // stretches 3 and 4, so neighbours are compared across the whole range as well.
        for (long r = 1; r < 200; r++)
            Assert.NotEqual(RoadRegions.KindOf(seed, r - 1), RoadRegions.KindOf(seed, r));
    }

    [Fact]
    public void ASeedAlwaysGivesTheSameCountryAndOtherSeedsOtherOrders()
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 20; seed++)
        {
            // Both strings come from separate calls with equal arguments, so a result that
            // depended on earlier calls would make them differ.
            string a = string.Join(",", Enumerable.Range(0, 12).Select(r => RoadRegions.KindOf(seed, r)));
            string b = string.Join(",", Enumerable.Range(0, 12).Select(r => RoadRegions.KindOf(seed, r)));
            Assert.Equal(a, b);
            orders.Add(a);
        }
        // Different seeds may share an order; more than 10 distinct ones among the 20 are enough.
        Assert.True(orders.Count > 10, "the seed changes the order");
    }

    /// <summary>
    /// With 100 m segments, 699.99 counts as segment 7, so one laid a hair short of its line keeps
    /// its number, while 149.9 still belongs to segment 1. Positions behind the start, NaN and
    /// infinity give 0, and 1e30 is held at half of long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-250f, 0)]
    [InlineData(-100f, 0)]
    [InlineData(0f, 0)]
    [InlineData(100f, 1)]
    [InlineData(149.9f, 1)]
    [InlineData(699.99f, 7)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(1e30f, long.MaxValue / 2)]
    public void ASegmentIsCountedFromTheRoadStartAndOddPositionsStayInRange(float z, long expected)
        => Assert.Equal(expected, RoadRegions.SegmentIndex(z, 100f));

    [Theory]
    [InlineData(0)]
    [InlineData(77)]
    public void LandmarksComeNowAndThenAwayFromTheStartChangesOfCountryAndEachOther(int seed)
    {
        int overpasses = 0, bridges = 0;
        for (long seg = 0; seg < 2000; seg++)
        {
            var mark = RoadRegions.LandmarkOf(seed, seg);
            if (mark == Landmark.None) continue;
            Assert.True(seg >= 3, "nothing over the starting line");
            // The place within the stretch: its first and last segments stay free of landmarks,
            // which keeps them off the changes of country.
            long inRegion = seg % RoadRegions.SegmentsPerRegion;
            Assert.NotEqual(0, inRegion);
            Assert.NotEqual(RoadRegions.SegmentsPerRegion - 1, inRegion);
            // The segment before a landmark must be empty, so two never touch; the check for 3 or
            // more above keeps this index from going negative.
            Assert.Equal(Landmark.None, RoadRegions.LandmarkOf(seed, seg - 1));
            var kind = RoadRegions.KindOf(seed, seg / RoadRegions.SegmentsPerRegion);
            if (mark == Landmark.Bridge) { bridges++; Assert.Contains(kind, new[] { Surroundings.Coast, Surroundings.Countryside }); }
            else { overpasses++; Assert.NotEqual(Surroundings.Coast, kind); }
        }
        // About one segment in ten: a few a minute, not every few seconds.
        Assert.InRange(overpasses + bridges, 100, 300);
        // Without enough of both sorts, the rules checked in the loop could pass having hardly
        // been tried.
        Assert.True(overpasses > 20 && bridges > 20);
    }

    [Fact]
    public void RecycledSegmentsDressForWhereTheyAreLaidAndStillMeasureTheirLength()
    {
        var rig = new RaceSceneRig(GameStart.Race(2, autoplay: true));
        SceneObject.FindFirst<Autoplay>()!.crashAfterSeconds = 0;
        var segments = rig.Content.roadSegments;
        var kindsSeen = new HashSet<Surroundings>();
        bool landmarkSeen = false;
        // Four looks at the road 30 s apart, two minutes of driving in all.
        for (int minute = 0; minute < 4; minute++)
        {
            rig.RunFor(30f);
            foreach (var seg in segments)
            {
                var d = seg.GetComponent<RoadsideDresser>()!;
                float z = seg.transform.position.Z;
                // The expected look is worked out from where the segment lies now, so a dresser
                // that kept its old look after being moved would fail.
                var kind = RoadRegions.KindAt(d.seed, z, RaceTuning.SegmentLength);
                var mark = RoadRegions.LandmarkOf(d.seed, RoadRegions.SegmentIndex(z, RaceTuning.SegmentLength));
                Assert.Equal(kind, d.shownKind);
                Assert.Equal(mark, d.shownLandmark);
                kindsSeen.Add(kind);
                landmarkSeen |= mark != Landmark.None;
                // One set shows, the one of its country, unless a river's banks take its place.
                var shown = d.sets.Where(s => s!.activeSelf).ToList();
                if (mark == Landmark.Bridge) Assert.Empty(shown);
                else Assert.Equal(new[] { d.sets[(int)kind] }, shown);
                Assert.Equal(mark != Landmark.None, d.landmarks.Any(l => l != null && l.activeSelf));
                Assert.Same(d.surfaces[(int)kind], d.surface!.mesh);
                // The recycling measures the root: the verges' variants keep the segment's length.
                Assert.True(RoadSegments.TryLength(seg, out float length));
                // The measured length is 0.01 short of the segment's nominal length, and has to
                // stay so whichever surface mesh is shown.
                Assert.Equal(RaceTuning.SegmentLength - 0.01f, length, 3);
            }
        }
        // A car that stood still would leave the checks above looking at the same stretch of road
        // each time.
        Assert.True(rig.Car.distance > 3f, "the car drove some kilometres");
        Assert.True(kindsSeen.Count >= 3, $"only {string.Join(", ", kindsSeen)} along the run");
        Assert.True(landmarkSeen);
        Assert.Empty(rig.Errors());
    }
}
