using System.Numerics;
using Engine;
using TestSupport;
using Xunit;
using Game.Behaviours;
using Game.Tests.Rigs;

namespace Game.Tests.Behaviours;

/// <summary>The one-off effects (pickup bursts, crash smoke) shown again from their copies instead of made anew.</summary>
[Collection(Alone.Name)]
public class EffectPoolTests
{
    static Template Burst(bool destroysItself = false) => new("Burst", () =>
    {
        var o = new SceneObject("Burst");
        var ps = o.Add<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.1f;
        ps.emissionRate = 200f;
        if (destroysItself) o.Add<DestroyAfterTime>().delay = 0.5f;
        else o.Add<RecycleAfterTime>().delay = 0.5f;
        return o;
    });

    /// <summary>
    /// The first copy shown again on a thread makes the pool's scratch list for that thread: start-up,
    /// not the steady state the test measures, and otherwise paid by whichever test ran before on it.
    /// </summary>
    static void ShowOneAgain(RaceWorld w)
    {
        var warm = Burst();
        EffectPool.Spawn(warm, Vector3.Zero, Quaternion.Identity);
        w.RunReal(0.6f);
        EffectPool.Spawn(warm, Vector3.Zero, Quaternion.Identity);
    }

    [Fact]
    public void APlayedOutCopyIsShownAgainWhereTheNextIsWantedAndOnlyBusyCopiesMakeNewOnes()
    {
        var w = new RaceWorld();
        ShowOneAgain(w);
        var burst = Burst();
        var a = EffectPool.Spawn(burst, new Vector3(1, 0, 10), Quaternion.Identity);
        w.RunReal(0.3f);
        var b = EffectPool.Spawn(burst, new Vector3(2, 0, 20), Quaternion.Identity);
        Assert.NotSame(a, b); // the first still plays
        Assert.True(a.GetComponent<ParticleSystem>()!.particleCount > 0);

        w.RunReal(0.3f);
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        int objects = w.world.ObjectCount;
        SceneObject? c = null;
        Assert.Equal(0, Allocations.Of(() =>
        {
            c = EffectPool.Spawn(burst, new Vector3(3, 0, 30), Quaternion.Identity);
            w.Step(3);
        }));
        Assert.NotNull(c);
        Assert.Same(a, c);
        Assert.True(c.activeSelf);
        Assert.Equal(new Vector3(3, 0, 30), c.transform.position);
        Assert.True(c.GetComponent<ParticleSystem>()!.particleCount > 0, "shown again, it plays again");
        Assert.Equal(objects, w.world.ObjectCount);

        // It hides itself again after its delay, counted from this showing.
        w.RunReal(0.4f);
        Assert.True(c.activeSelf);
        w.RunReal(0.1f);
        Assert.False(c.activeSelf);
    }

    [Fact]
    public void PrewarmedCopiesServeTheFirstShowingsAndACopyThatRemovesItselfIsNotReused()
    {
        var w = new RaceWorld();
        var burst = Burst();
        EffectPool.Prewarm(burst, 3);
        w.Step(1);
        int objects = w.world.ObjectCount;
        var shown = new List<SceneObject>();
        for (int i = 0; i < 3; i++) shown.Add(EffectPool.Spawn(burst, new Vector3(0, 0, i), Quaternion.Identity));
        Assert.Equal(3, shown.Distinct().Count());
        Assert.Equal(objects, w.world.ObjectCount);

        var once = Burst(destroysItself: true);
        var first = EffectPool.Spawn(once, Vector3.Zero, Quaternion.Identity);
        w.RunReal(0.6f);
        Assert.True(first.IsDestroyed);
        var second = EffectPool.Spawn(once, Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.True(second.activeSelf);
    }
}
