using Engine;
using Xunit;
using Game.Scenes;
using Game.Shared;

namespace Game.Tests.Scenes;

public class RoadDirectionTests
{
    /// <summary>Vertices of the first road segment's surface, laid for a stored "ModeType".</summary>
    static int RoadSurfaceVertices(int storedModeType)
    {
        var host = new HeadlessHost(new World(new Services(seed: 7)));
        Settings.SetInt(ProgressKeys.ModeType, storedModeType);
        using (World.Current.Construct())
        {
            var b = new RaceSceneBuilder(art: true);
            b.Controller();
            b.Road();
            var seg = b.Scene.road!.transform.Find("RoadSegment_0")!.gameObject;
            return seg.GetComponent<MeshRenderer>()!.mesh!.vertices.Length;
        }
    }

    [Fact]
    public void ADamagedTrafficDirectionLaysTheTwoWayRoadTheTrafficDrivesOn()
    {
        // Traffic treats every stored value but one-way as two-way; the road must agree, or
        // oncoming cars come down a road marked one way.
        int oneWay = RoadSurfaceVertices(ProgressKeys.OneWay);
        int twoWay = RoadSurfaceVertices(ProgressKeys.TwoWay);
        Assert.NotEqual(oneWay, twoWay);
        Assert.Equal(twoWay, RoadSurfaceVertices(5));
        Assert.Equal(twoWay, RoadSurfaceVertices(-1));
    }
}
