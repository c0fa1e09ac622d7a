using System.Numerics;
using Engine;
using Game.Shared;
using Game.Ads;
using Game.Behaviours;
using Game.Consent;
using Game.Sounds;

namespace Game.Scenes;

/// <summary>
/// The objects that outlive every scene and that the race calls without checking: the audio
/// manager and the ads manager with its three backing panels (top banner, large banner, the
/// short "loading ad" screen) and the consent manager beside it. The ads manager's object is itself a canvas, so the panels it keeps
/// under it are drawn wherever the game is.
/// </summary>
public static class KeepAliveObjects
{
    public const string TopBannerUnit = "lane-rush/top-banner";
    public const string LargeBannerUnit = "lane-rush/large-banner";
    public const string InterstitialUnit = "lane-rush/interstitial";
    public const string RewardedUnit = "lane-rush/rewarded";
    public const string AppOpenUnit = "lane-rush/app-open";

    /// <summary>Creates whichever of the two managers does not exist yet.</summary>
    public static void Create()
    {
        if (AudioManager.Instance == null) GameAudio.CreateManager();
        if (AdsManager.Instance == null) CreateAdsManager();
        if (SceneObject.FindFirst<FpsToggle>() == null) CreateFpsToggle();
        if (DesktopSettings.Instance == null) CreateDesktopSettings();
    }

    /// <summary>The master volume, the window mode and the read-out kept as the player set them; the player's keys.</summary>
    public static DesktopSettings CreateDesktopSettings()
    {
        KeyBindings.ApplyTo(World.Current.services.input);
        using (World.Current.Construct())
        {
            var go = new SceneObject("DesktopSettings");
            var keeper = go.Add<DesktopSettings>();
            keeper.fpsReadout = SceneObject.FindFirst<FpsToggle>()?.readout;
            return keeper;
        }
    }

    /// <summary>The frame-rate read-out, hidden until F3 shows it; it stays across scene loads.</summary>
    public static FpsToggle CreateFpsToggle()
    {
        using (World.Current.Construct())
        {
            var root = new SceneObject("FpsToggle");
            root.KeepAlive();
            var toggle = root.Add<FpsToggle>();
            var readout = new SceneObject("Fps");
            readout.transform.SetParent(root.transform);
            readout.Add<Fps>();
            readout.SetActive(false);
            toggle.readout = readout;
            return toggle;
        }
    }

    /// <summary>The game's ads manager: the manager and its panels, with the game's ad units and banner slots.</summary>
    public static AdsManager CreateAdsManager()
    {
        using (World.Current.Construct())
        {
            var ads = BuildAdsManager();
            ads.topBanner.adUnitId = TopBannerUnit;
            // A small centred banner leaves both top corners to the race's read-outs.
            ads.topBanner.size = BannerSizeMode.Standard320x50;
            ads.largeBanner.enabled = true;
            ads.largeBanner.adUnitId = LargeBannerUnit;
            ads.interstitialAdUnitId = InterstitialUnit;
            ads.rewardedAdUnitId = RewardedUnit;
            ads.appOpenAdUnitId = AppOpenUnit;
            // The consent flow beside the ads it gates, and the online services' start.
            ads.gameObject.Add<GDPRManager>();
            ads.gameObject.Add<IntializeGamingSercives>();
            return ads;
        }
    }

    /// <summary>
    /// The ads manager's object and its three backing panels, the manager with its own defaults (no ad
    /// units). It gets its "on creation" when the caller's construction scope ends, so the caller can
    /// configure it first.
    /// </summary>
    public static AdsManager BuildAdsManager()
    {
        // What the game's rewarded unit pays, as the network reports it with every reward.
        var network = Engine.Sdk.SimAdNetwork.Current.settings;
        network.rewardAmount = GameInfo.RewardedUnitAmount;
        network.rewardType = GameInfo.RewardedUnitCurrency;
        using (World.Current.Construct())
        {
            // Above every race panel; the ads themselves are drawn above the whole interface.
            var canvas = Ui.Canvas("AdsManager", 500, new Vector2(1280, 720));
            var root = canvas.gameObject;

            var top = Ui.Panel(root.transform, new Color(0.02f, 0.03f, 0.06f, 0.85f), "TopBannerPanel");
            var trt = top.GetComponent<RectTransform>()!;
            // Room round a 320 × 50 banner at the smallest interface scale (90 %) too.
            trt.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(360f, 58f));
            top.cornerRadius = 6f;
            top.raycastTarget = false;

            var large = Ui.Panel(root.transform, new Color(0.02f, 0.03f, 0.06f, 0.85f), "LargeBannerPanel");
            large.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(336f, 280f));
            large.cornerRadius = 8f;
            large.raycastTarget = false;

            // The short wait before a full-screen ad: the ad takes the whole screen next, so the
            // screen goes dark at once and the line stands alone instead of over the panel below.
            var loading = Ui.Panel(root.transform, new Color(0.02f, 0.03f, 0.06f, 1f), "LoadingPanel");
            var label = Ui.Text(loading.transform, "Loading ad…", 30f, Color.white, TextAlign.MiddleCenter, "Label");
            label.bold = true;

            var ads = root.Add<AdsManager>();
            ads.topBannerPanel = top.gameObject;
            ads.largeBannerPanel = large.gameObject;
            ads.loadingPanel = loading.gameObject;
            return ads;
        }
    }
}
