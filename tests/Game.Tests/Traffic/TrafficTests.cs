/*
 * Drives the traffic pool inside a small simulated race and checks how its cars are built, placed
 * ahead of the camera, moved and hidden. Tests take a pool from RunningPool, which starts the race
 * and runs one frame, or build the world by hand when a setting must be stored first or the start
 * must come later. They then move the camera, step frames or run real time, and read the cars from
 * the pool's _trafficCars. The camera and gameStarted have to be set before the step that is meant
 * to place cars.
 */
using System.Numerics;
using Engine;
using TestSupport;
using Xunit;
using Game.Pickups;
using Game.Tests.Rigs;
using Game.Traffic;

namespace Game.Tests.Traffic;

[Collection(Alone.Name)]
public class TrafficTests
{
    static TrafficPooling.TrafficCars Kind(Template t, int frequency) => new() { trafficCar = t, frequency = frequency };

    /// <summary>
    /// The one frame runs after gameStarted is set, so the cars are already placed when the pool is
    /// returned. With no lanes passed the params array is empty and three lanes are used. Cars
    /// stand still unless a speed is given, so their positions can be compared exactly.
    /// </summary>
    static (RaceWorld w, TrafficPooling pool) RunningPool(int cars, float speed = 0f, params float[] lanes)
    {
        var w = new RaceWorld();
        var pool = w.TrafficPool(RaceWorld.Lanes(lanes.Length == 0 ? new[] { -3.5f, 0f, 3.5f } : lanes),
            Kind(RaceWorld.TrafficTemplate(speed: speed, y: 0.2f), cars));
        w.CameraAt(0);
        w.scene.race!.gameStarted = true;
        w.Step(1);
        return (w, pool);
    }

    /// <summary>
    /// Five kinds of three cars make 15. In mode 1 the first 5 / 2 = 2 kinds lose one car each,
    /// which leaves 13.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 2, 3, 3, 3 })]
    [InlineData(0, new[] { 3, 3, 3, 3, 3 })]
    [InlineData(2, new[] { 3, 3, 3, 3, 3 })]
    public void ThePoolIsBuiltOnceFromTheKindsAndTheChallengeModeThinsTheFirstHalf(int mode, int[] perKind)
    {
        var w = new RaceWorld();
        w.services.settings.SetInt("CurrentMode", mode);
        var kinds = Enumerable.Range(0, 5).Select(i => Kind(RaceWorld.TrafficTemplate(name: "Kind" + i), 3)).ToArray();
        var pool = w.TrafficPool(RaceWorld.Lanes(0), kinds);

        // Three frames, not one: a pool that built or thinned again on a later frame would show
        // other counts.
        w.Step(3);

        Assert.Equal(perKind.Sum(), pool._trafficCars.Count);
        Assert.Equal(perKind, Enumerable.Range(0, 5).Select(i => pool._trafficCars.Count(c => c.name == "Kind" + i)));
        Assert.Equal(perKind, kinds.Select(k => k.frequency));
        Assert.All(pool._trafficCars, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void PlacementsTakeTheLanesInStrictTurnAndLandOneToThreeHundredAheadAtTheCarsOwnHeight()
    {
        // Four cars on three lanes make the turn carry over between rounds: the first car gets
        // lane index 0, then 1, then 2.
        var (w, pool) = RunningPool(4);
        var lanesSeen = new List<float>();
        var ahead = new List<float>();
        for (int round = 0; round < 30; round++)
        {
            float cz = round * 1000f;
            foreach (var car in pool._trafficCars)
            {
                var p = car.transform.position;
                Assert.True(car.gameObject.activeSelf);
                Assert.Equal(0.2f, p.Y, 4);
                lanesSeen.Add(p.X);
                ahead.Add(p.Z - cz);
            }
            // Leaving every car 1000 behind makes the pool place all of them again, in pool order.
            w.CameraAt(cz + 1000f);
            w.Step(1);
        }

        var expected = Enumerable.Range(0, lanesSeen.Count).Select(i => new[] { -3.5f, 0f, 3.5f }[i % 3]);
        Assert.Equal(expected, lanesSeen);
        Assert.All(ahead, d => Assert.InRange(d, 100f, 299f));
        Assert.All(ahead, d => Assert.Equal(MathF.Round(d), d));
        Assert.True(ahead.Min() < 130 && ahead.Max() > 270, "placements spread over the whole window");
    }

    [Theory]
    [InlineData(-15f, false)]
    [InlineData(-15.01f, true)]
    [InlineData(325f, false)]
    [InlineData(325.01f, true)]
    [InlineData(0f, false)]
    public void ACarIsPlacedAgainOnlyOnceOutsideTheWindowAroundTheCamera(float offset, bool placed)
    {
        var (w, pool) = RunningPool(1);
        var car = pool._trafficCars[0];
        // The camera is still at 0, so the offset is the distance from it. A new placement lands
        // 100 to 299 ahead, which no row that expects one starts from, so a changed Z proves the
        // placement.
        car.transform.position = new Vector3(3.5f, 0.2f, offset);
        car.gameObject.SetActive(false);

        pool.AnimateTraffic();

        Assert.Equal(placed, car.transform.position.Z != offset);
        // A hidden car inside the window stays hidden until the camera has passed it.
        Assert.Equal(placed, car.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, new[] { 1f, 1f, 1f })]
    [InlineData(1, new[] { -3f, -3f, 1f })]
    public void TwoWayTrafficTurnsTheCarsOnTheLeftHalfTowardsThePlayerAtThreeTimesTheirSpeed(int modeType, float[] velocityFactor)
    {
        var w = new RaceWorld();
        w.services.settings.SetInt("ModeType", modeType);
        var pool = w.TrafficPool(RaceWorld.Lanes(-3f, 0f, 3f), Kind(RaceWorld.TrafficTemplate(speed: 10f), 3));
        w.CameraAt(0);
        w.scene.race!.gameStarted = true;
        w.Step(1);
        var start = pool._trafficCars.Select(c => c.transform.position.Z).ToArray();

        w.Step(30);

        for (int i = 0; i < 3; i++)
        {
            var car = pool._trafficCars[i];
            Assert.Equal(velocityFactor[i] < 0, car.oppositeLane);
            Assert.Equal(MathF.Sign(velocityFactor[i]), MathF.Round(car.transform.forward.Z));
            // Thirty frames are half a second: on the left 10 * -3 * 0.5 = -15, on the right +5.
            // From a start 100 to 299 ahead neither leaves the window, so no new placement spoils
            // the difference.
            Assert.Equal(10f * velocityFactor[i] * 0.5f, car.transform.position.Z - start[i], 2);
        }
    }

    [Fact]
    public void BeforeTheStartTheCarsAreHiddenTwoSecondsAfterThePoolBeganHidingEvenIfTheRaceStartedMeanwhile()
    {
        var w = new RaceWorld();
        var pool = w.TrafficPool(RaceWorld.Lanes(0f, 3.5f), Kind(RaceWorld.TrafficTemplate(), 3));
        w.CameraAt(0);
        w.RunReal(1.0f);
        w.scene.race!.gameStarted = true;
        w.Step(1);
        Assert.All(pool._trafficCars, c => Assert.True(c.gameObject.activeSelf));

        w.RunReal(0.85f); // 1.87 s since the pool began hiding
        Assert.All(pool._trafficCars, c => Assert.True(c.gameObject.activeSelf));
        // About 2.07 s now. The camera has not moved, so the cars are still inside the window and
        // placing does not show them again.
        w.RunReal(0.2f);
        Assert.All(pool._trafficCars, c => Assert.False(c.gameObject.activeSelf));

        // The last hide falls due two seconds after the race started; then placing shows them again.
        w.RunReal(1.0f);
        w.CameraAt(2000f);
        w.Step(1);
        Assert.All(pool._trafficCars, c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void RecyclingAndTheResultsScreenAllocateNothingAndKeepNoBacklog()
    {
        var (w, pool) = RunningPool(12, speed: 15f);
        var pickups = w.PickupPool(RaceWorld.Lanes(-3.5f, 0f, 3.5f), new PickupPooling.Pickups { pickup = RaceWorld.PickupTemplate(), frequency = 12 });
        float z = 0;
        void Drive(int frames) { for (int i = 0; i < frames; i++) { z += 40f * RaceWorld.Frame; w.CameraAt(z); w.Step(1); } }
        // A warm-up, so that first-use allocations are not counted. The camera gains 40 - 15 = 25
        // units a second on the cars, which keeps them being recycled.
        Drive(600);

        Assert.Equal(0, Allocations.Of(() => Drive(600)));

        // The run ends and time stops on the results: a hide is pending, none pile up.
        w.scene.race!.gameOver = true;
        Drive(10);
        // Drive moves the camera by a constant frame length, so cars go on falling behind although
        // scaled time stands still.
        Time.timeScale = 0f;
        Drive(10);
        Assert.Equal(0, Allocations.Of(() => Drive(3000)));
        Assert.Contains(pool._trafficCars, c => c.gameObject.activeSelf); // two scaled seconds never pass
        Assert.All(pickups._pickups, p => Assert.False(p.gameObject.activeSelf));
    }
}
