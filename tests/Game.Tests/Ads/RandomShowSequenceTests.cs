/*
 * Drives the ads manager against a simulated ad network with random but repeatable steps. One
 * fixed master seed yields a seed for each sequence, and RunSequence uses that for the settings of
 * the run as well as for its steps. Each request hands over a callback that bumps its own slot in
 * a list of counters. Settle lets queued network events reach the manager before the counts are
 * compared. Failure messages carry the seed and the trace, so one bad sequence can be replayed
 * alone.
 */
using Engine;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>
/// Seeded random sequences of show requests, closes, early closes, load and show failures, expiring
/// ads and app pauses. After every step the manager's count of open ads must match the ads on screen,
/// and at the end every request's callback must have run exactly once, with nothing left stored.
/// </summary>
public class RandomShowSequenceTests
{
    const int Sequences = 200, Steps = 50;

    [Fact]
    public void EveryShowRequestEndsExactlyOnceAndTheOpenCountMatchesTheScreen()
    {
        var seeds = new Rng(20260611);
        for (int s = 0; s < Sequences; s++) RunSequence(seeds.Range(0, int.MaxValue));
    }

    static void RunSequence(int seed)
    {
        // Settings and steps draw from this one generator in code order, so an added or moved draw
        // changes everything that follows for the same seed.
        var rng = new Rng(seed);
        bool Coin() => rng.Range(0, 2) == 0;
        var f = new AdsFixture(a =>
        {
            a.interstitialStartupDelaySeconds = 0;
            a.interstitialCooldownSeconds = Coin() ? 0 : 3;
            a.preShowDelaySeconds = Coin() ? 0 : 0.5f;
            a.appOpenUsesBuffer = Coin();
            a.autoShowAppOpenOnResume = Coin();
            a.appOpenCooldownSeconds = 2;
            a.appOpenResumeGraceSeconds = 2;
            a.largeBanner.enabled = true;
            a.largeBanner.adUnitId = "lane-rush/large";
        }, latency: rng.Range(0f, 0.6f));
        var net = f.net;
        net.settings.seed = seed;
        net.settings.fillRate = rng.Range(0.6f, 1f);
        net.settings.rewardSeconds = rng.Range(0.2f, 2f);
        f.ads.InitializeAds();

        var runs = new List<int>();          // per show request: how often its callback ran
        var trace = new List<string>();
        int lowestDepth = 0;
        // Checked after each frame because the count could dip below zero and recover within a
        // step, which the comparison at the end of the step would miss.
        f.host.afterFrame = _ => lowestDepth = Math.Min(lowestDepth, f.ads.FullScreenAdDepth);

        // The slot is added while the arguments are evaluated, before the show call runs, so a
        // callback that fires inside that call is counted too.
        Action Closed(string what)
        {
            int i = runs.Count; runs.Add(0); trace.Add($"#{i} {what}");
            return () => runs[i]++;
        }
        // The bool is ignored: a rewarded request counts as ended whether or not the reward was
        // earned.
        Action<bool> Finished(string what)
        {
            int i = runs.Count; runs.Add(0); trace.Add($"#{i} {what}");
            return _ => runs[i]++;
        }
        string Where(int step) => $"seed {seed}, step {step}: {string.Join(" | ", trace)}";

        for (int step = 0; step < Steps; step++)
        {
            switch (rng.Range(0, 12))
            {
                case 0: f.ads.ShowInterstitial(Closed("interstitial"), Coin(), Coin(), Coin()); break;
                case 1: f.ads.ShowInterstitialThenLargeBanner(Closed("interstitial then large"), Coin()); break;
                case 2: case 3: f.ads.ShowRewardedAd("r" + step, Finished("rewarded")); break;
                case 4: f.ads.ShowAppOpen(Closed("app open")); break;
                case 5: trace.Add("close"); net.CloseFullScreen(early: false); break;
                case 6: trace.Add("close early"); net.CloseFullScreen(early: true); break;
                case 7: net.settings.failLoads = !net.settings.failLoads; trace.Add("failLoads " + net.settings.failLoads); break;
                case 8: net.settings.failShows = !net.settings.failShows; trace.Add("failShows " + net.settings.failShows); break;
                case 9:
                    trace.Add("pause/resume");
                    f.host.world.SendAppPause(true);
                    f.Step(rng.Range(1, 20));
                    f.host.world.SendAppPause(false);
                    break;
                case 10: trace.Add("expire"); net.ExpireFullScreenAds(); break;
                default:
                    float t = rng.Range(0.05f, 3f);
                    trace.Add($"wait {t:F2}");
                    f.RunFor(t);
                    break;
            }
            Settle(f);
            Assert.True(f.ads.FullScreenAdDepth == net.OpenAds.Count, $"depth {f.ads.FullScreenAdDepth} vs {net.OpenAds.Count} on screen; {Where(step)}");
            // Zero is still allowed here, since a request may be waiting or its ad may be open.
            // Exactly one is demanded only after the wind-down.
            Assert.True(runs.TrueForAll(n => n <= 1), "a callback ran twice; " + Where(step));
        }

        // Wind down: a healthy network, every ad closed, every buffer run out.
        net.settings.failLoads = false;
        net.settings.failShows = false;
        // Closing one ad can let a waiting request open another, so this repeats until nothing is
        // open, pending or stored. The limit of 100 rounds, about 60 simulated seconds, turns a
        // stuck request into a failed assertion instead of an endless loop.
        for (int i = 0; i < 100 && (net.OpenAds.Count > 0 || f.ads.HasPendingShow || f.ads.HasStoredCallbacks); i++)
        {
            net.CloseAllFullScreen(Coin());
            f.RunFor(0.6f);
            Settle(f);
        }
        Assert.True(lowestDepth >= 0, Where(Steps));
        Assert.True(f.ads.FullScreenAdDepth == 0 && net.OpenAds.Count == 0, Where(Steps));
        Assert.False(f.ads.HasStoredCallbacks, "a callback is still stored; " + Where(Steps));
        Assert.False(f.ads.HasPendingShow, Where(Steps));
        for (int i = 0; i < runs.Count; i++)
            Assert.True(runs[i] == 1, $"request #{i} ended {runs[i]} times; {Where(Steps)}");
    }

    // Runs frames until no ad event waits in the main-thread queue, so the manager has heard
    // everything the network did.
    static void Settle(AdsFixture f)
    {
        f.Step();
        // The limit of 50 frames keeps a queue that refills itself from hanging the test.
        for (int i = 0; i < 50 && f.host.services.mainThread.Pending > 0; i++) f.Step();
    }
}
