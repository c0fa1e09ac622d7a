using Engine;
using Xunit;

namespace Game.Tests.Rigs;

/// <summary>
/// What every test rig starts from: a world in a headless host, made the current world, and its clock
/// moved by whole frames of one fixed delta, so times and distances add up the same on every run.
/// A rig builds its scene through the game's own builders and exposes what they made; this holds only
/// the driving of the clock and the log.
/// </summary>
abstract class Rig
{
    public readonly HeadlessHost host;
    /// <summary>The rig's frame delta, in seconds.</summary>
    public readonly float dt;

    protected Rig(float dt, World? world = null)
    {
        this.dt = dt;
        host = new HeadlessHost(world);
        World.Current = host.world;
    }

    public World world => host.world;
    public Services services => host.services;
    /// <summary>Real time since the world began, in seconds.</summary>
    public float Time => (float)host.world.time.realtimeSinceStartup;

    public void Step(int frames = 1) => host.Steps(frames, dt);
    public void Step(int frames, float delta) => host.Steps(frames, delta);
    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds) => host.RunSeconds(seconds, dt);
    public void RunFor(float seconds, float delta) => host.RunSeconds(seconds, delta);
    /// <summary>Runs frames until the condition holds or the time limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => host.RunUntil(condition, maxSeconds, dt);

    public IReadOnlyList<LogLine> Lines => host.services.log.Lines;

    /// <summary>Presses a button the way a tap does; a button that is not on screen fails the test.</summary>
    public static void Tap(Button b)
    {
        Assert.True(b.gameObject.activeInHierarchy, b.name + " is not shown");
        b.onClick.Invoke();
    }

    public IEnumerable<string> Errors()
    {
        foreach (var l in Lines) if (l.Level == LogLevel.Error) yield return l.Text;
    }
}
