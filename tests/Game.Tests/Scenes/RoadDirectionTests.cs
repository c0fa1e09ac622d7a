using Engine;
using Xunit;
using Game.Scenes;
using Game.Shared;

namespace Game.Tests.Scenes;

public class RoadDirectionTests
{
    /// <summary>Vertices of the first road segment's surface, laid for a stored "ModeType".</summary>
    static int RoadSurfaceVertices(int storedModeType, int mode = 2, int level = 0)
    {
        var host = new HeadlessHost(new World(new Services(seed: 7)));
        Settings.SetInt(ProgressKeys.ModeType, storedModeType);
        Settings.SetInt(ProgressKeys.CurrentMode, mode);
        Settings.SetInt(ProgressKeys.CurrentLevel, level);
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

    [Fact]
    public void AChallengeLevelIsLaidInItsOwnDirectionWhateverTheStoreHeld()
    {
        // Level 1 is two-way and level 2 one-way: the road is laid, and the key the traffic reads is
        // stored, before the countdown, not when the level's logic starts after it.
        int oneWay = RoadSurfaceVertices(ProgressKeys.OneWay);
        int twoWay = RoadSurfaceVertices(ProgressKeys.TwoWay);
        Assert.Equal(twoWay, RoadSurfaceVertices(ProgressKeys.OneWay, mode: 1, level: 1));
        Assert.Equal(ProgressKeys.TwoWay, Settings.GetInt(ProgressKeys.ModeType));
        Assert.Equal(oneWay, RoadSurfaceVertices(ProgressKeys.TwoWay, mode: 1, level: 2));
        Assert.Equal(ProgressKeys.OneWay, Settings.GetInt(ProgressKeys.ModeType));
    }
}
