using System.Numerics;
using Engine;
using Xunit;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>The garage sells ten cars a player tells apart, and every one shows its lights at night.</summary>
public class CarLookTests
{
    [Fact]
    public void NoTwoCarsShareBothTheirOutlineAndTheirTailLamps()
    {
        _ = new Engine.World();
        var looks = new List<(int index, Vector3 size, int tailVerts)>();
        for (int i = 0; i < CarArt.Count; i++)
        {
            var car = CarArt.Build(i).root;
            var body = car.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            var tail = car.transform.Find("TailLights")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            Assert.True(tail.TriangleCount > 0, $"car {i} has no tail lamps");
            looks.Add((i, body.bounds.size, tail.vertices.Length));
        }
        foreach (var a in looks)
            foreach (var b in looks)
            {
                if (a.index >= b.index) continue;
                var d = a.size - b.size;
                bool outline = MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))) > 0.04f;
                Assert.True(outline || a.tailVerts != b.tailVerts, $"cars {a.index} and {b.index} look alike");
            }
    }

    [Fact]
    public void LightsThatOnlyGlowAtNightAddNothingByDay()
    {
        _ = new Engine.World();
        var car = CarArt.Build(4).root;
        foreach (var name in new[] { "TailLightGlow", "HeadlightBeam" })
        {
            var r = car.transform.Find(name)!.gameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(CarArt.NightGlowMaterial, r.sharedMaterial);
            Assert.False(r.castShadows);
        }
        // Additive black is no light at all: the glow costs nothing to the look until the night lights set it.
        Assert.Equal(Color.black, CarArt.NightGlowMaterial.color);
        var beam = car.transform.Find("HeadlightBeam")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        Assert.True(beam.bounds.min.Z > CarArt.Info(4).Length * 0.5f, "the beam lies on the road ahead of the car");
        Assert.True(beam.bounds.max.Y < 0.1f, "the beam lies flat on the road");
    }
}
