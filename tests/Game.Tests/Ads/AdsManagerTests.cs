/*
 * Checks how the ad manager starts up and how long it lives: the cooldown at launch, the one
 * surviving instance, the timed fallback that starts the network, the first loads, panel handling,
 * silent logging and the inspector. A test builds an AdsFixture, adjusts the manager through its
 * callbacks, moves simulated time with Step and RunFor, then reads the manager, the simulated
 * network and the captured log. Init brings the network up, so conditions before start-up have to
 * be arranged without it. Log texts are compared literally, so rewording a message in the manager
 * breaks these tests.
 */
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;

namespace Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>A consent manager stand-in with no answer yet (or a decline): its flow finished or not.</summary>
    sealed class FakeConsent : Behaviour, IConsentFlow
    {
        /// <summary>
        /// Because CanRequestAds is fixed at false, true here stands for a player who declined, and
        /// false for a flow still waiting for its answer.
        /// </summary>
        public bool complete;
        public bool ConsentFlowComplete => complete;
        public bool CanRequestAds => false;
    }

    [Fact]
    public void TheCooldownStartsWithExactlyTheStartUpDelayLeft()
    {
        var f = new AdsFixture();
        Assert.Equal(30f, f.ads.InterstitialCooldownRemaining, 3);
        f.RunFor(10f);
        Assert.Equal(20f, f.ads.InterstitialCooldownRemaining, 1);
        // With the time scale at zero a countdown fed by scaled time would stay at 20, so reaching
        // 0 below proves it uses real time.
        Time.timeScale = 0; // real seconds: a paused game still counts down
        f.RunFor(20.1f);
        // 10 s and 20.1 s add up to 30.1 s against a delay of 30 s; the exact comparison shows
        // that the value stops at 0 and does not run on to -0.1.
        Assert.Equal(0f, f.ads.InterstitialCooldownRemaining);
    }

    [Fact]
    public void OneManagerLivesAcrossScenesAndADuplicateRemovesItsOwnObject()
    {
        var f = new AdsFixture();
        // Loading scene 1 builds a second manager, which is how a duplicate arises when a scene
        // carries its own copy.
        f.host.world.RegisterScene(1, () =>
        {
            var other = new SceneObject("Ads (menu copy)");
            other.Add<AdsManager>();
        });
        f.Init();
        f.host.world.RequestScene(1);
        // Two frames leave room for the scene change and for the duplicate to remove itself.
        f.Step(2);
        Assert.Same(f.ads, AdsManager.Instance);
        Assert.False(f.ads.gameObject.IsDestroyed);
        Assert.False(f.ads.topBannerPanel!.IsDestroyed); // panels moved under the manager survive with it
        // A count of one shows that the duplicate went away without starting the network or
        // repeating the test-unit notice.
        Assert.Equal(1, f.Log.Count("[Ads] Initializing Sim Ads SDK..."));
        Assert.Equal(1, f.Log.Count("[Ads] TEST ad units active. Turn OFF 'Use Test Ad Units' before release."));

        // Once its object is destroyed the manager reads as absent at once, and what it owned goes with it.
        SceneObject.Destroy(f.ads.gameObject);
        // Read before any further frame, so Instance must already be null in the frame of the
        // Destroy call; the network's objects are given one step to go.
        Assert.Null(AdsManager.Instance);
        f.Step();
        Assert.Empty(f.net.Objects);
    }

    public enum Consent { None, Running, Declined }

    [Theory]
    [InlineData(Consent.None, true)]
    [InlineData(Consent.Running, true)]
    [InlineData(Consent.Declined, false)]
    public void TheFallbackStartsTheNetworkAfterTenRealSecondsUnlessAConsentFlowFinished(Consent consent, bool expectInit)
    {
        var f = new AdsFixture(decorate: root =>
        {
            // None adds no consent component at all, Running adds one that is unfinished, and
            // Declined adds one that is finished but permits no requests.
            if (consent != Consent.None) root.Add<FakeConsent>().complete = consent == Consent.Declined;
        });
        Time.timeScale = 0;
        // Just short of the ten-second limit, nothing may have started whatever the consent state.
        f.RunFor(9.9f);
        Assert.False(f.ads.IsInitialized);
        Assert.DoesNotContain(f.AdsLines(), l => l.StartsWith("Initializing"));
        // 9.9 s plus 0.5 s makes 10.4 s, past the limit, so the warning must be there in exactly
        // the cases that expect a start.
        f.RunFor(0.5f);
        Assert.Equal(expectInit, f.Warned("No consent flow completed in time — initializing ads anyway."));
        // Start-up is not instantaneous: the warning comes first, and the network gets another
        // second before IsInitialized is checked.
        f.RunFor(1f);
        Assert.Equal(expectInit, f.ads.IsInitialized);
        if (expectInit)
        {
            // The consent manager's later request changes nothing: start-up happens at most once.
            f.ads.InitializeAds();
            f.RunFor(1f);
            Assert.Equal(1, f.Log.Count("[Ads] Initializing Sim Ads SDK..."));
        }
        else
        {
            // A decline keeps the network off for the run, silently.
            f.RunFor(30f);
            Assert.DoesNotContain(f.AdsLines(), l => l.StartsWith("Initializing") || l.StartsWith("No consent"));
            Assert.Empty(f.net.Objects);
        }
    }

    [Fact]
    public void AnEarlyRequestMakesTheFallbackQuiet()
    {
        var f = new AdsFixture();
        f.Step();
        // The request comes long before ten seconds and the 12 s run goes past them, so a fallback
        // that overlooked it would add its warning and a second start-up line.
        f.ads.InitializeAds();
        f.RunFor(12f);
        Assert.False(f.Warned("No consent flow completed in time — initializing ads anyway."));
        Assert.Equal(1, f.Log.Count("[Ads] Initializing Sim Ads SDK..."));
    }

    [Fact]
    public void InitialisationLoadsEveryFormatInItsOrderAndAnnouncesIt()
    {
        var f = new AdsFixture();
        // The handlers are attached before Init because the loads finish during it; attached
        // later, they would miss the events and the counters would stay at 0.
        int initialised = 0, topLoaded = 0, rewardedLoaded = 0, interstitialLoaded = 0, appOpenLoaded = 0;
        f.ads.OnAdsInitialized += () => initialised++;
        f.ads.OnTopBannerLoaded += () => topLoaded++;
        f.ads.OnRewardedLoaded += () => rewardedLoaded++;
        f.ads.OnInterstitialLoaded += () => interstitialLoaded++;
        f.ads.OnAppOpenLoaded += () => appOpenLoaded++;
        f.Init();
        var lines = f.AdsLines();
        // Lines written before start-up, such as the panel moves, are skipped so that the four
        // compared lines begin at the initialisation.
        int start = lines.IndexOf("Initializing Sim Ads SDK...");
        Assert.Equal(new[]
        {
            "Initializing Sim Ads SDK...",
            "Sim Ads initialized.",
            "Creating Top banner: Adaptive at Top.",
            // Test units with no identifier of its own: the large slot stays off.
            "Large banner has no ad unit ID — disabled.",
        }, lines.Skip(start).Take(4));
        // Same latency for all, so they answer in the order they were asked for.
        Assert.Equal(new[] { "Rewarded loaded.", "Top banner loaded. Rendered size: 1280x90 px", "Interstitial loaded.", "App Open loaded." },
            lines.Where(l => l.Contains(" loaded.")));
        Assert.Equal(SimSampleUnits.Banner, f.net.Banners.Single().unitId);
        // One event per format also guards against a load being announced twice.
        Assert.Equal((1, 1, 1, 1, 1), (initialised, topLoaded, rewardedLoaded, interstitialLoaded, appOpenLoaded));
        foreach (var format in new[] { "Rewarded", "Interstitial", "App Open" })
        {
            Assert.Contains(format + " loaded.", lines);
            Assert.Contains(format + " FILLED BY: Sim Network", lines);
        }
        Assert.Contains("Top banner loaded. Rendered size: 1280x90 px", lines);
        Assert.Contains("Top banner FILLED BY: Sim Network", lines);
        Assert.False(f.net.Banners[0].IsShown); // nobody asked for it yet
    }

    [Fact]
    public void AFillWithoutSourceDetailsIsLoggedAsUnknown()
    {
        var f = new AdsFixture();
        // A fill that names no source must still produce its line, with a fallback word in place
        // of the name.
        f.net.settings.sourceName = "";
        f.Init();
        Assert.True(f.Logged("Interstitial FILLED BY: unknown"));
    }

    [Fact]
    public void WithVerboseLoggingOffTheManagerWritesNoLineAtAll()
    {
        // The start-up delay is zeroed and Init is not called: the network has to come up through
        // the ten-second fallback, whose warning is one of the lines that must stay unwritten.
        var f = new AdsFixture(a => { a.verboseLogging = false; a.interstitialStartupDelaySeconds = 0; });
        f.net.settings.failLoads = true;
        f.RunFor(11f); // fallback warning, failing loads and their retries
        f.net.settings.failLoads = false;
        // Five seconds cover the first 2 s retry, so the loads recover and the shows below go
        // through their successful paths as well.
        f.RunFor(5f);
        f.ads.ShowInterstitial(null, true);
        f.ads.ShowTopBanner();
        f.ads.ShowRewardedAd("x", null);
        f.RunFor(1f);
        f.net.CloseAllFullScreen();
        f.RunFor(1f);
        // Without this check an empty log could simply mean that nothing had happened.
        Assert.True(f.ads.IsInitialized);
        Assert.Empty(f.AdsLines());
    }

    [Fact]
    public void PanelsAreMovedUnderTheManagerOnceAndStartHidden()
    {
        SceneObject inner = null!, builtLoading = null!;
        var f = new AdsFixture(decorate: root =>
        {
            // This relies on the fixture running decorate before configure: the panel is created
            // under the root here and then handed over as the loading panel.
            inner = new SceneObject("AlreadyInside", root.transform);
        }, configure: a => { builtLoading = a.loadingPanel!; a.loadingPanel = inner; });
        Assert.True(f.ads.topBannerPanel!.transform.IsChildOf(f.ads.gameObject.transform));
        Assert.True(f.ads.largeBannerPanel!.transform.IsChildOf(f.ads.gameObject.transform));
        // The loading panel already sits under the manager, so just two moves are logged.
        Assert.Equal(new[]
        {
            "Panel 'TopBannerPanel' reparented under AdsManager so it survives scene loads.",
            "Panel 'LargeBannerPanel' reparented under AdsManager so it survives scene loads.",
        }, f.AdsLines().Where(l => l.StartsWith("Panel ")));
        Assert.False(f.ads.topBannerPanel!.activeSelf || f.ads.largeBannerPanel!.activeSelf || inner.activeSelf);
        Assert.False(builtLoading.transform.IsChildOf(f.ads.gameObject.transform)); // not one of its panels any more
    }

    [Fact]
    public void PanelsStayWhereTheyAreWhenAutoParentingIsOff()
    {
        var f = new AdsFixture(a => a.autoParentPanelsToManager = false);
        // Switching off the move must not switch off the hiding: the panel keeps its place at the
        // root yet still starts inactive.
        Assert.Null(f.ads.topBannerPanel!.transform.parent);
        Assert.False(f.ads.topBannerPanel!.activeSelf);
        Assert.DoesNotContain(f.AdsLines(), l => l.StartsWith("Panel "));
    }

    [Fact]
    public void TheInspectorReportsWhyItCannotOpenAndWhenItCloses()
    {
        var f = new AdsFixture();
        // Asked for before the network is up, the inspector cannot open; the refusal comes back as
        // a logged warning, not as an exception to the caller.
        f.ads.OpenAdInspector();
        f.Step(2);
        Assert.True(f.Warned("Ad Monitor error: The ad network is not initialised."));
        f.Init();
        f.ads.OpenAdInspector();
        f.Step();
        Assert.True(f.net.IsInspectorOpen);
        f.net.CloseInspector();
        f.Step();
        Assert.True(f.Logged("Ad Monitor closed."));
    }
}
