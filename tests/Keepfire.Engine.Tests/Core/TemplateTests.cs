/*
 * Checks that instantiating a template gives a deep copy whose internal links lead into the copy,
 * and that a destroyed template is refused. MakeTurret builds a small tree whose Gun holds one
 * field of each kind the copier must treat differently: a link inside the tree, a link outside it,
 * plain values, collections and a delegate.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;

namespace Keepfire.Engine.Tests.Core;

public class TemplateTests
{
    private readonly HeadlessHost host = new();

    private World World => host.World;

    private Template MakeTurret()
    {
        return World.CreateTemplate("Turret", root =>
        {
            var barrel = World.CreateEntity("Barrel", root.Transform);
            var gun = root.AddComponent<Gun>();
            gun.barrel = barrel.Transform;
            gun.damage = 7;
            gun.pattern = new[] { 1, 2, 3 };
            gun.parts = new List<Entity> { barrel, root };
            gun.onFired = gun.CountShot;
            // Made without a parent, so it lies outside the template's tree although it is created
            // in the same callback.
            gun.outside = World.CreateEntity("outside").Transform;
        });
    }

    [Fact]
    public void ACopyGetsFreshComponentsWhoseReferencesPointIntoTheCopy()
    {
        var template = MakeTurret();
        var original = template.GetComponent<Gun>()!;
        var copy = World.Instantiate(template).GetComponent<Gun>()!;

        Assert.NotSame(original, copy);
        Assert.Equal(7, copy.damage);
        Assert.Same(copy.Entity.Transform.Find("Barrel"), copy.barrel);
        Assert.Same(original.outside, copy.outside); // outside the tree: shared
        Assert.NotSame(original.pattern, copy.pattern);
        Assert.Equal(original.pattern, copy.pattern);
        // The original list was barrel, then root; the copy must keep that order while each entry
        // is swapped for its counterpart in the copy.
        Assert.Equal(new[] { copy.barrel!.Entity, copy.Entity }, copy.parts);
        // A run-time collection: the copy has its own, filled only by its own Awake.
        Assert.NotSame(original.hits, copy.hits);
        Assert.Equal(new[] { 1 }, copy.hits);
        Assert.Empty(original.hits);

        // The delegate was bound to the original gun. If the copy kept that target, the original's
        // count would rise to 1 and the copy's would stay at 0.
        copy.onFired!();
        Assert.Equal(1, copy.shots);
        Assert.Equal(0, original.shots);
        Assert.True(copy.awoke);
        Assert.False(original.awoke); // the stored tree never comes alive
    }

    [Fact]
    public void CopyingADestroyedTemplateFailsWithTheCallAndTheEntity()
    {
        var template = MakeTurret();
        World.Destroy(template);
        // Both entry points must name themselves in the message, so the pool cannot simply let the
        // error of World.Instantiate through.
        var e = Assert.Throws<EngineUsageException>(() => World.Instantiate(template));
        Assert.Contains("World.Instantiate", e.Message);
        Assert.Contains("'Turret'", e.Message);
        var p = Assert.Throws<EngineUsageException>(() => World.Pool.Spawn(template));
        Assert.Contains("ObjectPool.Spawn", p.Message);
    }

    public sealed class Gun : Behaviour
    {
        public Transform? barrel;
        public Transform? outside;
        public int damage;
        public int[] pattern = [];
        public List<Entity> parts = new();
        public Action? onFired;
        public int shots;
        public bool awoke;
        public readonly HashSet<int> hits = new();

        public void CountShot() => shots++;

        protected internal override void Awake()
        {
            awoke = true;
            hits.Add(1);
        }
    }
}
