/*
 * Checks how solid volumes are separated, who is told about it and what the collision data says.
 * Tests build a scene with Boxes.Make, move objects by hand or by velocity, and run a step, which
 * resolves overlaps and calls the probes. They then read positions and take the probe logs. Since
 * Take empties a log, each check covers only what happened since the previous one.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    const float Step = 0.02f;

    /// <summary>
    /// The wall has no body, so it never moves. The car is 2 wide, so its side reaches the wall's
    /// face when its centre is at x = 4.
    /// </summary>
    static HeadlessHost Road(out SceneObject car, out SceneObject wall)
    {
        var host = new HeadlessHost();
        // A barrier on the right edge of the road, inner face at x = 5.
        wall = Boxes.Make("wall", new Vector3(5.5f, 0.5f, 50), new Vector3(1, 1, 100));
        car = Boxes.Make("car", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 4), body: BodyKind.Dynamic);
        return host;
    }

    [Fact]
    public void ADynamicBodySteeredIntoAWallStaysOutsideAndHitsOncePerContact()
    {
        var host = Road(out var car, out var wall);
        for (int i = 0; i < 40; i++)
        {
            // Move places the car without regard to the wall; the step then pushes it out. After
            // 13 moves it is at x = 3.9, the 14th puts it at 4.2, and the step returns it to 4.
            car.Move(0.3f, 0, 0.5f); // steering right while driving on
            host.Step(Step);
            Assert.True(car.Box().bounds.max.X <= 5f + 1e-3f, $"car went into the wall at step {i}: {car.Box().bounds}");
        }
        // One hit for the whole scrape, on both sides.
        Assert.Equal(new[] { "hit wall" }, car.P().Take());
        Assert.Equal(new[] { "hit car" }, wall.P().Take());
        Assert.Equal(4f, car.transform.position.X, 3);

        var c = car.P().contacts[0];
        Assert.Equal(-Vector3.UnitX, c.normal);   // from the wall towards the car
        Assert.Equal(5f, c.point.X, 3);          // on the wall's face
        // The hit happens well before the loop ends, and the car drives 20 units along z in total,
        // so the point may lie up to about that far behind the final position.
        Assert.InRange(c.point.Z, car.transform.position.Z - 21f, car.transform.position.Z);
        Assert.Same(car.Box(), c.thisCollider);
        Assert.Same(wall.Box(), c.otherCollider);
        var w = wall.P().contacts[0];
        Assert.Equal(Vector3.UnitX, w.normal);

        // Away from the wall and back: a new contact, a new hit.
        car.Move(-1, 0, 0);
        host.Step(Step);
        // The step taken while apart ended the old contact. From x = 3 the car now reaches 4.5,
        // overlaps by 0.5 and is reported again.
        car.Move(1.5f, 0, 0);
        host.Step(Step);
        Assert.Equal(new[] { "hit wall" }, car.P().Take());
    }

    [Fact]
    public void TheCollisionNamesTheOtherSide()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("traffic") { tag = "TrafficCar" };
        var rb = root.Add<Rigidbody>();
        rb.isKinematic = true;
        // The volume sits on a child while the body sits on the root, so the checks below can tell
        // the collider's object from the rigidbody's.
        var body = Boxes.Make("trafficBody", Vector3.Zero, new Vector3(2, 1, 4), parent: root.transform);
        var car = Boxes.Make("car", new Vector3(0, 0, -3.5f), new Vector3(2, 1, 4), body: BodyKind.Dynamic);
        Collision? seen = null;
        string? otherName = null;
        car.P().onHit = (_, c) => { seen = c; otherName = c.collider.name; };
        host.Step(Step);
        Assert.NotNull(seen);
        Assert.Equal("trafficBody", otherName);
        Assert.Same(body, seen!.gameObject);
        Assert.Same(rb, seen.rigidbody);
        Assert.Same(body.transform, seen.transform);
        Assert.Equal(1, seen.contactCount);
        // Rear-end: least penetration along z, so the car is put back behind the traffic car.
        Assert.Equal(-2f - 2f, car.transform.position.Z, 3);
        Assert.Equal(Vector3.Zero, root.transform.position);
        Assert.Throws<ArgumentOutOfRangeException>(() => seen.GetContact(1));
    }

    [Theory]
    // mover kind, other kind, mover pushed, other pushed, hit reported
    [InlineData(BodyKind.Kinematic, BodyKind.None, false, false, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic, false, false, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.Dynamic, false, true, true)]
    [InlineData(BodyKind.Dynamic, BodyKind.None, true, false, true)]
    [InlineData(BodyKind.Dynamic, BodyKind.Dynamic, true, true, true)]
    public void WhoIsPushedAndWhoHits(BodyKind mover, BodyKind other, bool moverPushed, bool otherPushed, bool hit)
    {
        var host = new HeadlessHost();
        var a = Boxes.Make("a", Vector3.Zero, new Vector3(2, 2, 2), body: mover);
        var b = Boxes.Make("b", new Vector3(1.5f, 0, 0), new Vector3(2, 2, 2), body: other);
        host.Step(Step);
        // Each push is measured outwards, a towards -x and b towards +x, so both are positive when
        // the boxes are driven apart.
        float pushA = -a.transform.position.X, pushB = b.transform.position.X - 1.5f;
        // Depth 0.5 along x: all of it on the one dynamic body, half each for two.
        float expectA = moverPushed ? (otherPushed ? 0.25f : 0.5f) : 0f;
        float expectB = otherPushed ? (moverPushed ? 0.25f : 0.5f) : 0f;
        Assert.Equal(expectA, pushA, 4);
        Assert.Equal(expectB, pushB, 4);
        // A hit is reported to both sides exactly in the rows where at least one box is pushed.
        // Kinematic and static boxes may overlap in silence.
        Assert.Equal(hit ? new[] { "hit b" } : Array.Empty<string>(), a.P().Take());
        Assert.Equal(hit ? new[] { "hit a" } : Array.Empty<string>(), b.P().Take());
    }

    [Fact]
    public void VelocityMovesDynamicBodiesAndIsStoppedByWalls()
    {
        var host = new HeadlessHost();
        var wall = Boxes.Make("wall", new Vector3(0, 0, 10.5f), new Vector3(10, 10, 1));
        var ball = Boxes.Make("ball", Vector3.Zero, Vector3.One, body: BodyKind.Dynamic);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 50);
        // The ball's centre can get no further than 9.5, as the wall's face is at z = 10 and the
        // half size is 0.5. The steps after the impact keep pressing on the contact and must not
        // log a second hit.
        host.Steps(20, Step); // 20 steps at 1 unit each
        Assert.Equal(9.5f, ball.transform.position.Z, 3);
        // The step removes the velocity into the wall as well as correcting the position.
        Assert.Equal(0f, rb.velocity.Z);
        Assert.Equal(new[] { "hit wall" }, ball.P().Take());
        Assert.False(rb.useGravity);
    }

    [Fact]
    public void ASolidVolumeSwitchedToTriggerStopsPushingAndReportsAsTrigger()
    {
        // The player's car rear-ends a traffic car, which turns its body into a trigger when hit.
        var host = new HeadlessHost();
        var traffic = Boxes.Make("traffic", new Vector3(0, 0, 10), new Vector3(2, 1, 4), body: BodyKind.Kinematic);
        var car = Boxes.Make("car", new Vector3(0, 0, 5), new Vector3(2, 1, 4), body: BodyKind.Dynamic);
        // The switch happens inside the callback, during the step that found the hit. That step
        // still pushes the car back from 6.5 to 6 and still tells both sides.
        traffic.P().onHit = (p, _) => p.gameObject.Box().isTrigger = true;

        car.Move(0, 0, 1.5f); // 0.5 into the traffic car
        host.Step(Step);
        Assert.Equal(6f, car.transform.position.Z, 3);
        Assert.Equal(new[] { "hit traffic" }, car.P().Take());
        Assert.Equal(new[] { "hit car" }, traffic.P().Take());

        car.Move(0, 0, 1);
        host.Step(Step);
        Assert.Equal(7f, car.transform.position.Z, 3); // no longer pushed
        // The change of kind begins a new contact with an enter, although the two volumes were
        // already touching as solids.
        Assert.Equal(new[] { "enter traffic" }, car.P().Take());
        Assert.Equal(new[] { "enter car" }, traffic.P().Take());

        car.Move(0, 0, 1);
        host.Step(Step);
        Assert.Equal(new[] { "stay traffic" }, car.P().Take());
        // From z = 8 to 18 puts the car's rear at 16, past the traffic car's front at 12.
        car.Move(0, 0, 10);
        host.Step(Step);
        Assert.Equal(new[] { "exit traffic" }, car.P().Take());
    }

    [Fact]
    public void AFinishedRunsCarBecomesAKinematicTriggerThatStillCrossesTriggers()
    {
        var host = new HeadlessHost();
        // The barrier spans x 1 to 2 and the car's side is at x = 1, so the faces meet with no
        // depth. That is enough for an enter.
        var barrier = Boxes.Make("barrier", new Vector3(1.5f, 0, 0), new Vector3(1, 1, 100));
        var gate = Boxes.Make("gate", new Vector3(0, 0, 20), new Vector3(10, 5, 1), trigger: true);
        var car = Boxes.Make("car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyKind.Dynamic);
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        car.Box().isTrigger = true;
        for (int i = 0; i < 20; i++) { car.Move(0, 0, 1); host.Step(Step); }
        Assert.Equal(0f, car.transform.position.X); // the barrier does not push it any more
        // The log also holds a stay for each further step in contact, so the checks look for
        // single entries rather than the whole list.
        var log = car.P().Take();
        Assert.Contains("enter gate", log);
        Assert.Contains("enter barrier", log);
        Assert.DoesNotContain(log, l => l.StartsWith("hit"));
    }
}
