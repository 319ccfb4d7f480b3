using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// A running wave's crowd on a built level: enemies of the shipped kinds spawned by the level's own
/// spawners over its camps, each sent to a door. <see cref="Tick"/> has every enemy set its
/// destination again once a second (a sixtieth of them each frame); one that gets within
/// <see cref="Arrived"/> of its door counts as arrived, goes back to the pool and a new one comes
/// out of a camp, so the crowd keeps flowing as in a wave.
/// </summary>
internal sealed class EnemyCrowd
{
    /// <summary>Crowds at three gates push in front of them, where only the first reach the door.</summary>
    public const float Arrived = 4f;

    private readonly List<EnemySpawner> spawners = new();
    private readonly Template[] kinds;
    private readonly EnemyWalker[] enemies;
    private readonly EnemyBase.d_OnReachedTarget onArrived;
    private int spawned;
    private int frame;

    public EnemyCrowd(World world, GameData data, int count)
    {
        world.FindAll(spawners);
        var templates = EnemyTemplates.Of(world, data.Enemies, data.Animations);
        kinds = new Template[data.Enemies.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i] = templates[data.Enemies[i].Id];
        }
        enemies = new EnemyWalker[count];
        onArrived = e =>
        {
            Arrivals++;
            e.OnReachedTarget -= onArrived;
            enemies[Array.IndexOf(enemies, e)] = SpawnOne();
        };
    }

    public IReadOnlyList<EnemyWalker> Enemies => enemies;

    public int KindCount => kinds.Length;

    public int SpawnerCount => spawners.Count;

    /// <summary>Enemies that reached their door and were replaced by a new one.</summary>
    public int Arrivals { get; set; }

    /// <summary>Spawns the whole crowd, a few at a time with <paramref name="step"/> run between, as waves release them, so they spread along the ways.</summary>
    public void Release(Action step)
    {
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i] = SpawnOne();
            if (i % 5 == 4)
            {
                step();
            }
        }
    }

    /// <summary>Before each frame's step: re-aims a sixtieth of the crowd and retires those at their door.</summary>
    public void Tick()
    {
        int f = frame++;
        for (int i = f % 60; i < enemies.Length; i += 60)
        {
            var enemy = enemies[i];
            if (enemy.walkTarget is not { } door)
            {
                continue;
            }
            if (Vector3.DistanceSquared(enemy.Transform.Position, door.Position) < Arrived * Arrived)
            {
                enemy.OnGateTargetReached();
                continue;
            }
            enemy.agent!.SetDestination(door.Position);
        }
    }

    /// <summary>Enemies moving faster than a crawl.</summary>
    public int Moving()
    {
        int moving = 0;
        foreach (var e in enemies)
        {
            moving += e.agent!.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        }
        return moving;
    }

    private EnemyWalker SpawnOne()
    {
        int n = spawned++;
        var enemy = (EnemyWalker)spawners[n % spawners.Count].Spawn(kinds[n % kinds.Length], "bench");
        enemy.OnReachedTarget += onArrived;
        return enemy;
    }
}
