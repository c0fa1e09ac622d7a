using System.Numerics;
using Engine;
using Xunit;
using Game.Art;
using Game.Shared;

namespace Game.Tests.Art;

/// <summary>The roadside sets and landmarks keep clear of the road and of every camera, and stay cheap.</summary>
public class RegionArtTests
{
    const float Length = 100f;

    public static TheoryData<Surroundings, int> Sets => new()
    {
        { Surroundings.City, 17 }, { Surroundings.City, 24 }, { Surroundings.Countryside, 17 },
        { Surroundings.Coast, 18 }, { Surroundings.Coast, 21 }, { Surroundings.Desert, 19 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void ASetStandsOffTheRoadOnItsLayersAndKeepsToBudget(Surroundings kind, int seed)
    {
        _ = new Engine.World();
        var seg = RoadArt.Segment(new RoadOptions { Length = Length, Seed = seed, Scenery = false }).root;
        var set = RegionArt.Set(seg.transform, kind, Length, RoadArt.DefaultLanes, seed);
        Assert.False(set.activeSelf, "sets are built hidden");
        var near = set.transform.Find("Near")!.gameObject;
        var far = set.transform.Find("Far")!.gameObject;
        Assert.Equal(Layers.Near, near.layer);
        Assert.Equal(Layers.Far, far.layer);
        int tris = 0;
        foreach (var part in new[] { near, far })
        {
            var mesh = part.GetComponent<MeshRenderer>()!.mesh!;
            MeshChecks.AssertWellFormed(mesh);
            tris += mesh.TriangleCount;
            // Nothing stands on the lanes, the shoulders or the rails (surf and foam lie flat on the
            // beach); only a tree's crown may reach over the shoulder, high above any car.
            foreach (var v in mesh.vertices)
            {
                if (v.Y > 0.05f && v.Y < RegionArt.HeadRoom) Assert.True(MathF.Abs(v.X) > RoadArt.BarrierX() + 0.2f, $"{kind}: a vertex at {v} stands on the road");
                if (v.Y >= RegionArt.HeadRoom) Assert.True(MathF.Abs(v.X) > RoadArt.RoadHalfWidth(), $"{kind}: a vertex at {v} hangs over the lanes");
            }
        }
        Assert.InRange(tris, 300, 9000);
        // The verges change, the road and the length do not.
        var surface = RegionArt.Surface(kind, Length, RoadArt.DefaultLanes, false);
        Assert.Equal(Length, surface.bounds.size.Z, 3);
        Assert.Equal(0f, surface.bounds.min.Z, 3);
        if (kind != Surroundings.Countryside) Assert.NotSame(RoadArt.SurfaceMesh(Length, RoadArt.DefaultLanes, false), surface);
    }

    [Fact]
    public void AnOverpassSpansTheRoadHighAboveTheTrucksAndTheTopView()
    {
        var mesh = RegionArt.OverpassMesh(Length, RoadArt.DefaultLanes);
        MeshChecks.AssertWellFormed(mesh);
        float bx = RoadArt.BarrierX();
        bool spans = false;
        foreach (var v in mesh.vertices)
        {
            if (MathF.Abs(v.X) > bx) continue;
            Assert.True(v.Y >= RegionArt.HeadRoom - 1e-3f, $"{v} hangs too low over the road");
            // The sign board keeps off the centre line, where the top view's camera passes.
            if (v.Y < RegionArt.OverpassClearance - 0.01f) Assert.True(v.X > 1f, $"{v} is in the top camera's way");
            spans |= v.Y >= RegionArt.OverpassClearance;
        }
        Assert.True(spans, "the deck crosses the road");
        // A truck is about four units tall; the top view's camera flies at 8.5 on the centre line.
        Assert.True(RegionArt.HeadRoom > 4.5f && RegionArt.OverpassClearance > 8.5f + 0.5f);
    }

    [Fact]
    public void ABridgeKeepsItsStructureBesideTheRails()
    {
        var mesh = RegionArt.BridgeMesh(Length, RoadArt.DefaultLanes);
        MeshChecks.AssertWellFormed(mesh);
        float kerb = RoadArt.RoadHalfWidth() + RoadArt.ShoulderWidth + RoadArt.KerbWidth;
        foreach (var v in mesh.vertices)
        {
            Assert.True(MathF.Abs(v.X) >= kerb - 1e-3f, $"{v} is on the road");
            Assert.InRange(v.Z, -6f, Length + 6f);
        }
    }
}
