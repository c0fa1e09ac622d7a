using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Consent;
using Game.Tests.Menus;

namespace Game.Tests.Consent;

/// <summary>
/// The player's answer holds for every ad format: nothing is asked of the network before it where the
/// region needs one, nothing at all after a no (given now, stored, or changed in the privacy options),
/// and a yes in the privacy options starts what the scenes asked for.
/// </summary>
public class ConsentGatingTests
{
    static GDPRManager Gdpr => SceneObject.FindFirst<GDPRManager>()!;
    static AdsManager Ads => AdsManager.Instance!;

    static int IndexOf(List<string> lines, Func<string, bool> match) => lines.FindIndex(l => match(l));

    static bool AnyAdMade(MenuRig rig) => rig.net.Banners.Count > 0 || rig.net.Objects.Count > 0 || rig.net.PendingLoads > 0;

    [Fact]
    public void WhereTheRegionNeedsAnAnswerNothingLoadsBeforeItAndTheRememberedBannerShowsAfter()
    {
        var rig = new MenuRig(geography: "EEA");
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        // The boot's count ends and asks for its app-open ad, the menu asks for its banner: all behind the form.
        Assert.True(rig.RunUntil(() => rig.Menu != null, 8f));
        rig.RunFor(0.5f);
        Assert.False(AnyAdMade(rig));
        Assert.True(Ads.TopBannerRequested);
        Assert.Null(Ads.TopBannerView);
        Assert.Equal(RewardedAvailability.Loading, Ads.RewardedAvailability);
        Assert.DoesNotContain(rig.Lines, l => l.Text.StartsWith("[Ads] Creating", StringComparison.Ordinal) || l.Text.EndsWith(" loaded.", StringComparison.Ordinal));

        rig.consent.Answer(true);
        Assert.True(rig.RunUntil(() => Ads.TopBannerView is { IsOnScreen: true }, 1f), "the banner the menu asked for shows once it may");
        var lines = rig.Lines.Select(l => l.Text).ToList();
        int done = IndexOf(lines, l => l.StartsWith("[GDPR] Consent flow done", StringComparison.Ordinal));
        Assert.True(done >= 0);
        Assert.True(done < IndexOf(lines, l => l.StartsWith("[Ads] Creating Top banner", StringComparison.Ordinal)));
        Assert.True(rig.RunUntil(() => Ads.IsRewardedReady(), 1f));
        Assert.Equal(RewardedAvailability.Ready, Ads.RewardedAvailability);
    }

    [Fact]
    public void WhereNoAnswerIsNeededTheAdsComeAsBefore()
    {
        var rig = new MenuRig(geography: "NotEEA");
        // The flow ends on the update alone, and the boot's app-open ad is loaded before its count ends.
        Assert.True(rig.RunUntil(() => Ads.IsAppOpenReady(), 1.5f));
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 8f), "the boot shows its app-open ad");
        rig.net.CloseAllFullScreen();
        Assert.True(rig.RunUntil(() => rig.Menu != null, 2f));
        rig.host.Step();
        Assert.True(Ads.TopBannerView is { IsOnScreen: true });
    }

    public enum Decline { Now, Stored, AfterTheFallback }

    /// <summary>
    /// After a no nothing of any format exists or is asked for, whatever the scenes request, views made
    /// before the answer (the fallback had started the network) are gone, and no line promises a load.
    /// </summary>
    [Theory]
    [InlineData(Decline.Now)]
    [InlineData(Decline.Stored)]
    [InlineData(Decline.AfterTheFallback)]
    public void AfterANoNoAdOfAnyFormatIsMadeLoadedOrShown(Decline when)
    {
        string? dir = null;
        if (when == Decline.Stored)
        {
            var first = new MenuRig(onDisk: true, geography: "EEA");
            Assert.True(first.RunUntil(() => first.consent.OpenForm == ConsentFormKind.Consent, 2f));
            first.consent.Answer(false);
            first.RunFor(0.1f);
            dir = first.dir;
        }
        var rig = new MenuRig(geography: "EEA", dataDir: dir);
        rig.host.Step();
        // A race started straight away asks for its banner in its first frame.
        Ads.ShowTopBanner();
        if (when == Decline.AfterTheFallback)
        {
            rig.RunFor(11f);
            Assert.True(Ads.IsInitialized);
            Assert.True(rig.RunUntil(() => Ads.TopBannerView != null && Ads.HoldsAFullScreenAd, 2f), "the fallback loads behind the form");
        }
        if (when != Decline.Stored)
        {
            Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
            rig.consent.Answer(false);
        }
        Assert.True(rig.RunUntil(() => Gdpr.ConsentFlowComplete, 2f));
        rig.RunFor(0.2f);
        Assert.Null(Ads.TopBannerView);
        Assert.False(Ads.HoldsAFullScreenAd);
        Assert.DoesNotContain(rig.net.Banners, b => b.IsOnScreen || b.IsLoading || b.IsLoaded);

        int from = rig.Lines.Count;
        Ads.ShowTopBanner();
        Ads.ShowLargeBanner();
        Ads.ShowAppOpen();
        Ads.ShowInterstitial(ignoreCooldown: true);
        Ads.ShowRewardedAd("coins");
        rig.RunFor(12f);
        Assert.DoesNotContain(rig.net.Banners, b => b.IsOnScreen || b.IsLoading || b.IsLoaded);
        Assert.Empty(rig.net.Objects);
        Assert.Equal(0, rig.net.PendingLoads);
        Assert.False(Ads.topBannerPanel!.activeSelf);
        Assert.Equal(RewardedAvailability.Off, Ads.RewardedAvailability);
        var later = rig.Lines.Skip(from).Select(l => l.Text).ToList();
        Assert.DoesNotContain(later, l => l.Contains("Requesting a new one") || l.Contains("loading now") || l.Contains("Retrying")
            || l.StartsWith("[Ads] Creating", StringComparison.Ordinal) || l.Contains("initializing ads anyway"));
        Assert.Contains("[Ads] Rewarded NOT READY (id: coins). Ads are off (no consent).", later);
        if (when != Decline.Stored)
            Assert.Contains(rig.Lines, l => l.Text.StartsWith("[Ads] ShowTopBanner: ads are off", StringComparison.Ordinal));
    }

    [Fact]
    public void AChangeInThePrivacyOptionsHoldsAtOnceBothWays()
    {
        var rig = new MenuRig(geography: "EEA");
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        rig.consent.Answer(false);
        Assert.True(rig.RunUntil(() => rig.Menu != null, 8f));
        rig.RunFor(0.2f);
        Assert.False(AnyAdMade(rig));

        // Yes: the network starts, the menu's banner shows, the formats load.
        Gdpr.ShowPrivacyOptionsForm();
        rig.consent.Answer(true);
        Assert.True(rig.RunUntil(() => Ads.TopBannerView is { IsOnScreen: true } && Ads.IsRewardedReady() && Ads.IsInterstitialReady(), 2f));
        Assert.True(Ads.IsInitialized);
        Assert.Contains("[GDPR] Consent given in the privacy options — starting ads.", rig.Logged("[GDPR] "));

        // No again, while a load is on its way: everything goes, and the late answer is not kept.
        Ads.ShowRewardedAd("coins");
        rig.net.CloseAllFullScreen();
        rig.host.Step();
        Gdpr.ShowPrivacyOptionsForm();
        rig.consent.Answer(false);
        rig.RunFor(0.05f);
        Assert.Null(Ads.TopBannerView);
        Assert.False(Ads.HoldsAFullScreenAd);
        Assert.True(Ads.TopBannerRequested, "the menu's request is remembered for a later yes");
        rig.RunFor(1f);
        Assert.Empty(rig.net.Objects);
        Assert.DoesNotContain(rig.net.Banners, b => b.IsOnScreen || b.IsLoading || b.IsLoaded);
        Assert.Contains("[GDPR] Consent withdrawn in the privacy options — ads stopped.", rig.Logged("[GDPR] "));

        // Closing the options unchanged changes nothing.
        int from = rig.Lines.Count;
        Gdpr.ShowPrivacyOptionsForm();
        rig.consent.Answer(null);
        rig.RunFor(0.5f);
        Assert.False(AnyAdMade(rig));
        Assert.DoesNotContain(rig.Lines.Skip(from), l => l.Text.StartsWith("[Ads] ", StringComparison.Ordinal));
    }
}
