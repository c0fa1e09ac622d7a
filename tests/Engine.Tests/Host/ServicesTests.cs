/*
 * Checks that services are kept per world and per type: the first request makes one, later
 * requests return the same object, and Set puts another in its place.
 */
using Engine;
using Engine.Sdk;
using Xunit;

namespace Engine.Tests.Host;

public class ServicesTests
{
    sealed class Part
    {
        /// <summary>
        /// Keeps the world handed to the factory, so the test can see which one it was.
        /// </summary>
        public readonly World world;
        public Part(World world) { this.world = world; }
    }

    [Fact]
    public void EachWorldHoldsItsOwnServiceOfATypeMadeOnceAndReplaceable()
    {
        var a = new World();
        var b = new World();
        Assert.Null(a.services.Get<Part>());

        var made = a.services.GetOrAdd(static w => new Part(w));
        Assert.Same(a, made.world);
        // This factory would make a different Part if its result were used, so getting the same
        // object shows that the stored one wins.
        Assert.Same(made, a.services.GetOrAdd(static w => new Part(w)));
        Assert.Same(made, a.services.Get<Part>());
        Assert.NotSame(made, b.services.GetOrAdd(static w => new Part(w)));

        var replacement = new Part(a);
        a.services.Set(replacement);
        Assert.Same(replacement, a.services.Get<Part>());

        // The SDK stand-ins are such services.
        Assert.Same(SimAdNetwork.For(a), SimAdNetwork.For(a));
        Assert.NotSame(SimAdNetwork.For(a), SimAdNetwork.For(b));
        Assert.NotSame(SimConsent.For(a), SimConsent.For(b));
        Assert.Same(SimServices.For(b), b.services.Get<SimServices>());
    }
}
