/*
 * Covers interstitial, rewarded and app-open ads from request to end: refusals, the click buffer
 * before a show, the cooldown, rewards, load retries, app resumes and overlapping shows. Most
 * tests begin with Ready, ask for an ad, run 0.6 s to get past the 0.5 s buffer where there is
 * one, close the ad on the simulated network and take a step before checking. Two rules recur: a
 * caller's callback runs once however the show ends, and the count of open full-screen ads is back
 * at 0 when none is left.
 */
using System.Globalization;
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;

namespace Game.Tests.Ads;

public class FullScreenAdsTests
{
    static AdsFixture Ready(Action<AdsManager>? configure = null)
    {
        // The caller's settings are applied after the delay is zeroed, so a test may put a delay
        // back. Init then loads the formats, which leaves them ready to show.
        var f = new AdsFixture(a => { a.interstitialStartupDelaySeconds = 0; configure?.Invoke(a); });
        f.Init();
        return f;
    }

    // ------------------------------------------------------------------ requests that cannot be served

    [Theory]
    [InlineData("cooldown")]
    [InlineData("interstitial not loaded")]
    [InlineData("interstitial duplicate")]
    [InlineData("large banner after, during cooldown")]
    [InlineData("rewarded not ready")]
    [InlineData("app open not ready")]
    [InlineData("app open duplicate")]
    public void ARequestThatCannotBeServedEndsItsCallersWaitBeforeItReturns(string kind)
    {
        var f = new AdsFixture(a =>
        {
            // The two cooldown cases keep the start-up delay, which is what blocks their
            // interstitial; the others remove it so that the refusal has its own cause.
            if (kind != "cooldown" && kind != "large banner after, during cooldown") a.interstitialStartupDelaySeconds = 0;
            // With the buffer on, the first app-open request is still waiting when the second
            // arrives, which is what makes that one a duplicate.
            a.appOpenUsesBuffer = true;
            a.largeBanner.enabled = true;
            a.largeBanner.adUnitId = "lane-rush/large";
        });
        // The three cases about missing ads skip Init, so nothing has loaded when the request is
        // made.
        bool loadedFirst = kind != "interstitial not loaded" && kind != "rewarded not ready" && kind != "app open not ready";
        if (loadedFirst) f.Init();
        int loadsBefore = f.net.PendingLoads;
        var calls = new List<string>();
        f.ads.OnRewardedFailed += id => calls.Add("failed " + id);
        string expected;
        switch (kind)
        {
            case "cooldown":
                // The text is built from the live value just before the call. No time passes
                // between them, so the printed tenth of a second is the same.
                expected = string.Format(CultureInfo.InvariantCulture, "Interstitial SKIPPED — cooldown has {0:F1}s left (limit is 90s).", f.ads.InterstitialCooldownRemaining);
                f.ads.ShowInterstitial(() => calls.Add("closed"));
                Assert.Equal(loadsBefore, f.net.PendingLoads); // nothing is loaded for a skipped show
                break;
            case "interstitial not loaded":
                expected = "Interstitial SKIPPED — not loaded yet. Requesting a new one.";
                f.ads.ShowInterstitial(() => calls.Add("closed"));
                // The refusal itself starts the load, so a later request can succeed.
                Assert.Equal(loadsBefore + 1, f.net.PendingLoads);
                break;
            case "interstitial duplicate":
                expected = "Interstitial already pending — ignoring duplicate call.";
                // Past the cooldown only when told to ignore it: the first accepted show restarts the clock.
                f.ads.ShowInterstitial(() => calls.Add("first closed"), ignoreCooldown: true);
                f.ads.ShowInterstitial(() => calls.Add("closed"), ignoreCooldown: true);
                break;
            case "large banner after, during cooldown":
                expected = "Large banner SHOWN. Size: 300x250 px";
                // The blocked interstitial must not block what follows it: the banner appears and
                // the callback runs straight away, with no ad opened.
                f.ads.ShowInterstitialThenLargeBanner(() => calls.Add("closed"));
                Assert.Contains(f.AdsLines(), l => l.StartsWith("Interstitial SKIPPED — cooldown has "));
                Assert.Empty(f.net.OpenAds);
                break;
            case "rewarded not ready":
                expected = "Rewarded NOT READY (id: free_coins). Requesting a new one.";
                f.ads.ShowRewardedAd("free_coins", earned => calls.Add("finished " + earned));
                Assert.Equal(loadsBefore + 1, f.net.PendingLoads);
                break;
            case "app open not ready":
                expected = "App Open NOT READY.";
                f.ads.ShowAppOpen(() => calls.Add("closed"));
                Assert.Equal(loadsBefore + 1, f.net.PendingLoads);
                break;
            default:
                expected = "App Open already pending — ignoring duplicate call.";
                // The first call is accepted and goes into its buffer, so its callback must not be
                // among the calls when the second is turned away.
                f.ads.ShowAppOpen(() => calls.Add("first closed"));
                f.ads.ShowAppOpen(() => calls.Add("closed"));
                break;
        }
        Assert.Contains(expected, f.AdsLines());
        // No frame has run yet, so these calls were made inside the show method. For a rewarded ad
        // the caller's own callback comes before the shared failure event.
        Assert.Equal(kind == "rewarded not ready" ? new[] { "finished False", "failed free_coins" } : new[] { "closed" }, calls);

        // The first of two requests still waits for its own ad; nothing else runs later.
        int served = calls.Count;
        // One second outlasts the buffer, so an accepted first request has its ad open by now and
        // closing it ends that wait.
        f.RunFor(1f);
        f.net.CloseAllFullScreen();
        f.RunFor(0.5f);
        // In the duplicate cases the count goes from 1 to 2 as the first caller is answered; in
        // the others a higher count would mean a caller answered twice.
        Assert.Equal(kind.EndsWith("duplicate") ? served + 1 : served, calls.Count);
        Assert.False(f.ads.HasStoredCallbacks);
    }

    // ------------------------------------------------------------------ interstitial

    [Fact]
    public void AnInterstitialWaitsOutItsBufferShowsAndBringsTheTopBannerBackAfter()
    {
        var f = Ready();
        var events = new List<string>();
        f.ads.OnAdAboutToShow += () => events.Add("about to show");
        f.ads.OnAdDismissed += () => events.Add("dismissed");
        f.ads.OnTopBannerVisibilityChanged += v => events.Add("top " + v);
        // The banner is put up first so that its removal for the ad and its return afterwards can
        // both be observed.
        f.ads.ShowTopBanner();
        Assert.True(f.net.Banners.Single().IsOnScreen);
        int closed = 0;
        f.ads.ShowInterstitialThenTopBanner(() => closed++);
        Assert.True(f.Logged("Interstitial in 0.5s (accidental-click buffer)."));
        Assert.False(f.net.Banners.Single().IsShown); // not on screen with the ad
        // The loading panel covers the buffer, while no ad is open yet.
        Assert.True(f.ads.loadingPanel!.activeSelf);
        Assert.Empty(f.net.OpenAds);

        f.RunFor(0.6f);
        Assert.True(f.Logged("Showing interstitial."));
        Assert.IsType<SimInterstitial>(f.net.OpenAds.Single());
        Assert.True(f.ads.IsShowingFullScreenAd);
        // The callback belongs to the close; running it when the ad appears would let the game go
        // on behind it.
        Assert.Equal(0, closed);

        f.RunFor(3f); // the cooldown counts again from the close, not from the show
        f.net.CloseFullScreen();
        f.Step();
        Assert.Equal(1, closed);
        Assert.False(f.ads.IsShowingFullScreenAd);
        Assert.False(f.ads.loadingPanel!.activeSelf);
        Assert.True(f.net.Banners.Single().IsOnScreen);
        // The order matters to listeners: the banner leaves before the ad is announced, and
        // returns only after the dismissal.
        Assert.Equal(new[] { "top True", "top False", "about to show", "dismissed", "top True" }, events);
        // A cooldown counted from the show would read about 87 after the three seconds on screen.
        Assert.Equal(90f, f.ads.InterstitialCooldownRemaining, 1);
        Assert.Equal(1, f.net.PendingLoads); // the next one is on its way
    }

    [Fact]
    public void WithoutABufferAnInterstitialShowsAtOnceYetItsCloseStillEndsTheBuffer()
    {
        var f = Ready(a => a.preShowDelaySeconds = 0);
        var events = new List<string>();
        f.ads.OnAdAboutToShow += () => events.Add("about to show");
        f.ads.OnAdDismissed += () => events.Add("dismissed");
        f.ads.ShowInterstitial();
        // Checked without a step in between: with no buffer the ad opens inside the call.
        Assert.True(f.Logged("Showing interstitial."));
        Assert.Single(f.net.OpenAds);
        f.Step();
        f.net.CloseFullScreen();
        f.Step();
        // The announcement belongs to the buffer and is missing here, but the dismissal is still
        // raised, so listeners must accept it without a preceding announcement.
        Assert.Equal(new[] { "dismissed" }, events);
    }

    [Fact]
    public void IgnoringTheCooldownAlsoBypassesTheStartUpDelay()
    {
        var f = new AdsFixture();
        f.Init();
        Assert.True(f.ads.InterstitialCooldownRemaining > 28f);
        // Being loaded and being allowed are separate answers: the first query is true during the
        // cooldown, the second is not.
        Assert.True(f.ads.IsInterstitialReady());
        Assert.False(f.ads.IsInterstitialReadyAndOffCooldown());
        f.ads.ShowInterstitial(null, ignoreCooldown: true);
        f.RunFor(0.6f);
        Assert.Single(f.net.OpenAds);
    }

    [Fact]
    public void AnInterstitialGoneWhenTheBufferEndsIsSkippedButItsCooldownCountsFromTheAcceptedShow()
    {
        var f = Ready();
        int closed = 0, dismissed = 0;
        f.ads.OnAdDismissed += () => dismissed++;
        f.ads.ShowInterstitial(() => closed++);
        // The request was accepted with a loaded ad, which now disappears during the buffer, so
        // readiness has to be checked again when the buffer ends.
        f.net.ExpireFullScreenAds();
        f.RunFor(0.6f);
        Assert.True(f.Warned("Interstitial no longer available after the delay — skipping."));
        // The skip must release the caller and raise the dismissal once each, or a game paused for
        // the ad would stay paused.
        Assert.Equal((1, 1), (closed, dismissed));
        Assert.Empty(f.net.OpenAds);
        Assert.False(f.ads.loadingPanel!.activeSelf);
        // The half second of the buffer is time away from the game: the cooldown counts only the 0.1 s after it.
        Assert.Equal(89.9f, f.ads.InterstitialCooldownRemaining, 1);
        Assert.Equal(0, f.net.PendingLoads); // no new load until someone asks
    }

    [Fact]
    public void AFailedShowIsBookedLikeACloseAndLoadsAgain()
    {
        var f = Ready();
        // Set after Ready, so the ad loads normally and fails at the moment of showing.
        f.net.settings.failShows = true;
        int closed = 0;
        f.ads.ShowInterstitial(() => closed++);
        f.RunFor(0.6f);
        Assert.True(f.Warned("Interstitial failed to show: The ad could not be shown (simulated show failure)."));
        Assert.Equal(1, closed);
        Assert.Equal(0, f.ads.FullScreenAdDepth);
        Assert.False(f.ads.loadingPanel!.activeSelf);
        // A failed show uses up the ad, so a replacement is requested at once, unlike the ad that
        // vanished during the buffer.
        Assert.Equal(1, f.net.PendingLoads);
        // The failure comes when the 0.5 s buffer ends, 0.1 s before the end of the run, so 90 -
        // 0.1 = 89.9 s remain.
        Assert.Equal(89.9f, f.ads.InterstitialCooldownRemaining, 1);
    }

    // ------------------------------------------------------------------ rewarded

    [Theory]
    [InlineData("watched", new[] { "granted free_coins", "finished True", "closed free_coins" })]
    [InlineData("closed early", new[] { "finished False", "closed free_coins" })]
    [InlineData("failed to show", new[] { "finished False", "failed free_coins" })]
    public void ARewardedShowReportsItsEndOnceAndInOrder(string how, string[] expected)
    {
        var f = Ready();
        var calls = new List<string>();
        f.ads.OnRewardGranted += id => calls.Add("granted " + id);
        f.ads.OnRewardedClosed += id => calls.Add("closed " + id);
        f.ads.OnRewardedFailed += id => calls.Add("failed " + id);
        // No expected list contains this entry: a rewarded ad opens without the buffer and without
        // its announcement.
        f.ads.OnAdAboutToShow += () => calls.Add("buffer");
        float cooldown = f.ads.InterstitialCooldownRemaining;
        if (how == "failed to show") f.net.settings.failShows = true;
        f.ads.ShowRewardedAd("free_coins", earned => calls.Add("finished " + earned));
        Assert.True(f.Logged("Showing rewarded ad (id: free_coins)."));
        f.Step();
        if (how != "failed to show")
        {
            Assert.Equal(1, f.ads.FullScreenAdDepth);
            // After 5.1 s the simulated ad has granted its reward, so even a close marked as early
            // counts as earned; without the wait the same close earns nothing.
            if (how == "watched") f.RunFor(5.1f);
            f.net.CloseFullScreen(early: true);
            f.Step();
        }
        // A reward is granted before the caller's callback, and the closed or failed event follows
        // it. A failed show raises no closed event.
        Assert.Equal(expected, calls);
        Assert.Equal(0, f.ads.FullScreenAdDepth);
        Assert.False(f.ads.HasStoredCallbacks);
        Assert.Equal(1, f.net.PendingLoads); // the next rewarded ad
        if (how == "watched")
        {
            Assert.True(f.Logged("REWARD EARNED: 10 coins (id: free_coins)"));
            Assert.True(f.Logged("Rewarded closed. Earned: True. Reward id: free_coins"));
        }
        if (how == "closed early") Assert.True(f.Logged("Rewarded closed. Earned: False. Reward id: free_coins"));
        if (how == "failed to show") Assert.True(f.Warned("Rewarded failed to show: The ad could not be shown (simulated show failure)."));
        // Rewarded ads never touch the interstitial's clock.
        Assert.True(f.ads.InterstitialCooldownRemaining <= cooldown);
    }

    [Fact]
    public void AShowRequestedWithoutAnIdUsesTheDefaultId()
    {
        var f = Ready();
        string? granted = null;
        f.ads.OnRewardGranted += id => granted = id;
        f.ads.ShowRewardedAd(_ => { });
        f.Step();
        // This close is not marked as early, so the ad counts as watched and the reward is granted
        // after a single step.
        f.net.CloseFullScreen();
        f.Step();
        Assert.Equal("default", granted);
    }

    // ------------------------------------------------------------------ load retries

    [Fact]
    public void FailedLoadsBackOffFromTwoTo64SecondsWithoutLimitAndStartOverAfterASuccess()
    {
        var f = new AdsFixture(a =>
        {
            a.useTestAdUnits = false;
            // Of the full-screen formats only the interstitial has a unit, so the lines starting
            // with "Retrying load" come from a single sequence and can be compared in order.
            a.interstitialAdUnitId = "lane-rush/interstitial";
            a.interstitialStartupDelaySeconds = 0;
        });
        f.net.settings.failLoads = true;
        // The seventh retry is announced after waits of 2 + 4 + 8 + 16 + 32 + 64 = 126 s plus load
        // times, which fits within 200 s.
        f.Init(200f);
        Assert.True(f.Warned("Rewarded ad unit ID is empty."));
        Assert.True(f.Warned("App Open ad unit ID is empty."));
        var expected = new[] { 2, 4, 8, 16, 32, 64, 64 };
        // The wait doubles from 2 s and stays at 64 s from the sixth attempt on; the seventh line
        // shows that the attempts go on past the cap.
        Assert.Equal(expected.Select((d, i) => $"Retrying load in {d}s (attempt {i + 1})."), f.AdsLines().Where(l => l.StartsWith("Retrying load")).Take(7));
        Assert.Equal(expected.Select((d, i) => $"Retrying Top banner in {d}s (attempt {i + 1})."), f.AdsLines().Where(l => l.StartsWith("Retrying Top")).Take(7));
        Assert.True(f.Warned("Interstitial failed to load: Internal error (simulated load failure)."));
        Assert.True(f.Warned("Top banner failed to load: Internal error (simulated load failure)."));

        f.net.settings.failLoads = false;
        // 65 s is longer than the longest wait of 64 s, so the pending retry is certain to fall
        // within it and succeed.
        f.RunFor(65f);
        Assert.True(f.ads.IsInterstitialReady());
        // Emptying the log is needed because the first run also wrote an attempt 1, which would
        // satisfy the last check wrongly.
        f.Log.Clear();
        f.net.settings.failLoads = true;
        // Showing the loaded ad uses it up; its close triggers a new load, which fails and must
        // begin again at 2 s, not at 64 s.
        f.ads.ShowInterstitial(null, true);
        f.RunFor(0.6f);
        f.net.CloseFullScreen();
        f.RunFor(0.5f);
        Assert.Equal("Retrying load in 2s (attempt 1).", f.AdsLines().First(l => l.StartsWith("Retrying load")));
    }

    // ------------------------------------------------------------------ app open

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAppOpenAdUsesTheBufferOnlyWhenConfigured(bool usesBuffer)
    {
        var f = Ready(a => a.appOpenUsesBuffer = usesBuffer);
        var events = new List<string>();
        f.ads.OnAdAboutToShow += () => events.Add("about to show");
        f.ads.OnAdDismissed += () => events.Add("dismissed");
        int closed = 0;
        f.ads.ShowAppOpen(() => closed++);
        Assert.Equal(usesBuffer, f.Logged("App Open in 0.5s (accidental-click buffer)."));
        // The loading panel goes with the buffer: without one the ad opens directly and there is
        // nothing to cover.
        Assert.Equal(usesBuffer, f.ads.loadingPanel!.activeSelf);
        f.RunFor(0.6f);
        Assert.IsType<SimAppOpen>(f.net.OpenAds.Single());
        f.net.CloseFullScreen();
        f.Step();
        Assert.Equal(1, closed);
        Assert.True(f.Logged("App Open closed."));
        // For app-open ads both events depend on the buffer. Without it the close raises no
        // dismissal, unlike an interstitial shown without a buffer.
        Assert.Equal(usesBuffer ? new[] { "about to show", "dismissed" } : Array.Empty<string>(), events);
    }

    [Fact]
    public void AGenuineReturnToTheAppShowsAnAppOpenAdButAnAdsOwnPauseDoesNot()
    {
        var f = Ready(a => a.autoShowAppOpenOnResume = true);
        var world = f.host.world;
        world.SendAppPause(true);
        // The pause and the resume come with no ad open or recently closed, which is what makes
        // the return genuine.
        world.SendAppPause(false);
        Assert.True(f.Logged("Genuine app resume — showing App Open ad."));
        Assert.IsType<SimAppOpen>(f.net.OpenAds.Single());
        f.Step();
        f.net.CloseFullScreen();
        f.Step();
        // The ad paused and resumed the app itself; the resume came while it was still counted open.
        Assert.True(f.Logged("Resume ignored — a full screen ad is open."));
        Assert.Empty(f.net.OpenAds);

        // Past the grace time but inside the app-open cooldown: nothing, and the flag stays...
        f.RunFor(4f);
        f.Log.Clear();
        world.SendAppPause(true);
        world.SendAppPause(false);
        Assert.Empty(f.AdsLines());
        Assert.Empty(f.net.OpenAds);
        // ...so once the cooldown is over the next resume counts.
        f.RunFor(57f);
        world.SendAppPause(false);
        Assert.True(f.Logged("Genuine app resume — showing App Open ad."));
    }

    [Fact]
    public void AResumeRightAfterAnInterstitialIsIgnoredAndTheNextIsJudgedAfresh()
    {
        var f = Ready(a => a.autoShowAppOpenOnResume = true);
        var world = f.host.world;
        f.ads.ShowInterstitial(null, true);
        f.RunFor(0.6f);
        f.net.CloseFullScreen();
        f.Step();
        // One second after the close lies inside the grace time, in which a resume is put down to
        // the ad itself.
        f.RunFor(1f);
        world.SendAppPause(true);
        world.SendAppPause(false);
        Assert.True(f.Logged("Resume ignored — a full screen ad closed 1.0s ago."));
        Assert.Empty(f.net.OpenAds);
        // With the second before it this makes about 3.5 s since the close, past the grace time.
        // The ignored resume leaves nothing behind that would block this one.
        f.RunFor(2.5f);
        world.SendAppPause(true);
        world.SendAppPause(false);
        Assert.True(f.Logged("Genuine app resume — showing App Open ad."));
    }

    [Fact]
    public void WithoutAutoShowAResumeDoesNothing()
    {
        var f = Ready();
        // The wait rules out the grace time as the reason why nothing happens.
        f.RunFor(5f);
        f.host.world.SendAppPause(true);
        f.host.world.SendAppPause(false);
        Assert.Empty(f.net.OpenAds);
        // Case is ignored so that both "Resume ignored" and "Genuine app resume" would be caught.
        Assert.DoesNotContain(f.AdsLines(), l => l.Contains("resume", StringComparison.OrdinalIgnoreCase));
    }

    // ------------------------------------------------------------------ overlapping shows

    [Fact]
    public void ACallbackMayAskForTheNextAdAndEachStillRunsOnce()
    {
        // As the boot scene does: continue from the app-open ad's close, straight into another ad.
        var f = Ready(a => a.preShowDelaySeconds = 0);
        // The callbacks are nested: each close asks for the next ad from inside its own callback,
        // so the manager must have let go of the finished show before calling back, or the new
        // request would look like a duplicate.
        var calls = new List<string>();
        f.ads.ShowAppOpen(() =>
        {
            calls.Add("app open");
            f.ads.ShowInterstitial(() =>
            {
                calls.Add("interstitial");
                f.ads.ShowInterstitial(() => calls.Add("interstitial again"), ignoreCooldown: true);
            }, ignoreCooldown: true);
        });
        f.Step();
        f.net.CloseFullScreen();
        f.Step();
        // The interstitial requested inside the callback is already open, since there is no buffer
        // to wait for.
        Assert.IsType<SimInterstitial>(f.net.OpenAds.Single());
        f.net.CloseFullScreen();
        f.Step();
        // The spent interstitial is not ready again at once, so the third request ends at once.
        Assert.Equal(new[] { "app open", "interstitial", "interstitial again" }, calls);
        // Two more seconds give a callback that was kept or stored twice the time to run again.
        f.RunFor(2f);
        Assert.Equal(3, calls.Count);
        Assert.False(f.ads.HasStoredCallbacks);
        Assert.Equal(0, f.ads.FullScreenAdDepth);
    }

    [Fact]
    public void ASecondRewardedRequestWhileOneIsOnScreenIsTurnedAwayAndTheFirstKeepsItsCallback()
    {
        var f = Ready(a => a.preShowDelaySeconds = 0);
        var calls = new List<string>();
        f.ads.ShowRewardedAd("revive", e => calls.Add("revive " + e));
        f.Step();
        // The ad on screen is spent, so the next request asks for a fresh one...
        f.ads.ShowRewardedAd("free_coins", e => calls.Add("coins " + e));
        // One second lets the replacement load, so the next refusal cannot be blamed on a missing
        // ad.
        f.RunFor(1f);
        Assert.True(f.ads.IsRewardedReady());
        // ...which must not take over the show that is still running.
        f.ads.ShowRewardedAd("double_reward", e => calls.Add("double " + e));
        Assert.True(f.Logged("Rewarded already showing — ignoring duplicate call (id: double_reward)."));
        f.RunFor(5f);
        f.net.CloseFullScreen();
        f.Step();
        // The two later requests were refused while the first ad was still open, so they end
        // first, with nothing earned; the first caller gets its reward last.
        Assert.Equal(new[] { "coins False", "double False", "revive True" }, calls);
        Assert.Equal(0, f.ads.FullScreenAdDepth);
    }

    [Fact]
    public void AShowFailingWhileAnotherAdIsOnScreenLeavesThatAdCounted()
    {
        var f = Ready(a => a.preShowDelaySeconds = 0);
        f.ads.ShowRewardedAd("revive", null);
        f.Step();
        Assert.Equal(1, f.ads.FullScreenAdDepth);
        // Switched on only after the rewarded ad is open, so the interstitial is the one that
        // fails.
        f.net.settings.failShows = true;
        f.ads.ShowInterstitial(null, true);
        f.Step();
        Assert.True(f.Warned("Interstitial failed to show: The ad could not be shown (simulated show failure)."));
        // The failed show may take back no more than its own share of the count. A drop to 0 would
        // report the screen as free while the rewarded ad still covers it.
        Assert.Equal(1, f.ads.FullScreenAdDepth);
        Assert.True(f.ads.IsShowingFullScreenAd);
    }
}
