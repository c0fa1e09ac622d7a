using System.Numerics;
using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Race;
using Game.Scenes;
using Game.Shared;
using Game.Sounds;
using Game.Tests.Rigs;

namespace Game.Tests.Race;

/// <summary>
/// A small race scene for the game modes, from the game's own builder without art: the race
/// controller (held still: the tests play its part of the run by calling it) with its panels, the
/// player's car (its driving model held still so the test sets its counters), the game clock, the
/// checkpoint run's clock, checkpoint and progress bar, the challenge logic with its displays and
/// stars, and the revive countdown. The mode holders start inactive, as the countdown would leave
/// them; <see cref="StartTimeTrial"/> and <see cref="StartChallenge"/> activate them. With <c>ads</c>
/// the simulated network and the game's ads and audio managers join, for the rewarded offers.
/// What the builder made is in <see cref="scene"/>.
/// </summary>
sealed class ModesRig : Rig
{
    public const float Dt = 1f / 60f;

    public readonly RaceContent scene;

    public readonly SimAdNetwork? net;
    public readonly AdsManager? ads;
    public readonly AudioManager? audio;

    /// <param name="clockFirst">Build the game clock before the checkpoint clock (so it ticks first in a frame).</param>
    public ModesRig(int mode, int level = 0, bool clockFirst = true, bool ads = false) : base(Dt)
    {
        Settings.SetInt(ProgressKeys.CurrentMode, mode);
        Settings.SetInt(ProgressKeys.CurrentLevel, level);
        Settings.SetInt(ProgressKeys.LevelReached, level);

        if (ads)
        {
            net = SimAdNetwork.For(host.world);
            net.settings.loadLatencySeconds = 0.1f;
            net.settings.initLatencySeconds = 0f;
        }

        using (host.world.Construct())
        {
            if (ads)
            {
                this.ads = KeepAliveObjects.CreateAdsManager();
                this.ads.topBanner.enabled = false;
                this.ads.largeBanner.enabled = false;
                audio = GameAudio.CreateManager();
            }

            var b = new RaceSceneBuilder(art: false);
            scene = b.Scene;
            var race = b.Controller();
            if (clockFirst) b.Clock();
            var car = b.Player();
            b.Pickups();
            b.Checkpoints();
            b.Hud();
            b.Modes();
            b.Revive();
            if (!clockFirst) b.Clock();

            race.enabled = false;
            car.enabled = false; // the test drives the counters
            car.transform.position = new Vector3(2.5f, 0f, 100f);
            car.spawnPoints.Clear();
            scene.input!.enabled = false;
        }
        host.Step(Dt);
        if (ads) { this.ads!.InitializeAds(); RunFor(1f); }
    }

    // ---------------- driving the run ----------------

    /// <summary>The countdown's end in modes 0 and 3: the checkpoint clock's holder comes on.</summary>
    public void StartTimeTrial()
    {
        scene.race!.timetrial.SetActive(true);
        Step();
    }

    /// <summary>The countdown's end in mode 1: the challenge holder comes on.</summary>
    public void StartChallenge()
    {
        scene.race!.challenges.SetActive(true);
        Step();
    }

    public void SetCounters(float distanceKm = 0f, float score = 0f, int closeCalls = 0, int stars = 0)
    {
        var car = scene.car!;
        car.distance = distanceKm;
        car.score = score;
        car.closeCall = closeCalls;
        scene.race!.startPickupCounter = stars;
    }

    public void MoveCarTo(float x)
    {
        var t = scene.player!.transform;
        t.position = new Vector3(x, 0f, t.position.Z);
    }

    /// <summary>Watches the rewarded ad on screen to the end, or closes it before the reward.</summary>
    public void FinishRewardedAd(bool watched)
    {
        Step();
        if (watched) RunFor(net!.settings.rewardSeconds + 0.1f);
        net!.CloseFullScreen(early: true);
        Step(2);
    }
}
