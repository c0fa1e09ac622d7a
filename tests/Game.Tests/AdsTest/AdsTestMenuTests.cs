/*
 * Tests the ads test screen end to end, from pointer, key or gamepad input to the network's ads
 * and the text on screen. AdsTestRig builds a world on a settings folder, makes the ads manager if
 * asked, loads the scene and steps one frame. Most tests then call Init so that ads are loaded
 * before a button is pressed, and read the outcome from three places: the labels, the menu's log
 * lines and the simulated network. Ads open and close over several frames, so the tests run time
 * forward between an action and its check.
 */
using System.Numerics;
using Engine;
using Engine.Sdk;
using TestSupport;
using Xunit;
using Game.Ads;
using Game.AdsTest;
using Game.Menus;
using Game.Scenes;
using Game.Shared;
using Game.Tests.Rigs;

namespace Game.Tests.AdsTest;

/// <summary>
/// The ads test screen as a developer uses it: the game's own ads manager (the one that outlives
/// scene loads) on the simulated network, the screen loaded as its scene, buttons pressed with the
/// pointer, the settings kept in a folder so a restart can be checked.
/// </summary>
[Collection(Alone.Name)]
public sealed class AdsTestMenuTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own empty
    /// folder and saved cash can't leak from one to another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("lanerush-adstest-").FullName;

    /// <summary>
    /// A folder that can't be deleted because of an IOException is left behind, so that clean-up
    /// doesn't fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    sealed class AdsTestRig : Rig
    {
        public readonly SimAdNetwork net;
        public readonly AdsManager? ads;

        /// <summary>
        /// The order matters: the screen size is set before the layout is built, and the manager
        /// exists before the scene that looks for it. beforeScene runs ahead of the load, while
        /// configure runs straight after the scene is built and before its first frame, so the menu
        /// can still be given other settings.
        /// </summary>
        public AdsTestRig(string dir, bool withManager = true, int width = 1920, int height = 1080, Action? beforeScene = null,
            Action<AdsTestMenu>? configure = null) : base(Dt, new World(new Services(SettingsStore.Open(dir))))
        {
            SetScreen(width, height);
            net = SimAdNetwork.For(host.world);
            // These times fit the waits in the tests: loads of 0.1 s finish well within the second
            // that Init runs, and a reward of 1 s is earned within the 1.5 s the tests let an ad
            // play.
            net.settings.loadLatencySeconds = 0.1f;
            net.settings.initLatencySeconds = 0f;
            net.settings.rewardSeconds = 1f;
            if (withManager) ads = KeepAliveObjects.CreateAdsManager();
            using (host.world.Construct()) beforeScene?.Invoke();
            host.world.RegisterScene(SceneIndex.AdsTest, () =>
            {
                AdsTestScene.Build();
                if (configure != null) configure(SceneObject.FindFirst<AdsTestMenu>()!);
            });
            host.world.LoadSceneNow(SceneIndex.AdsTest);
            host.Step(Dt);
        }

        public void SetScreen(int w, int h)
        {
            host.world.services.render.screenWidth = w;
            host.world.services.render.screenHeight = h;
        }


        /// <summary>Initialises the network and lets every format load.</summary>
        public void Init()
        {
            // Needs a rig made with the manager; without one, ads is null and this throws.
            ads!.InitializeAds();
            RunFor(1f);
        }

        public SceneObject Named(string name)
        {
            var all = new List<RectTransform>();
            SceneObject.FindAll(all);
            // Single throws when no object or more than one has the name, so a renamed or doubled
            // object fails the test here instead of giving it the wrong one.
            return all.Select(r => r.gameObject).Single(o => o.name == name);
        }

        public Text TextOf(string name) => Named(name).GetComponentInChildren<Text>()!;
        public Text CashText => InfoLabel(0);
        public Text StatusText => InfoLabel(1);
        public Text LastEventText => InfoLabel(2);
        /// <summary>
        /// The labels are found by their place in the column: 0 is cash, 1 the status block, 2 the
        /// last event. Reordering the column's children breaks these properties, and the boot test,
        /// which reads child 1 directly.
        /// </summary>
        Text InfoLabel(int i) => Named("InfoColumn").transform.GetChild(i).gameObject.GetComponent<Text>()!;

        public Button ButtonOf(string label) => Named("Button_" + label).GetComponent<Button>()!;

        /// <summary>A quick click with the mouse: down in one frame, up in the next.</summary>
        public void Click(string label)
        {
            // The click aims at the button's place on the screen and goes through the input queue,
            // so a button that is covered or laid out wrongly fails the test, which calling its
            // handler would not show.
            var c = Named("Button_" + label).GetComponent<RectTransform>()!.GetScreenRect().center;
            var input = host.world.services.input;
            input.QueuePointer(new PointerEvent(PointerPhase.Down, c));
            host.Step(Dt);
            input.QueuePointer(new PointerEvent(PointerPhase.Up, c));
            host.Step(Dt);
        }

        /// <summary>
        /// Gives the menu's own messages in log order. The prefix "[TestMenu] " is 11 characters
        /// long, which is what the slice cuts off.
        /// </summary>
        public List<string> MenuLines() => host.services.log.Lines
            .Where(l => l.Text.StartsWith("[TestMenu] ", StringComparison.Ordinal)).Select(l => l.Text[11..]).ToList();

        /// <summary>The top slot's view sits at the top, the large one's at the bottom (test units share one id).</summary>
        public bool BannerOnScreen(AdAnchor slot) => net.Banners.Any(b => !b.IsDestroyed && b.Anchor == slot && b.IsOnScreen);
    }

    const AdAnchor Top = AdAnchor.Top, Large = AdAnchor.Bottom;

    /// <summary>
    /// The order is that of the grid, two to a row, so index i sits in row i / 2 and column i % 2.
    /// Each label is also the end of its button's object name, so a changed label must be changed
    /// here as well.
    /// </summary>
    static readonly string[] Labels =
    {
        "SHOW TOP BANNER", "HIDE TOP BANNER", "SHOW LARGE BANNER", "HIDE LARGE BANNER", "SHOW INTERSTITIAL",
        "INTERSTITIAL (NO COOLDOWN)", "INTERSTITIAL + LARGE BANNER AFTER", "SHOW REWARDED (+100)", "SHOW APP OPEN",
    };

    // ------------------------------------------------------------------ the screen as built

    [Fact]
    public void TheScreenIsBuiltBeforeItsFirstFrameInTheLaidOutPlaces()
    {
        var rig = new AdsTestRig(_dir);
        var canvas = rig.Named("AdsTestCanvas");
        Assert.Equal(100, canvas.GetComponent<Canvas>()!.sortingOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(new Vector2(1920, 1080), scaler.referenceResolution);
        Assert.Equal(1f, scaler.matchWidthOrHeight);
        Assert.NotNull(canvas.GetComponent<PointerRaycaster>());

        // At the reference size one canvas unit is one pixel.
        Assert.Equal(new RectF(0, 0, 1920, 130), rig.Named("TopBannerArea").GetComponent<RectTransform>()!.GetScreenRect());
        // Screen y grows downwards, so the bottom strip starts at 1080 - 130 = 950.
        Assert.Equal(new RectF(0, 950, 1920, 130), rig.Named("BottomBannerArea").GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal("TOP BANNER AREA — kept clear", rig.TextOf("TopBannerArea").text);
        Assert.Equal("BOTTOM BANNER AREA — kept clear", rig.TextOf("BottomBannerArea").text);
        Assert.False(rig.Named("TopBannerArea").GetComponent<Image>()!.raycastTarget);
        // The content keeps 40 from each side and 10 from each strip: 1920 - 80 = 1840 wide, and
        // 1080 - 2 × 140 = 800 high.
        Assert.Equal(new RectF(40, 140, 1840, 800), rig.Named("Content").GetComponent<RectTransform>()!.GetScreenRect());
        // The row asks for 4 units more than the content is wide (470 + 20 + 1354 in 1840), so the
        // column, the only child that can give, gives them.
        var info = rig.Named("InfoColumn").GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new RectF(40, 140, 466, 800), info);

        Assert.Equal("Cash: 0", rig.CashText.text);
        Assert.True(rig.CashText.bold);
        Assert.Equal(42f, rig.CashText.fontSize);
        Assert.Equal("Last event: —", rig.LastEventText.text);

        // Nine buttons, two to a row, 670 × 68 with gaps of 14 and 8, in the order of the list.
        var grid = rig.Named("Buttons").transform;
        var buttons = Enumerable.Range(0, grid.childCount).Select(i => grid.GetChild(i).gameObject)
            .Where(o => o.GetComponent<Button>() != null).ToList();
        Assert.Equal(Labels.Select(l => "Button_" + l), buttons.Select(b => b.name));
        for (int i = 0; i < buttons.Count; i++)
        {
            var r = buttons[i].GetComponent<RectTransform>()!.GetScreenRect();
            // The steps are cell plus gap: 670 + 14 = 684 across and 68 + 8 = 76 down. The column
            // ends at 506, so the first cell starts at 526 and the second at 1210, which ends at
            // 1880, the content's right edge. The ninth button, index 8, is in row 4 at y = 140 +
            // 304 = 444.
            Assert.Equal(new RectF(info.xMax + 20 + (i % 2) * 684, 140 + (i / 2) * 76, 670, 68), r);
            Assert.Equal(Labels[i], buttons[i].transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void TheStatusBlockFollowsTheManagerLineByLine()
    {
        var rig = new AdsTestRig(_dir);
        Assert.Equal(Color.white, rig.StatusText.color);
        Assert.Equal(
            "Initialized  : no\nTop banner   : no\nLarge banner : no\nInterstitial : no  (cd 30s)\nRewarded     : no\nApp Open     : no",
            rig.StatusText.text);

        rig.Init();
        Assert.Equal(
            "Initialized  : READY\nTop banner   : READY\nLarge banner : READY\nInterstitial : READY  (cd 29s)\nRewarded     : READY\nApp Open     : READY",
            rig.StatusText.text);

        // With the second from Init, 31 seconds have now passed, more than the 30 the countdown
        // began with, so it must have stopped at 0 and not gone below.
        rig.RunFor(30f);
        Assert.EndsWith("Interstitial : READY  (cd 0s)\nRewarded     : READY\nApp Open     : READY", rig.StatusText.text);
    }

    // ------------------------------------------------------------------ the nine buttons

    [Fact]
    public void TheBannerButtonsShowAndHideBothSlots()
    {
        var rig = new AdsTestRig(_dir);
        rig.Init();
        rig.Click("SHOW TOP BANNER");
        Assert.True(rig.BannerOnScreen(Top));
        rig.Click("SHOW LARGE BANNER");
        Assert.True(rig.BannerOnScreen(Large));
        rig.Click("HIDE TOP BANNER");
        Assert.False(rig.BannerOnScreen(Top));
        // Hiding one slot must leave the other alone, so both are checked after the first hide.
        Assert.True(rig.BannerOnScreen(Large));
        rig.Click("HIDE LARGE BANNER");
        Assert.False(rig.BannerOnScreen(Large));

        Assert.Equal(new[] { "ShowTopBanner()", "ShowLargeBanner()", "HideTopBanner()", "HideLargeBanner()" }, rig.MenuLines());
        Assert.Equal("Last event:\nHideLargeBanner()", rig.LastEventText.text);
    }

    [Theory]
    // label, the event when asked, the event when it ends, whether an ad opens, whether it is closed early
    [InlineData("INTERSTITIAL (NO COOLDOWN)", "Interstitial forced...", "Interstitial closed / skipped", true, false)]
    [InlineData("INTERSTITIAL + LARGE BANNER AFTER", "Interstitial then large banner...", "Interstitial done — large banner requested", true, false)]
    [InlineData("SHOW APP OPEN", "App Open requested...", "App Open closed / skipped", true, false)]
    [InlineData("SHOW REWARDED (+100)", "Rewarded requested...", "REWARD EARNED — +100 cash", true, false)]
    [InlineData("SHOW REWARDED (+100)", "Rewarded requested...", "Rewarded skipped — no cash", true, true)]
    // The manager's start-up delay is still on, so the cooldown-respecting show is skipped and ends at once.
    [InlineData("SHOW INTERSTITIAL", "Interstitial requested...", "Interstitial closed / skipped", false, false)]
    public void AFullScreenButtonReportsTheRequestAndThenTheEnd(string label, string asked, string ended, bool opens, bool early)
    {
        var rig = new AdsTestRig(_dir);
        rig.Init();
        rig.Click(label);
        if (opens)
        {
            // Exactly one line so far: the end must not be reported before the ad has even opened.
            Assert.Equal(new[] { asked }, rig.MenuLines());
            Assert.True(rig.host.RunUntil(() => rig.net.OpenAds.Count > 0, 2f, Dt), "the ad opened");
            Assert.Equal("Last event:\n" + asked, rig.LastEventText.text);
            // A rewarded ad watched to the end pays out; closed early it does not.
            if (!early) rig.RunFor(1.5f);
            // In the early case no time has passed since the ad was seen open, so the reward
            // second has not run out. The short run afterwards gives the close time to reach the
            // manager and then the menu.
            rig.net.CloseFullScreen(early);
            rig.RunFor(0.2f);
        }
        // Only the first and last lines are compared, because a paid reward also logs the central
        // handler's line in between. For the skipped interstitial, both lines are already there
        // after the click.
        Assert.Equal(asked, rig.MenuLines()[0]);
        Assert.Equal(ended, rig.MenuLines()[^1]);
        Assert.Equal("Last event:\n" + ended, rig.LastEventText.text);
        Assert.Empty(rig.net.OpenAds);

        bool paid = label == "SHOW REWARDED (+100)" && !early;
        Assert.Equal(paid ? "Cash: 100" : "Cash: 0", rig.CashText.text);
        if (label == "INTERSTITIAL + LARGE BANNER AFTER") Assert.True(rig.BannerOnScreen(Large));
        if (paid) Assert.Contains("Central reward handler fired for id: test_cash", rig.MenuLines());
        else Assert.DoesNotContain(rig.MenuLines(), l => l.StartsWith("Central reward handler"));
    }

    [Fact]
    public void TestCashEarnedIsSavedAtOnceAndComesBackAfterARestart()
    {
        var rig = new AdsTestRig(_dir);
        rig.Init();
        for (int i = 0; i < 2; i++)
        {
            rig.Click("SHOW REWARDED (+100)");
            Assert.True(rig.host.RunUntil(() => rig.net.OpenAds.Count > 0, 2f, Dt));
            rig.RunFor(1.5f);
            rig.net.CloseFullScreen();
            rig.RunFor(1f); // the next rewarded ad loads
        }
        Assert.Equal("Cash: 200", rig.CashText.text);

        // Read from the folder by a fresh store, without the running game saving anything more.
        Assert.Equal(200, SettingsStore.Open(_dir).GetInt("TestCash"));
        // A second rig with its own world and its own store on the same folder stands for the
        // restart.
        var restarted = new AdsTestRig(_dir);
        Assert.Equal("Cash: 200", restarted.CashText.text);
    }

    [Fact]
    public void ASteadyFrameOfTheScreenAllocatesNothing()
    {
        var rig = new AdsTestRig(_dir);
        rig.Init();
        rig.RunFor(31f); // past the start-up delay: the status block has stopped changing
        rig.Click("SHOW TOP BANNER");
        // Lets the work caused by the click finish, the new last-event text included, so that only
        // steady frames are measured: 600 of them, or 10 seconds.
        rig.RunFor(1f);
        Assert.Equal(0, Allocations.Of(() => rig.host.Steps(600, Dt)));
        Assert.True(rig.BannerOnScreen(Top));
    }

    // ------------------------------------------------------------------ started on its own

    [Fact]
    public void WithoutTheAdsManagerTheStatusIsRedAndTheButtonsChangeNothing()
    {
        var rig = new AdsTestRig(_dir, withManager: false);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), rig.StatusText.color);
        Assert.Equal("AdsManager.Instance is NULL.\nStart from the Preload scene.", rig.StatusText.text);

        foreach (var label in Labels) rig.Click(label);
        // Time for anything delayed, such as a load or a show, to turn up before the checks that
        // nothing happened.
        rig.RunFor(2f);
        Assert.False(rig.net.IsInitialized);
        Assert.Empty(rig.net.Objects);
        Assert.Equal(0, rig.net.PendingLoads);
        Assert.Equal("Cash: 0", rig.CashText.text);
        // The taps still say what they asked for, the ones waiting for an ad's end included.
        Assert.Equal(new[] { "ShowTopBanner()", "HideTopBanner()", "ShowLargeBanner()", "HideLargeBanner()",
            "Interstitial requested...", "Interstitial forced...", "Interstitial then large banner...", "Rewarded requested...",
            "App Open requested..." }, rig.MenuLines());
        Assert.DoesNotContain(rig.host.services.log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void GuidesOffLeaveTheStripsOutButKeepTheContentClearOfThem()
    {
        var rig = new AdsTestRig(_dir, configure: m => { m.showBannerStripGuides = false; m.bannerStripHeight = 100f; });
        var all = new List<RectTransform>();
        SceneObject.FindAll(all);
        Assert.DoesNotContain(all, r => r.gameObject.name is "TopBannerArea" or "BottomBannerArea");
        // With a strip height of 100 the content starts at 100 + 10 = 110 and is 1080 - 220 = 860
        // high, just as if the strips were drawn.
        Assert.Equal(new RectF(40, 110, 1840, 860), rig.Named("Content").GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSceneEndsUpWithExactlyOneEventDispatcher(bool sceneHasOne)
    {
        var rig = new AdsTestRig(_dir, beforeScene: sceneHasOne ? () => Ui.EnsureEventDispatcher() : null);
        var found = new List<EventDispatcher>();
        SceneObject.FindAll(found);
        // Single fails on none as well as on two, so this covers both the scene making its own
        // dispatcher and the scene finding one already there.
        Assert.Single(found);
    }

    [Fact]
    public void ARewardAfterTheScreenIsGoneReachesNoHandlerOfIt()
    {
        var rig = new AdsTestRig(_dir);
        rig.Init();
        rig.host.world.RegisterScene(SceneIndex.Menu, () => new SceneObject("Elsewhere"));
        rig.host.world.LoadSceneNow(SceneIndex.Menu);
        rig.host.Step(Dt);
        // The manager outlives the scene change, so it can still show ads. With no callback
        // passed, only the central reward handler could lead back to the old screen.
        rig.ads!.ShowRewardedAd("free_coins", null);
        Assert.True(rig.host.RunUntil(() => rig.net.OpenAds.Count > 0, 2f, Dt));
        rig.RunFor(1.5f);
        rig.net.CloseFullScreen();
        rig.RunFor(0.2f);
        Assert.Empty(rig.MenuLines());
        Assert.DoesNotContain(rig.host.services.log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheStartOptionGoesThroughTheBootToTheScreenWithTheManagersItMade()
    {
        // The rig isn't used here because it makes the ads manager itself, and this test must show
        // that the boot does so.
        var host = new HeadlessHost(new World(new Services(SettingsStore.Open(_dir))));
        World.Current = host.world;
        SimAdNetwork.For(host.world).settings.loadLatencySeconds = 0.1f;
        var start = new GameStart { adsTest = true };
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
        host.Step(Dt);
        Assert.Equal(SceneIndex.Boot, host.world.ActiveSceneIndex);

        // The boot counts, offers the app-open ad and then hands over to the test screen, not the menu.
        var net = SimAdNetwork.For(host.world);
        // Either outcome ends the wait, since the app-open ad may or may not appear. If it does,
        // it holds up the change of scene until it is closed below.
        Assert.True(host.RunUntil(() => host.world.ActiveSceneIndex == SceneIndex.AdsTest || net.OpenAds.Count > 0, 12f, Dt));
        net.CloseAllFullScreen();
        Assert.True(host.RunUntil(() => host.world.ActiveSceneIndex == SceneIndex.AdsTest, 2f, Dt));
        host.Step(Dt);
        Assert.NotNull(AdsManager.Instance);
        Assert.Null(MainMenuManager.Instance);
        var all = new List<RectTransform>();
        SceneObject.FindAll(all);
        var status = all.Single(r => r.gameObject.name == "InfoColumn").transform.GetChild(1).gameObject.GetComponent<Text>()!;
        // The status can only read READY if the boot has initialised the ads as well as made the
        // manager, since nothing in this test calls InitializeAds.
        Assert.StartsWith("Initialized  : READY", status.text);
    }

    // ------------------------------------------------------------------ other windows and other inputs

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void EveryButtonFitsTheWindowBesideTheInformationColumn(int w, int h)
    {
        var rig = new AdsTestRig(_dir, width: w, height: h);
        var info = rig.Named("InfoColumn").GetComponent<RectTransform>()!.GetScreenRect();
        var rects = Labels.Select(l => rig.Named("Button_" + l).GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        foreach (var r in rects)
        {
            Assert.True(r.x >= info.xMax && r.xMax <= w && r.y >= 0 && r.yMax <= h, $"{r} inside {w}x{h}, right of {info}");
            // The canvas scales with the window's height, so the limit of 300 units is multiplied
            // by h / 1080. At 800 × 600 that is about 167 pixels; the canvas is then only 1440
            // units wide, too narrow for two full cells of 670 beside the column, so the cells
            // have to shrink.
            Assert.True(r.width >= 300 * h / 1080f, "cells stay wide enough for their labels");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{Labels[i]} and {Labels[j]} overlap");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: with x from
    /// 0 to 10 and from 10 to 20, the test 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void KeysAndTheGamepadReachTheButtonsButNotWhileAnAdCoversTheScreen()
    {
        var rig = new AdsTestRig(_dir);
        rig.Init();
        var input = rig.host.world.services.input;
        var ui = rig.host.world.services.ui;
        // Press and release each get a frame of their own, so the next tap of the same key counts
        // as a new press.
        void Tap(Key k) { input.SetKey(k, true); rig.host.Step(Dt); input.SetKey(k, false); rig.host.Step(Dt); }
        void Pad(PadButton b) { input.SetPad(b, true); rig.host.Step(Dt); input.SetPad(b, false); rig.host.Step(Dt); }

        // The first key shows the focus on the first button; the next one presses it.
        Tap(Key.Enter);
        Assert.Same(rig.ButtonOf("SHOW TOP BANNER"), ui.focused);
        Assert.True(ui.focusVisible);
        Tap(Key.Enter);
        Assert.True(rig.BannerOnScreen(Top));

        // Down three rows and right: the rewarded button, pressed with the pad's south button.
        Pad(PadButton.DPadDown); Pad(PadButton.DPadDown); Pad(PadButton.DPadDown); Pad(PadButton.DPadRight);
        // From index 0, three rows down leads to index 6 and one step right to index 7, the
        // rewarded button.
        Assert.Same(rig.ButtonOf("SHOW REWARDED (+100)"), ui.focused);
        Pad(PadButton.South);
        // The ad must really be open before the next keys are sent, since until then the screen
        // would still take them.
        Assert.True(rig.host.RunUntil(() => rig.net.OpenAds.Count > 0, 2f, Dt));

        // The ad is in front: keys meant for it do not reach the screen behind it.
        Tap(Key.Enter);
        Tap(Key.Up);
        Assert.Equal(1, rig.MenuLines().Count(l => l == "Rewarded requested..."));
        // Had the keys come through, Enter would have logged a second request and Up would have
        // moved the focus to the button a row above.
        Assert.Same(rig.ButtonOf("SHOW REWARDED (+100)"), ui.focused);
        rig.RunFor(1.5f);
        rig.net.CloseFullScreen();
        rig.RunFor(0.2f);
        Assert.Equal("Cash: 100", rig.CashText.text);
    }
}
