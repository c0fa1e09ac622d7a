/*
 * Puts one show request to each ad format in two broken set-ups, empty unit identifiers and an
 * offline network. A row names the warning expected from loading and the line expected from the
 * request. The test checks the load side and the retries first, then makes the request, and
 * finally lets time pass to prove that the caller heard back once and that no ad opened.
 */
using Engine;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>Empty unit identifiers and a network that cannot be reached: the lines say why, and no caller is left waiting.</summary>
public class BadInputTests
{
    [Theory]
    [InlineData("interstitial", false, "Interstitial ad unit ID is empty.", "Interstitial SKIPPED — not loaded yet. Requesting a new one.")]
    [InlineData("rewarded", false, "Rewarded ad unit ID is empty.", "Rewarded NOT READY (id: unlock_car). Requesting a new one.")]
    [InlineData("app open", false, "App Open ad unit ID is empty.", "App Open NOT READY.")]
    [InlineData("top banner", false, "", "Top banner has no ad unit ID.")]
    [InlineData("interstitial", true, "Interstitial failed to load: Network error: the ad network cannot be reached.", "Interstitial SKIPPED — not loaded yet. Requesting a new one.")]
    [InlineData("rewarded", true, "Rewarded failed to load: Network error: the ad network cannot be reached.", "Rewarded NOT READY (id: unlock_car). Requesting a new one.")]
    [InlineData("app open", true, "App Open failed to load: Network error: the ad network cannot be reached.", "App Open NOT READY.")]
    [InlineData("top banner", true, "Top banner failed to load: Network error: the ad network cannot be reached.", "ShowTopBanner: not loaded yet — it will appear when the load finishes.")]
    public void EmptyUnitsAndAFailingNetworkAreLoggedAndNeverHoldACallerUp(string format, bool offline, string warning, string onShow)
    {
        // Real units, so an empty one stays empty; offline cases configure every unit.
        var f = new AdsFixture(a =>
        {
            a.useTestAdUnits = false;
            a.interstitialStartupDelaySeconds = 0;
            // When online the other three identifiers are left untouched, and their rows expect
            // them to be empty.
            a.topBanner.adUnitId = offline ? "lane-rush/top" : "";
            if (offline)
            {
                a.interstitialAdUnitId = "lane-rush/interstitial";
                a.rewardedAdUnitId = "lane-rush/rewarded";
                a.appOpenAdUnitId = "lane-rush/app-open";
            }
        });
        f.net.settings.offline = offline;
        f.Init();
        // The empty top banner has no warning in its row; its message is checked with Logged on
        // the next line instead.
        if (warning.Length > 0) Assert.True(f.Warned(warning), warning);
        if (format == "top banner" && !offline) Assert.True(f.Logged("Top banner has no ad unit ID — disabled."));
        // Only a real attempt is retried: an empty unit asks nothing of the network.
        Assert.Equal(offline, f.AdsLines().Any(l => l.StartsWith("Retrying load") || l.StartsWith("Retrying Top banner")));

        int ended = 0;
        switch (format)
        {
            case "interstitial": f.ads.ShowInterstitial(() => ended++); break;
            case "rewarded": f.ads.ShowRewardedAd("unlock_car", earned => { Assert.False(earned); ended++; }); break;
            case "app open": f.ads.ShowAppOpen(() => ended++); break;
            default:
                f.ads.ShowTopBanner();
                // Setting the counter by hand lets the shared checks below hold for banners as
                // well.
                ended = 1; // banners have no callback; the request is just remembered or refused
                break;
        }
        // No frame has run since the request, so the callback must have been called before the
        // show method returned.
        Assert.Equal(1, ended);
        Assert.True(f.Logged(onShow), onShow);
        // Five seconds are enough for the first 2 s retry; a callback still held after the refusal
        // would have the chance to run a second time here.
        f.RunFor(5f);
        Assert.Equal(1, ended);
        Assert.Empty(f.net.OpenAds);
        Assert.False(f.ads.HasStoredCallbacks);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
