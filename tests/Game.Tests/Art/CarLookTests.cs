/*
 * Builds cars with CarArt.Build and measures the meshes of their named child objects. Each test
 * makes an Engine.World first, then reaches a part with transform.Find and reads the mesh of its
 * MeshRenderer. Sizes and positions are in the mesh's own axes, without the child's transform: x
 * runs across the car, y up and z towards the nose. Body and lamp limits are shares of
 * CarArt.Info(i).Length counted from an origin near mid-length.
 */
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
                // Takes each pair once and keeps a car from being compared with itself, which
                // would fail at once.
                if (a.index >= b.index) continue;
                var d = a.size - b.size;
                // The largest difference along one axis decides. Widths of 1.80 and 1.83 with
                // equal height and length give 0.03, so such a pair passes only if the tail lamp
                // vertex counts differ.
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
            // Both parts must hold the very same material object, so that one change of its colour
            // lights them together.
            Assert.Same(CarArt.NightGlowMaterial, r.sharedMaterial);
            Assert.False(r.castShadows);
        }
        // Additive black is no light at all: the glow costs nothing to the look until the night lights set it.
        Assert.Equal(Color.black, CarArt.NightGlowMaterial.color);
        var beam = car.transform.Find("HeadlightBeam")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        Assert.True(beam.bounds.min.Z > CarArt.Info(4).Length * 0.5f, "the beam lies on the road ahead of the car");
        Assert.True(beam.bounds.max.Y < 0.1f, "the beam lies flat on the road");
    }

    [Fact]
    public void EveryCarsLampsSitOnItsNoseAndTailAndItsRimsOnTheWheelsOuterFace()
    {
        _ = new Engine.World();
        for (int i = 0; i < CarArt.Count; i++)
        {
            var info = CarArt.Info(i);
            var car = CarArt.Build(i).root;
            Mesh M(string name) => car.transform.Find(name)!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            var body = M("Body").bounds;
            var head = M("Headlights").bounds;
            // For a car 4 units long the headlights must start beyond z = 1.4.
            Assert.True(head.min.Z > info.Length * 0.35f && head.max.Z < body.max.Z + 0.15f, $"car {i}'s headlights are not on its nose (a light pod may stand on the bumper)");
            Assert.True(head.min.X > body.min.X && head.max.X < body.max.X, $"car {i}'s headlights stick out of its sides");
            var tail = M("TailLights").bounds;
            Assert.True(tail.max.Z < -info.Length * 0.35f && tail.min.Z > body.min.Z - 0.08f, $"car {i}'s tail lamps are not on its tail");
            // The right wheel's rim and hub lie on its outer (+x) face and inside the tyre.
            var wheel = M("Wheel_FR");
            float hw = 0f;
            foreach (var v in wheel.vertices) hw = MathF.Max(hw, v.X);
            Assert.True(hw > 0.1f && hw < 0.3f, $"car {i}'s wheel has no outer face");
            // Distance from the x axis, which is the wheel's axle only while the mesh is modelled
            // round its own origin.
            foreach (var v in wheel.vertices)
                Assert.True(MathF.Sqrt(v.Y * v.Y + v.Z * v.Z) <= info.WheelRadius + 1e-3f, $"car {i}'s rim reaches past its tyre");
        }
    }
}
