using Engine;
using Engine.Sdk;
using Xunit;
using Game.Menus;
using Game.Scenes;
using Game.Shared;
using Game.Tests.Rigs;

namespace Game.Tests.Menus;

/// <summary>
/// The game started the normal way (boot scene, then the menu), headless at 60 frames a second,
/// with the settings in a folder of its own when a test needs the files.
/// </summary>
sealed class MenuRig : Rig
{
    public const float Dt = 1f / 60f;
    public readonly SimAdNetwork net;
    public readonly SimConsent consent;
    public readonly string? dir;

    public MenuRig(Action<SettingsStore>? seed = null, bool onDisk = false, string geography = "NotEEA",
        Action<SimAdNetwork, SimConsent>? before = null, int seedValue = 7, string? dataDir = null, bool autoplay = false)
        : base(Dt, MakeWorld(dataDir ?? (onDisk ? Directory.CreateTempSubdirectory("lane-rush-menu-").FullName : null), seed, seedValue))
    {
        dir = Store.Directory;
        net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = 0.1f;
        net.settings.geography = geography;
        consent = SimConsent.For(host.world);
        before?.Invoke(net, consent);
        var start = new GameStart { autoplay = autoplay };
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
    }

    /// <summary>The world with its store: in a folder when one is given, seeded and saved first as a player's file would be.</summary>
    static World MakeWorld(string? dir, Action<SettingsStore>? seed, int seedValue)
    {
        var store = dir != null ? SettingsStore.Open(dir) : SettingsStore.InMemory();
        seed?.Invoke(store);
        if (dir != null) store.Save();
        return new World(new Services(store, seed: seedValue));
    }

    public MainMenuManager? Menu => MainMenuManager.Instance;
    public MenuContent? Content => MenuScene.ContentOf(host.world);
    public BootContent Boot => BootScene.ContentOf(host.world)!;
    public SettingsStore Store => host.services.settings;

    /// <summary>Runs to the main menu, closing the app-open ad if one shows.</summary>
    public MenuContent ToMenu()
    {
        Assert.True(RunUntil(() => Menu != null || net.OpenAds.Count > 0, 12f), "neither the menu nor the app-open ad came");
        if (Menu == null)
        {
            net.CloseAllFullScreen();
            Assert.True(RunUntil(() => Menu != null, 2f));
        }
        RunFor(0.1f);
        return Content!;
    }

    public IEnumerable<string> Logged(string prefix)
    {
        // The log is read when the result is enumerated, not when the method is called.
        foreach (var l in Lines) if (l.Text.StartsWith(prefix, StringComparison.Ordinal)) yield return l.Text;
    }
}
