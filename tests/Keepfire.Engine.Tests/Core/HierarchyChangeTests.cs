/*
 * Each test builds a small hierarchy in which Leaver or TakesEntityAlong destroys or unparents
 * something from inside Awake, OnDisable or OnDestroy. Recorders on neighbouring components and
 * entities write to a shared journal, which shows whether the engine's walk still reached them,
 * once and in the right order. Most set-ups start inactive, so that SetActive(true) sets off the
 * callbacks in a single walk.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;

namespace Keepfire.Engine.Tests.Core;

/// <summary>Callbacks that change the hierarchy while the engine is walking it.</summary>
public class HierarchyChangeTests
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly List<string> journal = new();

    private World World => host.World;

    private Recorder Record(Entity entity, string label)
    {
        // Journal and label are set after AddComponent, so on an active entity the Awake and
        // OnEnable calls do not reach this journal.
        var r = entity.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Theory]
    [InlineData(Leave.DestroyEntity)]
    [InlineData(Leave.DestroyComponent)]
    [InlineData(Leave.Unparent)]
    public void ALeavingSiblingDoesNotCostTheNextOneItsCallbacks(Leave how)
    {
        var parent = World.CreateEntity("parent");
        // While the parent is inactive no Awake runs, so Leaver stays put until the whole
        // hierarchy is built.
        parent.SetActive(false);
        var first = World.CreateEntity("first", parent.Transform);
        first.AddComponent<Leaver>().How = how;
        var second = World.CreateEntity("second", parent.Transform);
        // On the first entity, a component after the leaving one.
        Record(first, "next");
        Record(second, "second");

        parent.SetActive(true);
        Assert.True(second.ActiveInHierarchy);
        Assert.Contains("second.OnEnable", journal);
        // When the whole entity is destroyed, the component after the leaver goes with it, so its
        // OnEnable is not required.
        if (how != Leave.DestroyEntity)
        {
            Assert.Contains("next.OnEnable", journal);
        }

        journal.Clear();
        parent.SetActive(false);
        Assert.False(second.ActiveInHierarchy);
        Assert.Equal("second.OnDisable", journal[^1]);
    }

    [Theory]
    [InlineData(Leave.DestroyEntity)]
    [InlineData(Leave.DestroyComponent)]
    [InlineData(Leave.Unparent)]
    public void LeavingWhenDisabledDoesNotKeepTheNextOneAlive(Leave how)
    {
        var parent = World.CreateEntity("parent");
        parent.SetActive(false);
        var first = World.CreateEntity("first", parent.Transform);
        var leaver = first.AddComponent<Leaver>();
        leaver.How = how;
        // Moves the leaving from activation to deactivation, so the hierarchy comes up whole and
        // changes while it is being switched off.
        leaver.InOnDisable = true;
        Record(first, "next");
        var second = World.CreateEntity("second", parent.Transform);
        Record(second, "second");
        parent.SetActive(true);
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(second.ActiveInHierarchy);
        Assert.Contains("second.OnDisable", journal);
        // After Unparent the first entity is no longer below the inactive parent, so its other
        // component need not be disabled.
        if (how == Leave.DestroyComponent)
        {
            Assert.Contains("next.OnDisable", journal);
        }
        journal.Clear();
        // Active flags alone could look right while the behaviour stayed in the update list; a
        // further frame shows that it was taken out.
        host.Step();
        Assert.DoesNotContain("second.Update", journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingAnEntityFromItsOwnOnDisableDisablesTheRestBeforeDestroying(bool byDestroy)
    {
        var e = World.CreateEntity("e");
        e.SetActive(false);
        var leaver = e.AddComponent<Leaver>();
        leaver.How = Leave.DestroyEntity;
        leaver.InOnDisable = true;
        Record(e, "next");
        Record(World.CreateEntity("child", e.Transform), "child");
        e.SetActive(true);
        journal.Clear();

        if (byDestroy)
        {
            // Here the leaver calls Destroy on an entity that is already being destroyed; in the
            // other case the destroy begins in the middle of a deactivation. Both must give the
            // same journal, with the OnDisable calls finished before the first OnDestroy and none
            // repeated.
            World.Destroy(e);
        }
        else
        {
            e.SetActive(false);
        }
        Assert.True(e.IsDestroyed);
        Assert.Equal(new[] { "next.OnDisable", "child.OnDisable", "next.OnDestroy", "child.OnDestroy" }, journal);
    }

    [Fact]
    public void AComponentWhoseOnDestroyDestroysItsEntityIsDestroyedOnce()
    {
        var e = World.CreateEntity("e");
        var owner = e.AddComponent<TakesEntityAlong>();
        var other = Record(e, "other");
        journal.Clear();

        // Destroying the component runs its OnDestroy, which destroys the entity that still owns
        // it. That inner destroy must pass over the component already on its way out and still
        // take the other one.
        World.Destroy(owner);
        Assert.Equal(1, owner.Destroys);
        Assert.True(e.IsDestroyed);
        Assert.Equal(new[] { "other.OnDisable", "other.OnDestroy" }, journal);
    }

    public enum Leave
    {
        DestroyEntity,
        DestroyComponent,
        Unparent,
    }

    /// <summary>Leaves its place in the hierarchy from inside a callback.</summary>
    private sealed class Leaver : Behaviour
    {
        public Leave How { get; set; }

        public bool InOnDisable { get; set; }

        protected internal override void Awake()
        {
            // Awake runs in the middle of the activation walk, before this component's own
            // OnEnable and before later siblings are reached.
            if (!InOnDisable)
            {
                Go();
            }
        }

        protected internal override void OnDisable()
        {
            if (InOnDisable)
            {
                Go();
            }
        }

        private void Go()
        {
            switch (How)
            {
                case Leave.DestroyEntity: World.Destroy(Entity); break;
                case Leave.DestroyComponent: World.Destroy(this); break;
                case Leave.Unparent: Transform.SetParent(null); break;
            }
        }
    }

    private sealed class TakesEntityAlong : Behaviour
    {
        public int Destroys { get; private set; }

        protected internal override void OnDestroy()
        {
            // Counted before the nested Destroy, so a repeated call would show in the total.
            Destroys++;
            World.Destroy(Entity);
        }
    }
}
