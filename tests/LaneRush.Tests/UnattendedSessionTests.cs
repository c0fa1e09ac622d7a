using Engine;
using LaneRush;
using Xunit;
using Game.Ads;
using Game.Scenes;
using Game.Shared;

namespace LaneRush.Tests;

public class UnattendedSessionTests
{
    /// <summary>
    /// The boot's app-open ad and the menu's loading interstitial stand between the launch and the
    /// first race; autoplay must close them as it closes the race's, or a soak stops at the first.
    /// </summary>
    [Fact]
    public void AutoplayGetsFromTheLaunchThroughTheBootAndMenuAdsIntoARace()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lane-rush-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (o, err) = CommandLine.Parse(new[] { "--headless", "--autoplay", "--seed", "5", "--data-dir", dir });
            Assert.Null(err);
            var world = Launcher.CreateWorld(o!, new LogSink());
            Launcher.RegisterScenes(world, o!);
            var host = new HeadlessHost(world);
            var network = Engine.Sdk.SimAdNetwork.For(world);
            host.Step(1f / 60f);
            // The first loading screen comes well inside the interstitial's cooldown; without one it shows no ad.
            var ads = Assert.IsType<AdsManager>(AdsManager.Instance);
            ads.interstitialCooldownSeconds = ads.interstitialStartupDelaySeconds = 0f;
            var seen = new List<string>();
            int openBefore = 0;
            for (int f = 0; f < 60 * 90 && world.ActiveSceneIndex != SceneIndex.Race; f++)
            {
                host.Step(1f / 60f);
                int open = network.OpenAds.Count;
                if (open > openBefore) seen.Add(network.OpenAds[open - 1].GetType().Name + " in scene " + world.ActiveSceneIndex);
                openBefore = open;
            }
            Assert.Equal(SceneIndex.Race, world.ActiveSceneIndex);
            Assert.Equal(new[] { "SimAppOpen in scene 0", "SimInterstitial in scene 1" }, seen);
            world.services.settings.Save();
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
