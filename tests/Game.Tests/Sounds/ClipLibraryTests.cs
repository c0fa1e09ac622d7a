/*
 * Exercises a library whose clips are made by recipes, on a background thread or on demand, and
 * checks the order they are made in and that lookups do not wait. Library wraps each name in a
 * recipe that adds the name to _made, so that queue is the record of the build order. A test that
 * needs a build caught half-way names a clip "Slow", starts the build, waits in BuilderHeldInSlow,
 * makes its requests, opens _gate and awaits the build's task. Lookups that must return at once go
 * through WithinSeconds, so a blocking one ends as a timeout and not a hung run.
 */
using System.Collections.Concurrent;
using Engine;
using Xunit;
using Game.Sounds;
using Game.Sounds.Synth;

namespace Game.Tests.Sounds;

/// <summary>Clips made on a thread of their own: nobody waits for a clip it does not need yet.</summary>
public class ClipLibraryTests
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled on whichever thread runs a recipe and read by the test, so it has to be concurrent.
    /// Two libraries in one test share it, which is why some tests clear it before the second
    /// build.
    /// </summary>
    readonly ConcurrentQueue<string> _made = new();
    readonly ManualResetEventSlim _gate = new(false);
    readonly ManualResetEventSlim _slowBegun = new(false);

    static float[] Pcm(int length = 4410)
    {
        var s = new float[length];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(i * 0.05f);
        return s;
    }

    /// <summary>"Slow" holds the builder until the gate opens, so a test sees the build mid-way.</summary>
    ClipLibrary Library(params string[] names) => new(names.Select(n => (n, (ClipRecipe)(_ =>
    {
        if (n == "Slow")
        {
            _slowBegun.Set();
            // The limit frees the builder's thread even when a test fails before it opens the
            // gate.
            _gate.Wait(TimeSpan.FromSeconds(10));
        }
        _made.Enqueue(n);
        return Pcm();
    }))));

    /// <summary>Until the builder is inside "Slow", a clip asked for could still jump ahead of it.</summary>
    void BuilderHeldInSlow() => Assert.True(_slowBegun.Wait(TimeSpan.FromSeconds(5)), "the builder never began \"Slow\"");

    /// <summary>Throws a timeout when the call waits for the background build.</summary>
    static Task<T> WithinSeconds<T>(Func<T> f) => Task.Run(f).WaitAsync(TimeSpan.FromSeconds(5));

    [Fact]
    public async Task WhileBuildingTryGetNeverWaitsAndTheClipAskedForIsMadeNext()
    {
        var lib = Library("Slow", "B", "C", "D");
        var done = lib.StartBuilding([]);
        BuilderHeldInSlow();

        Assert.Null(await WithinSeconds(() => lib.TryGet("D")));
        Assert.Null(await WithinSeconds(() => lib.TryGet("Nope")));
        Assert.False(lib.AllReady);
        _gate.Set();
        await done.WaitAsync(TimeSpan.FromSeconds(5));

        // "Slow" was already under way when D was asked for, so D takes the next place and B and C
        // keep their listed order; the unknown "Nope" adds nothing.
        Assert.Equal(["Slow", "D", "B", "C"], _made);
        Assert.True(lib.AllReady);
        Assert.Same(lib.Get("D"), lib.TryGet("D"));
        Assert.Equal(4, lib.All.Count);
        Assert.Equal(4, _made.Count); // each made once
    }

    [Fact]
    public async Task FirstNeedsComeFirstAndWithoutABackgroundBuildAClipIsMadeWhenAsked()
    {
        var lib = Library("A", "B", "C");
        Assert.NotNull(lib.TryGet("B"));
        Assert.Equal(["B"], _made);
        Assert.Null(lib.Get("Nope"));

        var ordered = Library("A", "B", "C");
        _made.Clear();
        // C is wanted first and named twice, yet is made once; the unknown name is passed over,
        // and A and B follow in listed order.
        await ordered.StartBuilding(["C", "Nope", "C"]).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["C", "A", "B"], _made);
    }

    [Fact]
    public async Task AHeldBuildMakesNothingUntilReleasedOrAskedForAClip()
    {
        var lib = Library("A", "B", "C");
        var done = lib.StartBuilding([], held: true);
        await lib.Parked.WaitAsync(TimeSpan.FromSeconds(5)); // the thread is up and waiting: nothing may be made yet
        Assert.Empty(_made);
        Assert.Null(await WithinSeconds(() => lib.TryGet("C")));  // asking lets it go, that clip first
        await done.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["C", "A", "B"], _made);

        var released = Library("X", "Y");
        _made.Clear();
        var second = released.StartBuilding([], held: true);
        released.Release();
        await second.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["X", "Y"], _made);
    }

    [Fact]
    public async Task ClipsLeftForLaterWaitForTheirPassAndOneAskedForStartsItWithoutBeingMadeOnTheSpot()
    {
        var lib = Library("A", "Race1", "Race2", "B");
        // The task covers the first pass alone: it completes with Race1 and Race2 still unmade, so
        // AllReady stays false.
        await lib.StartBuilding([], later: ["Race1", "Race2", "Nope"]).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["A", "B"], _made);
        Assert.False(lib.AllReady);

        // The null shows that Race2 was not made in the call; asking starts the later pass with
        // Race2 at its head, and BuildLater then returns the task to await.
        Assert.Null(await WithinSeconds(() => lib.TryGet("Race2")));
        await lib.BuildLater().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["A", "B", "Race2", "Race1"], _made);
        Assert.True(lib.AllReady);
        Assert.Same(lib.BuildLater(), lib.BuildLater());
    }

    [Fact]
    public void WorkingBuffersAreReusedFromClipToClip()
    {
        const int N = 10_000;
        var lib = new ClipLibrary(new[] { "A", "B", "C" }.Select(n => (n, (ClipRecipe)(b =>
        {
            var bus = b.Bus(0, N);
            Assert.All(bus.ToArray(), v => Assert.Equal(0f, v)); // handed over clean
            bus.Fill(1f);
            b.Scratch[0] = 1f;
            return Pcm();
        }))));
        Assert.Equal(3, lib.All.Count);
        // Four bytes a float for one bus of N and one scratch buffer: after three clips the total
        // is still that of one, so the buffers were not allocated again for each clip.
        Assert.Equal(4L * (N + SynthBuffers.ScratchLength), lib.ScratchBytes);
    }

    [Fact]
    public async Task ChannelsPlaySilenceUntilTheirClipIsMadeAndMusicStartsWhenItIs()
    {
        var lib = Library("Slow", "Theme", "Loop", "Blip");
        var done = lib.StartBuilding(["Slow"]);
        BuilderHeldInSlow();
        var m = GameAudio.CreateManager();
        m.musicSounds = lib.Sounds(["Theme", "Nope"]);
        m.engineSounds = lib.Sounds(["Loop"]);
        m.sfxSounds = lib.Sounds(["Blip"]);
        Assert.Single(m.musicSounds);

        m.PlayMusic("Theme");
        m.PlayEngineSound("Loop");
        m.PlaySFX("Blip");
        _host.Step();
        Assert.False(m.musicSource.isPlaying);
        Assert.False(m.engineSource.isPlaying);
        Assert.Equal(0, m.sfxSource.oneShotCount);

        _gate.Set();
        await done.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(lib.AllReady);
        // The music asked for earlier starts by itself once its clip exists, whereas the effect
        // asked for too early is dropped: the count below is 1 after the second PlaySFX, not 2.
        _host.Step();
        Assert.True(m.musicSource.isPlaying);
        Assert.Same(lib.Get("Theme"), m.musicSource.clip);
        m.PlayEngineSound("Loop");   // loops are asked for every frame
        Assert.True(m.engineSource.isPlaying);
        m.PlaySFX("Blip");
        Assert.Equal(1, m.sfxSource.oneShotCount);
    }
}
