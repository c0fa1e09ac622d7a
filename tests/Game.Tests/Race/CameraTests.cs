/*
 * Tests the race camera: cycling and skipping views, the opening drift, shake, NOS widening, the
 * shot after a hit, and culling distances by device memory. All but the culling test build a
 * RaceFixture, advance it by Step or RunFor, and compare the chase camera with the car or its
 * anchor. Many first run for 2 seconds, because the camera doesn't follow the car during the
 * opening 1.5 seconds. WithTopBanner adds ads on a simulated network for the test that ties the
 * banner to the view.
 */
using System.Numerics;
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Race;
using Game.Behaviours;

namespace Game.Tests.Race;

public class CameraTests
{
    /// <summary>The race with the ads manager and a loaded top banner in it.</summary>
    static (RaceFixture race, SimBanner top) WithTopBanner()
    {
        // Assigned inside the configure callback, which has to have run before InitializeAds is
        // called below.
        AdsManager ads = null!;
        var f = new RaceFixture(beforeBuild: h =>
        {
            // The network is set up before the race is built. With no wait for initialising and
            // 0.05 s for loading, the one second run afterwards is ample for the banner to load.
            var net = SimAdNetwork.For(h.world);
            net.settings.loadLatencySeconds = 0.05f;
            net.settings.initLatencySeconds = 0f;
        }, configure: r =>
        {
            ads = new SceneObject("Ads").Add<AdsManager>();
            ads.topBanner.adUnitId = "lane-rush/top";
        });
        ads.InitializeAds();
        f.RunFor(1f);
        return (f, SimAdNetwork.For(f.host.world).Banners.Single());
    }

    [Fact]
    public void TheButtonCyclesThirdPersonTopFirstPersonAndHidesTheBannerOnlyInTheTopView()
    {
        var (f, banner) = WithTopBanner();
        f.RunFor(1f);
        Assert.True(banner.IsShown); // the race asked for it at the start
        Assert.Equal(CameraMode.TPS, f.scene.chase!.cameraMode);

        var seen = new List<(CameraMode mode, bool banner)>();
        for (int i = 0; i < 3; i++)
        {
            f.scene.race!._CameraButton();
            // The view and the banner are read a step after the button, when the race has reacted
            // to the change.
            f.Step();
            seen.Add((f.scene.chase!.cameraMode, banner.IsShown));
        }
        Assert.Equal(new[] { (CameraMode.Top, false), (CameraMode.FPS, true), (CameraMode.TPS, true) }, seen);
    }

    [Fact]
    public void AViewWithoutItsAnchorIsSkipped()
    {
        // Without its third-person anchor the camera moves on to first person by itself, with no
        // button pressed.
        var f = new RaceFixture(configure: r => r.scene.chase!.tpsCam = null);
        f.RunFor(2f);
        Assert.Equal(CameraMode.FPS, f.scene.chase!.cameraMode); // third-person is skipped
        // The hood offset is given in the car's own axes, so it is turned by the car's rotation
        // before being added to the pivot.
        Assert.Equal(f.scene.car!.hoodPivot!.transform.position + Mathf.Rotate(f.scene.car!.transform.rotation, f.scene.chase!.hoodOffset), f.scene.chase!.transform.position);

        var g = new RaceFixture();
        g.RunFor(2f);
        // Two changes lead from third person through the top view to first person, whose anchor is
        // then taken away; the next view in the cycle is third person again.
        g.scene.chase!.ChangeCamera();
        g.scene.chase!.ChangeCamera();
        g.scene.car!.hoodPivot = null; // first-person is skipped
        g.Step(2);
        Assert.Equal(CameraMode.TPS, g.scene.chase!.cameraMode);
    }

    [Fact]
    public void ForTheFirstSecondAndAHalfTheCameraDriftsForwardAndIgnoresTheCar()
    {
        var f = new RaceFixture();
        f.Step();
        var start = f.scene.chase!.transform.position;
        // After a single step the camera has moved 3 units per second for one frame from its
        // starting point at z 55.
        Assert.Equal(new Vector3(2f, 1f, 55f + 3f * RaceFixture.Dt), start); // ahead of where the car started
        // Steering right moves the car sideways, so an unchanged camera X below shows that the car
        // is being ignored.
        f.host.services.input.SetKey(Key.Right, true);
        f.Step(89); // 1.41 s in all
        var p = f.scene.chase!.transform.position;
        Assert.Equal(start.X, p.X);
        Assert.Equal(start.Z + 3f * 89 * RaceFixture.Dt, p.Z, 3);

        // This brings the time to about 1.6 s, just past the end of the drift.
        f.RunFor(0.2f);
        Assert.Equal(f.scene.car!.transform.position.X, f.scene.chase!.transform.position.X, 1); // following now
    }

    [Fact]
    public void AtFortyTheThirdPersonShakeStaysWithinOneHundredth()
    {
        var f = new RaceFixture(carIndex: 4);
        f.RunFor(2f);
        // No acceleration, so the car holds the speed of 40 set next while the shake is measured.
        f.scene.car!.acceleration = 0f;
        f.scene.car!.currentSpeed = 40f;
        float largest = 0f;
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            var a = f.scene.chaseAnchor!.transform.position;
            // The resting place takes X from the car and Y and Z from the anchor, so the distance
            // to the camera is the shake alone.
            var rest = new Vector3(f.scene.car!.transform.position.X, a.Y, a.Z);
            largest = MathF.Max(largest, Vector3.Distance(rest, f.scene.chase!.transform.position));
        }
        // The lower bound shows that there is a shake at all; the upper one is a hundredth plus a
        // little for rounding.
        Assert.InRange(largest, 0.007f, 0.0100001f);
    }

    [Theory]
    [InlineData(0, 60f, 75f)] // third person: NOS pulls the view wide
    [InlineData(1, 47.9f, 48.1f)] // top: NOS changes nothing
    public void NosWidensTheViewExceptFromAbove(int switches, float low, float high)
    {
        var f = new RaceFixture();
        f.RunFor(2f);
        for (int i = 0; i < switches; i++) f.scene.chase!.ChangeCamera();
        f.scene.car!.useNOS = true;
        f.RunFor(3f);
        // Checks that NOS is still on after three seconds; otherwise the unchanged view from above
        // would prove nothing.
        Assert.True(f.scene.car!.useNOS);
        Assert.InRange(f.scene.camera!.fieldOfView, low, high);
    }

    [Fact]
    public void TheHitShotLooksAtTheCarFromTheSide()
    {
        var f = new RaceFixture();
        f.RunFor(2f);
        f.scene.car!.playerCarHit = true;
        f.Step();
        var car = f.scene.car!.transform.position;
        // Offset along the world's axes: 6 to the side, 7 up and 2 behind the car.
        Assert.Equal(car + new Vector3(6f, 7f, -2f), f.scene.chase!.transform.position);
        var toCar = Vector3.Normalize(car - f.scene.chase!.transform.position);
        // A dot product above 0.999 means the camera points within about 2.6 degrees of the car.
        Assert.True(Vector3.Dot(f.scene.chase!.transform.forward, toCar) > 0.999f);
    }

    /// <summary>
    /// The limits are 3072 and 2048 MB and belong to the upper tier, so one megabyte less drops to
    /// the next. Just layers 8 and 9 vary.
    /// </summary>
    [Theory]
    [InlineData(8192, 50, 250)]
    [InlineData(3072, 50, 250)]
    [InlineData(3071, 30, 150)]
    [InlineData(2048, 30, 150)]
    [InlineData(2047, 10, 100)]
    public void CullingDistancesFollowTheDevicesMemory(int memoryMb, int near, int far)
    {
        var host = new HeadlessHost();
        host.services.device.systemMemoryMB = memoryMb;
        var cam = new SceneObject("Main Camera").Add<Camera>();
        cam.gameObject.Add<CameraCulling>();
        host.Step();
        var d = cam.layerCullDistances;
        Assert.Equal(32, d.Length);
        Assert.Equal(new float[] { 1000, 450, near, far }, new[] { d[0], d[7], d[8], d[9] });
        // Only the four layers checked above have a distance; the other 28 entries stay 0.
        Assert.Equal(4, d.Count(x => x != 0));
        Assert.True(cam.layerCullSpherical);
    }
}
