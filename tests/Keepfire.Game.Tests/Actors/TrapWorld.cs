using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Items;
using Keepfire.Game.Level;

namespace Keepfire.Game.Tests.Actors;

/// <summary>
/// A headless level without a game manager: a level manager whose registries the tests fill by
/// hand, enemies that stand where they are put, and small templates of the three trap kinds.
/// </summary>
internal sealed class TrapWorld
{
    private static readonly Lazy<TurretRow> ShippedTurret = new(() => GameData.LoadShipped().Items.Traps.First(t => t.Turret is not null).Turret!);

    public TrapWorld()
    {
        Level = W.World.CreateEntity("Level").AddComponent<LevelManager>();
        Bullet = W.World.CreateTemplate("Bullet", e => e.AddComponent<BulletBase>().damage = 7);
        Fence = W.World.CreateTemplate("Fence", e => e.AddComponent<TrapBase>().healthBarPrefab = W.Healthbar);
        Turret = W.World.CreateTemplate("Turret", root =>
        {
            var turret = root.AddComponent<TrapTurret>();
            turret.propertyMask = TrapProperty.GroundTurret;
            turret.bulletPrefab = Bullet;
            // The sweep and the kick of the shipped turret.
            var feel = ShippedTurret.Value;
            turret.sweepSpeed = feel.SweepSpeed;
            turret.sweepFollow = feel.SweepFollow;
            turret.recoilDistance = feel.RecoilDistance;
            turret.recoilReturn = feel.RecoilReturn;
            var head = W.World.CreateEntity("Head", root.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            turret.lookPivot = head.Transform;
            var nozzle = W.World.CreateEntity("Nozzle", head.Transform);
            nozzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
            turret.nozzle = nozzle.Transform;
        });
        Mine = W.World.CreateTemplate("Mine", root =>
        {
            var mine = root.AddComponent<TrapExplosive>();
            mine.propertyMask = TrapProperty.GroundMine;
            var casing = W.World.CreateEntity("Casing", root.Transform).AddComponent<MeshRenderer>();
            casing.SharedMaterial = new Material("Casing", Color.White);
            mine.rend = casing;
        });
    }

    public EnemyWorld W { get; } = new();

    public World World => W.World;

    public LevelManager Level { get; }

    public Template Bullet { get; }

    public Template Fence { get; }

    public Template Turret { get; }

    public Template Mine { get; }

    /// <summary>A trap of a template, placed at a spot and started at a level, as the placer does.</summary>
    public T Place<T>(Template template, Vector3 at, int level = 1) where T : TrapBase
    {
        var trap = World.Pool.Spawn<T>(template, at, Quaternion.Identity);
        trap.Init(level);
        return trap;
    }

    /// <summary>An enemy standing at a spot, known to the level (health 100).</summary>
    public EnemyBase Enemy(Vector3 at, int health = 100)
    {
        var enemy = W.Spawn(W.Enemy(health, "Enemy " + Level.enemies.Count));
        enemy.Transform.Position = at;
        Level.OnEnemySpawned(null!, enemy);
        return enemy;
    }

    /// <summary>Bullets fired so far (a plain bullet stays where it appeared).</summary>
    public int Shots()
    {
        var found = new List<BulletBase>();
        World.FindAll(found);
        return found.Count;
    }
}
