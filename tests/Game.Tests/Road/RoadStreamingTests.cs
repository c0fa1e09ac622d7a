/*
 * Checks the parts that keep the road going ahead of the car, one at a time and without driving.
 * RoadSpawner is called directly to recycle segments, the dome and sliding road are stepped with a
 * fixed car speed, and ChunkPlacement lines up chunks and finds tagged children. Each test creates
 * its RaceWorld before any scene object, because the rig's constructor is what makes its world the
 * current one.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Race;
using Game.Road;
using Game.Tests.Rigs;

namespace Game.Tests.Road;

public class RoadStreamingTests
{
    [Fact]
    public void EachRecycleLaysTheRearmostSegmentOnTheCentreLineInFrontOfTheForemost()
    {
        var w = new RaceWorld();
        // The rearmost segment starts off the centre line, at x = 5 and y = 1, so that its return
        // to the line can be seen.
        var a = RaceWorld.Segment(100.01f, new Vector3(5, 1, 0));
        var b = RaceWorld.Segment(100.01f, new Vector3(0, 0, 100));
        var c = RaceWorld.Segment(100.01f, new Vector3(0, 0, 200));
        var spawner = new SceneObject("Road").Add<RoadSpawner>();
        spawner.roads = new List<SceneObject> { a, b, c };

        spawner.SpawnRoad();

        Assert.Equal(new[] { b, c, a }, spawner.roads);
        // A slab 100.01 long gives a step of 100, so neighbours overlap by a centimetre.
        Assert.Equal(100f, spawner.roadLength, 3);
        // The foremost segment lay at 200, and 200 + 100 = 300.
        Assert.Equal(new Vector3(0, 0, 300), a.transform.position);
        // RaceWorld.Segment marks its objects static; recycling clears the mark on the one it
        // moves.
        Assert.False(a.isStatic);

        // Two more calls move b to 400 and c to 500, which brings the list back to its first
        // order.
        spawner.SpawnRoad();
        spawner.SpawnRoad();
        Assert.Equal(new[] { a, b, c }, spawner.roads);
        Assert.Equal(new[] { 300f, 400f, 500f }, spawner.roads.Select(r => MathF.Round(r.transform.position.Z, 2)));
    }

    [Fact]
    public void ARecycledSegmentIsPlacedByTheLengthOfTheOneItIsLaidAgainst()
    {
        var w = new RaceWorld();
        var shortOne = RaceWorld.Segment(50.01f, new Vector3(0, 0, 0));
        var longOne = RaceWorld.Segment(200.01f, new Vector3(0, 0, 50));
        var spawner = new SceneObject("Road").Add<RoadSpawner>();
        // Unequal lengths show which one is measured: going by the moved segment's own 50 would
        // put it at 100 instead of 250.
        spawner.roads = new List<SceneObject> { shortOne, longOne };

        spawner.SpawnRoad(); // short one laid against the long one: 50 + 200
        Assert.Equal(250f, shortOne.transform.position.Z, 2);
        Assert.Equal(200f, spawner.roadLength, 2);

        spawner.SpawnRoad(); // long one laid against the short one: 250 + 50
        Assert.Equal(300f, longOne.transform.position.Z, 2);
        Assert.Equal(50f, spawner.roadLength, 2);
    }

    [Fact]
    public void ARequestThatCannotBeMetLeavesTheRingAsItWas()
    {
        var w = new RaceWorld();
        var lone = RaceWorld.Segment(100.01f, Vector3.Zero);
        var unmeasurable = new SceneObject("NoMesh");
        unmeasurable.transform.position = new Vector3(0, 0, 100);
        var spawner = new SceneObject("Road").Add<RoadSpawner>();

        // A single segment has no other to be laid against, so it stays put.
        spawner.roads = new List<SceneObject> { lone };
        spawner.SpawnRoad();
        Assert.Equal(Vector3.Zero, lone.transform.position);

        // The foremost object has no mesh to measure, so there is no step to place the rear one
        // by, and both order and position must stay.
        spawner.roads = new List<SceneObject> { lone, unmeasurable };
        spawner.SpawnRoad();
        Assert.Equal(new[] { lone, unmeasurable }, spawner.roads);
        Assert.Equal(Vector3.Zero, lone.transform.position);
    }

    [Fact]
    public void DomeKeepsPaceWithTheCarAndTheRoadObjectSlidesBackAtOneAndAHalfTimesIt()
    {
        var w = new RaceWorld();
        var pc = w.Player(Vector3.Zero);
        // RaceWorld.Player leaves the controller disabled, so the speed stays at 30 until the test
        // changes it.
        pc.currentSpeed = 30f;
        var dome = new SceneObject("Dome");
        dome.transform.position = new Vector3(0, 0, 145);
        dome.Add<SkydomeMovement>().playerController = pc;
        var slider = new SceneObject("Slider");
        slider.Add<RoadMovement>().playerController = pc;

        w.host.Step(0.25f);
        w.host.Step(0.25f);
        w.host.Step(0.25f);

        // Three steps of 0.25 s at 30 m/s carry the dome 22.5 m, to 167.5; the slider goes back at
        // 45 m/s, to -33.75.
        Assert.Equal(145f + 30f * 0.75f, dome.transform.position.Z, 3);
        Assert.Equal(-45f * 0.75f, slider.transform.position.Z, 3);

        // Stopped time or a standing car moves nothing.
        Time.timeScale = 0f;
        w.host.Step(0.25f);
        // Time runs again before the speed drops to zero, so each of the two causes is tried
        // alone.
        Time.timeScale = 1f;
        pc.currentSpeed = 0f;
        w.host.Step(0.25f);
        Assert.Equal(145f + 30f * 0.75f, dome.transform.position.Z, 3);
    }

    [Fact]
    public void ChunkLayoutLinesChunksUpFromTheFirstAndLogsEachStep()
    {
        var w = new RaceWorld();
        var layout = new SceneObject("Layout").Add<ChunkPlacement>();
        var first = RaceWorld.Segment(50.01f, new Vector3(0, 0, 10));
        // One frame with an empty list and one with a single chunk: neither has a pair to line up,
        // so nothing moves or is logged.
        w.Step(1);
        layout.roads.Add(first);
        w.Step(1);
        Assert.DoesNotContain(w.services.log.Lines, l => l.Text.StartsWith("newZ") || l.Text.StartsWith("pos"));
        Assert.Equal(new Vector3(0, 0, 10), first.transform.position);

        var second = RaceWorld.Segment(50.01f, new Vector3(7, 0, 500));
        var third = RaceWorld.Segment(50.01f, new Vector3(0, 0, -3));
        // The second chunk starts far ahead and the third behind the first, so the result has to
        // follow list order and not position.
        layout.roads.Add(second);
        layout.roads.Add(third);
        // Leaves only the lines of the next frame to compare.
        w.services.log.Clear();
        w.Step(1);

        Assert.Equal(new Vector3(0, 0, 10), first.transform.position);
        // Each chunk goes one step of 50 beyond the one before it in the list, 10 + 50 = 60 and
        // then 60 + 50 = 110, and x returns to 0.
        Assert.Equal(60f, second.transform.position.Z, 3);
        Assert.Equal(0f, second.transform.position.X, 3);
        Assert.Equal(110f, third.transform.position.Z, 3);
        var lines = w.services.log.Lines.Select(l => l.Text).ToArray();
        // Two lines for each chunk laid: the step, then the position of the chunk it is laid
        // against, which is why 10 and 60 appear and 110 does not.
        Assert.Equal(new[]
        {
            "newZ: 50",
            "pos: (0.00, 0.00, 10.00)(0.00, 0.00, 1.00)",
            "newZ: 50",
            "pos: (0.00, 0.00, 60.00)(0.00, 0.00, 1.00)",
        }, lines);
    }

    [Fact]
    public void ChildSearchIsDepthFirstAndVisitsAChildBeforeItsDescendants()
    {
        var w = new RaceWorld();
        var parent = new SceneObject("Parent");
        var early = new SceneObject("Early", parent.transform);
        var deep = new SceneObject("Deep", early.transform);
        var deeper = new SceneObject("Deeper", deep.transform) { tag = "Respawn" };
        var later = new SceneObject("Later", parent.transform) { tag = "Respawn" };

        // A match below an earlier child wins over a matching later child.
        Assert.Same(deeper, ChunkPlacement.GetChildObject(parent, "Respawn"));
        // Deep and the Deeper below it now both match, and the upper one has to win.
        deep.tag = "Respawn";
        Assert.Same(deep, ChunkPlacement.GetChildObject(parent, "Respawn"));
        // With no match left in the first branch, the search must go on to the next child.
        deep.tag = deeper.tag = "Untagged";
        Assert.Same(later, ChunkPlacement.GetChildObject(parent, "Respawn"));
        Assert.Null(ChunkPlacement.GetChildObject(parent, "Finish"));
    }
}
