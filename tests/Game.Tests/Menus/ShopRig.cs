using System.Numerics;
using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Menus;
using Game.Scenes;
using Game.Shared;
using Game.Sounds;
using Game.Tests.Rigs;

namespace Game.Tests.Menus;

/// <summary>
/// The main menu scene for the garage, mode, level and settings tests, headless: the store prepared
/// first (as a player's file would be), the objects the boot scene leaves behind, then the menu.
/// Clicks go through the pointer, at a control's centre, so a hidden or covered control cannot be pressed.
/// </summary>
sealed class ShopRig : Rig
{
    public const float Dt = 1f / 60f;
    public readonly SimAdNetwork net;
    public readonly string? dataDir;

    public ShopRig(Action? prepareStore = null, int memoryMB = 8192, string? dataDir = null, int seed = 7)
        : base(Dt, new World(new Services(dataDir != null ? SettingsStore.Open(dataDir) : SettingsStore.InMemory(), seed: seed)))
    {
        this.dataDir = dataDir;
        host.world.services.device.systemMemoryMB = memoryMB;
        net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = 0.1f;
        net.settings.initLatencySeconds = 0f;
        Settings.SetInt(ProgressKeys.LoadFirstTime, 1);
        prepareStore?.Invoke();
        // What the boot scene leaves behind when it hands over: the objects that outlive the scenes.
        GameScenes.Register(host.world, new GameStart());
        KeepAliveObjects.Create();
        AdsManager.Instance!.InitializeAds();
        host.world.LoadSceneNow(SceneIndex.Menu);
        RunFor(1f);
    }

    public MainMenuManager Menu => MainMenuManager.Instance!;
    public MenuContent Content => MenuScene.ContentOf(host.world)!;
    public CarSelection Garage => Content.garage;
    public ModeSelection Modes => Content.modeSelection;
    public LevelSelection Levels => Content.levelSelection;
    public Option Options => SceneObject.FindFirst<Option>(true)!;
    public RewardedAds Rewarded => Content.rewarded;
    public AudioSource Sfx => AudioManager.Instance!.sfxSource;

    /// <summary>The control named <paramref name="name"/> under the visible panels (the first in the hierarchy).</summary>
    public Button Button(string name, Transform? under = null)
    {
        var list = new List<Button>();
        SceneObject.FindAll(list, true);
        Button? hidden = null;
        foreach (var b in list)
        {
            if (b.gameObject.name != name || (under != null && !IsUnder(b.transform, under))) continue;
            // Panels share names ("BuyButton", "BackButton"): the one on screen is meant.
            if (b.gameObject.activeInHierarchy) return b;
            hidden ??= b;
        }
        if (hidden != null) return hidden;
        throw new InvalidOperationException($"no button '{name}'");
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>A quick mouse click on the centre of <paramref name="b"/>.</summary>
    public void Click(Button b)
    {
        var c = b.GetComponent<RectTransform>()!.GetScreenRect().center;
        var input = host.world.services.input;
        input.QueuePointer(new PointerEvent(PointerPhase.Down, c));
        Step();
        input.QueuePointer(new PointerEvent(PointerPhase.Up, c));
        Step();
    }

    public void Click(string name, Transform? under = null) => Click(Button(name, under));

    public void Press(Key k)
    {
        host.world.services.input.SetKey(k, true);
        Step();
        host.world.services.input.SetKey(k, false);
        Step();
    }

    /// <summary>The last effect played, or null.</summary>
    public string? LastSfx() => Sfx.lastOneShot?.name;
    public int SfxCount => Sfx.oneShotsStarted;

    /// <summary>Ends the rewarded ad on screen: watched to the reward, or closed before it.</summary>
    public void FinishRewardedAd(bool watched)
    {
        Step();
        if (watched) RunFor(net.settings.rewardSeconds + 0.1f);
        net.CloseFullScreen(early: true);
        Step(2);
        RunFor(1f); // the next one loads
    }

    public static bool Active(SceneObject? o) => o != null && o.activeInHierarchy;
}
