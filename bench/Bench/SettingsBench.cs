using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Settings reads happen during a race ("CurrentMode" is read afresh at each decision); saves happen at
/// the end of frames in which something changed.
/// </summary>
[MemoryDiagnoser]
public class SettingsBench
{
    SettingsStore _memory = null!;
    SettingsStore _disk = null!;
    SettingsStore _full = null!;
    string _dir = null!, _fullDir = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _memory = SettingsStore.InMemory();
        _dir = Path.Combine(Path.GetTempPath(), "lane-rush-bench-" + Guid.NewGuid().ToString("N"));
        _disk = SettingsStore.Open(_dir);
        // A store about the size of a well-played save: 40 cars, 6 modes and the plain keys.
        foreach (var s in new[] { _memory, _disk })
        {
            for (int i = 0; i < 40; i++) { s.SetInt("CarEqquiped" + i, 1); s.SetInt("CarADCount" + i, 3); s.SetInt("ColorIndex" + i, i % 8); }
            for (int i = 0; i < 6; i++) { s.SetInt("Mode" + i, 1); s.SetInt("ModeADCount" + i, 2); }
            s.SetInt("CurrentMode", 2);
            s.SetFloat("Music", 0.25f);
            s.SetFloat("TotalDistance", 1234.5f);
        }
        _disk.Save();

        // The largest file the store accepts: every save costs what a save of this one costs, at most.
        _fullDir = Path.Combine(Path.GetTempPath(), "lane-rush-bench-" + Guid.NewGuid().ToString("N"));
        _full = SettingsStore.Open(_fullDir);
        for (int i = 0; _full.Count < SettingsStore.MaxKeys; i++) _full.SetInt("SomeLongishKeyName" + i, i * 7919);
        _full.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dir, true); } catch { }
        try { Directory.Delete(_fullDir, true); } catch { }
    }

    [Benchmark]
    public int ReadIntAndFloat() => _memory.GetInt("CurrentMode") + (int)_memory.GetFloat("Music");

    [Benchmark]
    public void UnchangedWriteAndFrameEnd() { _memory.SetInt("CurrentMode", 2); _memory.FlushIfDirty(); }

    /// <summary>One whole save of a changed store: serialise, temp file, fsync, rename.</summary>
    [Benchmark]
    public bool SaveChanged() { _disk.SetInt("Currency", ++_n); return _disk.Save(); }

    /// <summary>The same save of a store at the key bound.</summary>
    [Benchmark]
    public bool SaveChangedAtTheKeyBound() { _full.SetInt("SomeLongishKeyName0", ++_n); return _full.Save(); }
}
