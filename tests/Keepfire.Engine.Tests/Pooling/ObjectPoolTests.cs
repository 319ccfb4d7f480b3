/*
 * Checks the pool that hands out copies of a template and takes them back for reuse. Most tests
 * follow one cycle: Spawn a copy, Despawn it, Spawn again, and compare the instance, its placement
 * and its callback counts with what a fresh copy would show. Others cross that cycle with scene
 * changes, delayed destroys, running routines and callbacks that destroy or give back entities in
 * the middle of a call. The small behaviours nested here record the callbacks or cause those
 * situations.
 */
using System.Collections;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Scenes;

namespace Keepfire.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private readonly HeadlessHost host = new();
    private readonly Template bullet;

    private World World => host.World;

    /// <summary>
    /// xUnit runs this for each test, so each starts with its own world, a new template and a pool
    /// with no free copies.
    /// </summary>
    public ObjectPoolTests()
    {
        bullet = World.CreateTemplate("Bullet", root => root.AddComponent<Bullet>());
    }

    [Fact]
    public void CopiesAreReusedAndEnabledAgainAtTheAskedPlace()
    {
        var parent = World.CreateEntity("parent").Transform;
        var first = World.Pool.Spawn<Bullet>(bullet, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(1, first.enables);

        World.Pool.Despawn(first.Entity);
        World.Pool.Despawn(first.Entity); // twice is harmless
        Assert.False(first.Entity.ActiveSelf);
        // One, not two: had the second Despawn listed the copy again, two later spawns could
        // receive the same entity.
        Assert.Equal(1, World.Pool.CountFree(bullet));

        var second = World.Pool.Spawn<Bullet>(bullet, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        // Reuse runs OnEnable again but not Awake, so state that must be reset for each use
        // belongs in OnEnable.
        Assert.Equal(2, second.enables);
        Assert.Equal(1, second.awakes);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        // The first use had a parent; a spawn that names none must detach the copy from it.
        Assert.Null(second.Transform.Parent);
        Assert.Equal(0, World.Pool.CountFree(bullet));
    }

    [Fact]
    public void AReusedCopyStartsFromTheTemplatesPlacementNotWhereItsLastUseLeftIt()
    {
        var placed = World.CreateTemplate("Placed", root =>
        {
            root.AddComponent<Bullet>();
            root.Transform.LocalPosition = new Vector3(0, 1, 0);
            root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            root.Transform.LocalScale = new Vector3(2, 2, 2);
        });
        var rest = placed.Root.Transform;
        // The expected values are read back from the template rather than repeated, so the exact
        // comparisons below are not upset by rounding.
        var (restPosition, restRotation, restScale) = (rest.LocalPosition, rest.LocalRotation, rest.LocalScale);
        // Stands for a use that leaves position, rotation and scale all changed before the copy
        // goes back, so anything the pool does not restore shows up in the next spawn.
        void Wander(Entity copy)
        {
            copy.Transform.LocalPosition = new Vector3(9, 9, 9);
            copy.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            copy.Transform.LocalScale = new Vector3(5, 5, 5);
            World.Pool.Despawn(copy);
        }

        var first = World.Pool.Spawn(placed);
        Wander(first);
        var again = World.Pool.Spawn(placed);
        Assert.Same(first, again);
        Assert.Equal(restPosition, again.Transform.LocalPosition);
        Assert.Equal(restRotation, again.Transform.LocalRotation);
        Assert.Equal(restScale, again.Transform.LocalScale);

        // Given a place, it takes that place; the scale still comes from the template, and its
        // when-enabled callback already sees it where it was asked to be.
        Wander(again);
        var aimed = World.Pool.Spawn<Bullet>(placed, new Vector3(4, 0, 4), Quaternion.Identity);
        Assert.Same(first, aimed.Entity);
        // The position recorded inside OnEnable shows the order: the copy is placed first and
        // enabled afterwards.
        Assert.Equal(new Vector3(4, 0, 4), aimed.enabledAt);
        Assert.Equal(Quaternion.Identity, aimed.Transform.Rotation);
        Assert.Equal(restScale, aimed.Transform.LocalScale);
    }

    [Fact]
    public void AReturnedCopyStopsItsRoutines()
    {
        var b = World.Pool.Spawn<Bullet>(bullet);
        b.StartRoutine(b.Fly());
        host.Step(2);
        World.Pool.Despawn(b.Entity);
        host.Step(2);
        // Fly counts once when it is started and once in each of the two steps before the return,
        // which makes 3. Still running, it would reach 5.
        Assert.Equal(3, b.steps);
    }

    [Fact]
    public void GivingBackWhatThePoolNeverHandedOutFailsAndLeavesThePoolAlone()
    {
        var stranger = World.CreateEntity("stranger");
        var e = Assert.Throws<EngineUsageException>(() => World.Pool.Despawn(stranger));
        Assert.Contains("ObjectPool.Despawn", e.Message);
        Assert.Contains("'stranger'", e.Message);
        // The refusal must come before any change, so the entity is still active and nothing was
        // added to the free copies.
        Assert.True(stranger.ActiveSelf);
        Assert.Equal(0, World.Pool.CountFree(bullet));
    }

    [Fact]
    public void PooledCopiesSurviveSceneChangesAndHandedOutOnesDoNot()
    {
        World.Scenes.AddToBuild(SceneDefinition.Of("A", _ => { }));
        var waiting = World.Pool.Spawn(bullet);
        World.Pool.Despawn(waiting);
        // This hands out the waiting copy again, so out1 is that same entity and out2 is a new
        // one. Only out1 is back in the pool when the scene changes.
        var out1 = World.Pool.Spawn(bullet);
        var out2 = World.Pool.Spawn(bullet);
        World.Pool.Despawn(out1);
        World.Scenes.LoadScene("A");
        Assert.True(out2.IsDestroyed);
        Assert.False(out1.IsDestroyed);
        Assert.Same(out1, World.Pool.Spawn(bullet));
        Assert.NotSame(out2, World.Pool.Spawn(bullet));
    }

    [Fact]
    public void AReusedCopyHandedOutWithoutAParentBelongsToTheActiveScene()
    {
        World.Scenes.AddToBuild(SceneDefinition.Of("A", _ => { }));
        var copy = World.Pool.Spawn(bullet);
        World.Pool.Despawn(copy);
        Assert.Same(copy, World.Pool.Spawn(bullet));
        // A free copy outlives scene changes, so on being handed out it has to join the active
        // scene; otherwise it would still be there after the load below.
        Assert.Same(World.Scenes.ActiveScene, copy.Scene);
        Assert.Contains(copy, World.Scenes.ActiveScene.RootEntities);

        World.Scenes.LoadScene("A");
        Assert.True(copy.IsDestroyed);
        Assert.DoesNotContain(copy, World.Scenes.PersistentScene.RootEntities);
    }

    [Fact]
    public void ADelayedDestroyAskedForBeforeACopyWentBackDoesNotHitItsNextUse()
    {
        var copy = World.Pool.Spawn(bullet);
        // Due after 0.1 s, but the copy goes back and out again before that. Giving it back must
        // cancel the request, because the same entity now serves another use.
        World.Destroy(copy, 0.1f);
        host.Step();
        World.Pool.Despawn(copy);
        Assert.Same(copy, World.Pool.Spawn(bullet));
        host.StepSeconds(0.5f);
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.ActiveInHierarchy);

        // A delay asked for during the new use still counts.
        World.Destroy(copy, 0.1f);
        host.StepSeconds(0.2f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void ADelayedDestroyWhoseOnDestroyGivesBackAnotherCopyLeavesTheRestOnTime()
    {
        var copy = World.Pool.Spawn(bullet);
        var plain = World.CreateEntity("plain");
        var giver = World.CreateEntity("giver").AddComponent<GivesBackWhenDestroyed>();
        giver.Copy = copy;
        World.Destroy(copy, 0.1f);
        World.Destroy(plain, 0.1f);
        // Asked for last, yet the copy survives only if this one is carried out before the copy's
        // own destroy. The giver's OnDestroy then returns the copy and so cancels a request while
        // due ones are being worked through, and the plain entity must still be destroyed on time.
        World.Destroy(giver.Entity, 0.1f);

        host.StepSeconds(0.2f);
        Assert.True(giver.Entity.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.Equal(1, World.Pool.CountFree(bullet));
    }

    private sealed class GivesBackWhenDestroyed : Behaviour
    {
        public Entity? Copy { get; set; }

        protected internal override void OnDestroy() => World.Pool.Despawn(Copy!);
    }

    [Fact]
    public void AskingForAComponentTheTemplateLacksFailsWithoutHandingOutACopy()
    {
        var copy = World.Pool.Spawn(bullet);
        World.Pool.Despawn(copy);
        // Counted before the failing call, so that a copy taken out or created and then left
        // behind in the scene would show.
        int roots = World.Scenes.ActiveScene.RootEntities.Count;

        var e = Assert.Throws<EngineUsageException>(() => World.Pool.Spawn<GivesBackWhenDestroyed>(bullet));
        Assert.Contains("ObjectPool.Spawn", e.Message);
        Assert.Contains("'Bullet'", e.Message);
        Assert.Equal(roots, World.Scenes.ActiveScene.RootEntities.Count);
        Assert.Equal(1, World.Pool.CountFree(bullet));
        // The free copy was not woken either, so the failed request ran no OnEnable on it.
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void ACopyThatDestroysItselfWhenGivenBackIsSimplyGone()
    {
        var fragile = World.CreateTemplate("Fragile", root => root.AddComponent<DestroyedWhenDisabled>());
        var copy = World.Pool.Spawn(fragile);
        // Despawn switches the copy off, which runs its OnDisable and destroys it during the call.
        // The pool must notice this and not keep the dead entity as free.
        World.Pool.Despawn(copy);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, World.Pool.CountFree(fragile));
        Assert.NotSame(copy, World.Pool.Spawn(fragile));
    }

    [Fact]
    public void PreparedCopiesWaitAsleepAndAreHandedOutWithoutCopyingTheTemplate()
    {
        var given = World.Pool.Spawn<Bullet>(bullet);
        World.Pool.Despawn(given.Entity);

        // Prepare fills up to a total: one copy is already free, so asking for 3 adds two.
        World.Pool.Prepare(bullet, 3);
        World.Pool.Prepare(bullet, 2); // already there: nothing more
        Assert.Equal(3, World.Pool.CountFree(bullet));
        var found = new List<Bullet>();
        World.FindAll(found);
        Assert.Empty(found); // waiting inactive, out of play

        var handedOut = new[] { World.Pool.Spawn<Bullet>(bullet), World.Pool.Spawn<Bullet>(bullet), World.Pool.Spawn<Bullet>(bullet) };
        Assert.Equal(0, World.Pool.CountFree(bullet));
        Assert.Contains(given, handedOut);
        Assert.Equal(3, handedOut.Distinct().Count());
        // The copy used before is left out, since it has been enabled twice. For the others, one
        // Awake and one OnEnable show that neither ran while they were being prepared.
        foreach (var copy in handedOut.Where(c => c != given))
        {
            // Woken on the first hand-out, as a fresh copy is, at the template's placement.
            Assert.Equal((1, 1), (copy.awakes, copy.enables));
            Assert.True(copy.Entity.ActiveInHierarchy);
            Assert.Equal(bullet.Root.Transform.LocalPosition, copy.Transform.LocalPosition);
        }
    }

    [Fact]
    public void PreparingANegativeCountOrADestroyedTemplateFailsAtOnce()
    {
        // The message must contain the bad number, so that whoever reads it sees what was passed.
        Assert.Contains("-1", Assert.Throws<EngineUsageException>(() => World.Pool.Prepare(bullet, -1)).Message);
        var gone = World.CreateTemplate("Gone", root => root.AddComponent<Bullet>());
        World.Destroy(gone);
        Assert.Contains("destroyed", Assert.Throws<EngineUsageException>(() => World.Pool.Prepare(gone, 1)).Message);
        Assert.Equal(0, World.Pool.CountFree(bullet));
    }

    /// <summary>
    /// Destroys its entity from within the callback that runs while the pool is switching it off.
    /// </summary>
    private sealed class DestroyedWhenDisabled : Behaviour
    {
        protected internal override void OnDisable() => World.Destroy(Entity);
    }

    /// <summary>
    /// Counts its callbacks in public fields, so a test can tell a reused copy from a fresh one:
    /// after a second spawn awakes is still 1 while enables is 2.
    /// </summary>
    public sealed class Bullet : Behaviour
    {
        public int enables;
        public int awakes;
        public int steps;
        public Vector3 enabledAt;

        protected internal override void Awake() => awakes++;

        protected internal override void OnEnable()
        {
            enables++;
            enabledAt = Transform.Position;
        }

        /// <summary>
        /// Counts before it yields, so the first count needs no wait; each null then pauses it
        /// until the next frame. It has no end of its own, and only stopping it from outside ends
        /// it.
        /// </summary>
        public IEnumerator Fly()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
