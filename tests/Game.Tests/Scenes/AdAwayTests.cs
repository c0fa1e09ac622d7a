using System.Numerics;
using Engine;
using Xunit;
using Game.Ads;
using Game.Race;
using Game.Shared;

namespace Game.Tests.Scenes;

/// <summary>
/// The race stands still behind every full-screen ad: a checkpoint run with an interstitial at the
/// checkpoint, a revive ad and the tripled payout ends the same whether each ad is closed at once or
/// held open for a long time, and nothing of the game moves while one is held.
/// </summary>
public class AdAwayTests
{
    sealed record Outcome(
        long gameFrames, double gameTime, double realTime, double sceneTime,
        Vector3 carPosition, float speed, float distance, float score, int closeCalls, int coins,
        float checkpointClock, int currency, string panels, string[] log, int adsShown, long hostFrames);

    /// <summary>
    /// Plays one seeded run by a fixed script keyed on the game's own frame count: a checkpoint placed
    /// ahead (an interstitial), traffic put in the car's way until it crashes, a watched revive, another
    /// crash, then the results and the tripled offer. Every full-screen ad is closed after
    /// <paramref name="holdSeconds"/> of real time (a rewarded one is watched to its reward).
    /// </summary>
    static Outcome Play(float holdSeconds, List<string>? stillness = null)
    {
        var rig = new RaceSceneRig(GameStart.Race(0));
        var world = rig.host.world;
        var ads = AdsManager.Instance!;
        // Off the start-up delay at once, and short enough that the results' interstitial is due too.
        ads.interstitialCooldownSeconds = 20f;
        Settings.SetInt(ProgressKeys.Currency, 100);

        int adsShown = 0;
        float held = 0f;
        long nextHit = -1;
        bool checkpointPlaced = false, revived = false, skipped = false, tripled = false;
        long doneAt = -1;
        (long frames, Vector3 pos, float clock)? atOpen = null;

        for (int hostFrame = 0; hostFrame < 60 * 400; hostFrame++)
        {
            long gf = world.time.frameCount;
            if (rig.net.OpenAds.Count > 0)
            {
                if (held == 0f)
                {
                    adsShown++;
                    atOpen = (gf, rig.Car.transform.position, TimeTrial.Instance?.gameplayTime ?? 0f);
                }
                if (held >= holdSeconds)
                {
                    if (stillness != null && atOpen is { } o && (o.frames != gf || o.pos != rig.Car.transform.position || o.clock != (TimeTrial.Instance?.gameplayTime ?? 0f)))
                        stillness.Add($"ad {adsShown}: the game moved behind it ({o.frames} -> {gf} frames, {o.pos} -> {rig.Car.transform.position})");
                    rig.net.CloseFullScreen();
                    held = 0f;
                }
                else held += RaceSceneRig.Dt;
            }
            else if (!world.IsAway && rig.Race.gameStarted)
            {
                var race = rig.Race;
                if (!checkpointPlaced)
                {
                    checkpointPlaced = true;
                    rig.Content.checkpoint!.transform.position = rig.Car.transform.position + new Vector3(0f, 0f, 60f);
                    nextHit = gf + 8 * 60;
                }
                else if (!race.gameOver && nextHit >= 0 && gf >= nextHit && !(revived && skipped))
                {
                    rig.PlaceCarAhead();
                    nextHit = gf + 3 * 60;
                }
                else if (!revived && rig.Race.revive.enabled && rig.Hud.reviveButton.gameObject.activeInHierarchy)
                {
                    revived = true;
                    RaceSceneRig.Tap(rig.Hud.reviveButton);
                    nextHit = gf + 6 * 60;
                }
                else if (revived && !skipped && race.gameOver && rig.Race.revive.enabled && rig.Hud.skipButton.gameObject.activeInHierarchy)
                {
                    skipped = true;
                    RaceSceneRig.Tap(rig.Hud.skipButton);
                }
                else if (skipped && !tripled && rig.Race.gameover.enabled && rig.Hud.tripleButton.gameObject.activeInHierarchy && rig.Hud.tripleButton.interactable)
                {
                    tripled = true;
                    RaceSceneRig.Tap(rig.Hud.tripleButton);
                }
                else if (tripled && doneAt < 0) doneAt = gf + 3 * 60;
            }
            if (doneAt >= 0 && gf >= doneAt && rig.net.OpenAds.Count == 0 && !world.IsAway) break;
            rig.host.Step(RaceSceneRig.Dt);
        }

        Assert.True(tripled, "the script reached the tripled offer");
        var car = rig.Car;
        var log = new List<string>();
        foreach (var l in rig.host.services.log.Lines) log.Add(l.Level + " " + l.Text);
        return new Outcome(world.time.frameCount, world.time.time, world.time.realtimeSinceStartup, world.time.timeSinceSceneLoad,
            car.transform.position, car.currentSpeed, car.distance, car.score, car.closeCall, car.collectedCoins,
            TimeTrial.Instance?.gameplayTime ?? -1f, Settings.GetInt(ProgressKeys.Currency),
            string.Join(",", new[] { rig.Race.gameplay, rig.Race.revive, rig.Race.gameover, rig.Race.pause }.Select(c => c.enabled ? "1" : "0")),
            log.ToArray(), adsShown, rig.host.FramesRun);
    }

    [Fact]
    public void ARunWithEveryAdHeldOpenEndsExactlyAsWithEveryAdClosedAtOnce()
    {
        var stillness = new List<string>();
        var quick = Play(0f);
        var held = Play(20f, stillness);

        Assert.Empty(stillness);
        // The checkpoint's interstitial, the revive ad, the results' interstitial and the tripled offer.
        Assert.True(quick.adsShown >= 3, $"the script should meet at least three ads, met {quick.adsShown}");
        Assert.Equal(quick.adsShown, held.adsShown);
        Assert.Contains("Info [Ads] Showing interstitial.", quick.log);
        Assert.Contains(quick.log, l => l.StartsWith("Info [Ads] REWARD EARNED") && l.Contains("revive", StringComparison.OrdinalIgnoreCase));
        Assert.True(held.hostFrames > quick.hostFrames + 60 * 20 * 3, "the held run spent a minute and more behind its ads");

        Assert.Equal(quick with { hostFrames = 0, log = Array.Empty<string>() }, held with { hostFrames = 0, log = Array.Empty<string>() });
        // The same lines; only the ad network's loads, which keep their own real-time pace behind an ad,
        // may finish at another point among the ad lines.
        Assert.Equal(quick.log.Order(StringComparer.Ordinal), held.log.Order(StringComparer.Ordinal));
        Assert.Equal(quick.log.Where(l => !IsLoadAnswer(l)), held.log.Where(l => !IsLoadAnswer(l)));
    }

    static bool IsLoadAnswer(string line) => line.Contains(" loaded.") || line.Contains(" FILLED BY: ");
}
