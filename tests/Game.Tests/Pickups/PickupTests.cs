/*
 * Tests the pickups of a race: how the pool places and re-places them around the camera, how they
 * vanish when the run ends, what touching one does, and how a coin group comes back. RunningPool
 * builds a started race with a pool for the placement and run-end tests; the others build a
 * RaceWorld and put pickups and cars in it by hand. Tests then move the camera or the car and
 * advance the world by Step or RunReal, because effects show up in later frames. RealTime is what
 * the delayed hiding and restoring are measured against.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Behaviours;
using Game.Pickups;
using Game.Sounds;
using Game.Tests.Rigs;

namespace Game.Tests.Pickups;

public class PickupTests
{
    /// <summary>
    /// The camera is put at 0 and the race marked as started before the one step, so the pool comes
    /// back with its pickups already placed. Tests read positions from it straight away.
    /// </summary>
    static (RaceWorld w, PickupPooling pool) RunningPool(int count)
    {
        var w = new RaceWorld();
        var pool = w.PickupPool(RaceWorld.Lanes(-3.5f, 0f, 3.5f), new PickupPooling.Pickups { pickup = RaceWorld.PickupTemplate(), frequency = count });
        w.CameraAt(0);
        w.scene.race!.gameStarted = true;
        w.Step(1);
        return (w, pool);
    }

    /// <summary>An audio manager that knows only the given effect names, so a one-shot proves which name was asked for.</summary>
    static AudioSource Effects(params string[] names)
    {
        var o = new SceneObject("Audio");
        var m = o.Add<AudioManager>();
        m.sfxSource = o.Add<AudioSource>();
        // The clips are 64 samples of silence, since the tests count one-shots and don't listen to
        // them.
        m.sfxSounds = names.Select(n => new Sound(n, AudioClip.Create(n, new float[64]))).ToArray();
        return m.sfxSource;
    }

    [Fact]
    public void PlacementsLandOneToThreeHundredAheadInALaneDrawnAfreshEachTime()
    {
        var (w, pool) = RunningPool(6);
        var lanes = new List<float>();
        // Thirty rounds of six pickups give 180 lane draws, enough for all three lanes and for
        // repeats to turn up.
        for (int round = 0; round < 30; round++)
        {
            float cz = round * 1000f;
            foreach (var p in pool._pickups)
            {
                var pos = p.transform.position;
                Assert.True(p.gameObject.activeSelf);
                Assert.Equal(0.5f, pos.Y, 4);
                // The distance is measured from the camera's position in this round, not from the
                // world's origin.
                Assert.InRange(pos.Z - cz, 100f, 299f);
                lanes.Add(pos.X);
            }
            // A pickup lies at most 299 past the old camera position, so after a move of 1000 it
            // is at least 701 behind the new one. That is far outside the window, and the next
            // step places all six again.
            w.CameraAt(cz + 1000f);
            w.Step(1);
        }

        Assert.Equal(new[] { -3.5f, 0f, 3.5f }, lanes.Distinct().OrderBy(x => x));
        // A pool that dealt lanes in turn would give left, middle, right over and over, matching
        // index i % 3 at each draw.
        bool strictTurn = lanes.Select((x, i) => x == new[] { -3.5f, 0f, 3.5f }[i % 3]).All(b => b);
        Assert.False(strictTurn, "lanes are drawn at random, not taken in turn");
        // Skip(1) shifts the list, so x is draw i + 1 and lanes[i] the draw before it. One equal
        // pair shows that a lane may follow itself.
        Assert.Contains(lanes.Skip(1).Select((x, i) => x == lanes[i]), same => same);
    }

    /// <summary>
    /// The camera stands at 0, so the window runs from -50 to 325 with both ends inside it. The
    /// rows a hundredth further out are the ones that get placed again.
    /// </summary>
    [Theory]
    [InlineData(-50f, false)]
    [InlineData(-50.01f, true)]
    [InlineData(325f, false)]
    [InlineData(325.01f, true)]
    public void APickupIsPlacedAgainOnlyOnceOutsideTheWindowAroundTheCamera(float offset, bool placed)
    {
        var (w, pool) = RunningPool(1);
        var p = pool._pickups[0];
        p.transform.position = new Vector3(0, 0.5f, offset);
        // Hidden by hand, so that coming back on is a second sign of a placement. A pickup left
        // alone inside the window stays hidden.
        p.gameObject.SetActive(false);

        pool.AnimatePickup();

        // Comparing Z is enough: a new placement lands between 100 and 299, which can't equal
        // either outside offset of -50.01 or 325.01.
        Assert.Equal(placed, p.transform.position.Z != offset);
        Assert.Equal(placed, p.gameObject.activeSelf);
    }

    [Fact]
    public void WhenTheRunEndsEveryPickupIsHiddenAfterAMoment()
    {
        var (w, pool) = RunningPool(5);
        Assert.All(pool._pickups, p => Assert.True(p.gameObject.activeSelf));

        // The pickups must still show 0.1 s after the end and be gone by 0.17 s, which brackets
        // the delay from both sides.
        w.scene.race!.gameOver = true;
        w.RunReal(0.1f);
        Assert.All(pool._pickups, p => Assert.True(p.gameObject.activeSelf));
        w.RunReal(0.07f);
        Assert.All(pool._pickups, p => Assert.False(p.gameObject.activeSelf));
    }

    /// <summary>
    /// The last three rows sit on the memory limit for the burst: 3072 MB still gets one, 3071 MB
    /// does not, while the coin's sound and count stay the same.
    /// </summary>
    [Theory]
    [InlineData(Pickup.PickupType.NOS, "NOSPickup", 8192)]
    [InlineData(Pickup.PickupType.COIN, "CoinPickup", 8192)]
    [InlineData(Pickup.PickupType.STAR, "StarPickup", 8192)]
    [InlineData(Pickup.PickupType.COLOR, null, 8192)]
    [InlineData(Pickup.PickupType.COLOR, null, 3072)]
    [InlineData(Pickup.PickupType.COIN, "CoinPickup", 3071)]
    public void TouchingAPickupWithAnyPartOfThePlayersCarAppliesItsEffectOnce(Pickup.PickupType type, string? sound, int memoryMB)
    {
        var w = new RaceWorld(memoryMB: memoryMB);
        // For the silent COLOR pickup all three names are known, so a sound played by mistake
        // would be counted rather than go unfound.
        var sfx = sound != null ? Effects(sound) : Effects("NOSPickup", "CoinPickup", "StarPickup");
        var burst = new Template("Burst", () => new SceneObject("Burst") { tag = "Fx" });
        var pickup = RaceWorld.PickupObject(type, burst);
        pickup.transform.position = new Vector3(0, 0, 20);
        var pc = w.Player(new Vector3(0, 0, 0), colliderOnChild: true);
        var cam = pc.cameraController!;
        float fieldOfView = cam.targetFieldOfView;
        // A level that is neither empty nor full, so a refill to 100 can be told from a pickup
        // that leaves the tank alone.
        pc.nos = 37f;
        w.Step(2);

        // One unit short of the pickup is close enough to touch it. The car stays there for three
        // steps and then passes on to 40, and the counters below must still show a single
        // collection.
        pc.transform.position = new Vector3(0, 0, 19);
        w.Step(3);
        pc.transform.position = new Vector3(0, 0, 40);
        w.Step(3);

        Assert.False(pickup.activeSelf);
        Assert.Equal(sound != null ? 1 : 0, sfx.oneShotCount);
        Assert.Equal(type == Pickup.PickupType.NOS ? 100f : 37f, pc.nos);
        Assert.Equal(type == Pickup.PickupType.COIN ? 1 : 0, pc.collectedCoins);
        // A coin also sets the camera's target field of view to 75; the other types must leave the
        // value read before the touch.
        Assert.Equal(type == Pickup.PickupType.COIN ? 75f : fieldOfView, cam.targetFieldOfView);
        Assert.Equal(type == Pickup.PickupType.STAR ? 1 : 0, w.scene.race!.startPickupCounter);
        var effects = new List<SceneObject>();
        SceneObject.FindAllWithTag("Fx", effects);
        Assert.Equal(memoryMB >= 3072 ? 1 : 0, effects.Count);
        if (effects.Count == 1) Assert.Equal(new Vector3(0, 0, 20), effects[0].transform.position);
    }

    [Fact]
    public void OnlyThePlayersCarCollects()
    {
        var w = new RaceWorld();
        var pickup = RaceWorld.PickupObject(Pickup.PickupType.COIN);
        var car = SceneObject.Instantiate(RaceWorld.TrafficTemplate(speed: 0), Vector3.Zero, Quaternion.Identity);

        // The traffic car has speed 0, so it stays where it was spawned for the five steps.
        w.Step(5);

        Assert.True(pickup.activeSelf);
        Assert.True(car.activeSelf);
    }

    [Fact]
    public void ACollectedCoinsGroupIsRestoredAfterTheDelayOncePerCollection()
    {
        var w = new RaceWorld();
        var group = new SceneObject("CoinGroup");
        group.transform.position = new Vector3(0, 0, 20);
        var coins = Enumerable.Range(0, 3).Select(i =>
        {
            var c = RaceWorld.PickupObject(Pickup.PickupType.COIN, parent: group.transform);
            // The coins end up at z 20, 23 and 26, far enough apart for the car to touch the first
            // one alone.
            c.transform.localPosition = new Vector3(0, 0, i * 3f);
            return c;
        }).ToArray();
        var restore = group.Add<ShowAfterTime>();
        restore.pickups = coins;
        var pc = w.Player(Vector3.Zero);
        w.Step(2);

        // Touch the first coin only, then get clear of the group.
        pc.transform.position = new Vector3(0, 0, 17.5f);
        // Stops at the frame that hides the coin, so the time read below is the moment of
        // collection to within a frame.
        w.host.RunUntil(() => !coins[0].activeSelf, 0.2f, RaceWorld.Frame);
        pc.transform.position = new Vector3(0, 0, -20f);
        double collectedAt = w.RealTime;
        Assert.Equal(1, pc.collectedCoins);
        Assert.True(coins[1].activeSelf);

        // A second collection 0.1 s later.
        w.RunReal((float)(collectedAt + 0.1 - w.RealTime));
        coins[1].SetActive(false);
        // Stands in for a touch: the coin is hidden and the restore requested by hand, which
        // starts a second delay while the first is still running.
        restore.ShowObjects();

        // The first restoration shows whatever is hidden then, both coins.
        w.RunReal((float)(collectedAt + 0.17 - w.RealTime));
        Assert.All(coins, c => Assert.True(c.activeSelf));

        // The second one still comes, for whatever is hidden at its own moment.
        coins[2].SetActive(false);
        // At 0.27 s the second request is 0.17 s old, the same age at which the first had done its
        // work. The first is already spent, so only the second can bring this coin back.
        w.RunReal((float)(collectedAt + 0.27 - w.RealTime));
        Assert.True(coins[2].activeSelf);
    }
}
