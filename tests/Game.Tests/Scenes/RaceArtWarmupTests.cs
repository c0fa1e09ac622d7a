using Engine;
using Xunit;
using TestSupport;
using Game.Art;
using Game.Race;
using Game.Scenes;
using Game.Shared;

namespace Game.Tests.Scenes;

[Collection(Alone.Name)]
public class RaceArtWarmupTests
{
    [Fact]
    public async Task ArtMadeBesideARaceBuildLeavesTheRaceWholeAndItsOwn()
    {
        // The executable starts the warm-up and then builds the race on the main thread at once; the
        // two meet in the mesh caches.
        var warm = RaceArtWarmup.Start(new World(new Services(seed: 3)));
        var rig = new RaceSceneRig(GameStart.Race(2, autoplay: true));
        await warm.WaitAsync(TimeSpan.FromSeconds(60));

        World.Current = rig.host.world;
        Assert.NotNull(GameManager.Instance);
        Assert.Equal(CarArt.Count, rig.Content.cars.Count);
        var renderers = new List<MeshRenderer>();
        SceneObject.FindAll(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.mesh is { vertices.Length: > 0 } && r.sharedMaterial != null, r.gameObject.name));
        // Materials belong to the race's world, not to the warm-up's.
        Assert.Contains(renderers, r => ReferenceEquals(r.sharedMaterial, CarArt.PaintMaterial(0)));

        rig.RunFor(5f);
        Assert.True(rig.Car.transform.position.Z > 10f, "the race drives on");
    }
}
