/*
 * Checks that the events of AdsManager reach current listeners and not removed ones. Reflection
 * lists the events, so a newly added one is subscribed as well and fails the last assertion until
 * some phase raises it. Each phase drives the manager on the fixture's simulated network and
 * compares the names heard. The phases share one fixture and depend on their order: Init loads the
 * ads that later phases show.
 */
using Xunit;
using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// Listeners subscribe on the manager, while the slot or part each event belongs to raises it: a
/// listener hears its own slot's event and no other, and one that has left hears nothing.
/// </summary>
public sealed class AdsEventsTests
{
    [Fact]
    public void EachEventReachesItsListenersAndNotThoseWhoLeft()
    {
        var f = new AdsFixture(a =>
        {
            a.largeBanner.adUnitId = "lane-rush/large";
            a.largeBanner.enabled = true;
        });
        var heard = new List<string>();
        var everHeard = new HashSet<string>();
        int heardByLeavers = 0;
        var events = typeof(AdsManager).GetEvents();
        foreach (var e in events)
        {
            string name = e.Name;
            // Kept in a variable because removal needs an equal delegate; a second call to
            // Listener would make one that does not match.
            var leaver = Listener(e.EventHandlerType!, () => heardByLeavers++);
            e.AddEventHandler(f.ads, leaver);
            e.AddEventHandler(f.ads, Listener(e.EventHandlerType!, () => heard.Add(name)));
            e.RemoveEventHandler(f.ads, leaver);
        }

        // Runs one action and returns the names it raised, sorted and without repeats, so a phase
        // checks which events came, not how often or in what order.
        string[] Phase(Action act)
        {
            heard.Clear();
            act();
            everHeard.UnionWith(heard);
            return heard.Distinct().Order(StringComparer.Ordinal).ToArray();
        }

        Assert.Equal(new[] { "OnAdsInitialized", "OnAppOpenLoaded", "OnInterstitialLoaded", "OnLargeBannerLoaded", "OnRewardedLoaded", "OnTopBannerLoaded" },
            Phase(() => f.Init()));
        Assert.Equal(new[] { "OnTopBannerVisibilityChanged" }, Phase(f.ads.ShowTopBanner));
        Assert.Equal(new[] { "OnLargeBannerVisibilityChanged" }, Phase(f.ads.HideLargeBanner));
        Assert.Equal(new[] { "OnAdAboutToShow", "OnAdDismissed", "OnInterstitialLoaded" }, Phase(() =>
        {
            f.ads.ShowInterstitial(ignoreCooldown: true);
            f.RunFor(1f);
            f.net.CloseFullScreen();
            f.RunFor(1f);
        }));
        Assert.Equal(new[] { "OnRewardGranted", "OnRewardedClosed", "OnRewardedLoaded" }, Phase(() =>
        {
            f.ads.ShowRewardedAd("free_coins");
            f.RunFor(5.1f);
            f.net.CloseFullScreen();
            f.RunFor(1f);
        }));
        Assert.Equal(new[] { "OnRewardedFailed" }, Phase(() =>
        {
            // This setting stays on for the fixture, so the phase has to come last.
            f.net.settings.failShows = true;
            f.ads.ShowRewardedAd("free_coins");
            f.Step();
        }));
        Assert.Equal(0, heardByLeavers);
        Assert.Equal(events.Select(e => e.Name).Order(StringComparer.Ordinal), everHeard.Order(StringComparer.Ordinal)); // the phases reach every event
    }

    /// <summary>
    /// Wraps the callback in the delegate type the event requires and drops the argument. An event
    /// with another signature throws, so it cannot go untested unnoticed.
    /// </summary>
    static Delegate Listener(Type type, Action heard)
    {
        if (type == typeof(Action)) return heard;
        if (type == typeof(Action<string>)) return new Action<string>(_ => heard());
        if (type == typeof(Action<bool>)) return new Action<bool>(_ => heard());
        throw new ArgumentException("no listener for " + type);
    }
}
