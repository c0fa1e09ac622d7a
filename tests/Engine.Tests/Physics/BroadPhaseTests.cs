/*
 * Checks the pairs the physics world reports against pairs worked out independently from the
 * boxes' bounds. The first test moves a crowd of random boxes, lets PairTracker record the
 * callbacks of each step, then tests every ordered pair by brute force with the same filters. The
 * second adds and toggles triggers between steps and compares only the contact count.
 * PairTracker's static fields are shared by all trackers, so they must be cleared before a run.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>Tracks, per pair of volumes, whether the world says they are in contact.</summary>
    sealed class PairTracker : Behaviour
    {
        /// <summary>
        /// Pairs are ordered: a contact between A and B is stored as (A, B) by A's tracker and as
        /// (B, A) by B's.
        /// </summary>
        public static HashSet<(Collider self, Collider other)> inside = new();
        /// <summary>
        /// A fault is a callback that contradicts the set: an enter for a pair already inside, or a
        /// stay or exit for a pair that is not.
        /// </summary>
        public static int stays, faults;
        Collider Own => GetComponent<Collider>()!;
        protected internal override void OnTriggerEnter(Collider other) { if (!inside.Add((Own, other))) faults++; }
        protected internal override void OnTriggerStay(Collider other) { stays++; if (!inside.Contains((Own, other))) faults++; }
        protected internal override void OnTriggerExit(Collider other) { if (!inside.Remove((Own, other))) faults++; }
    }

    static bool Touch(in Bounds a, in Bounds b)
    {
        // Intervals are closed and widened by the slop, so boxes whose faces just meet, or lie
        // apart by no more than the slop, count as touching.
        float s = PhysicsWorld.ContactSlop;
        return a.min.X <= b.max.X + s && b.min.X <= a.max.X + s
            && a.min.Y <= b.max.Y + s && b.min.Y <= a.max.Y + s
            && a.min.Z <= b.max.Z + s && b.min.Z <= a.max.Z + s;
    }

    [Fact]
    public void SortAndSweepFindsExactlyThePairsABruteForceCheckFinds()
    {
        var host = new HeadlessHost();
        var rng = new Rng(7);
        PairTracker.inside.Clear();
        PairTracker.stays = PairTracker.faults = 0;
        host.services.physics.IgnoreLayerCollision(9, 10);

        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("b" + i) { layer = 8 + rng.Range(0, 3) };
            o.transform.position = new Vector3(rng.Range(-12f, 12f), rng.Range(0f, 2f), rng.Range(0f, 400f));
            o.transform.rotation = Mathf.Euler(0, rng.Range(0, 4) == 0 ? rng.Range(0f, 90f) : 0f, 0);
            var box = o.Add<BoxCollider>();
            box.size = new Vector3(rng.Range(0.5f, 4f), rng.Range(0.5f, 2f), rng.Range(1f, 12f));
            box.isTrigger = rng.Range(0, 2) == 0;
            // Boxes left without a body act as static. The bodies are kinematic so that no step
            // pushes them, and bounds read after the step are those the step worked with.
            if (rng.Range(0, 3) > 0) o.Add<Rigidbody>().isKinematic = true;
            o.Add<PairTracker>();
            boxes.Add(box);
        }

        var previous = new HashSet<(Collider, Collider)>();
        var expected = new HashSet<(Collider, Collider)>();
        for (int step = 0; step < 25; step++)
        {
            // Traffic-like motion: most drift along z at their own speed, a few jump far ahead
            // (recycled) or change lanes.
            for (int i = 0; i < boxes.Count; i++)
            {
                var t = boxes[i].transform;
                int roll = rng.Range(0, 40);
                if (roll == 0) t.position += new Vector3(0, 0, rng.Range(150f, 300f));
                else if (roll == 1) t.position += new Vector3(rng.Range(-3f, 3f), 0, 0);
                else t.position += new Vector3(0, 0, (i % 7) * 0.4f);
            }
            // The copy must be taken before the step, because the callbacks change the set while
            // it runs.
            previous.Clear();
            previous.UnionWith(PairTracker.inside);
            PairTracker.stays = 0;
            host.Step(0.02f);

            expected.Clear();
            for (int i = 0; i < boxes.Count; i++)
                for (int j = 0; j < boxes.Count; j++)
                {
                    if (i == j) continue;
                    var a = boxes[i]; var b = boxes[j];
                    // Two solids are left out because PairTracker listens to trigger callbacks
                    // only.
                    if (!a.isTrigger && !b.isTrigger) continue;
                    if (a.attachedRigidbody == null && b.attachedRigidbody == null) continue;
                    if (host.services.physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) continue;
                    if (Touch(a.bounds, b.bounds)) expected.Add((a, b));
                }

            Assert.Equal(0, PairTracker.faults);
            Assert.True(expected.SetEquals(PairTracker.inside),
                $"step {step}: expected {expected.Count} pairs, world reports {PairTracker.inside.Count}");
            // Only pairs touching both before and after the step are owed a stay, one each; new
            // pairs got an enter instead.
            previous.IntersectWith(expected);
            Assert.Equal(previous.Count, PairTracker.stays);
        }
        // Guards against passing on an empty scene. Ordered pairs are counted, so more than 20
        // means more than 10 contacts.
        Assert.True(expected.Count > 20, "the fixture should produce plenty of overlaps");
    }

    [Fact]
    public void VolumesJoiningAndLeavingBetweenStepsKeepTheOrderConsistent()
    {
        var host = new HeadlessHost();
        var rng = new Rng(3);
        // The car has the only body, so each contact is between it and one trigger, and
        // ContactCount can be compared with a plain count of triggers.
        var car = Boxes.Make("car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyKind.Kinematic);
        var made = new List<SceneObject>();
        for (int round = 0; round < 10; round++)
        {
            // A burst large enough for the full sort, then single arrivals handled by insertion.
            int count = round % 2 == 0 ? 50 : 1;
            for (int i = 0; i < count; i++)
                made.Add(Boxes.Make("t", new Vector3(0, 0, rng.Range(-200f, 200f)), Vector3.One, trigger: true));
            // Toggles every third object, old ones included, so volumes leave and rejoin in the
            // same gap in which others arrive.
            for (int i = 0; i < made.Count; i += 3) made[i].SetActive(!made[i].activeSelf);
            car.transform.position = new Vector3(0, 0, rng.Range(-200f, 200f));
            host.Step(0.02f);
            car.P().Take();
            int expected = 0;
            foreach (var m in made)
                if (m.activeInHierarchy && m.Box().bounds.Intersects(car.Box().bounds)) expected++;
            Assert.Equal(expected, host.services.physics.ContactCount);
        }
    }
}
