using Bench;
using Engine;
using TestSupport;
using Xunit;

namespace Engine.Tests.Host;

/// <summary>A frame of a settled scene must not feed the garbage collector.</summary>
[Collection(Alone.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void SettledFramesAllocateNothing()
    {
        var host = SampleTraffic.Build(200);
        host.Steps(600); // let pools, caches and contact tables reach their working size
        Assert.Equal(0, Allocations.OfSteadyPass(() => host.Steps(300)));
    }
}
