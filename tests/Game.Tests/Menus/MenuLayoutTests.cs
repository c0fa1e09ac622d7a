using Engine;
using Xunit;
using Game.Menus;
using Game.Shared;
using Game.Tests.Scenes;
using Game.Upgrades;

namespace Game.Tests.Menus;

/// <summary>
/// The main page, the garage, mode, level and settings panels and their dialogs at 800×600, 1280×720 and
/// 1920×1080, with the longest balance and names they show: nothing overlaps, leaves the window or is cut off.
/// </summary>
public class MenuLayoutTests
{
    static readonly (int w, int h)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };

    static IEnumerable<(string, Action<ShopRig>)> Scenarios()
    {
        yield return ("main page", r => { });
        yield return ("garage, owned car", r => r.Menu._Garage());
        yield return ("garage, locked car", r => { r.Menu._Garage(); r.Garage._SelectCar(9); });
        yield return ("garage, another car against a fully upgraded one in use", r =>
        {
            foreach (var t in CarUpgrades.Tracks) Settings.SetInt(ProgressKeys.Key(CarUpgrades.Prefix(t), 0), CarUpgrades.MaxLevel);
            Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, 3), 1);
            r.Menu._Garage();
            r.Garage._SelectCar(3);
        });
        yield return ("garage, buy question", r => { r.Menu._Garage(); r.Garage._SelectCar(9); r.Garage._Buy(); });
        yield return ("garage, upgrade question", r => { r.Menu._Garage(); r.Garage._SelectCar(0); r.Garage._Upgrade(UpgradeTrack.Engine); });
        yield return ("paint shop", r => { r.Menu._Garage(); r.Garage._Customize(); });
        yield return ("modes", r => r.Menu._Play());
        yield return ("unlock offer", r => { r.Menu._Play(); r.Modes._SelectMode(3); });
        yield return ("traffic", r => { r.Menu._Play(); r.Modes._SelectMode(2); });
        yield return ("level grid", r => r.Menu._LevelSelection());
        yield return ("level details", r => { r.Menu._LevelSelection(); r.Levels.OnLevelSelect(2); });
        // The longest notices a locked card or tile gives.
        yield return ("locked challenges told", r => { r.Menu._Play(); r.Modes._SelectMode(ModeSelection.ChallengeMode); });
        yield return ("level grid page 2, a locked level told", r =>
        {
            r.Menu._LevelSelection();
            SceneObject.FindFirst<LevelSnapScroll>()!.ShowPage(1);
            r.Levels.OnLevelSelect(28);
            r.Levels.lockedNotice!.text = LevelSelection.LockedText(28, 28);
        });
        yield return ("free coins offer", r => r.Menu._FreeCoin());
        yield return ("free coins offer over the garage", r => { r.Menu._Garage(); r.Menu._FreeCoin(); });
        yield return ("privacy notice", r => r.Menu._PrivacyPolicy());
        yield return ("quit question", r => r.Menu._Quit());
        yield return ("graphics tab", r => r.Menu._Options());
        yield return ("account tab", r => { r.Menu._Options(); r.Options._Account(); });
        yield return ("display tab", r => { r.Menu._Options(); r.Options._Display(); });
        yield return ("controls tab", r => { r.Menu._Options(); r.Options._Controls(); });
        yield return ("controls tab, a key waiting", r =>
        {
            r.Menu._Options(); r.Options._Controls();
            var c = SceneObject.FindFirst<ControlsOptions>(true)!;
            c.Listen(BindAction.Brake2, 1);
            c.Bind(Key.W); // the longest message: a key taken from another action
        });
    }

    // The biggest balance the store keeps, and the widest one that keeps the label's full size.
    static readonly int[] Balances = { int.MaxValue, 9999999 };

    [FontFact]
    public void EveryMenuPanelFitsWithoutOverlapsAtEveryWindowSize()
    {
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
            foreach (var (name, reach) in Scenarios())
                foreach (var balance in Balances)
                {
                    var r = new ShopRig(() =>
                    {
                        Settings.SetInt(ProgressKeys.Tutorial, 1); // the main page shows the balance from the first race on
                        Settings.SetInt(ProgressKeys.Currency, balance);
                        Settings.SetInt(ProgressKeys.LevelReached, 3);
                        Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarADCount, 9), 9);
                    });
                    var rs = r.host.services.render;
                    rs.screenWidth = w;
                    rs.screenHeight = h;
                    reach(r);
                    r.RunFor(1.5f); // the balance refreshes, the paint settles
                    foreach (var f in LayoutCheck.Check(r.host.world, w, h)) faults.Add($"{w}x{h} {name}, {balance} coins: {f}");
                    // An everyday balance keeps the label's own size; only a longer one is drawn smaller.
                    foreach (var label in BalanceLabels())
                        if (balance == 9999999 && label.drawnFontSize != label.fontSize)
                            faults.Add($"{w}x{h} {name}: the balance {balance} is drawn at {label.drawnFontSize:F1}, not {label.fontSize}");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static IEnumerable<Text> BalanceLabels()
    {
        var all = new List<CurrencyUpdate>();
        SceneObject.FindAll(all);
        foreach (var c in all)
            if (c.currencyText is { } t && t.gameObject.activeInHierarchy) yield return t;
    }
}
