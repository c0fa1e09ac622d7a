using System.Numerics;
using Engine;
using Xunit;
using Game.Art;
using Game.Shared;

namespace Game.Tests.Art;

/// <summary>The words on the roadside boards and the start: every letter drawn, every word on its board, every face towards the driver.</summary>
public class SignArtTests
{
    static IEnumerable<string> Words()
    {
        foreach (var l in SceneryArt.SpeedLimits) yield return l;
        foreach (var (town, km) in SceneryArt.Towns) yield return $"{town} {km}";
        foreach (var w in RegionArt.PosterWords) yield return w;
        yield return "START";
    }

    [Fact]
    public void EveryWordHasItsLettersAndStaysOnItsBoard()
    {
        foreach (var word in Words())
            foreach (var ch in word) Assert.True(BlockText.Has(ch), $"'{ch}' in \"{word}\" has no glyph and would show as a gap");

        // A board's words stay on its face: no variant is wider than the board it is printed on.
        for (int v = 0; v < SceneryArt.SignVariants(SignKind.Direction); v++)
        {
            var mesh = SceneryArt.SignMesh(SignKind.Direction, v);
            MeshChecks.AssertWellFormed(mesh);
            Assert.InRange(mesh.bounds.size.X, 3.1f, 3.21f);
        }
        for (int v = 0; v < SceneryArt.SignVariants(SignKind.SpeedLimit); v++)
            Assert.True(SceneryArt.SignMesh(SignKind.SpeedLimit, v).bounds.size.X <= 0.91f);
        for (int v = 0; v < RegionArt.BillboardVariants; v++)
        {
            var board = RegionArt.Billboard(v);
            MeshChecks.AssertWellFormed(board);
            Assert.True(board.bounds.size.X <= 8.01f, $"poster {v} runs off its board");
        }
    }

    [Fact]
    public void RoadsideSignsShowTheirFaceToTheDriver()
    {
        _ = new Engine.World();
        // The direction boards' white words are one-sided quads: each must face −z, where the
        // player comes from (a sign turned the other way showed drivers its bare back).
        var ink = new Color(0.95f, 0.95f, 0.95f);
        int seen = 0;
        for (int seed = 0; seed < 40 && seen < 3; seed++)
        {
            var (near, _) = RegionArt.SetMeshes(Surroundings.Countryside, 100f, RoadArt.DefaultLanes, seed);
            for (int i = 0; i < near.vertices.Length; i++)
            {
                if (near.colors[i] != ink || near.vertices[i].X < RoadArt.BarrierX() || MathF.Abs(near.normals[i].Z) < 0.9f) continue;
                Assert.True(near.normals[i].Z < 0f, $"seed {seed}: a sign's words face away from the driver");
                seen++;
            }
        }
        Assert.True(seen > 0, "no direction sign among the sets looked at");
    }

    [Fact]
    public void TheStartKeepsOffTheLanesButForItsPaintedLine()
    {
        var mesh = RoadArt.StartMesh();
        MeshChecks.AssertWellFormed(mesh);
        float bx = RoadArt.BarrierX();
        bool line = false, banner = false;
        foreach (var v in mesh.vertices)
        {
            if (v.Y <= 0.05f) { line |= MathF.Abs(v.X) < RoadArt.RoadHalfWidth(); continue; }
            // Over the lanes only the banner, high above any car and below the top view's camera.
            if (MathF.Abs(v.X) < bx) { Assert.InRange(v.Y, 5.5f, 8f); banner = true; }
        }
        Assert.True(line && banner);
        Assert.InRange(mesh.TriangleCount, 200, 3000);
    }

    [Fact]
    public void ACitysWindowsLieOnItsBlocksAndShowNothingByDay()
    {
        _ = new Engine.World();
        var windows = RegionArt.WindowsMesh(Surroundings.City, 100f, RoadArt.DefaultLanes, 17);
        Assert.NotNull(windows);
        MeshChecks.AssertWellFormed(windows!);
        Assert.Null(RegionArt.WindowsMesh(Surroundings.Desert, 100f, RoadArt.DefaultLanes, 17));
        // Every pane sits within a block's outline, well off the road, above the street floor.
        var (_, far) = RegionArt.SetMeshes(Surroundings.City, 100f, RoadArt.DefaultLanes, 17);
        var b = far.bounds;
        foreach (var v in windows!.vertices)
        {
            Assert.True(MathF.Abs(v.X) > RoadArt.BarrierX() + 5f, $"a window at {v} stands by the road");
            Assert.InRange(v.Y, 6f, b.max.Y);
        }
        // Additive and black: by day the panes add nothing to the glass they lie on.
        var m = SceneryArt.CityWindowsMaterial;
        Assert.Equal(ShaderKind.Additive, m.shader);
        Assert.Equal(Color.black, m.color);
    }
}
