/*
 * Follows banners through loading, showing, hiding, moving, failing and being recreated, for the
 * top slot and for the large slot that can be switched at run time. The tests compare three things
 * that must agree: the view held by the simulated network, the backing panel behind it, and what
 * the manager reports through events and its height query. A show request is remembered when
 * nothing is loaded yet, so many tests ask first and then run time until the load answers. Screen
 * positions are worked out for a 1280 by 720 screen with the origin at the top left.
 */
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;

namespace Game.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// The slot is disabled unless asked otherwise; the extra callback runs last and can therefore
    /// override the settings made here.
    /// </summary>
    static AdsFixture WithLarge(bool configuredId = true, bool enabled = false, Action<AdsManager>? more = null)
        => new(a =>
        {
            a.largeBanner.enabled = enabled;
            if (configuredId) a.largeBanner.adUnitId = "lane-rush/large";
            more?.Invoke(a);
        });

    [Fact]
    public void ARequestBeforeStartUpLoadsTheBannerHiddenAndShowsItWhenItArrives()
    {
        var f = new AdsFixture();
        var visibility = new List<bool>();
        int loaded = 0;
        f.ads.OnTopBannerVisibilityChanged += visibility.Add;
        f.ads.OnTopBannerLoaded += () => loaded++;
        f.ads.ShowTopBanner();
        Assert.True(f.Logged("ShowTopBanner: not created yet, loading now."));
        Assert.True(f.Logged("Creating Top banner: Adaptive at Top."));
        // The view exists at once but stays hidden until its load succeeds. Single also proves
        // that no second view was made.
        var view = f.net.Banners.Single();
        Assert.False(view.IsShown);
        Assert.False(f.ads.topBannerPanel!.activeSelf); // default: the backing waits for the banner itself

        // A second request while it loads is remembered, not repeated.
        f.ads.ShowTopBanner();
        Assert.True(f.Logged("ShowTopBanner: not loaded yet — it will appear when the load finishes."));
        Assert.Same(view, f.net.Banners.Single());

        f.RunFor(0.5f);
        Assert.True(view.IsOnScreen);
        Assert.True(f.ads.topBannerPanel!.activeSelf);
        // One entry only: neither the request nor the repeated request reports visibility, just
        // the moment the banner appears.
        Assert.Equal(new[] { true }, visibility);
        Assert.Equal(1, loaded);
        Assert.Equal(new RectF(0, 0, 1280, 90), view.ScreenRect(1280, 720));
        Assert.Equal(90f, f.ads.GetTopBannerHeightInPixels());
    }

    [Fact]
    public void ABannerHiddenBeforeItsLoadStaysHiddenYetItsLoadIsStillAnnounced()
    {
        var f = new AdsFixture();
        int loaded = 0;
        f.ads.OnTopBannerLoaded += () => loaded++;
        f.ads.ShowTopBanner();
        // Hiding withdraws the remembered request but does not cancel the load, so the banner
        // becomes ready without appearing.
        f.ads.HideTopBanner();
        f.RunFor(0.5f);
        Assert.Equal(1, loaded);
        Assert.True(f.ads.IsTopBannerReady());
        Assert.False(f.net.Banners.Single().IsShown);
        Assert.False(f.ads.topBannerPanel!.activeSelf);
        Assert.Equal(0f, f.ads.GetTopBannerHeightInPixels()); // loaded but hidden
    }

    [Fact]
    public void TheLargeSlotCanBeSwitchedOnAndOffAtRunTime()
    {
        var f = WithLarge();
        f.Init();
        // A configured identifier alone must not start a load while the slot is disabled.
        Assert.DoesNotContain(f.net.Banners, b => b.size.kind == AdSizeKind.MediumRectangle);

        f.ads.SetLargeBannerEnabled(true);
        Assert.True(f.Logged("Large banner ENABLED."));
        f.RunFor(0.5f);
        var view = f.net.Banners.Single(b => b.size.kind == AdSizeKind.MediumRectangle);
        Assert.False(view.IsShown); // loads hidden until someone asks
        f.ads.ShowLargeBanner();
        Assert.True(view.IsOnScreen);
        Assert.True(f.Logged("Large banner SHOWN. Size: 300x250 px"));
        // Centred on the bottom edge: (1280 - 300) / 2 gives x = 490 and 720 - 250 gives y = 470.
        Assert.Equal(new RectF(490, 470, 300, 250), view.ScreenRect(1280, 720));
        f.ads.SetLargeBannerEnabled(true);
        Assert.True(f.Logged("Large banner is already enabled."));

        var visibility = new List<bool>();
        f.ads.OnLargeBannerVisibilityChanged += visibility.Add;
        f.ads.SetLargeBannerEnabled(false);
        Assert.True(f.Logged("Large banner DISABLED — destroyed, no further requests."));
        Assert.True(view.IsDestroyed);
        // Destroying a visible banner has to report it as hidden, otherwise a layout that follows
        // the event would keep its space reserved.
        Assert.Equal(new[] { false }, visibility);
        Assert.False(f.ads.largeBannerPanel!.activeSelf);
        f.ads.ShowLargeBanner();
        // A switched-off slot answers a show request with the same line as one without a unit.
        Assert.True(f.Logged("Large banner has no ad unit ID."));
        Assert.False(f.ads.IsLargeBannerEnabled());
    }

    [Fact]
    public void EnablingASlotWithoutAUnitWarnsAndCreatesNothing()
    {
        // Without an identifier, enabling the slot has no effect: it warns, and the slot still
        // reads as disabled afterwards.
        var f = WithLarge(configuredId: false);
        f.Init();
        f.ads.SetLargeBannerEnabled(true);
        Assert.True(f.Warned("Large banner enabled but has no ad unit ID — nothing will load."));
        Assert.Single(f.net.Banners); // the top one only
        Assert.False(f.ads.IsLargeBannerEnabled());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AFailedLoadTurnsTheBackingOffUnlessItFollowsTheRequest(bool followsRequest, bool panelOn)
    {
        var f = new AdsFixture(a => a.bannerPanelFollowsRequest = followsRequest);
        f.net.settings.offline = true;
        f.ads.ShowTopBanner();
        // Following the request means the panel appears before there is a banner and stays through
        // the failure; otherwise it waits for the banner itself.
        Assert.Equal(followsRequest, f.ads.topBannerPanel!.activeSelf); // reserving the space at once, or not
        f.RunFor(0.5f);
        Assert.True(f.Warned("Top banner failed to load: Network error: the ad network cannot be reached."));
        Assert.True(f.Logged("Retrying Top banner in 2s (attempt 1)."));
        Assert.Equal(panelOn, f.ads.topBannerPanel!.activeSelf);
        Assert.True(f.ads.TopBannerRequested);

        // The request stands: when the network is back, the retry brings the banner up.
        f.net.settings.offline = false;
        // The retry is due 2 s after the failure, and the remaining half second leaves time for
        // the load to answer.
        f.RunFor(2.5f);
        Assert.True(f.net.Banners.Single().IsOnScreen);
        Assert.True(f.ads.topBannerPanel!.activeSelf);
    }

    [Fact]
    public void ADeadViewIsDroppedAndRecreatedOnTheNextShow()
    {
        var f = new AdsFixture();
        f.host.world.RegisterScene(1, () => { });
        // Makes the simulated network invalidate its views when a scene loads, while the manager
        // still holds its reference.
        f.net.settings.invalidateViewsOnSceneLoad = true;
        f.Init();
        f.ads.ShowTopBanner();
        var first = f.net.Banners.Single();
        Assert.True(first.IsOnScreen);

        f.host.world.RequestScene(1);
        f.Step(2);
        Assert.True(first.IsInvalid);
        Assert.Equal(0f, f.ads.GetTopBannerHeightInPixels()); // asking a dead view is swallowed
        // The move fails on the dead view, but the wanted position is kept; the recreated banner
        // is checked for it further down.
        f.ads.SetTopBannerPosition(AdAnchor.Bottom);
        Assert.True(f.Warned("Top banner SetPosition failed — view no longer valid."));

        f.ads.ShowTopBanner();
        Assert.True(f.Warned("Top banner view is no longer valid (Editor scene change). Recreating."));
        Assert.False(f.ads.topBannerPanel!.activeSelf); // no backing over nothing while the new one loads
        f.RunFor(0.5f);
        // Single shows that the dead view was dropped from the network and not left beside its
        // replacement.
        var second = f.net.Banners.Single();
        Assert.NotSame(first, second);
        Assert.True(second.IsOnScreen);
        Assert.Equal(AdAnchor.Bottom, second.Anchor); // created where it was last asked to be
        Assert.True(f.ads.topBannerPanel!.activeSelf);
    }

    [Fact]
    public void HidingAndDestroyingADeadViewIsQuiet()
    {
        var f = new AdsFixture();
        f.Init();
        f.ads.ShowTopBanner();
        // Kills the views directly, without a scene change, while the manager still believes its
        // banner is showing.
        f.net.InvalidateBanners();
        var visibility = new List<bool>();
        f.ads.OnTopBannerVisibilityChanged += visibility.Add;
        // Warnings from start-up are counted first, so the later comparison detects just those
        // caused by hiding or destroying.
        int warnings = f.AdsLines(LogLevel.Warning).Count;
        f.ads.HideAllBanners();
        SceneObject.Destroy(f.ads.gameObject);
        f.Step();
        // Hidden is reported twice across the two calls, even though the view was dead before
        // either of them.
        Assert.Equal(new[] { false, false }, visibility);
        Assert.Equal(warnings, f.AdsLines(LogLevel.Warning).Count);
        Assert.DoesNotContain(f.host.services.log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void MovingALiveViewMovesItAndLaterViewsFollow()
    {
        // A fixed 320 by 50 size makes the corner visible in the numbers; a full-width banner
        // would start at x = 0 anywhere.
        var f = new AdsFixture(a => a.topBanner.size = BannerSizeMode.Standard320x50);
        f.Init();
        f.ads.ShowTopBanner();
        f.ads.SetTopBannerPosition(AdAnchor.BottomLeft);
        // The bottom left corner gives x = 0 and y = 720 - 50 = 670.
        Assert.Equal(new RectF(0, 670, 320, 50), f.net.Banners.Single().ScreenRect(1280, 720));
        // The setting itself is updated too, which is what a view created later takes its position
        // from.
        Assert.Equal(AdAnchor.BottomLeft, f.ads.topBanner.position);
        Assert.Equal(50f, f.ads.GetTopBannerHeightInPixels());
    }

    [Theory]
    [InlineData(BannerSizeMode.Adaptive, 1280, 90)]
    [InlineData(BannerSizeMode.Standard320x50, 320, 50)]
    [InlineData(BannerSizeMode.LargeBanner320x100, 320, 100)]
    [InlineData(BannerSizeMode.MediumRectangle300x250, 300, 250)]
    [InlineData(BannerSizeMode.Leaderboard728x90, 728, 90)]
    [InlineData((BannerSizeMode)42, 1280, 90)] // unknown values are adaptive
    public void SizeModesAskForTheirSize(BannerSizeMode mode, int w, int h)
    {
        var f = new AdsFixture(a => a.topBanner.size = mode);
        f.Init();
        // The manager reports a height of 0 for a hidden banner, so it has to be shown before it
        // is measured.
        f.ads.ShowTopBanner();
        Assert.Equal((w, h), ((int)f.net.Banners.Single().GetWidthInPixels(), (int)f.ads.GetTopBannerHeightInPixels()));
    }
}
