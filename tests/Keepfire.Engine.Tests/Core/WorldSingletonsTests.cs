/*
 * Checks the per-world registry of single holders and the per-thread World.Current. The test
 * behaviours claim a place in Awake and release it in OnDestroy, so creating and destroying
 * entities drives the registry, and Claimed keeps the answer each one got. Places are keyed by the
 * type argument of the claim, which may be the behaviour's own type or an interface it implements.
 */
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Tests.Core;

public class WorldSingletonsTests
{
    private sealed class Manager : Behaviour
    {
        public bool Claimed { get; private set; }

        /// <summary>
        /// Awake has already run when AddComponent returns, so the tests can read Claimed without
        /// stepping the world.
        /// </summary>
        protected internal override void Awake() => Claimed = World.Singletons.Claim(this);

        /// <summary>
        /// Refused claimants run this too, so Release has to ignore a caller that does not hold the
        /// place.
        /// </summary>
        protected internal override void OnDestroy() => World.Singletons.Release(this);
    }

    [Fact]
    public void TheFirstLiveClaimantHoldsThePlaceUntilItIsDestroyed()
    {
        var world = new World();
        var first = world.CreateEntity("a").AddComponent<Manager>();
        var second = world.CreateEntity("b").AddComponent<Manager>();

        Assert.Equal((true, false), (first.Claimed, second.Claimed));
        Assert.Same(first, world.Singletons.Find<Manager>());

        // Releasing on behalf of a refused claimant leaves the holder in place.
        world.Singletons.Release(second);
        Assert.Same(first, world.Singletons.Find<Manager>());

        world.Destroy(first.Entity);
        // The refused second manager does not move up: the place stays empty until something
        // claims it again.
        Assert.Null(world.Singletons.Find<Manager>());
        var third = world.CreateEntity("c").AddComponent<Manager>();
        Assert.True(third.Claimed);
        Assert.Same(third, world.Singletons.Find<Manager>());
    }

    private interface IService
    {
    }

    private sealed class Server : Behaviour, IService
    {
        public bool Claimed { get; private set; }

        protected internal override void Awake() => Claimed = World.Singletons.Claim<IService>(this);

        protected internal override void OnDestroy() => World.Singletons.Release<IService>(this);
    }

    [Fact]
    public void ABehaviourHoldsThePlaceOfAnInterfaceItServesThroughApartFromItsOwnType()
    {
        var world = new World();
        var first = world.CreateEntity("a").AddComponent<Server>();
        var second = world.CreateEntity("b").AddComponent<Server>();

        Assert.Equal((true, false), (first.Claimed, second.Claimed));
        Assert.Same(first, world.Singletons.Find<IService>());
        // The claim was made as IService, so nothing is registered under the concrete type.
        Assert.Null(world.Singletons.Find<Server>());

        world.Destroy(first.Entity);
        Assert.Null(world.Singletons.Find<IService>());
        // A claimant refused earlier may try again once the place is free.
        Assert.True(world.Singletons.Claim<IService>(second));
        Assert.Same(second, world.Singletons.Find<IService>());
        // The stream does implement IDisposable, so this compiles, but it is not a Behaviour and
        // the claim is refused at run time.
        Assert.Throws<ArgumentException>(() => world.Singletons.Claim<IDisposable>(new MemoryStream()));
    }

    [Fact]
    public void WorldsNeverSeeEachOthersManagers()
    {
        var a = new World();
        var b = new World();
        var inA = a.CreateEntity("m").AddComponent<Manager>();

        Assert.True(inA.Claimed);
        Assert.Null(b.Singletons.Find<Manager>());
        Assert.True(b.CreateEntity("m").AddComponent<Manager>().Claimed);
    }

    [Fact]
    public void TheCurrentWorldIsTheOneRunningOnThisThread()
    {
        var a = new World();
        Assert.Same(a, World.Current);
        var b = new World();
        // Creating a world makes it the current one; below, stepping the first world makes that
        // one current again, and it stays so after the step.
        Assert.Same(b, World.Current);

        World? seenInFrame = null;
        a.CreateEntity("probe").AddComponent<FrameProbe>().seen = w => seenInFrame = w;
        a.Step(0.02f);
        Assert.Same(a, seenInFrame);
        Assert.Same(a, World.Current);

        // Another thread runs its own world and does not see this one.
        World? onOtherThread = a;
        var thread = new Thread(() => onOtherThread = World.Current);
        thread.Start();
        thread.Join();
        Assert.Null(onOtherThread);
    }

    private sealed class FrameProbe : Behaviour
    {
        public Action<World?>? seen;

        protected internal override void Update() => seen?.Invoke(World.Current);
    }
}
