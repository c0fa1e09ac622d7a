using System.Collections;
using Engine;
using TestSupport;
using Xunit;

namespace Engine.Tests;

[Collection(Alone.Name)]
public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static List<string> log = new();
        public string id = "";
        public Action<Recorder>? onTick;
        protected internal override void OnCreate() => log.Add(id + ":create");
        protected internal override void OnEnabled() => log.Add(id + ":enable");
        protected internal override void Start() => log.Add(id + ":start");
        protected internal override void FixedStep() => log.Add(id + ":fixed");
        protected internal override void Tick() { log.Add(id + ":tick"); onTick?.Invoke(this); }
        protected internal override void LateTick() => log.Add(id + ":late");
        protected internal override void OnDisabled() => log.Add(id + ":disable");
        protected internal override void OnDestroyed() => log.Add(id + ":destroy");
    }

    [Fact]
    public void FrameRunsPhasesInOrderAndCreationDuringAFrameWaitsForTheNext()
    {
        var host = new HeadlessHost();
        Recorder.log.Clear();
        using (host.world.Construct())
        {
            var r = new SceneObject("a").Add<Recorder>();
            r.id = "a"; // set before "on creation", as scene data would be
            Assert.Empty(Recorder.log);
        }
        Assert.Equal(new[] { "a:create", "a:enable" }, Recorder.log);

        bool spawned = false;
        host.world.objects[0].GetComponent<Recorder>()!.onTick = _ =>
        {
            if (spawned) return;
            spawned = true;
            new SceneObject("b").Add<Recorder>().id = "b";
        };
        Recorder.log.Clear();
        host.Step(0.02f);
        // The object made during a's tick is created and enabled at once (its id is not set yet) but
        // does not tick or start until the next frame.
        Assert.Equal(new[] { "a:start", "a:fixed", "a:tick", ":create", ":enable", "a:late" }, Recorder.log);
        Recorder.log.Clear();
        host.Step(0.02f);
        Assert.Equal(new[] { "b:start", "a:fixed", "b:fixed", "a:tick", "b:tick", "a:late", "b:late" }, Recorder.log);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndDestroyRunsAtFrameEnd()
    {
        var host = new HeadlessHost();
        Recorder.log.Clear();
        SceneObject parent;
        using (host.world.Construct())
        {
            parent = new SceneObject("p");
            var child = new SceneObject("c", parent.transform);
            child.Add<Recorder>().id = "c";
        }
        host.Step();
        Recorder.log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:disable" }, Recorder.log);
        host.Step();
        Assert.Equal(new[] { "c:disable" }, Recorder.log); // nothing ticks while hidden
        parent.SetActive(true);
        SceneObject.Destroy(parent);
        Assert.Equal(new[] { "c:disable", "c:enable" }, Recorder.log);
        host.Step();
        Assert.Equal("c:destroy", Recorder.log[^1]);
        Assert.True(parent.IsDestroyed);
        Assert.Equal(0, host.world.ObjectCount);
    }

    sealed class Waiter : Behaviour
    {
        public readonly List<string> marks = new();
        public IEnumerator Body(bool real)
        {
            marks.Add("begin");
            yield return real ? new WaitRealSeconds(1f) : new WaitSeconds(1f);
            marks.Add("after");
        }
        public IEnumerator Frames()
        {
            marks.Add("f0");
            yield return null;
            marks.Add("f1");
        }
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)] // scaled waits stand still at time scale 0
    [InlineData(true, 0f, true)]   // real waits keep going
    [InlineData(true, 0.1f, true)]
    public void RoutinesWaitOnScaledOrRealTime(bool real, float scale, bool expectDone)
    {
        var host = new HeadlessHost();
        var w = new SceneObject("w").Add<Waiter>();
        Time.timeScale = scale;
        w.StartRoutine(w.Body(real));
        Assert.Equal(new[] { "begin" }, w.marks); // runs at once up to its first wait
        host.RunSeconds(1.05f, 0.05f);
        Assert.Equal(expectDone, w.marks.Contains("after"));
    }

    [Fact]
    public void NextFrameWaitAndDeactivationEndRoutines()
    {
        var host = new HeadlessHost();
        var w = new SceneObject("w").Add<Waiter>();
        w.StartRoutine(w.Frames());
        Assert.Equal(new[] { "f0" }, w.marks);
        host.Step();
        Assert.Equal(new[] { "f0", "f1" }, w.marks);

        w.marks.Clear();
        w.StartRoutine(w.Body(true));
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin" }, w.marks); // deactivation ended it for good

        w.marks.Clear();
        w.StartRoutine(w.Body(true));
        w.enabled = false; // disabling only the behaviour keeps its routines
        host.RunSeconds(1.1f);
        Assert.Equal(new[] { "begin", "after" }, w.marks);
    }

    /// <summary>A body that can be rewound: waits a frame <c>frames</c> times, then counts a run.</summary>
    sealed class Frames : IEnumerator
    {
        int _left;
        public int runs;
        public Frames Begin(int frames) { _left = frames; return this; }
        public object? Current => null;
        public bool MoveNext()
        {
            if (_left-- > 0) return true;
            runs++;
            return false;
        }
        public void Reset() { }
    }

    [Fact]
    public void ARoutineStartedAgainRunsTheNewBodyOnTheSameHandleAndAllocatesNothing()
    {
        var host = new HeadlessHost();
        var w = new SceneObject("w").Add<Waiter>();
        var handle = new Routine();
        Assert.True(handle.IsDone);

        // An idle handle takes the first run; starting again stops the old body for good.
        var r = w.RestartRoutine(handle, w.Body(false));
        Assert.Same(handle, r);
        host.RunSeconds(0.5f);
        Assert.Same(handle, w.RestartRoutine(r, w.Frames()));
        host.RunSeconds(1f);
        Assert.Equal(new[] { "begin", "f0", "f1" }, w.marks);
        Assert.True(r.IsDone);

        // Ended by a deactivation, it starts again on the same handle once the object is back.
        w.marks.Clear();
        w.RestartRoutine(r, w.Body(true));
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        Assert.Same(handle, w.RestartRoutine(r, w.Body(true)));
        host.RunSeconds(1.1f);
        Assert.Equal(new[] { "begin", "begin", "after" }, w.marks);

        // A reusable body on one handle, started again and again (each start cutting the last one
        // short): nothing is allocated, and the handle is stepped once a frame, not once per start.
        var body = new Frames();
        for (int i = 0; i < 3; i++) { w.RestartRoutine(r, body.Begin(2)); host.Steps(3); }
        Assert.Equal(0, Allocations.OfSteadyPass(() =>
        {
            for (int i = 0; i < 100; i++) { w.RestartRoutine(r, body.Begin(3)); host.Steps(2); }
        }));
        host.Steps(3);
        Assert.Equal(3 + 1, body.runs); // only the last start had its three frames
    }

    sealed class SelfRestarter : Behaviour
    {
        public Routine handle = new();
        public int starts, finished;
        public IEnumerator Body()
        {
            // The first run starts the routine again from inside its own first step, then ends.
            if (++starts == 1) { handle = RestartRoutine(handle, Body()); yield break; }
            yield return null;
            yield return null;
            finished++;
        }
    }

    [Fact]
    public void ARoutineStartedAgainFromInsideItsOwnStepRunsOnANewHandle()
    {
        var host = new HeadlessHost();
        var s = new SceneObject("s").Add<SelfRestarter>();
        var first = s.handle;
        s.RestartRoutine(first, s.Body());
        Assert.NotSame(first, s.handle);
        Assert.True(first.IsDone);
        Assert.False(s.handle.IsDone);
        host.Steps(3);
        Assert.True(s.handle.IsDone);
        Assert.Equal((2, 1), (s.starts, s.finished));
    }

    sealed class Caller : Behaviour
    {
        public int calls;
        void Ping() => calls++;
    }

    [Fact]
    public void DelayedCallByNameRunsOnScaledTimeAndCanBeCancelled()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("c").Add<Caller>();
        c.CallLater("Ping", 0.5f);
        Assert.True(c.IsCallPending("Ping"));
        host.RunSeconds(0.4f);
        Assert.Equal(0, c.calls);
        host.RunSeconds(0.2f);
        Assert.Equal(1, c.calls);
        c.CallLater("Ping", 0.5f);
        c.CancelCallLater("Ping");
        host.RunSeconds(1f);
        Assert.Equal(1, c.calls);
        c.CallLater("Missing", 0.1f);
        Assert.Contains(host.services.log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Missing"));
    }

    [Fact]
    public void NoPhysicsStepAtTimeScaleZero()
    {
        var host = new HeadlessHost();
        Recorder.log.Clear();
        new SceneObject("a").Add<Recorder>().id = "a";
        host.Step(0.02f);
        Time.timeScale = 0;
        Recorder.log.Clear();
        host.Steps(10, 0.05f);
        Assert.DoesNotContain("a:fixed", Recorder.log);
        Time.timeScale = 1;
        Recorder.log.Clear();
        host.Step(0.1f);
        Assert.Equal(5, Recorder.log.Count(x => x == "a:fixed"));
    }
}
