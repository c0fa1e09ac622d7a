/*
 * Builds the cars, traffic, road, sky, pickups and effects that the art classes make in code, and
 * measures the results against the sizes and constants those classes publish. A test that builds
 * objects calls NewWorld first, so materials changed by one test do not reach the next. The usual
 * path is to build a root object, check the meshes of its whole tree, then find parts by name and
 * compare their positions and bounds. Part names are therefore a contract: renaming one in the art
 * code breaks these tests. Forward is +Z, the ground is at Y = 0 and left is at negative X.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Art;
using Game.Shared;

namespace Game.Tests.Art;

public class ArtTests
{
    /// <summary>
    /// Callers drop the result, because constructing the world is what counts: the paint test shows
    /// that materials start afresh after it while car meshes are kept.
    /// </summary>
    static World NewWorld() => new();

    static List<MeshRenderer> Renderers(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(true).ToList();

    static void AssertTreeMeshesWellFormed(SceneObject root)
    {
        // The null checks run before MeshChecks so that a renderer left without a mesh or material
        // fails here, at the part that lacks it.
        foreach (var r in Renderers(root))
        {
            Assert.NotNull(r.mesh);
            Assert.NotNull(r.sharedMaterial);
            MeshChecks.AssertWellFormed(r.mesh!);
        }
    }

    /// <summary>
    /// Asserts before it returns, so a missing part fails with the names of the object and the part
    /// and not with a null reference later on.
    /// </summary>
    static Transform Child(SceneObject o, string name)
    {
        var c = ArtObjects.FindDeep(o, name);
        Assert.True(c != null, $"{o.name} has no part named {name}");
        return c!.transform;
    }

    /// <summary>
    /// Each number runs as a test of its own, so one bad car does not hide the others. The list is
    /// written by hand and does not follow CarArt.Count; a new car needs its index added here.
    /// </summary>
    public static TheoryData<int> CarIndices => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void PlayerCarsHaveTheirPartsAtTheRightPlaces(int index)
    {
        NewWorld();
        var car = CarArt.Build(index).root;
        var info = CarArt.Info(index);
        AssertTreeMeshesWellFormed(car);
        foreach (var name in new[] { "Body", "Trim", "Glass", "Headlights", "BrakeLights", "NosLeft", "NosRight", "SkidLeft", "SkidRight", "HoodPivot", "Shadow", "TailLights", "TailLightGlow", "HeadlightBeam" })
            Assert.NotNull(car.transform.Find(name));
        // Wheels are direct children on their axles, touching the ground, left at −x.
        foreach (var (name, sx, z) in new[] { ("Wheel_FL", -1, info.FrontAxleZ), ("Wheel_FR", 1, info.FrontAxleZ), ("Wheel_RL", -1, info.RearAxleZ), ("Wheel_RR", 1, info.RearAxleZ) })
        {
            var w = car.transform.Find(name)!;
            // Track is measured from the car's middle line to one wheel, so the wheels of an axle
            // stand twice that apart. A centre at the height of the radius puts the tyre's lowest
            // point on the ground.
            Assert.Equal(new Vector3(sx * info.Track, info.WheelRadius, z), w.localPosition);
            var wb = w.gameObject.GetComponent<MeshRenderer>()!.mesh!.bounds;
            // The extent is half the mesh's height, hence the radius itself, compared to two
            // decimals because a wheel made of flat facets need not reach it exactly.
            Assert.Equal(info.WheelRadius, wb.extents.Y, 2);
            // The rim (outer face) sticks out on the car's outside.
            Assert.True(sx * wb.center.X > 0, $"{name} rim faces inward");
        }
        // The painted shell has the model's size and encloses volume (faces point outward).
        var body = car.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!;
        var size = body.mesh!.bounds.size;
        Assert.InRange(size.Z, info.Length - 0.05f, info.Length + 0.15f);
        Assert.InRange(size.X, info.Width - 0.05f, info.Width + 0.3f); // mirrors may stick out
        // Size plus the lowest point gives the top of the shell: a body from 0.2 to 1.4 has size
        // 1.2, and 1.2 + 0.2 = 1.4. The clearance under the car thus counts towards its height.
        Assert.InRange(size.Y + body.mesh.bounds.min.Y, info.Height - 0.1f, info.Height + 0.12f);
        float v = MeshChecks.SignedVolume(body.mesh);
        // The volume must fill 30 to 100 percent of the car's box. For 4.5 × 1.8 × 1.4 that is
        // about 3.4 to 11.3. Faces wound the wrong way would give a negative volume and fail the
        // lower limit.
        Assert.InRange(v, 0.3f * info.Length * info.Width * info.Height, info.Length * info.Width * info.Height);
        Assert.InRange(info.Length, 3.7f, 5.2f);
        Assert.InRange(info.Width, 1.7f, 2.1f);
        // Flames leave from the back, pointing backwards.
        var nos = car.transform.Find("NosLeft")!;
        Assert.True(nos.localPosition.Z < -info.Length * 0.4f);
        // For a unit vector, a Z below -0.99 allows a tilt of about 8 degrees from straight back.
        Assert.True(nos.forward.Z < -0.99f);
        // The first-person eye sits in the cabin, under the roof and behind the windscreen, with
        // the dashboard's top ahead of it and below its line of sight, and the bonnet beyond that.
        var hood = car.transform.Find("HoodPivot")!.localPosition;
        var cabin = CarArt.Shape(index).Cabin!;
        Assert.InRange(hood.Y, cabin.BaseY + 0.1f, cabin.TopY - 0.05f);
        Assert.True(hood.Z < cabin.FrontBase && hood.Z > cabin.BackBase, $"eye at {hood}");
        Assert.Equal(0f, hood.X);
        var trim = Child(car, "Trim").gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // A single trim vertex inside all four limits is enough: more than 0.3 ahead of the eye,
        // behind the windscreen's foot, below the eye and above the cabin's base.
        Assert.Contains(trim.vertices, v => v.Z > hood.Z + 0.3f && v.Z < cabin.FrontBase && v.Y < hood.Y && v.Y > cabin.BaseY);
        Assert.False(car.transform.Find("BrakeLights")!.gameObject.activeSelf);
    }

    [Fact]
    public void PaintMaterialsAreSharedWithinAWorldAndFreshInANewOne()
    {
        NewWorld();
        var a = CarArt.Build(3).root; var b = CarArt.Build(3).root;
        var pa = a.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!;
        var pb = b.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!;
        // Same compares references, so equal colours on two separate materials would not pass.
        // Repainting car 3 through this one material therefore recolours each copy of it in the
        // world.
        Assert.Same(pa.sharedMaterial, pb.sharedMaterial);
        Assert.Same(CarArt.PaintMaterial(3), pa.sharedMaterial);
        Assert.Same(pa.mesh, pb.mesh);
        Assert.Equal("CarPaint_3", pa.sharedMaterial!.name);
        Assert.Equal(CarArt.Palette[CarArt.DefaultPaint[3]], pa.sharedMaterial.color);
        // Spoils the shared paint on purpose. The default colour found after the next NewWorld
        // then proves that the material was made anew and not carried over.
        pa.sharedMaterial.color = Color.green;
        // Every car has its own paint, and car 9 stays primer.
        var paints = Enumerable.Range(0, CarArt.Count).Select(CarArt.PaintMaterial).ToList();
        Assert.Equal(CarArt.Count, paints.Distinct().Count());
        Assert.Equal(CarArt.Primer, CarArt.PaintMaterial(CarArt.UnpaintedIndex).color);
        Assert.InRange(CarArt.Palette.Length, 10, 12);
        // DefaultPaint holds indices into Palette, so shortening the palette can leave a car
        // pointing past its end.
        Assert.All(CarArt.DefaultPaint, p => Assert.InRange(p, 0, CarArt.Palette.Length - 1));

        NewWorld();
        Assert.Equal(CarArt.Palette[CarArt.DefaultPaint[3]], CarArt.PaintMaterial(3).color);
        // The mesh held from the first world must come back in the second: geometry outlives a
        // world, unlike paint.
        Assert.Same(pa.mesh, CarArt.Build(3).root.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh);
    }

    [Fact]
    public void TrafficKindsHaveDistinctSizesThatMatchTheirModels()
    {
        NewWorld();
        foreach (var kind in TrafficArt.Kinds)
        {
            var info = TrafficArt.Info(kind);
            var car = TrafficArt.Build(kind, 0).root;
            AssertTreeMeshesWellFormed(car);
            var body = car.transform.Find("Body")!;
            foreach (var part in new[] { "Paint", "Headlights", "HeadlightGlow", "BrakeLights", "TailGlow", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" })
                Assert.NotNull(body.Find(part));
            // Traffic differs here from the player's cars, whose BrakeLights part starts switched
            // off.
            Assert.True(body.Find("BrakeLights")!.gameObject.activeSelf, $"{kind}: tail lamps must be lit");
            // Everything visible sits in the box the pool builds its volumes from.
            Bounds all = default; bool first = true;
            foreach (var r in Renderers(body.gameObject))
            {
                // Starts from the first renderer's box, because a default Bounds is an empty box
                // at the origin and would pull that point into the total.
                if (first) { all = r.bounds; first = false; } else all.Encapsulate(r.bounds);
            }
            // The box covers the whole model with its lamps and wheels, so there is more room
            // above the stated size than below it. A width of 1.8 passes from 1.7 to 2.25.
            Assert.InRange(all.size.Z, info.Length - 0.1f, info.Length + 0.25f);
            Assert.InRange(all.size.X, info.Width - 0.1f, info.Width + 0.45f);
            Assert.InRange(all.max.Y, info.Height - 0.12f, info.Height + 0.12f);
            Assert.InRange(all.min.Y, -0.01f, 0.01f);
        }
        // The chain below is strict, so two kinds of equal length fail. Changing one length in
        // TrafficArt.Info means checking its neighbours in this order.
        float L(TrafficKind k) => TrafficArt.Info(k).Length;
        Assert.True(L(TrafficKind.Compact) < L(TrafficKind.Sedan));
        Assert.True(L(TrafficKind.Sedan) < L(TrafficKind.Van));
        Assert.True(L(TrafficKind.Van) < L(TrafficKind.Bus));
        Assert.True(L(TrafficKind.Bus) < L(TrafficKind.Truck));
        Assert.True(TrafficArt.Info(TrafficKind.Bus).Height > TrafficArt.Info(TrafficKind.Van).Height);
    }

    [Fact]
    public void CopiesOfOneTrafficTemplateComeOutInDifferentPaints()
    {
        NewWorld();
        var t = TrafficArt.Template(TrafficKind.Sedan);
        var paints = new HashSet<Material>();
        for (int i = 0; i < 4; i++)
        {
            var car = SceneObject.Instantiate(t);
            paints.Add(car.transform.Find("Body")!.Find("Paint")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!);
        }
        // Four copies must show at least three different materials, so one repeat is allowed. The
        // set counts the materials themselves, which means a copy has to receive another material
        // and not a tint on a shared one.
        Assert.True(paints.Count >= 3);
        var police = TrafficArt.Build(TrafficKind.Police).root;
        // PoliceLights and Trailer belong to single kinds, so the common part list in the size
        // test cannot cover them.
        Assert.NotNull(police.transform.Find("Body")!.Find("PoliceLights"));
        var truck = TrafficArt.Build(TrafficKind.Truck).root;
        Assert.NotNull(truck.transform.Find("Body")!.Find("Trailer"));
    }

    public static TheoryData<RoadTheme, bool> Roads => new()
    {
        { RoadTheme.Countryside, false }, { RoadTheme.Forest, true }, { RoadTheme.Town, false }, { RoadTheme.Fields, true },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void RoadSegmentsMeasureTheirLengthAndKeepToBudget(RoadTheme theme, bool twoWay)
    {
        NewWorld();
        const float length = 100f;
        var seg = RoadArt.Segment(new RoadOptions { Length = length, TwoWay = twoWay, Theme = theme, Seed = 3 }).root;
        AssertTreeMeshesWellFormed(seg);
        // The recycling measures the root renderer: it must span exactly the segment.
        var root = seg.GetComponent<MeshRenderer>()!;
        Assert.Equal(length, root.bounds.size.Z, 3);
        // The segment runs from Z = 0 to its length, with its origin at the near end. A second one
        // placed at Z = 100 starts just where this one stops.
        Assert.Equal(0f, root.bounds.min.Z, 3);
        Assert.Equal(Layers.Default, seg.layer);
        foreach (var name in new[] { "BarrierLeft", "BarrierRight" })
        {
            var b = seg.transform.Find(name)!;
            Assert.Equal(Layers.Default, b.gameObject.layer);
            var mb = b.gameObject.GetComponent<MeshRenderer>()!.mesh!.bounds;
            Assert.InRange(mb.size.Y, RoadArt.BarrierHeight - 0.05f, RoadArt.BarrierHeight + 0.05f);
            // The suggested solid box holds the rail.
            var vb = new Bounds(RoadArt.BarrierVolumeCenter(length), RoadArt.BarrierVolumeSize(length));
            // Both boxes are in the barrier's own space. The solid box must cover the rail across
            // the road and at its top; its underside and its ends are not compared.
            Assert.True(vb.min.X <= mb.min.X && vb.max.X >= mb.max.X && vb.max.Y >= mb.max.Y);
        }
        Assert.True(seg.transform.Find("BarrierLeft")!.position.X < -RoadArt.RoadHalfWidth());
        Assert.True(seg.transform.Find("BarrierRight")!.position.X > RoadArt.RoadHalfWidth());
        // Scenery stays off the road and on the near or far layer.
        var scenery = Renderers(seg.transform.Find("Scenery")!.gameObject);
        Assert.NotEmpty(scenery);
        foreach (var r in scenery)
        {
            Assert.Contains(r.gameObject.layer, new[] { Layers.Near, Layers.Far });
            var b = r.bounds;
            // The whole box must lie beyond one barrier. Something reaching from X = -20 to 20
            // fails both halves of the test, though its centre and both its ends might look
            // harmless taken alone.
            Assert.True(b.min.X > RoadArt.BarrierX() || b.max.X < -RoadArt.BarrierX(), $"{r.name} at {b.center} stands on the road");
        }
        int tris = ArtObjects.TriangleCount(seg);
        // The lower limit catches a segment that came out nearly bare, the upper one holds the
        // triangle budget for the whole tree, barriers and scenery included.
        Assert.InRange(tris, 500, 2900);
    }

    [Fact]
    public void LaneCentresFitThePaintedLanes()
    {
        var c = RoadArt.LaneCentres(4);
        // The centres are 3.5 apart and symmetric about the middle of the road: -5.25 + 3.5 =
        // -1.75, and so on to 5.25.
        Assert.Equal(new[] { -5.25f, -1.75f, 1.75f, 5.25f }, c);
        // The outermost centre needs half a lane of tarmac beside it; the 1e-4 only forgives float
        // rounding.
        Assert.True(RoadArt.RoadHalfWidth(4) - c[^1] >= RoadArt.LaneWidth * 0.5f - 1e-4f);
        Assert.True(RoadArt.BarrierX(4) > RoadArt.RoadHalfWidth(4) + RoadArt.ShoulderWidth);
    }

    [Fact]
    public void SkyDomeFacesInwardWithAHorizonToZenithGradient()
    {
        NewWorld();
        var dome = SkyArt.Dome();
        Assert.Equal(Layers.Sky, dome.layer);
        AssertTreeMeshesWellFormed(dome);
        var m = SkyArt.DomeMesh;
        // The sign is the reverse of the solid models', whose outward faces give a positive
        // volume.
        Assert.True(MeshChecks.SignedVolume(m) < 0, "the dome must be seen from inside");
        Assert.Equal(m.vertices.Length, m.uv.Length);
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var p = m.vertices[i]; float v = m.uv[i].Y;
            Assert.InRange(v, 0f, 1f);
            // Vertices below the horizon must keep v at 0 too, so the gradient starts at the
            // horizon and not at the dome's lower rim.
            if (p.Y <= 0.01f) Assert.Equal(0f, v);
            if (p.Y >= SkyArt.DomeRadius - 0.01f) Assert.Equal(1f, v);
        }
        Assert.True(m.bounds.max.Y >= SkyArt.DomeRadius - 0.1f);
        foreach (var (phase, list) in new[] { (SkyPhase.Day, SkyArt.DayMaterials()), (SkyPhase.Evening, SkyArt.EveningMaterials()), (SkyPhase.Night, SkyArt.NightMaterials()) })
        {
            Assert.Equal(phase.ToString(), list[0].name);
            var look = SkyArt.Look(phase);
            Assert.All(list, mat => Assert.Equal(ShaderKind.Sky, mat.shader));
            Assert.Equal(look.Zenith, list[0].color);
            Assert.Equal(look.Horizon, list[0].secondaryColor);
            // Materials(phase) must return the very object at the head of the phase's list. A list
            // that made new materials on each call would fail here even with equal colours.
            Assert.Same(list[0], SkyArt.Materials(phase));
        }
        Assert.Same(SkyArt.Materials(SkyPhase.Day), dome.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(SkyArt.Look(SkyPhase.Night).SunIntensity < SkyArt.Look(SkyPhase.Day).SunIntensity);
    }

    [Fact]
    public void PickupsFloatAboveTheRoadAndCoinLayoutsStayInTheirLane()
    {
        NewWorld();
        foreach (var p in new[] { PickupArt.Coin().root, PickupArt.Nos().root, PickupArt.Star().root, PickupArt.ColorItem().root })
        {
            AssertTreeMeshesWellFormed(p);
            var model = p.transform.Find("Model")!;
            Assert.Equal(PickupArt.FloatHeight, model.localPosition.Y);
            Assert.NotNull(p.transform.Find("Halo"));
            Assert.Equal(ShaderKind.Additive, p.transform.Find("Halo")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.shader);
            var mb = model.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            Assert.True(MeshChecks.SignedVolume(mb) > 0, $"{p.name}: faces point inward");
            var half = PickupArt.TriggerSize * 0.5f;
            // Half the trigger's size is its reach from the centre, so the model's right and top
            // edges must not stick out of the box that collects it.
            Assert.True(MathF.Abs(mb.bounds.max.X) <= half.X && mb.bounds.max.Y <= half.Y);
        }
        foreach (var layout in new[] { CoinLayouts.Line(), CoinLayouts.Arc(), CoinLayouts.Arc(sideways: -1.75f), CoinLayouts.ZigZag() })
        {
            // Offsets count from the lane's centre. With lanes 3.5 apart the edge is at 1.75,
            // which an arc shifted by -1.75 can touch, hence the small tolerance.
            Assert.All(layout, o => Assert.InRange(o.X, -RoadArt.LaneWidth * 0.5f - 1e-4f, RoadArt.LaneWidth * 0.5f + 1e-4f));
            // Strictly rising Z means that coins come one after another along the road and no two
            // share a distance.
            for (int i = 1; i < layout.Length; i++) Assert.True(layout[i].Z > layout[i - 1].Z);
        }
        // The last argument is the number of coins per swing: coin 0 is at -1.75, coin 2 at 1.75
        // and coin 4 back at -1.75.
        var zig = CoinLayouts.ZigZag(9, 2.5f, 1.75f, 2);
        Assert.Equal(-1.75f, zig[0].X, 4); Assert.Equal(1.75f, zig[2].X, 4); Assert.Equal(-1.75f, zig[4].X, 4);
        var change = CoinLayouts.LaneChange();
        // This layout ends a full lane to the side, so it cannot join the loop above that keeps
        // coins within half a lane.
        Assert.Equal(0f, change[0].X); Assert.Equal(RoadArt.LaneWidth, change[^1].X, 4);
        var group = PickupArt.CoinGroup(CoinLayouts.Arc(5)).root;
        Assert.Equal(5, group.transform.childCount);
        // Children keep the order of the layout, so an index into the offsets also finds the coin.
        Assert.Equal(CoinLayouts.Arc(5)[2], group.transform.GetChild(2).localPosition);
    }

    [Fact]
    public void EffectPresetsMakeSystemsThatRun()
    {
        NewWorld();
        var sparks = EffectArt.ScrapeSparks().GetComponent<ParticleSystem>()!;
        Assert.False(sparks.looping);
        // With neither looping nor playing on awake, the sparks stay quiet until something plays
        // them.
        Assert.False(sparks.playOnAwake);
        Assert.True(sparks.gravity > 0);
        var flame = EffectArt.NosFlame();
        Assert.True(flame.GetComponent<ParticleSystem>()!.additive);
        MeshChecks.AssertWellFormed(flame.transform.Find("FlameCone")!.gameObject.GetComponent<MeshRenderer>()!.mesh!);
        var crash = EffectArt.CrashEffect();
        Assert.NotNull(crash.transform.Find("Debris")!.gameObject.GetComponent<ParticleSystem>());
        var trail = new SceneObject("Skid").Add<TrailRenderer>();
        EffectArt.ConfigureSkidTrail(trail);
        // The trail starts switched off, so whoever configures one has to turn emitting on before
        // it draws a skid.
        Assert.False(trail.emitting);
        // A burst emits when played and dies out on its own.
        var burst = EffectArt.CollectBurst(EffectArt.CoinBurst).GetComponent<ParticleSystem>()!;
        burst.Play();
        burst.Emit(10);
        // The count is exact because nothing advances the world between Emit and this line: no
        // particle has aged out, and Play alone must not have added any.
        Assert.Equal(10, burst.particleCount);
    }
}
