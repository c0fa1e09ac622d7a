using Engine;
using Engine.Sdk;

namespace Game.Tests.Ads;

/// <summary>
/// A world with the simulated network and one ads manager on an object "Ads", with its three panels
/// built at the scene's root (as a boot scene would). The top slot has its own unit, so it is enabled
/// in test mode; everything else keeps the manager's defaults unless the test configures it.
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
            topPanel = new SceneObject("TopBannerPanel");
            largePanel = new SceneObject("LargeBannerPanel");
            loadingPanel = new SceneObject("LoadingPanel");
            root = new SceneObject("Ads");
            ads = root.Add<AdsManager>();
            ads.topBanner.adUnitId = "lane-rush/top";
            ads.topBannerPanel = topPanel;
            ads.largeBannerPanel = largePanel;
            ads.loadingPanel = loadingPanel;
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
