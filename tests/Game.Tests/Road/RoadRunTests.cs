/*
 * Drives an enabled PlayerController down a small hand-built road and checks the outcome of the
 * volumes it passes. Road segments with "Respawn" volumes, two "SkyboxTrigger" volumes and a
 * standing traffic car are laid out first, then the car is built with references to the spawner
 * and the sky, and ten seconds are run. The assertions read the final positions, sky material and
 * close-call count.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Race;
using Game.Road;
using Game.Sky;
using Game.Tests.Rigs;
using Game.Traffic;

namespace Game.Tests.Road;

/// <summary>The driving model carrying the car through the road's volumes, with the road world answering.</summary>
public class RoadRunTests
{
    static SceneObject Volume(string tag, Transform? parent, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(tag, parent) { tag = tag };
        // Under a parent the position is local, so a volume placed on a road segment travels with
        // it when the segment is recycled.
        if (parent == null) o.transform.position = position; else o.transform.localPosition = position;
        var box = o.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return o;
    }

    [Fact]
    public void DrivingOnRecyclesTheRoadTurnsTheSkyAndScoresACloseCallPastATrafficCar()
    {
        var w = new RaceWorld();
        w.services.settings.SetInt("CurrentMode", 2);

        var spawner = new SceneObject("Road").Add<RoadSpawner>();
        for (int i = 0; i < 4; i++)
        {
            // Segments start at z = -100, 0, 100 and 200, which puts their "Respawn" volumes at
            // -50, 50, 150 and 250; the first is already behind the car.
            var seg = RaceWorld.Segment(100.01f, new Vector3(0, 0, i * 100f - 100f));
            Volume("Respawn", seg.transform, new Vector3(0, 1, 50), new Vector3(20, 4, 1));
            spawner.roads.Add(seg);
        }

        var dome = new SceneObject("SkyDome").Add<MeshRenderer>();
        var sky = new SceneObject("Sky").Add<SkyboxBlender>();
        sky._renderer = dome;
        sky.dayMaterials = new[] { new Material("Day", Color.white) };
        sky.eveningMaterials = new[] { new Material("Evening", Color.white) };
        sky.nightMaterials = new[] { new Material("Night", Color.white) };
        sky._materials = new Material[3];
        Volume("SkyboxTrigger", null, new Vector3(0, 1, 120), new Vector3(20, 4, 1));
        Volume("SkyboxTrigger", null, new Vector3(0, 1, 240), new Vector3(20, 4, 1));

        // A standing car in the next lane whose close-call box reaches into the player's lane.
        var traffic = SceneObject.Instantiate(RaceWorld.TrafficTemplate(speed: 0), new Vector3(3.5f, 0, 200), Quaternion.Identity).GetComponent<TrafficCar>()!;
        var closeBox = traffic.transform.Find("CloseCall")!.gameObject.GetComponent<BoxCollider>()!;
        // Around the car at x = 3.5 the box spans x from -1.75 to 5.25, over the player's lane at
        // 0, while the two bodies stay 1.5 m apart and cannot collide.
        closeBox.center = new Vector3(-1.75f, 1, 0);
        closeBox.size = new Vector3(7, 2, 6);

        PlayerController pc;
        // Built by hand because RaceWorld.Player adds its controller disabled, and here the
        // driving model has to run.
        using (w.world.Construct())
        {
            var car = new SceneObject("PlayerCar") { tag = "Player" };
            car.Add<Rigidbody>();
            var body = car.Add<BoxCollider>();
            body.size = new Vector3(2f, 1.4f, 4.4f);
            body.center = new Vector3(0, 0.7f, 0);
            pc = car.Add<PlayerController>();
            pc.acceleration = 1000f;
            pc.roadSpawner = spawner;
            pc.skyboxBlender = sky;
        }

        w.RunReal(10f);

        // 300 m in 10 s is 30 m/s on average.
        Assert.Equal(300f, pc.transform.position.Z, 0);
        // Passing 50, 150 and 250 recycles three segments: those from -100, 0 and 100 end at 300,
        // 400 and 500, behind the untouched one at 200.
        Assert.Equal(new[] { 200f, 300f, 400f, 500f }, spawner.roads.Select(r => MathF.Round(r.transform.position.Z)));
        Assert.Equal("Night", dome.sharedMaterial!.name);
        Assert.Equal(1, pc.closeCall);
        Assert.False(traffic.immobilized, "the player's car in the close-call box is not traffic ahead");
    }
}
