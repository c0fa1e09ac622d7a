/*
 * Checks the simulated ad network from its options through loading, showing and drawing to input
 * and its inspector. Make builds a host with its own network and a watcher standing in for the
 * game, and LoadNow steps that host until an ad arrives. Callbacks are queued for the main thread,
 * so most tests act, step the host and then check what was reported. Changes to the network's own
 * state, such as the list of open ads, can be read at once.
 */
using System.Numerics;
using Engine.Sdk;
using Xunit;

namespace Engine.Tests.Sdk;

public class SimAdNetworkTests
{
    /// <summary>Notes what the game behind the ads sees: pause notifications and the Esc key.</summary>
    sealed class AppWatcher : Behaviour
    {
        /// <summary>
        /// Kept in order of arrival, so that tests can compare what the game had seen at the moment
        /// an ad callback ran.
        /// </summary>
        public readonly List<string> events = new();
        public int escapesSeen;
        protected internal override void OnAppPause(bool paused) => events.Add(paused ? "pause" : "resume");
        protected internal override void Tick() { if (Input.GetKeyDown(Key.Escape)) escapesSeen++; }
    }

    /// <summary>
    /// Initialisation takes no time here and loads take the given latency. Main-thread delivery is
    /// on, so a callback waits for a later step. The closing step lets the watcher start before a
    /// test acts.
    /// </summary>
    static (HeadlessHost host, SimAdNetwork net, AppWatcher app) Make(float latency = 0.5f)
    {
        var host = new HeadlessHost();
        var net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = latency;
        net.settings.initLatencySeconds = 0;
        // The rewarded unit's reward as a game would set it up on the network.
        net.settings.rewardAmount = 10;
        net.settings.rewardType = "coins";
        net.SetMainThreadDelivery(true);
        var app = new SceneObject("app").Add<AppWatcher>();
        host.Step();
        return (host, net, app);
    }

    /// <summary>
    /// Each ad type has its own static Load, so the caller passes it wrapped and receives the
    /// callback to hand on. A fault is dropped here: a failing load leaves got null and ends in the
    /// assertion after at most 5 s of stepping.
    /// </summary>
    static T LoadNow<T>(HeadlessHost host, Action<Action<T?, AdFault?>> load) where T : SimFullScreenAd
    {
        T? got = null;
        load((ad, _) => got = ad);
        host.RunUntil(() => got != null, 5f);
        Assert.NotNull(got);
        return got!;
    }

    // ------------------------------------------------------------------ options

    [Theory]
    [InlineData("--ads-fill", "0.5", true)]
    [InlineData("--ads-fill", "1.5", false)]
    [InlineData("--ads-fill", "NaN", false)]
    [InlineData("--ads-fill", "half", false)]
    [InlineData("--ads-latency", "2", true)]
    [InlineData("--ads-latency", "-1", false)]
    [InlineData("--ads-latency", null, false)]
    [InlineData("--ads-fail-shows", null, true)]
    [InlineData("--ads-fail-shows", "off", true)]
    [InlineData("--ads-fail-shows", "maybe", false)]
    [InlineData("--ads-geography", "eea", true)]
    [InlineData("--ads-geography", "Mars", false)]
    [InlineData("--ads-source", "none", true)]
    [InlineData("--ads-source", "bad\nname", false)]
    [InlineData("ads-seed", "42", true)]
    [InlineData("--ads-seed", "4.2", false)]
    [InlineData("--ads-bogus", "1", false)]
    public void OptionsApplyOrExplainAndLeaveTheSettingAlone(string name, string? value, bool ok)
    {
        var s = new AdNetworkSettings();
        // The copy is taken first because TryApplyOption changes the object in place. A refused
        // value must leave the settings equal to it.
        var before = s.Clone();
        bool applied = s.TryApplyOption(name, value, out var error);
        Assert.Equal(ok, applied);
        if (ok) Assert.Equal("", error);
        else
        {
            Assert.NotEqual("", error);
            // The message must fit on one line even when the refused value itself contains a line
            // break, as "bad\nname" does.
            Assert.DoesNotContain('\n', error);
            Assert.Equal(before.fillRate, s.fillRate);
            Assert.Equal(before.loadLatencySeconds, s.loadLatencySeconds);
            Assert.Equal(before.failShows, s.failShows);
            Assert.Equal(before.geography, s.geography);
            Assert.Equal(before.sourceName, s.sourceName);
            Assert.Equal(before.seed, s.seed);
        }
    }

    [Fact]
    public void OptionValuesLandInTheirSettings()
    {
        var s = new AdNetworkSettings();
        foreach (var (n, v) in new[] { ("--ads-fill", "0.25"), ("--ads-latency", "2"), ("--ads-fail-loads", null), ("--ads-fail-shows", "true"),
                     ("--ads-offline", null), ("--ads-invalid-views", null), ("--ads-reward-seconds", "3"), ("--ads-geography", "regulatedusstate"),
                     ("--ads-source", "none"), ("--ads-seed", "9"), ("--ads-init-latency", "0") })
        {
            Assert.True(AdNetworkSettings.IsOption(n, out bool takesValue));
            // Options listed with null are plain switches. --ads-fail-shows accepts a value but
            // does not require one, so it reports false although "true" is passed here.
            Assert.Equal(v != null && n != "--ads-fail-shows", takesValue);
            Assert.True(s.TryApplyOption(n, v, out var e), e);
        }
        // Geography matches without regard to case and is stored in its proper spelling, and the
        // source "none" is stored as an empty name.
        Assert.Equal((0.25f, 2f, true, true, true, true, 3f, "RegulatedUSState", "", 9, 0f),
            (s.fillRate, s.loadLatencySeconds, s.failLoads, s.failShows, s.offline, s.invalidateViewsOnSceneLoad, s.rewardSeconds, s.geography, s.sourceName, s.seed, s.initLatencySeconds));
        Assert.False(AdNetworkSettings.IsOption("--fullscreen", out _));
    }

    // ------------------------------------------------------------------ loads and delivery

    [Fact]
    public void LoadsTakeTheirLatencyInRealTimeAndAnswerOnlyAtAFrameStart()
    {
        var (host, net, _) = Make(latency: 1f);
        Time.timeScale = 0; // a paused game does not hold the network up
        SimInterstitial? ad = null; AdFault? fault = null; int answers = 0;
        SimInterstitial.Load(SimSampleUnits.Interstitial, new AdQuery(), (a, f) => { ad = a; fault = f; answers++; });
        // Nine steps of 0.1 s leave the load 0.1 s short of its 1 s latency. They count in full
        // although the time scale is 0.
        host.RunSeconds(0.9f, 0.1f);
        Assert.Equal(0, answers);
        host.Step(0.1f); // the load completes during this frame and is posted...
        Assert.Equal(0, answers);
        Assert.Equal(1, host.services.mainThread.Pending);
        host.Step(0.01f); // ...and delivered at the next frame start
        Assert.Equal(1, answers);
        Assert.NotNull(ad);
        Assert.Null(fault);
        Assert.Equal("Sim Network", ad!.GetFillInfo()!.GetWinningSource()!.sourceName);
        Assert.True(ad.CanShow());
    }

    /// <summary>
    /// The fill rate is 0 only in the first case. The others use 1, so their fault cannot come from
    /// a failed draw.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, AdFault.NoFill, "No fill.")]
    [InlineData(true, false, 1f, AdFault.NetworkError, "Network error: the ad network cannot be reached.")]
    [InlineData(false, true, 1f, AdFault.Internal, "Internal error (simulated load failure).")]
    public void FailingNetworksAnswerWithAFault(bool offline, bool failLoads, float fill, int code, string message)
    {
        var (host, net, _) = Make(latency: 0);
        net.settings.offline = offline; net.settings.failLoads = failLoads; net.settings.fillRate = fill;
        AdFault? fault = null; bool answered = false;
        SimRewarded.Load(SimSampleUnits.Rewarded, new AdQuery(), (a, f) => { answered = true; Assert.Null(a); fault = f; });
        var banner = new SimBanner(SimSampleUnits.Banner, SimBannerSize.Standard, AdAnchor.Top);
        AdFault? bannerFault = null;
        // A banner reports through events and not through a callback given to Load, so the handler
        // is attached before the load starts.
        banner.LoadFailed += f => bannerFault = f;
        banner.Load(new AdQuery());
        host.Steps(3);
        Assert.True(answered);
        Assert.Equal((code, message), (fault!.code, fault.Message));
        Assert.Equal(message, bannerFault!.Message);
        Assert.False(banner.IsLoaded);
    }

    [Fact]
    public void FillDrawsAreSeeded()
    {
        // Each run starts with a new host and network, so the sequence of draws begins afresh from
        // the seed.
        static string Run(int seed)
        {
            var (host, net, _) = Make(latency: 0);
            net.settings.fillRate = 0.5f;
            net.settings.seed = seed;
            var outcome = new System.Text.StringBuilder();
            for (int i = 0; i < 40; i++)
            {
                SimInterstitial.Load("u", new AdQuery(), (a, f) => outcome.Append(a != null ? 'F' : '-'));
                // Two steps let each answer arrive before the next request, so the letters stand
                // in the order of the requests.
                host.Steps(2);
            }
            return outcome.ToString();
        }
        string a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        // A string of one letter would repeat under any seed, so both outcomes have to occur for
        // the comparison to mean something.
        Assert.Contains('F', a);
        Assert.Contains('-', a);
    }

    // ------------------------------------------------------------------ full-screen shows

    [Fact]
    public void AShowPausesTheAppOpensAndOnCloseResumesBeforeReportingTheClose()
    {
        var (host, net, app) = Make(latency: 0);
        var ad = LoadNow<SimInterstitial>(host, cb => SimInterstitial.Load("u", new AdQuery(), cb));
        var order = new List<string>();
        // Each entry includes the app events seen so far, which fixes the order: "opened pause"
        // shows that the app was paused before Opened ran, and "closed pause,resume" that it had
        // resumed before Closed.
        ad.Opened += () => order.Add("opened " + string.Join(",", app.events));
        ad.Closed += () => order.Add("closed " + string.Join(",", app.events));
        ad.Show();
        // The ad counts as open and used up as soon as Show returns; the Opened report follows
        // with the next step.
        Assert.False(ad.CanShow());
        Assert.Single(net.OpenAds);
        host.Step();
        net.CloseFullScreen();
        // Closing takes the ad off the list at once, but its Closed handler waits for the step
        // below.
        Assert.Empty(net.OpenAds);
        host.Step();
        Assert.Equal(new[] { "opened pause", "closed pause,resume" }, order);

        // A spent ad cannot open again: it reports a show failure instead.
        AdFault? again = null;
        ad.ShowFailed += f => again = f;
        ad.Show();
        host.Step();
        Assert.Equal("The ad was already shown.", again?.Message);
        // The failed second show must not pause the app again, so the list still holds one pair.
        Assert.Equal(new[] { "pause", "resume" }, app.events);
    }

    [Fact]
    public void AFailedShowNeverOpensNorPauses()
    {
        var (host, net, app) = Make(latency: 0);
        var ad = LoadNow<SimAppOpen>(host, cb => SimAppOpen.Load("u", new AdQuery(), cb));
        // Set after the load, so the ad itself is good and the failure belongs to the show.
        net.settings.failShows = true;
        int opened = 0; AdFault? failed = null;
        ad.Opened += () => opened++;
        ad.ShowFailed += f => failed = f;
        ad.Show();
        host.Steps(2);
        Assert.Equal(0, opened);
        Assert.NotNull(failed);
        Assert.Empty(net.OpenAds);
        // Pausing the app for a show that does not open would leave no close to resume it.
        Assert.Empty(app.events);
    }

    [Theory]
    [InlineData("watch", true)]     // the countdown runs out on real time
    [InlineData("early", false)]    // the close button before the end forfeits the reward
    [InlineData("finish", true)]    // the test's close without "early" completes the countdown first
    public void RewardedAdsRewardOnlyAfterTheCountdown(string how, bool rewarded)
    {
        var (host, net, _) = Make(latency: 0);
        var ad = LoadNow<SimRewarded>(host, cb => SimRewarded.Load("u", new AdQuery(), cb));
        var order = new List<string>();
        ad.Closed += () => order.Add("closed");
        // The game is stopped, so a countdown that ran on scaled time would not end and "watch"
        // would fail.
        Time.timeScale = 0;
        ad.Show(p => order.Add($"reward {p.amount} {p.type}"));
        host.Step();
        // The countdown lasts 5 s. One frame and 4.9 s come to about 4.92 s, with no report yet;
        // another 0.3 s passes 5 s, and the reward arrives while the ad is still open.
        if (how == "watch") { host.RunSeconds(4.9f, 0.1f); Assert.Empty(order); host.RunSeconds(0.3f, 0.1f); Assert.Equal("reward 10 coins", order.Single()); net.CloseFullScreen(); }
        else net.CloseFullScreen(early: how == "early");
        host.Steps(2);
        // When a reward is due, it is reported before the close, so a game can settle it inside
        // its Closed handler.
        Assert.Equal(rewarded ? new[] { "reward 10 coins", "closed" } : new[] { "closed" }, order);
    }

    [Fact]
    public void DestroyedObjectsFallSilentUnlessTheirShowHasBegun()
    {
        var (host, net, _) = Make(latency: 0.2f);
        var banner = new SimBanner("u", SimBannerSize.Standard, AdAnchor.Bottom);
        int loaded = 0;
        banner.Loaded += () => loaded++;
        // The load needs 0.2 s and the banner is destroyed in the same frame, so the answer is
        // still on its way. The second that follows leaves it ample time to arrive wrongly.
        banner.Load(new AdQuery());
        banner.Destroy();
        banner.Destroy(); // twice is harmless
        host.RunSeconds(1f);
        Assert.Equal(0, loaded);
        Assert.Empty(net.Banners);
        // A destroyed banner accepts another Destroy but refuses Show with an exception.
        Assert.Throws<InvalidOperationException>(() => banner.Show());

        // An ad destroyed while on screen stays until it is closed, and still reports the close.
        var ad = LoadNow<SimInterstitial>(host, cb => SimInterstitial.Load("u", new AdQuery(), cb));
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        // Destroying a showing ad is put off until the close. Dropping it at once would lose the
        // Closed report that the game waits for.
        ad.Destroy();
        Assert.Single(net.OpenAds);
        Assert.Contains(ad, net.Objects);
        net.CloseFullScreen();
        host.Step();
        Assert.Equal(1, closed);
        Assert.True(ad.IsDestroyed);
        Assert.DoesNotContain(ad, net.Objects);
    }

    [Fact]
    public void AnInvalidViewThrowsOnEveryCallAndLeavesTheWindow()
    {
        var (host, net, _) = Make(latency: 0);
        var banner = new SimBanner("u", SimBannerSize.Standard, AdAnchor.Top);
        banner.Load(new AdQuery());
        host.Steps(2);
        Assert.True(banner.IsOnScreen);
        // Invalidating differs from destroying: the banner leaves the window without a request
        // from the game, and from then on even Destroy throws.
        net.InvalidateBanners();
        Assert.False(banner.IsOnScreen);
        Assert.Empty(net.Banners);
        // Each call runs separately below, so one that throws cannot hide another that does not.
        var calls = new Action[]
        {
            banner.Show, banner.Hide, banner.Destroy, () => banner.Load(new AdQuery()), () => banner.GetHeightInPixels(),
            () => banner.GetWidthInPixels(), () => banner.Move(AdAnchor.Bottom), () => banner.Move(1, 2), () => banner.GetFillInfo(),
        };
        foreach (var call in calls) Assert.Throws<InvalidOperationException>(call);
    }

    [Fact]
    public void ViewsCanBreakAtSceneLoads()
    {
        var (host, net, _) = Make(latency: 0);
        host.world.RegisterScene(1, () => { });
        var banner = new SimBanner("u", SimBannerSize.Standard, AdAnchor.Top);
        // The same banner lives through both scene loads, so the setting changed between them
        // accounts for the different result.
        host.world.LoadSceneNow(1);
        host.Step();
        Assert.False(banner.IsInvalid); // off by default
        net.settings.invalidateViewsOnSceneLoad = true;
        host.world.LoadSceneNow(1);
        host.Step();
        Assert.True(banner.IsInvalid);
    }

    // ------------------------------------------------------------------ drawing and pointer

    [Theory]
    [InlineData(AdAnchor.Top, AdSizeKind.AdaptiveFullWidth, 0, 0, 1280, 90)]
    [InlineData(AdAnchor.Bottom, AdSizeKind.MediumRectangle, 490, 470, 300, 250)]
    [InlineData(AdAnchor.TopLeft, AdSizeKind.Standard, 0, 0, 320, 50)]
    [InlineData(AdAnchor.TopRight, AdSizeKind.Standard, 960, 0, 320, 50)]
    [InlineData(AdAnchor.BottomLeft, AdSizeKind.Custom, 0, 620, 320, 100)]
    [InlineData(AdAnchor.BottomRight, AdSizeKind.Leaderboard, 552, 630, 728, 90)]
    [InlineData(AdAnchor.Center, AdSizeKind.Standard, 480, 335, 320, 50)]
    [InlineData(AdAnchor.Custom, AdSizeKind.Standard, 40, 60, 320, 50)]
    public void BannersAreDrawnInTheirSlotAtTheirSize(AdAnchor anchor, AdSizeKind kind, float x, float y, float w, float h)
    {
        // The expected slots assume a window of 1280 by 720. Bottom centres a width of 300 at
        // (1280 - 300) / 2 = 490 and puts its top at 720 - 250 = 470.
        var (host, net, _) = Make(latency: 0);
        var painter = new RecordingPainter();
        host.painter = painter;
        var size = kind switch
        {
            AdSizeKind.AdaptiveFullWidth => SimBannerSize.AdaptiveFullWidth,
            AdSizeKind.MediumRectangle => SimBannerSize.MediumRectangle,
            AdSizeKind.Leaderboard => SimBannerSize.Leaderboard,
            AdSizeKind.Custom => SimBannerSize.Custom(320, 100),
            _ => SimBannerSize.Standard,
        };
        // A custom anchor goes through the constructor that takes a position, here the 40 and 60
        // expected in that case.
        var banner = anchor == AdAnchor.Custom ? new SimBanner("u", size, 40, 60) : new SimBanner("u", size, anchor);
        banner.Hide();
        banner.Load(new AdQuery());
        host.Steps(3);
        Assert.DoesNotContain(painter.ops, o => o.Kind == "FillGradientV"); // loaded but hidden: nothing
        banner.Show();
        // The painter gathers operations over all frames, so it is cleared to leave one frame's
        // drawing for the Single checks below.
        painter.Clear();
        host.Step();
        var expected = new RectF(x, y, w, h);
        Assert.Equal(expected, painter.Rects("FillGradientV").Single());
        Assert.Equal((w, h), (banner.GetWidthInPixels(), banner.GetHeightInPixels()));
        Assert.True(painter.HasText("Ad"));
        Assert.True(painter.HasText("Sim Network"));
        // Everything the banner draws stays inside its slot.
        Assert.Equal(expected, painter.Rects("PushClip").Single());

        // A tap on the banner is the ad's; one beside it goes on to the game.
        Assert.True(net.layer.HandlePointer(new PointerEvent(PointerPhase.Down, expected.center), 1280, 720));
        // The point lies 5 pixels right of the banner, or left of it where that would leave the
        // window: for TopRight 960 + 320 + 5 = 1285 is too far, so 955 is used.
        Assert.False(net.layer.HandlePointer(new PointerEvent(PointerPhase.Down, new Vector2(x + w + 5 > 1280 ? x - 5 : x + w + 5, y + 1)), 1280, 720));
    }

    /// <summary>
    /// The scale is the geometric mean of the width and height ratios to 1280 by 720. For 800 by
    /// 600 it is the root of 0.625 * 0.833, about 0.722, which turns 320 by 50 into 231 by 36.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 231, 36)]
    [InlineData(1280, 720, 320, 50)]
    [InlineData(1920, 1080, 480, 75)]
    public void ABannerGrowsWithTheWindowAsTheInterfaceDoes(int sw, int sh, int w, int h)
    {
        // The interface's panels frame the banner; they scale by the same factor at every window size.
        Assert.Equal((w, h), SimBannerSize.Standard.Resolve(sw, sh));
        var scaler = new CanvasScaler { referenceResolution = new Vector2(1280f, 720f), matchWidthOrHeight = 0.5f };
        Assert.Equal(scaler.ComputeScale(sw, sh), SimBannerSize.Density(sw, sh), 4);
    }

    [Fact]
    public void TheAdaptiveBannerFollowsTheWindowWidth()
    {
        var (host, _, _) = Make(latency: 0);
        var banner = new SimBanner("u", SimBannerSize.AdaptiveFullWidth, AdAnchor.Bottom);
        // The width changes after the banner was made, so its size has to be worked out at each
        // call. The height follows as well: 50 here, against 90 in a window 1280 wide.
        host.services.render.screenWidth = 400;
        Assert.Equal((400f, 50f), (banner.GetWidthInPixels(), banner.GetHeightInPixels()));
        // A bottom banner touches the lower edge, so its top is at 720 - 50 = 670.
        Assert.Equal(new RectF(0, 670, 400, 50), banner.ScreenRect(400, 720));
    }

    [Fact]
    public void TheRewardedCountdownIsDrawnAndItsCloseButtonWorksByPointer()
    {
        var (host, net, app) = Make(latency: 0);
        var painter = new RecordingPainter();
        host.painter = painter;
        var ad = LoadNow<SimRewarded>(host, cb => SimRewarded.Load("u", new AdQuery(), cb));
        int rewards = 0, closed = 0;
        ad.Closed += () => closed++;
        ad.Show(_ => rewards++);
        painter.Clear();
        // After 0.1 s there are 4.9 s left and the text says 5: the remaining time is rounded up,
        // so it does not promise the reward too early.
        host.Step(0.1f);
        Assert.True(painter.HasText("Reward in 5 s"));
        Assert.Contains(painter.ops, o => o.Kind == "FillGradientV" && o.Rect.Equals(new RectF(0, 0, 1280, 720)));
        host.RunSeconds(2.05f, 0.05f);
        painter.Clear();
        // By now 2.2 s have passed and the 2.8 s left read as 3. "Close" must not show before the
        // reward is earned.
        host.Step(0.05f);
        Assert.True(painter.HasText("Reward in 3 s"));
        Assert.False(painter.HasText("Close"));

        // This brings the total to 5.2 s, past the end of the countdown, and the reward must be
        // paid exactly once.
        host.RunSeconds(3f, 0.05f);
        painter.Clear();
        host.Step();
        Assert.Equal(1, rewards);
        Assert.True(painter.HasText("Reward earned!"));
        Assert.True(painter.HasText("Close"));

        // Taps elsewhere are swallowed; the "Close" button closes.
        var close = SimAdLayout.CloseButton(ad, 1280, 720);
        // The tap lands on the ad away from its button. The ad must stay open, or a stray tap
        // would end it.
        host.services.input.QueuePointer(new PointerEvent(PointerPhase.Down, new Vector2(640, 400)));
        host.Step();
        Assert.Single(net.OpenAds);
        host.services.input.QueuePointer(new PointerEvent(PointerPhase.Down, close.center));
        // The first step handles the tap and the second leaves room for the queued Closed report.
        host.Steps(2);
        Assert.Empty(net.OpenAds);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { "pause", "resume" }, app.events);
    }

    [Fact]
    public void EscClosesTheTopAdWithoutReachingTheGameAndForfeitsAnUnfinishedReward()
    {
        var (host, net, app) = Make(latency: 0);
        var ad = LoadNow<SimRewarded>(host, cb => SimRewarded.Load("u", new AdQuery(), cb));
        int rewards = 0;
        ad.Show(_ => rewards++);
        host.Step();
        host.services.input.SetKey(Key.Escape, true);
        host.Step();
        // The key is released so that the later press is a new one, since the watcher counts
        // GetKeyDown.
        host.services.input.SetKey(Key.Escape, false);
        host.Steps(3);
        Assert.Empty(net.OpenAds);
        Assert.Equal(0, rewards);
        // The press that closed the ad must not also reach the game, where it could open a menu or
        // leave a screen.
        Assert.Equal(0, app.escapesSeen);
        // With nothing open the key is the game's again.
        host.services.input.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(1, app.escapesSeen);
    }

    [Fact]
    public void EnterOrThePadsSouthButtonPressesALabelledWayOutButNeverCutsARewardShort()
    {
        var (host, net, _) = Make(latency: 0);
        // Holds the key or button for one step, then lets go. The two further steps deliver the
        // reports of a close and leave the input up, so the next tap counts as a new press.
        void Tap(bool pad)
        {
            var input = host.services.input;
            if (pad) input.SetPad(PadButton.South, true); else input.SetKey(Key.Enter, true);
            host.Step();
            if (pad) input.SetPad(PadButton.South, false); else input.SetKey(Key.Enter, false);
            host.Steps(2);
        }
        // Both devices run through the same host, so each pass must end with no ad open; otherwise
        // the next pass would begin with a leftover one.
        foreach (bool pad in new[] { false, true })
        {
            var appOpen = LoadNow<SimAppOpen>(host, cb => SimAppOpen.Load("u", new AdQuery(), cb));
            appOpen.Show();
            host.Step();
            Tap(pad);
            Assert.Empty(net.OpenAds);   // "Continue to app"

            var rewarded = LoadNow<SimRewarded>(host, cb => SimRewarded.Load("u", new AdQuery(), cb));
            int rewards = 0;
            rewarded.Show(_ => rewards++);
            host.Step();
            Tap(pad);
            Assert.Single(net.OpenAds);  // the countdown runs on: only its ✕ (or Esc) gives the reward up
            Assert.Equal(0, rewards);
            // Six seconds exceed the 5 s countdown, so the same press that did nothing before now
            // finds a "Close" to act on.
            host.RunSeconds(6f, 1f / 60f); // until it has paid: now its "Close" is the way out
            Assert.Equal(1, rewards);
            Tap(pad);
            Assert.Empty(net.OpenAds);
            host.Steps(2);

            var interstitial = LoadNow<SimInterstitial>(host, cb => SimInterstitial.Load("u", new AdQuery(), cb));
            interstitial.Show();
            host.Step();
            Tap(pad);
            Assert.Single(net.OpenAds);  // its way out is the ✕, not the advertiser's button
            // The tap left the interstitial open, so it is closed from here before the next pass.
            net.CloseAllFullScreen();
            host.Steps(2);
        }
    }

    [Fact]
    public void TheInspectorListsTheAdObjectsAndReportsItsClose()
    {
        var (host, net, _) = Make(latency: 0);
        var painter = new RecordingPainter();
        host.painter = painter;
        var results = new List<string>();
        // Opening before Initialize does not throw. The refusal comes through the same callback as
        // a normal close, told apart by a fault that is not null.
        net.OpenInspector(e => results.Add(e?.Message ?? "closed"));
        host.Step();
        Assert.Equal(new[] { "The ad network is not initialised." }, results);

        net.Initialize(null);
        host.Steps(2);
        var banner = new SimBanner(SimSampleUnits.Banner, SimBannerSize.Standard, AdAnchor.Top);
        banner.Load(new AdQuery());
        host.Steps(2);
        net.OpenInspector(e => results.Add(e?.Message ?? "closed"));
        // The second request is refused through its own callback, while the first one stays
        // pending until the inspector closes.
        net.OpenInspector(e => results.Add(e?.Message ?? "closed"));
        painter.Clear();
        host.Step();
        Assert.Equal("The Ad Monitor is already open.", results[^1]);
        Assert.True(painter.HasText(SimAdNetwork.InspectorName));
        // The row gives the ad's kind, unit, size, anchor and state, and must match letter for
        // letter.
        Assert.True(painter.HasText("Banner  sim-sample/banner  320x50 at Top  loaded, shown"));
        host.services.input.QueuePointer(new PointerEvent(PointerPhase.Down, SimAdLayout.InspectorClose(1280, 720).center));
        host.Steps(2);
        Assert.False(net.IsInspectorOpen);
        // This "closed" comes from the first request, whose callback had to outlive the refused
        // second one.
        Assert.Equal("closed", results[^1]);
    }

    [Fact]
    public void EachWorldHasItsOwnNetworkAndLayer()
    {
        var a = new HeadlessHost();
        // Current follows the newest host, so the first network is taken before the second host
        // exists. After that it can still be reached through For with its own world.
        var na = SimAdNetwork.Current;
        var b = new HeadlessHost();
        Assert.NotSame(na, SimAdNetwork.Current);
        Assert.Same(na, SimAdNetwork.For(a.world));
        Assert.Contains(SimAdNetwork.For(b.world).layer, b.services.screenLayers);
        // Each network's layer belongs to its own host's screen layers. Sharing them would draw
        // one world's ads in the other and let them take its taps.
        Assert.DoesNotContain(SimAdNetwork.For(b.world).layer, a.services.screenLayers);
    }
}
