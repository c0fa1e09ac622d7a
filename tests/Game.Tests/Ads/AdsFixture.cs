using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Scenes;

namespace Game.Tests.Ads;

/// <summary>
/// A world with the simulated network and the game's ads manager object with its three panels, from
/// the game's own builder, the panels moved to the scene's root (as a boot scene that lays them out
/// itself would leave them). The top slot has its own unit, so it is enabled in test mode; everything
/// else keeps the manager's defaults unless the test configures it.
/// </summary>
sealed class AdsFixture
{
    public const float Dt = 0.05f;

    public readonly HeadlessHost host;
    public readonly SimAdNetwork net;
    public readonly AdsManager ads;
    public readonly SceneObject root, topPanel, largePanel, loadingPanel;

    public AdsFixture(Action<AdsManager>? configure = null, float latency = 0.1f, Action<SceneObject>? decorate = null)
    {
        host = new HeadlessHost();
        net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = latency;
        net.settings.initLatencySeconds = 0;
        using (host.world.Construct())
        {
            ads = KeepAliveObjects.BuildAdsManager();
            root = ads.gameObject;
            topPanel = ads.topBannerPanel!;
            largePanel = ads.largeBannerPanel!;
            loadingPanel = ads.loadingPanel!;
            foreach (var panel in new[] { topPanel, largePanel, loadingPanel }) panel.transform.SetParent(null, false);
            ads.topBanner.adUnitId = "lane-rush/top";
            decorate?.Invoke(root);
            configure?.Invoke(ads);
        }
    }

    public LogSink Log => host.services.log;

    /// <summary>The manager's lines without their "[Ads] " prefix, in order.</summary>
    public List<string> Lines(LogLevel? level = null)
    {
        var list = new List<string>();
        foreach (var l in Log.Lines)
            if (l.Text.StartsWith("[Ads] ", StringComparison.Ordinal) && (level == null || l.Level == level))
                list.Add(l.Text.Substring(6));
        return list;
    }

    public bool Logged(string line) => Lines().Contains(line);
    public bool Warned(string line) => Lines(LogLevel.Warning).Contains(line);

    /// <summary>Asks for initialisation and runs until every format has had time to load.</summary>
    public void Init(float settle = 1f)
    {
        ads.InitializeAds();
        Run(settle);
    }

    public void Run(float seconds) => host.RunSeconds(seconds, Dt);
    public void Frames(int n = 1) => host.Steps(n, Dt);
}
