using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Sdk;
using Game.Menus;
using Game.Scenes;
using Game.Shared;

namespace Bench;

/// <summary>
/// One frame of the main menu, headless, after the normal start (boot, app-open ad closed): the
/// orbiting showroom, the coin label's refresh, the rotating promotions, the banner and the keys'
/// focus. Each iteration starts a fresh game and measures ten seconds (600 frames) of the menu after
/// twelve seconds on it, as the allocation test does. <see cref="panel"/> picks the page on show: the
/// main page, the garage (ten car models, one shown), the mode selection, the level grid (thirty
/// buttons behind a mask) or the settings.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 6, iterationCount: 10, invocationCount: Frames)]
public class MenuSceneBench
{
    const int Frames = 600;
    const float Dt = 1f / 60f;

    HeadlessHost _host = null!;

    [Params("main", "garage", "modes", "levels", "options")]
    public string panel = "main";

    [IterationSetup]
    public void OpenMenu() => _host = Open(panel);

    /// <summary>A fresh game on its menu, past the boot and the app-open ad, twelve seconds on <paramref name="panel"/>.</summary>
    internal static HeadlessHost Open(string panel)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("LoadFirstTime", 1);
        store.SetInt("Tutorial", 1);
        var host = new HeadlessHost(new World(new Services(store, seed: 7)));
        World.Current = host.world;
        var net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = 0.1f;
        var start = new GameStart();
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
        for (int i = 0; i < 900 && MainMenuManager.Instance == null; i++)
        {
            if (net.OpenAds.Count > 0) net.CloseAllFullScreen();
            host.Step(Dt);
        }
        var m = MainMenuManager.Instance!;
        switch (panel)
        {
            case "garage": m._Garage(); break;
            case "modes": m._Play(); break;
            case "levels": m._LevelSelection(); break;
            case "options": m._Options(); break;
        }
        host.RunSeconds(12f, Dt);
        return host;
    }

    [Benchmark]
    public void Frame() => _host.Step(Dt);
}
