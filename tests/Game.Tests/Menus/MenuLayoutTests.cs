using Engine;
using Xunit;
using Game.Menus;
using Game.Shared;
using Game.Tests.Scenes;
using Game.Upgrades;
using Game.Sounds;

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
        yield return ("records", r => { r.Menu._Progress(); r.RunFor(0.1f); LongestRecords(); });
        yield return ("records of the challenges", r => { r.Menu._Progress(); r.RunFor(0.1f); Progress()._RecordsMode(1); });
        yield return ("stats", r => { r.Menu._Progress(); r.RunFor(0.1f); Progress()._Tab(1); LongestStats(); });
        yield return ("missions", r => { r.Menu._Progress(); r.RunFor(0.1f); Progress()._Tab(2); Progress()._Skip(0); LongestMissions(); });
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
                foreach (var (scale, balance) in ScalesAndBalances())
                {
                    var r = new ShopRig(() =>
                    {
                        Settings.SetInt(ProgressKeys.Tutorial, 1); // the main page shows the balance from the first race on
                        Settings.SetInt(ProgressKeys.Currency, balance);
                        Settings.SetInt(ProgressKeys.LevelReached, 3);
                        Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarADCount, 9), 9);
                        // The widest bests the mode cards and level tiles show.
                        Settings.SetInt(RecordKeys.Record("M20", RecordKeys.Score), 99999999);
                        Settings.SetInt(RecordKeys.Record("L1", RecordKeys.Score), 9999999);
                    });
                    var rs = r.host.services.render;
                    rs.screenWidth = w;
                    rs.screenHeight = h;
                    rs.uiScale = scale / 100f;
                    reach(r);
                    r.RunFor(1.5f); // the balance refreshes, the paint settles
                    foreach (var f in LayoutCheck.Check(r.host.world, w, h)) faults.Add($"{w}x{h} at {scale} % {name}, {balance} coins: {f}");
                    // An everyday balance keeps the label's own size; only a longer one is drawn smaller.
                    foreach (var label in BalanceLabels())
                        if (balance == 9999999 && label.drawnFontSize != label.fontSize)
                            faults.Add($"{w}x{h} {name}: the balance {balance} is drawn at {label.drawnFontSize:F1}, not {label.fontSize}");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Not a check: with LANERUSH_LAYOUT_SHOTS set to a folder (and a display of at least 1920×1080), draws
    /// each menu panel at each size in a window and saves it there as PNG, for the docs.
    /// </summary>
    [LayoutShotsFact]
    public void ScreenshotsOfEveryMenuPanelWhenAsked()
    {
        var dir = Environment.GetEnvironmentVariable(RaceLayoutTests.ShotsFolder)!;
        using var backend = Engine.Raylib.RaylibBackend.Open(new Engine.Raylib.BackendOptions(Width: 800, Height: 600, QualityLevel: 2,
            VSync: false, FollowTargetFrameRate: false, Audio: false, KeepLastFrame: false));
        foreach (var (w, h) in Sizes)
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            foreach (var (name, reach) in Scenarios())
            {
                var r = new ShopRig(() => Settings.SetInt(ProgressKeys.Tutorial, 1));
                var rs = r.host.services.render;
                (rs.screenWidth, rs.screenHeight, rs.qualityLevel) = (w, h, 2);
                reach(r);
                r.RunFor(1.5f);
                // Drawn straight through the backend: the window's input is not read, so nothing it does changes the panel.
                for (int i = 0; i < 3; i++) backend.Draw(r.host);
                bool saved = false;
                backend.RequestScreenshot(Path.Combine(dir, $"{name.Replace(", ", "-").Replace(' ', '-')}-{w}x{h}.png"), ok => saved = ok);
                backend.Draw(r.host);
                Assert.True(saved, name);
            }
        }
    }

    /// <summary>Every interface scale the Display tab offers; the everyday balance at the plain scale only.</summary>
    static IEnumerable<(int scale, int balance)> ScalesAndBalances()
    {
        foreach (int scale in DisplayChoices.UiScales)
            foreach (var balance in Balances)
                if (scale == 100 || balance == Balances[0]) yield return (scale, balance);
    }

    static ProgressMenu Progress() => SceneObject.FindFirst<ProgressMenu>()!;

    static void LongestRecords()
    {
        var p = Progress();
        for (int r = 0; r < ProgressPanel.Rows; r++)
        {
            string[] cells = { "10", "99999999", "99999.99 KM", "TWO-WAY", "SUPERCAR", "2027-12-31" };
            for (int c = 0; c < cells.Length; c++) p.rankCells[r, c].text = cells[c];
        }
        p.emptyRecords.SetActive(false);
        foreach (var line in p.bestLines)
            line.text = "TWO-WAY   SCORE 99999999 (SUPERCAR, 2027-12-31)   99999.99 KM (SUPERCAR, 2027-12-31)   CLOSE CALLS 9999 (SUPERCAR, 2027-12-31)";
    }

    static void LongestStats()
    {
        var p = Progress();
        string[] values = { "2147483647", "99999.99 KM", "9999 H 59 MIN", "2147483647", "2147483647", "2147483647",
            "9999 H 59 MIN", "250 KM/H", "10 / 10", "2147483647", "2147483647", "2147483647" };
        for (int i = 0; i < values.Length; i++) p.statValues[i].text = values[i];
    }

    static void LongestMissions()
    {
        var p = Progress();
        for (int i = 0; i < 3; i++)
        {
            p.missionTexts[i].text = "15 close calls in two-way traffic";
            p.missionCounts[i].text = "25.0/25.0 KM";
            p.missionRewards[i].text = "+1500";
        }
    }

    static IEnumerable<Text> BalanceLabels()
    {
        var all = new List<CurrencyUpdate>();
        SceneObject.FindAll(all);
        foreach (var c in all)
            if (c.currencyText is { } t && t.gameObject.activeInHierarchy) yield return t;
    }
}
