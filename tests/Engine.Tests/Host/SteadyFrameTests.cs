using Bench;
using Engine;
using Xunit;

namespace Engine.Tests.Host;

/// <summary>A frame of a settled scene must not feed the garbage collector.</summary>
public class SteadyFrameTests
{
    [Fact]
    public void SettledFramesAllocateNothing()
    {
        var host = SampleTraffic.Build(200);
        host.Steps(600); // let pools, caches and contact tables reach their working size
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
