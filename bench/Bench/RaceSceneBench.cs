using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Autopilot;
using Game.Scenes;
using Game.Shared;

namespace Bench;

/// <summary>
/// One frame of the real race scene in a steady autoplay run, headless: the driving model, traffic
/// and pickup pools, physics, effects, camera, engine sound, the read-outs and the ad banners. Each
/// iteration starts a fresh race and measures twenty seconds (1200 frames) of it after the same
/// warm-up as the allocation test: 40 s of the endless run (mode 2), or 60 s of the checkpoint run
/// (mode 0), whose first checkpoint opens an interstitial ad; the measured stretch lies in the ad's
/// cooldown and holds the next checkpoint. As every iteration builds a new race, eight warm-up
/// iterations let the just-in-time compiler settle before the measured ones.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 8, iterationCount: 12, invocationCount: Frames)]
public class RaceSceneBench
{
    const int Frames = 1200;
    const float Dt = 1f / 60f;

    [Params(0, 2)] public int Mode;

    HeadlessHost _host = null!;

    [IterationSetup]
    public void StartRace()
    {
        _host = Build(Mode);
        _host.RunSeconds(Mode == 0 ? 60f : 40f, Dt);
    }

    [Benchmark]
    public void Frame() => _host.Step(Dt);

    /// <summary>The race the way the executable starts it, with the autoplay driver that never gives up.</summary>
    internal static HeadlessHost Build(int mode, int seed = 7)
    {
        var host = new HeadlessHost(new World(new Services(seed: seed)));
        SimAdNetwork.For(host.world).settings.loadLatencySeconds = 0.1f;
        var start = GameStart.Race(mode, autoplay: true);
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
        AdsManager.Instance!.InitializeAds();
        SceneObject.FindFirst<Autoplay>()!.crashAfterSeconds = 0f;
        return host;
    }
}
