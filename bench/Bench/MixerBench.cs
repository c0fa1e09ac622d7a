using BenchmarkDotNet.Attributes;
using Engine;
using Game.Sounds;

namespace Bench;

/// <summary>
/// One block of sound as the desktop backend pulls it (1024 frames, about 23 ms) during a race:
/// music, engine, NOS, brake and skid loops playing and a handful of overlapping effects.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    World _world = null!;
    AudioManager _m = null!;
    readonly float[] _block = new float[2 * 1024];
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _m = GameAudio.CreateManager();
        _m.SFXVolume(0.5f);
        _m.PlayMusic("Gameplay");
        _m.PlayEngineSound("Exhaust");
        _m.PlayNosSound("NitroLoop");
        _m.PlayBrakeSound("Brake");
        _m.PlayAsphaltSkidSound("AsphaltSkid");
        for (int i = 0; i < 8; i++) _m.PlaySFX(i % 2 == 0 ? "CoinPickup" : "Hit0");
    }

    [Benchmark]
    public void RenderBlock()
    {
        World.Current = _world;
        _m.engineSource.pitch = 0.25f + (_n++ % 100) * 0.0125f;
        if (_n % 20 == 0) _m.PlaySFX("CoinPickup");
        _world.services.audio.Render(_block);
    }

    [Benchmark]
    public void LoopCallsOfOneFrame()
    {
        World.Current = _world;
        _m.PlayEngineSound("Exhaust");
        _m.PlayNosSound("NitroLoop");
        _m.PlayBrakeSound("Brake");
        _m.PlayAsphaltSkidSound("AsphaltSkid");
    }
}
