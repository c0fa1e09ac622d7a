/*
 * Checks the physics rules that decide which colliders meet: layer names and masks, the matrix of
 * ignored layer pairs, cached bounds, the owning rigidbody and overlap queries. Most tests build a
 * HeadlessHost first, place boxes in its world, advance it with a fixed 0.02 s step and read the
 * result. Layer names and ignored pairs are set through static calls, so a test works on shared
 * engine state and not on an object of its own. The last test drives the physics service directly
 * and counts allocations once the world is warm.
 */
using System.Numerics;
using Engine;
using Xunit;
using PhysicsApi = Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because layer names
/// are changed through static calls and one test measures allocations.
/// </summary>
[Collection(Alone.Name)]
public class LayerAndQueryTests
{
    /// <summary>
    /// Lookup by name answers -1 for an unknown or empty name, and lookup by number answers an
    /// empty string for 40, so neither direction throws.
    /// </summary>
    [Fact]
    public void LayerNamesMasksAndConversions()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal("", LayerMask.LayerToName(40));

        LayerMask.SetLayerName(13, "TestTraffic");
        Assert.Equal(13, LayerMask.NameToLayer("TestTraffic"));
        // Unknown names add no bit: layers 13 and 8 give 8192 + 256 = 8448, and "Nope" leaves that
        // unchanged.
        Assert.Equal((1 << 13) | (1 << 8), LayerMask.GetMask("TestTraffic", "Player", "Nope"));
        LayerMask.SetLayerName(14, "TestTraffic"); // a name belongs to one layer
        Assert.Equal(13, LayerMask.NameToLayer("TestTraffic"));
        // Clearing layer 13 shows whether layer 14 took the name in secret. The lookup falls to -1
        // and not to 14, so the second SetLayerName had no effect.
        LayerMask.SetLayerName(13, "");
        Assert.Equal(-1, LayerMask.NameToLayer("TestTraffic"));

        // The mask converts to and from int without a cast. Contains takes a layer number, not a
        // mask: bit 9 is 512, so 9 is in and 8 is out.
        LayerMask m = 1 << 9;
        int v = m;
        Assert.Equal(512, v);
        Assert.True(m.Contains(9));
        Assert.False(m.Contains(8));
    }

    [Theory]
    [InlineData(false, false)] // solid pair: dynamic car against a static wall
    [InlineData(true, false)]  // trigger on the wall
    [InlineData(false, true)]  // trigger on the car
    public void IgnoredLayerPairsNeverMeet(bool wallTrigger, bool carTrigger)
    {
        var host = new HeadlessHost();
        // The pair is set as (12, 9) and read as (9, 12), because the matrix must not depend on
        // the order of the two layers.
        PhysicsApi.IgnoreLayerCollision(12, 9);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 12));
        var wall = Boxes.Make("wall", Vector3.Zero, Vector3.One, trigger: wallTrigger, layer: 12);
        // The centres are 0.5 apart, so the unit boxes overlap from the start. An unchanged X
        // after the step shows that the solver did not push the car out, besides there being no
        // events.
        var car = Boxes.Make("car", new Vector3(0.5f, 0, 0), Vector3.One, trigger: carTrigger, body: BodyKind.Dynamic, layer: 9);
        host.Step(0.02f);
        Assert.Empty(car.P().Take());
        Assert.Empty(wall.P().Take());
        Assert.Equal(0.5f, car.transform.position.X);

        // The same layers meet again once allowed; other layers were never affected.
        PhysicsApi.IgnoreLayerCollision(9, 12, false);
        // Neither box has moved, so the one event on the car comes from lifting the rule alone.
        host.Step(0.02f);
        Assert.Single(car.P().Take());
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(12, 12));
    }

    [Fact]
    public void InvalidLayersInTheMatrixAreRefusedWithAMessage()
    {
        var host = new HeadlessHost();
        // Layers run from 0 to 31, so 32 is the first number past the end. The call must log a
        // warning and leave the pair unignored, without throwing.
        PhysicsApi.IgnoreLayerCollision(3, 32);
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(3, 32));
        Assert.Contains(host.services.log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("0 to 31"));
    }

    [Fact]
    public void BoundsFollowPositionRotationScaleAndShapeChanges()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.transform.localScale = new Vector3(2, 1, 1);
        var o = new SceneObject("box", parent.transform);
        var box = o.Add<BoxCollider>();
        Assert.Equal(new Vector3(1, 1, 1), box.size);
        box.size = new Vector3(2, 1, 4);
        box.center = new Vector3(0, 0, 1);
        o.transform.localPosition = new Vector3(0, 0, 10);
        var b = box.bounds;
        // Centre z is 10 from the position plus 1 from the collider's own centre. Extents are half
        // sizes after scaling: x is 2 * 2 / 2 = 2 and z is 4 / 2 = 2.
        Assert.Equal(new Vector3(0, 0, 11), b.center);
        Assert.Equal(new Vector3(2, 0.5f, 2), b.extents);

        parent.transform.position = new Vector3(5, 0, 0); // a parent move reaches the cached box
        Assert.Equal(new Vector3(5, 0, 11), box.bounds.center);

        // With the parent's scale back to one the box is 2 by 1 by 4, so after the turn its half
        // length 2 lies on x and its half width 1 on z. The comparisons use four decimals because
        // the rotation brings in rounding.
        parent.transform.localScale = Vector3.One;
        o.transform.localRotation = Mathf.Euler(0, 90, 0); // quarter turn: width and length swap
        var r = box.bounds;
        Assert.Equal(2f, r.extents.X, 4);
        Assert.Equal(1f, r.extents.Z, 4);
        Assert.Equal(6f, r.center.X, 4); // local centre z = 1 turned onto +x
        box.center = Vector3.Zero;
        Assert.Equal(5f, box.bounds.center.X, 4);
    }

    [Fact]
    public void ReparentingUnderAnotherBodyChangesTheOwner()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a"); var ra = a.Add<Rigidbody>();
        var b = new SceneObject("b"); var rb = b.Add<Rigidbody>();
        var part = new SceneObject("part", a.transform);
        var box = part.Add<BoxCollider>();
        Assert.Same(ra, box.attachedRigidbody);
        // The new owner is read with no step in between, so attachedRigidbody has to follow a
        // change of parent at once.
        part.transform.SetParent(b.transform);
        Assert.Same(rb, box.attachedRigidbody);
        var own = part.Add<Rigidbody>(); // a body lower down takes over
        Assert.Same(own, box.attachedRigidbody);
        SceneObject.Destroy(own);
        // The step comes before the check so that the destruction has taken effect; the search
        // upwards then passes the part and finds the body of "b" again.
        host.Step(0.02f);
        Assert.Same(rb, box.attachedRigidbody);
    }

    [Fact]
    public void OverlapBoxFindsLiveVolumesByLayerAndKind()
    {
        var host = new HeadlessHost();
        Boxes.Make("near", new Vector3(0, 0, 2), Vector3.One, layer: 8);
        Boxes.Make("trigger", new Vector3(0, 0, 0), Vector3.One, trigger: true, layer: 8);
        Boxes.Make("otherLayer", new Vector3(0, 0, 1), Vector3.One, layer: 4);
        Boxes.Make("far", new Vector3(0, 0, 20), Vector3.One, layer: 8);
        Boxes.Make("off", new Vector3(0, 0, 1), Vector3.One, layer: 8).Box().enabled = false;
        var found = new List<Collider>();
        // The query takes half extents, so it covers z from -0.5 to 2.5. The mask drops
        // "otherLayer", distance drops "far" and the disabled collider drops "off", which leaves
        // two.
        int n = PhysicsApi.OverlapBox(new Vector3(0, 0, 1), new Vector3(1, 1, 1.5f), found, 1 << 8);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "near", "trigger" }, found.Select(c => c.name).Order());
        found.Clear();
        PhysicsApi.OverlapBox(new Vector3(0, 0, 1), new Vector3(1, 1, 1.5f), found, PhysicsApi.AllLayers, includeTriggers: false);
        // Names are sorted before comparing, so the test does not depend on the order in which the
        // query reports them.
        Assert.Equal(new[] { "near", "otherLayer" }, found.Select(c => c.name).Order());
    }

    [Fact]
    public void SteadyStateStepsAllocateNothing()
    {
        var host = new HeadlessHost();
        var rng = new Rng(11);
        var movers = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            // The fixed seed repeats the same layout on each run. Boxes 4 long stand 3 apart, so
            // neighbours overlap wherever their x ranges do, and the mix covers triggers,
            // kinematic and dynamic bodies.
            var o = Boxes.Make("m" + i, new Vector3(rng.Range(-6, 7), 0, i * 3f), new Vector3(2, 1, 4),
                trigger: i % 4 == 0, body: i % 2 == 0 ? BodyKind.Kinematic : BodyKind.Dynamic, probe: false);
            movers.Add(o);
        }
        Boxes.Make("barrier", new Vector3(8, 0, 300), new Vector3(1, 1, 1000), probe: false);
        var physics = host.services.physics;
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // The z amount varies from 0.2 to 0.6 with i % 5, so boxes pass one another and
                // contacts keep beginning and ending during the measured steps.
                for (int i = 0; i < movers.Count; i++) movers[i].Move(i % 3 == 0 ? 0.05f : 0f, 0, 0.2f + (i % 5) * 0.1f);
                physics.Step(0.02f);
            }
        }
        Run(200); // pools and tables grow to their working size
        long allocated = Allocations.Of(() => Run(100));
        // A world without contacts would also allocate nothing, so these two checks keep the zero
        // below from being an empty success.
        Assert.True(physics.ContactCount > 0);
        Assert.True(Counter.events > 0);
        Assert.Equal(0, allocated);
    }
}
