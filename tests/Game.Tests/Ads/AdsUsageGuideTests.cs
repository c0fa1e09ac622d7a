/*
 * Runs the example methods of AdsUsageGuide, once with no manager in the world and once against a
 * working one. The first test demands complete silence in the log. The second calls the examples
 * in an order that matters, because what they log depends on what has loaded, what is on screen
 * and how much of the cooldown is left.
 */
using Engine;
using Xunit;
using Game.Ads;

namespace Game.Tests.Ads;

public class AdsUsageGuideTests
{
    static void CallEveryExample(AdsUsageGuide g)
    {
        g.Example_ShowTopBanner();
        g.Example_CheckBannerBeforeLayout();
        g.Example_GameplayStart();
        g.Example_EnableSecondBannerForThisScene();
        g.Example_LevelComplete();
        g.Example_InterstitialThenBanner();
        g.Example_InterstitialFullOptions();
        g.Example_CheckInterstitialFirst();
        g.Example_RewardedButton();
        g.Example_AppOpenOnSplash();
    }

    [Fact]
    public void WithoutAManagerEveryExampleDoesNothing()
    {
        // A bare host is used because AdsFixture would bring a manager with it.
        var host = new HeadlessHost();
        var guide = new SceneObject("guide").Add<AdsUsageGuide>();
        Assert.False(guide.AdsReady);
        CallEveryExample(guide);
        // Turning the component off and on must cope with the missing manager too.
        guide.enabled = false;
        guide.enabled = true;
        host.Steps(3);
        Assert.Empty(host.services.log.Lines);
    }

    [Fact]
    public void TheExamplesTalkToTheManagerAndLogPlainLines()
    {
        // The large slot gets its unit and is enabled before start-up, so Init already loads it.
        var f = new AdsFixture(a => { a.largeBanner.adUnitId = "lane-rush/large"; a.largeBanner.enabled = true; });
        var guide = new SceneObject("guide").Add<AdsUsageGuide>();
        guide.Example_CheckBannerBeforeLayout(); // nothing has loaded yet
        f.Init();

        guide.Example_CheckInterstitialFirst();
        guide.Example_ShowTopBanner();
        guide.Example_CheckBannerBeforeLayout();
        // The large slot is on already, so this goes straight to showing it.
        guide.Example_EnableSecondBannerForThisScene();
        // The 30 s start-up delay, less the time spent in Init, prints as 29 whole seconds.
        Assert.Contains("No ad right now. Cooldown remaining: 29s", f.Log.Lines.Select(l => l.Text));
        Assert.Contains("No top banner at the moment — lay the UI out without it.", f.Log.Lines.Select(l => l.Text));
        Assert.Contains("Top banner is live and 90px tall — offset UI by this much.", f.Log.Lines.Select(l => l.Text));
        Assert.DoesNotContain(f.AdsLines(), l => l.StartsWith("Large banner is already"));
        Assert.True(f.ads.IsLargeBannerReady());
        Assert.Contains("Large banner SHOWN. Size: 300x250 px", f.AdsLines());

        // A failed rewarded show reaches the guide's central handler.
        f.net.settings.failShows = true;
        guide.Example_RewardedButton();
        f.Step(2);
        Assert.Contains("Rewarded ad failed for 'double_coins' — tell the player to try again.", f.Log.Lines.Select(l => l.Text));
        // The failed show reaches both the central handler and the button's own callback, which is
        // told that nothing was earned.
        Assert.Contains("Player skipped — give nothing.", f.Log.Lines.Select(l => l.Text));

        guide.Example_GameplayStart();
        Assert.DoesNotContain(f.net.Banners, b => b.IsOnScreen);
    }
}
