/*
 * Checks the life of trigger contacts: enter on the first step of overlap, stay on later ones,
 * exit when the volumes part, and silence when one of them is switched off or destroyed. Each test
 * places boxes, runs steps and compares the probes' logs on both sides. Callbacks happen only
 * inside a step, so changes made between steps show in the next one. Further tests cover which
 * pairs may meet, which objects are told, and callbacks that remove objects or throw.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    const float Step = 0.02f;

    [Fact]
    public void EnterOnFirstStepStayAfterwardsLeaveWhenMovedOutAndBothSidesAreTold()
    {
        var host = new HeadlessHost();
        var gate = Boxes.Make("gate", new Vector3(0, 0, 10), new Vector3(4, 2, 1), trigger: true);
        var car = Boxes.Make("car", new Vector3(0, 0, 2), new Vector3(2, 1, 4), body: BodyKind.Dynamic);

        host.Step(Step);
        Assert.Empty(gate.P().Take());

        car.Move(0, 0, 3); // front at z 7, gate starts at 9.5: still apart
        host.Step(Step);
        Assert.Empty(car.P().Take());

        // The car's centre is now at z = 8 and its front at 10, half a unit past the start of the
        // gate.
        car.Move(0, 0, 3);
        host.Step(Step);
        Assert.Equal(new[] { "enter car" }, gate.P().Take());
        Assert.Equal(new[] { "enter gate" }, car.P().Take());

        host.Step(Step);
        // One step standing still and one after moving within the gate: both count as a stay, so
        // two are expected.
        car.Move(0, 0, 1);
        host.Step(Step);
        Assert.Equal(new[] { "stay car", "stay car" }, gate.P().Take());
        Assert.Equal(new[] { "stay gate", "stay gate" }, car.P().Take());

        // The centre goes from 9 to 19, which puts the rear at 17, beyond the gate's end at 10.5.
        car.Move(0, 0, 10);
        host.Step(Step);
        Assert.Equal(new[] { "exit car" }, gate.P().Take());
        Assert.Equal(new[] { "exit gate" }, car.P().Take());

        host.Step(Step);
        Assert.Empty(gate.P().Take());
        Assert.Equal(0, host.services.physics.ContactCount);
    }

    /// <summary>
    /// The ways a volume can drop out: its collider alone, its own object, an object above it, or
    /// for good.
    /// </summary>
    public enum Ending { DisableVolume, DeactivateObject, DeactivateParent, DestroyObject }

    [Theory]
    [InlineData(Ending.DisableVolume)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    public void ContactsEndSilentlyWhenAVolumeStopsTakingPartAndRestartWithEnter(Ending how)
    {
        var host = new HeadlessHost();
        var holder = new SceneObject("holder");
        var pickup = Boxes.Make("pickup", Vector3.Zero, Vector3.One, trigger: true, parent: holder.transform);
        var car = Boxes.Make("car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyKind.Kinematic);
        // Both probes are fetched now, so that their logs can still be read after the pickup has
        // been destroyed.
        var carProbe = car.P();
        var pickupProbe = pickup.P();
        host.Step(Step);
        Assert.Equal(new[] { "enter pickup" }, carProbe.Take());
        pickupProbe.Take();

        switch (how)
        {
            case Ending.DisableVolume: pickup.Box().enabled = false; break;
            case Ending.DeactivateObject: pickup.SetActive(false); break;
            case Ending.DeactivateParent: holder.SetActive(false); break;
            case Ending.DestroyObject: SceneObject.Destroy(pickup); break;
        }
        // Neither side gets an exit when a volume drops out, unlike when it moves away. Several
        // steps are run to show that none comes late, and the contact itself must be gone as well.
        host.Steps(3, Step);
        Assert.Empty(carProbe.Take());
        Assert.Empty(pickupProbe.Take());
        Assert.Equal(0, host.services.physics.ContactCount);

        // A destroyed object cannot be switched on again, so the restart part applies to the other
        // three cases only.
        if (how == Ending.DestroyObject) return;
        switch (how)
        {
            case Ending.DisableVolume: pickup.Box().enabled = true; break;
            case Ending.DeactivateObject: pickup.SetActive(true); break;
            case Ending.DeactivateParent: holder.SetActive(true); break;
        }
        // Nothing has moved, yet the contact starts over with an enter, because the earlier one
        // was dropped and not just paused.
        host.Step(Step);
        Assert.Equal(new[] { "enter pickup" }, car.P().Take());
        Assert.Equal(new[] { "enter car" }, pickup.P().Take());
    }

    [Fact]
    public void AVolumeSwitchedOffAndOnBetweenStepsStartsAFreshContact()
    {
        // A pool may hide and re-place an object before physics runs again; the old contact must
        // not carry over as "stay".
        var host = new HeadlessHost();
        var pickup = Boxes.Make("pickup", Vector3.Zero, Vector3.One, trigger: true);
        var car = Boxes.Make("car", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        host.Step(Step);
        car.P().Take();
        pickup.SetActive(false);
        pickup.SetActive(true);
        // The overlap is the same before and after the toggle, so positions alone could not tell
        // the step that this is a new contact.
        host.Step(Step);
        Assert.Equal(new[] { "enter pickup" }, car.P().Take());
    }

    [Theory]
    [InlineData(BodyKind.None, BodyKind.None, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.None, true)]
    [InlineData(BodyKind.None, BodyKind.Dynamic, true)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic, true)]
    public void TwoTriggersMeetOnlyWhenOneSideHasABody(BodyKind first, BodyKind second, bool meet)
    {
        var host = new HeadlessHost();
        var a = Boxes.Make("a", Vector3.Zero, Vector3.One, trigger: true, body: first);
        // The boxes overlap by half a unit in every row, so only the bodies decide the outcome.
        // One body on either side is enough, and a kinematic one will do.
        var b = Boxes.Make("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true, body: second);
        host.Step(Step);
        Assert.Equal(meet ? new[] { "enter b" } : Array.Empty<string>(), a.P().Take());
        Assert.Equal(meet ? new[] { "enter a" } : Array.Empty<string>(), b.P().Take());
    }

    [Fact]
    public void StaticSolidInsideStaticTriggerGivesNothing()
    {
        var host = new HeadlessHost();
        var zone = Boxes.Make("zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        // The rock lies wholly inside the zone, but neither has a body, so the pair is skipped
        // even though one side is solid.
        var rock = Boxes.Make("rock", Vector3.Zero, Vector3.One);
        host.Step(Step);
        Assert.Empty(zone.P().Take());
        Assert.Empty(rock.P().Take());
    }

    [Fact]
    public void NotificationsReachTheVolumesObjectAndItsBodysObjectOnce()
    {
        // A traffic car: body and behaviour on the root, the forward trigger box on a child.
        var host = new HeadlessHost();
        // The root has a body and a probe but no volume, so whatever it hears must come from its
        // children.
        var root = new SceneObject("traffic");
        root.Add<Rigidbody>().isKinematic = true;
        var rootProbe = root.Add<Probe>();
        var body = Boxes.Make("trafficBody", Vector3.Zero, new Vector3(2, 1, 4), parent: root.transform);
        // This box spans z 2 to 10 and meets the body box at z = 2. The two share one Rigidbody,
        // which is why they give no contact.
        var front = Boxes.Make("front", new Vector3(0, 0, 6), new Vector3(3, 1, 8), trigger: true, parent: root.transform);
        // Spans z 6 to 10, inside the front trigger and clear of the body box, so exactly one
        // contact is expected.
        var other = Boxes.Make("other", new Vector3(0, 0, 8), new Vector3(2, 1, 4), body: BodyKind.Kinematic);

        host.Step(Step);
        // The car's own parts never meet; the root hears the child trigger's contact, naming the other side.
        Assert.Equal(new[] { "enter other" }, rootProbe.Take());
        // The child holding the volume and the root holding the body each get the enter once, on
        // their own probes.
        Assert.Equal(new[] { "enter other" }, front.P().Take());
        Assert.Empty(body.P().Take());
        Assert.Equal(new[] { "enter front" }, other.P().Take());
        Assert.Same(root.GetComponent<Rigidbody>(), front.Box().attachedRigidbody);
    }

    [Fact]
    public void CallbacksThatDeactivateOrDestroyDoNotDisturbTheRestOfTheStep()
    {
        var host = new HeadlessHost();
        var car = Boxes.Make("car", Vector3.Zero, new Vector3(2, 1, 6), body: BodyKind.Kinematic);
        var coins = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // The coins sit at z -2, 0 and 2, all within the car's span of -3 to 3, so a single
            // step finds all three contacts.
            var coin = Boxes.Make("coin" + i, new Vector3(0, 0, i * 2 - 2), Vector3.One, trigger: true);
            // Collected: hide itself, and destroy the next coin for good measure.
            int next = i + 1;
            // Each callback has its own "next", declared inside the loop, whereas the loop
            // variable would be shared. The count is read when the callback runs, with the list
            // complete, so the last coin finds no successor and destroys nothing.
            coin.P().onEnter = (p, other) =>
            {
                p.gameObject.SetActive(false);
                if (next < coins.Count) SceneObject.Destroy(coins[next]);
            };
            coins.Add(coin);
        }

        host.Step(Step);
        // Every contact found in the step is told, even to objects a callback removed meanwhile.
        Assert.Equal(new[] { "enter coin0", "enter coin1", "enter coin2" }, car.P().Take().Order());
        host.Steps(2, Step);
        // The removed coins send neither stay nor exit afterwards.
        Assert.Empty(car.P().Take());
        Assert.Equal(0, host.services.physics.ContactCount);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        var host = new HeadlessHost();
        var a = Boxes.Make("a", Vector3.Zero, Vector3.One, trigger: true);
        var b = Boxes.Make("b", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        // The exception is thrown from a's callback in the middle of the step. It must not escape
        // from Step, and b must still be told about the same contact.
        a.P().onEnter = (_, _) => throw new InvalidOperationException("boom");
        host.Step(Step);
        Assert.Equal(new[] { "enter a" }, b.P().Take());
        // The failure is not swallowed silently: its message appears in the host's log as an
        // error.
        Assert.Contains(host.services.log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
