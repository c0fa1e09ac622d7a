using System.Numerics;
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Race;

namespace Game.Tests.Race;

public class CameraTests
{
    /// <summary>The race with the ads manager and a loaded top banner in it.</summary>
    static (RaceFixture race, SimBanner top) WithTopBanner()
    {
        AdsManager ads = null!;
        var f = new RaceFixture(beforeBuild: h =>
        {
            var net = SimAdNetwork.For(h.world);
            net.settings.loadLatencySeconds = 0.05f;
            net.settings.initLatencySeconds = 0f;
        }, configure: r =>
        {
            ads = new SceneObject("Ads").Add<AdsManager>();
            ads.topBanner.adUnitId = "lane-rush/top";
        });
        ads.InitializeAds();
        f.Run(1f);
        return (f, SimAdNetwork.For(f.host.world).Banners.Single());
    }

    [Fact]
    public void TheButtonCyclesThirdPersonTopFirstPersonAndHidesTheBannerOnlyInTheTopView()
    {
        var (f, banner) = WithTopBanner();
        f.Run(1f);
        Assert.True(banner.IsShown); // the race asked for it at the start
        Assert.Equal(CameraMode.TPS, f.chase.cameraMode);

        var seen = new List<(CameraMode mode, bool banner)>();
        for (int i = 0; i < 3; i++)
        {
            f.gm._CameraButton();
            f.Frames();
            seen.Add((f.chase.cameraMode, banner.IsShown));
        }
        Assert.Equal(new[] { (CameraMode.Top, false), (CameraMode.FPS, true), (CameraMode.TPS, true) }, seen);
    }

    [Fact]
    public void AViewWithoutItsAnchorIsSkipped()
    {
        var f = new RaceFixture(configure: r => r.chase.tpsCam = null);
        f.Run(2f);
        Assert.Equal(CameraMode.FPS, f.chase.cameraMode); // third-person is skipped
        Assert.Equal(f.car.hoodPivot!.transform.position + Mathf.Rotate(f.car.transform.rotation, f.chase.hoodOffset), f.chase.transform.position);

        var g = new RaceFixture();
        g.Run(2f);
        g.chase.ChangeCamera();
        g.chase.ChangeCamera();
        g.car.hoodPivot = null; // first-person is skipped
        g.Frames(2);
        Assert.Equal(CameraMode.TPS, g.chase.cameraMode);
    }

    [Fact]
    public void ForTheFirstSecondAndAHalfTheCameraDriftsForwardAndIgnoresTheCar()
    {
        var f = new RaceFixture();
        f.Frames();
        var start = f.chase.transform.position;
        Assert.Equal(new Vector3(2f, 1f, 55f + 3f * RaceFixture.Dt), start); // ahead of where the car started
        f.host.services.input.SetKey(Key.Right, true);
        f.Frames(89); // 1.41 s in all
        var p = f.chase.transform.position;
        Assert.Equal(start.X, p.X);
        Assert.Equal(start.Z + 3f * 89 * RaceFixture.Dt, p.Z, 3);

        f.Run(0.2f);
        Assert.Equal(f.car.transform.position.X, f.chase.transform.position.X, 1); // following now
    }

    [Fact]
    public void AtFortyTheThirdPersonShakeStaysWithinOneHundredth()
    {
        var f = new RaceFixture(carIndex: 4);
        f.Run(2f);
        f.car.acceleration = 0f;
        f.car.currentSpeed = 40f;
        float largest = 0f;
        for (int i = 0; i < 200; i++)
        {
            f.Frames();
            var a = f.tpsAnchor.transform.position;
            var rest = new Vector3(f.car.transform.position.X, a.Y, a.Z);
            largest = MathF.Max(largest, Vector3.Distance(rest, f.chase.transform.position));
        }
        Assert.InRange(largest, 0.007f, 0.0100001f);
    }

    [Theory]
    [InlineData(0, 60f, 75f)] // third person: NOS pulls the view wide
    [InlineData(1, 47.9f, 48.1f)] // top: NOS changes nothing
    public void NosWidensTheViewExceptFromAbove(int switches, float low, float high)
    {
        var f = new RaceFixture();
        f.Run(2f);
        for (int i = 0; i < switches; i++) f.chase.ChangeCamera();
        f.car.useNOS = true;
        f.Run(3f);
        Assert.True(f.car.useNOS);
        Assert.InRange(f.cam.fieldOfView, low, high);
    }

    [Fact]
    public void TheHitShotLooksAtTheCarFromTheSide()
    {
        var f = new RaceFixture();
        f.Run(2f);
        f.car.playerCarHit = true;
        f.Frames();
        var car = f.car.transform.position;
        Assert.Equal(car + new Vector3(6f, 7f, -2f), f.chase.transform.position);
        var toCar = Vector3.Normalize(car - f.chase.transform.position);
        Assert.True(Vector3.Dot(f.chase.transform.forward, toCar) > 0.999f);
    }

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
        Assert.Equal(4, d.Count(x => x != 0));
        Assert.True(cam.layerCullSpherical);
    }
}
