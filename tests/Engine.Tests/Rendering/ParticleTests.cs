using Engine;
using Xunit;

namespace Engine.Tests;

public class ParticleTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // switched off by the builder right after adding it: never starts by itself
    public void PlayOnAwakeIsReadAfterTheBuilderHasSetIt(bool playOnAwake, bool playing)
    {
        var host = new HeadlessHost();
        var ps = new SceneObject("Sparks").Add<ParticleSystem>();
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
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        host.Steps(5);
        Assert.True(ps.isPlaying);
    }
}
