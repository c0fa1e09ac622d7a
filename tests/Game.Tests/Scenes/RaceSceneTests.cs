using System.Numerics;
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Art;
using Game.Hud;
using Game.Menus;
using Game.Race;
using Game.Scenes;
using Game.Shared;
using Game.Sounds;
using Game.Tests.Rigs;
using Game.Traffic;

namespace Game.Tests.Scenes;

/// <summary>
/// The real race scene, started the way the executable starts it (keep-alive objects first, then
/// the race), stepped at 60 frames a second with a fixed seed.
/// </summary>
sealed class RaceSceneRig : Rig
{
    public const float Dt = 1f / 60f;
    public readonly SimAdNetwork net;

    /// <param name="world">A world whose store the test filled first; a fresh one otherwise.</param>
    /// <param name="stored">Sets stored choices (the car, the camera view) as a player who made them: after the first launch.</param>
    public RaceSceneRig(GameStart start, int seed = 7, World? world = null, Action? stored = null) : base(Dt, world ?? new World(new Services(seed: seed)))
    {
        if (stored != null)
        {
            ProgressKeys.ResetForFirstLaunch(1280, 720);
            stored();
        }
        net = SimAdNetwork.For(host.world);
        net.settings.loadLatencySeconds = 0.1f;
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
        // The consent manager is not in this start; asking at once keeps the ad timing out of the tests.
        AdsManager.Instance!.InitializeAds();
    }

    public GameManager Race => GameManager.Instance!;
    public PlayerController Car => Race.playerController;
    public RaceContent Content => RaceScene.ContentOf(host.world)!;
    public RaceHud Hud => Content.hud!;
    public TrafficPooling Traffic => Content.trafficPool!;

    public int ActiveTraffic()
    {
        int n = 0;
        // The pool keeps its idle cars as inactive objects, so only the active ones count as
        // traffic.
        foreach (var c in Traffic._trafficCars) if (c.gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>Puts a traffic car right in front of the player's car, in its lane, so the next physics steps bring a hit.</summary>
    public void PlaceCarAhead()
    {
        // Takes the pool's first car wherever it is, even if it is already driving elsewhere. With
        // the player at z = 100 it lands at z = 105, set straight, with its collider on, and is
        // activated last so that it appears in its new place.
        var car = Traffic._trafficCars[0];
        var p = Car.transform.position;
        car.transform.position = new Vector3(p.X, 0f, p.Z + 5f);
        car.transform.rotation = Quaternion.Identity;
        car.bodyCollider!.enabled = true;
        car.gameObject.SetActive(true);
    }
}

public class RaceSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AMinuteOfAutoplayDrivesTheRoadAmongTrafficWithoutAnError(int mode)
    {
        var rig = new RaceSceneRig(GameStart.Race(mode, autoplay: true, level: 1));
        // The challenge level (drive 1 km) ends and the driver goes on to the next race: count across races.
        float driven = 0f;
        var car = rig.Car;
        float lastZ = car.transform.position.Z;
        int recycled = 0, mostTraffic = 0;
        var first = rig.Content.roadSegments[0];
        float firstZ = first.transform.position.Z;
        for (int s = 0; s < 60; s++)
        {
            rig.RunFor(1f);
            if (rig.Car != car) { car = rig.Car; lastZ = car.transform.position.Z; first = rig.Content.roadSegments[0]; firstZ = first.transform.position.Z; }
            driven += car.transform.position.Z - lastZ;
            lastZ = car.transform.position.Z;
            mostTraffic = Math.Max(mostTraffic, rig.ActiveTraffic());
            if (first.transform.position.Z != firstZ) { recycled++; firstZ = first.transform.position.Z; }
        }

        Assert.Empty(rig.Errors());
        Assert.True(driven > 900f, $"the car should cover the better part of a kilometre, drove {driven}");
        Assert.True(mostTraffic >= 8, $"traffic in the lanes, saw at most {mostTraffic}");
        Assert.True(recycled >= 2, "the road ring is recycled as the car drives");
        // Barriers hold the car on the road whatever the driver did.
        Assert.InRange(car.transform.position.X, -Game.Art.RoadArt.BarrierX(), Game.Art.RoadArt.BarrierX());
    }

    [Fact]
    public void ChallengeLevelOneDrivesTwoWayFromTheFirstMetreAfterAOneWayRun()
    {
        // The store still holds the one-way choice of the run before.
        var world = new World(new Services(seed: 7));
        World.Current = world;
        Settings.SetInt(ProgressKeys.ModeType, ProgressKeys.OneWay);
        var rig = new RaceSceneRig(GameStart.Race(1, level: 1), world: world);
        Assert.False(rig.Race.gameStarted);
        Assert.Equal(ProgressKeys.TwoWay, Settings.GetInt(ProgressKeys.ModeType));
        Assert.True(rig.RunUntil(() => rig.ActiveTraffic() > 3, 15f), "traffic comes once the run has started");
        bool oncoming = false;
        foreach (var c in rig.Traffic._trafficCars)
            if (c.gameObject.activeSelf && c.oppositeLane) oncoming = true;
        Assert.True(oncoming, "the left half of the road comes towards the player");
    }

    [Fact]
    public void TheCountdownReachesGoAndTrafficAppearsOnlyOnceTheRunHasStarted()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        var seen = new List<string>();
        bool trafficBeforeStart = false;
        Assert.True(rig.RunUntil(() =>
        {
            var t = rig.Race.resumecounterText.text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            if (!rig.Race.gameStarted && rig.ActiveTraffic() > 0) trafficBeforeStart = true;
            return rig.Race.gameStarted;
        }, 10f));

        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen.GetRange(seen.Count - 4, 4));
        Assert.False(trafficBeforeStart);
        Assert.True(rig.Race.gameplay.enabled);
        Assert.True(rig.RunUntil(() => rig.ActiveTraffic() > 0, 5f), "traffic is placed once the run has started");
        // Placed ahead of the camera, in the lanes.
        float camZ = rig.Content.cameraObject!.transform.position.Z;
        foreach (var c in rig.Traffic._trafficCars)
            if (c.gameObject.activeSelf) Assert.InRange(c.transform.position.Z, camZ + 90f, camZ + 330f);
    }

    [Fact]
    public void AHitInTheEndlessRunGoesToTheCrashPanelAWatchedAdRevivesAndTheResultsPayOut()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        Settings.SetInt(ProgressKeys.Currency, 50);
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        rig.RunFor(3f);

        rig.PlaceCarAhead();
        Assert.True(rig.RunUntil(() => rig.Race.gameOver, 2f), "the hit ends the run");
        Assert.True(rig.Race.crashed.enabled);
        Assert.Equal("WRECKED!", rig.Race.beforeReasonText.text);

        // Crash panel for five game seconds, then the revive offer with its countdown.
        Assert.True(rig.RunUntil(() => rig.Race.revive.enabled, 8f));
        RaceSceneRig.Tap(rig.Hud.reviveButton);
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 3f), "the rewarded ad opens");
        rig.net.CloseFullScreen();
        Assert.True(rig.RunUntil(() => !rig.Race.gameOver, 1f), "the watched ad revives the run");
        Assert.True(rig.Race.gameplay.enabled);
        Assert.Equal(0f, rig.Car.transform.position.X);
        Assert.Equal("0/1", rig.Race.hitCountText.text);

        // The next hit ends it for good: skip the offer and take the results.
        rig.RunFor(4f);
        rig.PlaceCarAhead();
        Assert.True(rig.RunUntil(() => rig.Race.gameOver, 2f));
        Assert.True(rig.RunUntil(() => rig.Race.revive.enabled, 8f));
        RaceSceneRig.Tap(rig.Hud.skipButton);
        Assert.True(rig.RunUntil(() => rig.Race.gameover.enabled, 2f));
        rig.net.CloseAllFullScreen();

        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.Race.total > 0, "a run of some kilometres pays");
        Assert.Equal(50 + rig.Race.total, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(rig.Race.total.ToString(), rig.Race.go_TotalText.text);
        Assert.Equal((3 * rig.Race.total).ToString(), rig.Race.go_TrippleRewardText.text);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void TheMenuButtonLeadsToTheMainMenuAndItsPlayPathBackIntoAFreshRace()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        var first = rig.Race;
        rig.Race._MainMenu();
        // Five real seconds of loading, then the main menu.
        Assert.True(rig.RunUntil(() => MainMenuManager.Instance != null, 7f));
        Assert.Equal(SceneIndex.Menu, rig.host.world.ActiveSceneIndex);
        Assert.NotNull(AudioManager.Instance);
        Assert.NotNull(AdsManager.Instance);
        Assert.Equal(1f, Time.timeScale);

        MainMenuManager.Instance!._Loading();
        Assert.True(rig.RunUntil(() => GameManager.Instance != null && GameManager.Instance != first, 8f));
        Assert.Equal(SceneIndex.Race, rig.host.world.ActiveSceneIndex);
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void OnceTheLoadingPanelIsUpAnotherChoiceChangesNothing()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        int loads = rig.host.world.SceneLoadCount;
        rig.Race._Restart();
        rig.RunFor(1f);
        int Shown() => int.Parse(rig.Race.percentageText!.text.TrimEnd('%'));
        int before = Shown();
        rig.Race._MainMenu();   // a second press reaches the panel under the loading screen
        rig.Race._Next();
        rig.RunFor(0.1f);
        Assert.True(Shown() >= before, $"the count went back from {before}% to {Shown()}%");
        Assert.True(rig.RunUntil(() => rig.host.world.SceneLoadCount > loads, 7f));
        Assert.Equal(SceneIndex.Race, rig.host.world.ActiveSceneIndex);
        rig.RunFor(6f);
        Assert.Equal(loads + 1, rig.host.world.SceneLoadCount);
        Assert.Empty(rig.Errors());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(15, 14)]
    public void TheStartStoresTheModeAndTheLevelAsTheGameCountsThem(int level, int stored)
    {
        var rig = new RaceSceneRig(GameStart.Race(1, level: level));
        Assert.Equal(1, Settings.GetInt(ProgressKeys.CurrentMode));
        Assert.Equal(stored, Settings.GetInt(ProgressKeys.CurrentLevel));
        // A fresh store gets the first-launch volumes, so the race is not silent.
        Assert.Equal(0.25f, Settings.GetFloat(ProgressKeys.Music));
        rig.RunFor(0.1f);
        Assert.Equal(0.25f, rig.Race.musicSlider.value);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ADamagedStoredModePlaysTheEndlessRunAndSaysSo(int damaged)
    {
        var host = new HeadlessHost(new World(new Services(seed: 7)));
        World.Current = host.world;
        Settings.SetInt(ProgressKeys.LoadFirstTime, 1);
        Settings.SetInt(ProgressKeys.CurrentMode, damaged);
        var start = new GameStart { race = true };
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
        Assert.Equal(2, Settings.GetInt(ProgressKeys.CurrentMode));
        Assert.Contains(host.services.log.Lines, l => l.Level == LogLevel.Warning
            && l.Text == $"Stored \"CurrentMode\" is {damaged}, outside 0..3; playing the endless run (2).");
    }

    [Fact]
    public void ASeedGivesTheSameRunWithAndWithoutEffects()
    {
        (float x, float z, float score, float next) Drive(int memoryMB)
        {
            var host = new HeadlessHost(new World(new Services(seed: 11)));
            World.Current = host.world;
            host.services.device.systemMemoryMB = memoryMB;
            var start = new GameStart { race = true, mode = 2, autoplay = true, autoplayGiveUpSeconds = 0f };
            GameScenes.Register(host.world, start);
            GameScenes.Boot(host.world, start);
            AdsManager.Instance!.InitializeAds();
            host.RunSeconds(45f, RaceSceneRig.Dt);
            var car = GameManager.Instance!.playerController;
            return (car.transform.position.X, car.transform.position.Z, car.score, host.services.random.NextFloat());
        }

        // Effects (pickup bursts, sparks, flames) run only on the high class; they must not draw from the
        // numbers that place traffic and pickups.
        Assert.Equal(Drive(1024), Drive(8192));
    }
}
