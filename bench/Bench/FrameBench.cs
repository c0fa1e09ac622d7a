using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One whole frame (behaviours, routines, physics, interface drawing) of a settled scene.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    [Params(100, 1000, 10000)] public int Cars;
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = SampleTraffic.Build(Cars);
        _host.Steps(600);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
