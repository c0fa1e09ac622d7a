using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Scenes;
using Game.Tests.Rigs;

namespace Game.Tests.Ads;

/// <summary>
/// A world with the simulated network and the game's ads manager object with its three panels, from
/// the game's own builder, the panels moved to the scene's root (as a boot scene that lays them out
/// itself would leave them). The top slot has its own unit, so it is enabled in test mode; everything
/// else keeps the manager's defaults unless the test configures it.
/// </summary>
sealed class AdsFixture : Rig
{
    public const float Dt = 0.05f;

    public readonly SimAdNetwork net;
    /// <summary>What the builder made: the manager, on its object with the three panels in its fields.</summary>
    public readonly AdsManager ads;

    public AdsFixture(Action<AdsManager>? configure = null, float latency = 0.1f, Action<SceneObject>? decorate = null)
        : base(Dt)
    {
        net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = latency;
        net.settings.initLatencySeconds = 0;
        using (host.world.Construct())
        {
            ads = KeepAliveObjects.BuildAdsManager();
            foreach (var panel in new[] { ads.topBannerPanel!, ads.largeBannerPanel!, ads.loadingPanel! }) panel.transform.SetParent(null, false);
            ads.topBanner.adUnitId = "lane-rush/top";
            decorate?.Invoke(ads.gameObject);
            configure?.Invoke(ads);
        }
    }

    public LogSink Log => host.services.log;

    /// <summary>The manager's lines without their "[Ads] " prefix, in order.</summary>
    public List<string> AdsLines(LogLevel? level = null)
    {
        var list = new List<string>();
        foreach (var l in Log.Lines)
            if (l.Text.StartsWith("[Ads] ", StringComparison.Ordinal) && (level == null || l.Level == level))
                list.Add(l.Text.Substring(6));
        return list;
    }

    public bool Logged(string line) => AdsLines().Contains(line);
    public bool Warned(string line) => AdsLines(LogLevel.Warning).Contains(line);

    /// <summary>Asks for initialisation and runs until every format has had time to load.</summary>
    public void Init(float settle = 1f)
    {
        ads.InitializeAds();
        RunFor(settle);
    }
}
