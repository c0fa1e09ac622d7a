using Engine;
using Engine.Sdk;
using Xunit;
using Game.Menus;
using Game.Scenes;
using Game.Shared;

namespace Game.Tests.Menus;

/// <summary>
/// The game started the normal way (boot scene, then the menu), headless at 60 frames a second,
/// with the settings in a folder of its own when a test needs the files.
/// </summary>
sealed class MenuRig
{
    public const float Dt = 1f / 60f;
    public readonly HeadlessHost host;
    public readonly SimAdNetwork net;
    public readonly SimConsent consent;
    public readonly string? dir;

    public MenuRig(Action<SettingsStore>? seed = null, bool onDisk = false, string geography = "NotEEA",
        Action<SimAdNetwork, SimConsent>? before = null, int seedValue = 7, string? dataDir = null, bool autoplay = false)
    {
        dir = dataDir ?? (onDisk ? Directory.CreateTempSubdirectory("lane-rush-menu-").FullName : null);
        var store = dir != null ? SettingsStore.Open(dir) : SettingsStore.InMemory();
        seed?.Invoke(store);
        if (dir != null) store.Save();
        host = new HeadlessHost(new World(new Services(store, seed: seedValue)));
        World.Current = host.world;
        net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = 0.1f;
        net.settings.geography = geography;
        consent = SimConsent.For(host.world);
        before?.Invoke(net, consent);
        var start = new GameStart { autoplay = autoplay };
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
    }

    public MainMenuManager? Menu => MainMenuManager.Instance;
    public MenuContent? Content => MenuScene.ContentOf(host.world);
    public BootContent Boot => BootScene.ContentOf(host.world)!;
    public SettingsStore Store => host.services.settings;
    public IReadOnlyList<LogLine> Lines => host.services.log.Lines;

    public void Run(float seconds) => host.RunSeconds(seconds, Dt);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => host.RunUntil(condition, maxSeconds, Dt);

    /// <summary>Runs to the main menu, closing the app-open ad if one shows.</summary>
    public MenuContent ToMenu()
    {
        Assert.True(RunUntil(() => Menu != null || net.OpenAds.Count > 0, 12f), "neither the menu nor the app-open ad came");
        if (Menu == null)
        {
            net.CloseAllFullScreen();
            Assert.True(RunUntil(() => Menu != null, 2f));
        }
        Run(0.1f);
        return Content!;
    }

    public IEnumerable<string> Logged(string prefix)
    {
        foreach (var l in Lines) if (l.Text.StartsWith(prefix, StringComparison.Ordinal)) yield return l.Text;
    }

    public IEnumerable<string> Errors()
    {
        foreach (var l in Lines) if (l.Level == LogLevel.Error) yield return l.Text;
    }

    public static void Tap(Button b)
    {
        Assert.True(b.gameObject.activeInHierarchy, b.name + " is not shown");
        b.onClick.Invoke();
    }
}
