/*
 * Checks two rules of the frame loop: what still runs while the app is away, and the order in
 * which behaviours are called. Small behaviours count their calls or write to a shared list, and a
 * headless host steps the frames with fixed lengths, so counts and clock readings can be worked
 * out exactly.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Host;

public class AwayAndOrderTests
{
    /// <summary>
    /// Static so that the nested behaviours can write to it without a reference. It outlives a
    /// test, so it is cleared before use.
    /// </summary>
    static readonly List<string> Log = new();

    sealed class GameThing : Behaviour
    {
        public int ticks, fixedSteps, lateCalls;
        public bool routineDone;
        /// <summary>
        /// Both waits last half a second and start with the first frame, one as a routine on real
        /// time and one as a delayed call.
        /// </summary>
        protected internal override void Start() { StartRoutine(Wait()); CallLater(nameof(Later), 0.5f); }
        protected internal override void FixedStep() => fixedSteps++;
        protected internal override void Tick() => ticks++;
        void Later() => lateCalls++;
        IEnumerator Wait() { yield return new WaitRealSeconds(0.5f); routineDone = true; }
    }

    [RunsWhileAway]
    sealed class AdThing : Behaviour
    {
        public int ticks;
        public bool routineDone;
        protected internal override void Start() => StartRoutine(Wait());
        protected internal override void Tick() => ticks++;
        IEnumerator Wait() { yield return new WaitRealSeconds(0.5f); routineDone = true; }
    }

    [Fact]
    public void WhileTheAppIsAwayOnlyWhatRunsWhileAwayMovesAndTheGameClocksStandStill()
    {
        var host = new HeadlessHost();
        var game = new SceneObject("game").Add<GameThing>();
        var ad = new SceneObject("ad").Add<AdThing>();
        host.Step(0.1f);
        var clock = host.world.time;
        // Holds the game's clocks and counters together, so that one comparison shows none of them
        // moved.
        var before = (clock.time, clock.realtimeSinceStartup, clock.timeSinceSceneLoad, clock.frameCount, game.ticks, game.fixedSteps);

        host.world.HoldAway();
        host.world.HoldAway();
        host.RunSeconds(2f, 0.1f);
        // Two holds were taken, so this release leaves one in place and the app stays away for the
        // next second.
        host.world.ReleaseAway();
        host.RunSeconds(1f, 0.1f);
        Assert.Equal(before, (clock.time, clock.realtimeSinceStartup, clock.timeSinceSceneLoad, clock.frameCount, game.ticks, game.fixedSteps));
        Assert.False(game.routineDone);
        Assert.Equal(0, game.lateCalls);
        Assert.True(ad.routineDone, "the ads' waits count real time behind the ad");
        // One frame before the hold, 20 in the two seconds and 10 in the one second after: 31
        // ticks, or 3.1 seconds of host time.
        Assert.Equal(31, ad.ticks);
        Assert.Equal(3.1, clock.hostRealtime, 6);

        // Back: the next frame moves the game by that frame alone.
        host.world.ReleaseAway();
        host.world.ReleaseAway(); // one too many is ignored
        host.Step(0.1f);
        Assert.Equal(before.time + 0.1, clock.time, 6);
        Assert.Equal(before.realtimeSinceStartup + 0.1, clock.realtimeSinceStartup, 6);
        Assert.Equal(before.frameCount + 1, clock.frameCount);
        Assert.Equal(before.ticks + 1, game.ticks);
        // Brings the game to 0.6 s since the return, enough to finish both half-second waits.
        host.RunSeconds(0.5f, 0.1f);
        Assert.True(game.routineDone);
        Assert.Equal(1, game.lateCalls);
    }

    [ExecutionOrder(-20)] sealed class First : Behaviour { protected internal override void Tick() => Log.Add("first"); protected internal override void LateTick() => Log.Add("first late"); }
    [ExecutionOrder(-10)] sealed class Second : Behaviour { protected internal override void Tick() => Log.Add("second"); }
    sealed class Plain : Behaviour { public string id = ""; protected internal override void Tick() => Log.Add(id); }
    [ExecutionOrder(10)] sealed class Last : Behaviour { protected internal override void Tick() => Log.Add("last"); protected internal override void LateTick() => Log.Add("last late"); }

    [Fact]
    public void BehavioursRunByTheirExecutionOrderAndOtherwiseInTheOrderAttached()
    {
        var host = new HeadlessHost();
        Log.Clear();
        new SceneObject("l").Add<Last>();
        new SceneObject("p1").Add<Plain>().id = "plain 1";
        new SceneObject("s").Add<Second>();
        new SceneObject("p2").Add<Plain>().id = "plain 2";
        new SceneObject("f").Add<First>();
        host.Step();
        // Lower order values go first and behaviours without the attribute sit between -10 and 10,
        // in the order attached. The late calls start only after the last tick.
        Assert.Equal(new[] { "first", "second", "plain 1", "plain 2", "last", "first late", "last late" }, Log);

        // One attached later takes its place from its first frame on.
        new SceneObject("s2").Add<Second>();
        Log.Clear();
        host.Step();
        Assert.Equal(new[] { "first", "second", "second", "plain 1", "plain 2", "last", "first late", "last late" }, Log);
    }
}
