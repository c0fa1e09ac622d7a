/*
 * Checks when a particle system starts, what deactivation does to it, and that one cleared and
 * shown again behaves like a new one. Each test adds a system to a HeadlessHost and steps frames,
 * since playing and emission advance with the host. The last test runs a used and a fresh system
 * side by side inside an allocation count.
 */
using Engine;
using TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

[Collection(Alone.Name)]
public class ParticleTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // switched off by the builder right after adding it: never starts by itself
    public void PlayOnAwakeIsReadAfterTheBuilderHasSetIt(bool playOnAwake, bool playing)
    {
        var host = new HeadlessHost();
        var ps = new SceneObject("Sparks").Add<ParticleSystem>();
        // The flag is changed after Add has returned, so the system may not act on it inside Add;
        // it has to wait until the host steps.
        ps.playOnAwake = playOnAwake;
        host.Steps(3);
        Assert.Equal(playing, ps.isPlaying);
        Assert.Equal(playing, ps.particleCount > 0);
    }

    [Fact]
    public void DeactivationClearsAndReactivationRestarts()
    {
        var host = new HeadlessHost();
        var ps = new SceneObject("Flame").Add<ParticleSystem>();
        host.Steps(5);
        // No step follows before the checks, so the particles must be gone and playback stopped as
        // soon as SetActive returns.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        host.Steps(5);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void ASystemClearedAndShownAgainPlaysAsANewOneAndAReservedOneAllocatesNothing()
    {
        var host = new HeadlessHost();
        ParticleSystem Make(string name)
        {
            var ps = new SceneObject(name).Add<ParticleSystem>();
            ps.emissionRate = 50f; // 0.83 of a particle a frame: a fraction is always carried over
            ps.looping = false;
            ps.duration = 0.2f;
            ps.maxParticles = 16;
            return ps;
        }
        var used = Make("Used");
        // Three frames make 2.5 particles, which leaves a fraction of 0.5. If Clear kept it, the
        // next frame would reach 1.33 and emit one, while the fresh system at 0.83 would emit
        // none.
        host.Steps(3);
        used.gameObject.SetActive(false);
        var fresh = Make("Fresh");
        fresh.gameObject.SetActive(false);
        // This system was hidden before it ever ran a frame, so its storage has to be made here,
        // ahead of the measured part.
        fresh.Reserve();
        host.Step();

        used.Clear();
        // The capacity matches the eight entries added below, so the list does not grow while
        // allocations are counted.
        var counts = new List<(int used, int fresh)>(8);
        Assert.Equal(0, Allocations.Of(() =>
        {
            used.gameObject.SetActive(true);
            fresh.gameObject.SetActive(true);
            // Eight frames last 0.13 s and make about 6.7 particles, inside both the 0.2 s
            // duration and the limit of 16, so neither cuts the comparison short.
            for (int i = 0; i < 8; i++) { host.Step(); counts.Add((used.particleCount, fresh.particleCount)); }
        }));
        Assert.All(counts, c => Assert.Equal(c.fresh, c.used));
        Assert.True(counts[^1].fresh > 0);
    }
}
