using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// A running wave's crowd on a built level: enemies of the shipped kinds spawned by the level's own
/// spawners over its camps, so a running level manager registers each one (turrets and mines find
/// them, kills pay, the HUD counts them). Each enemy walks to the door its spawner gave it and
/// arrives by its own arrival check. Each place of the crowd keeps its enemy kind: an enemy that
/// arrives or dies is followed by a new one of its kind out of the next camp, from the pool, so the
/// pools of every kind stay as full as they started. <see cref="Tick"/> has every enemy set its
/// destination again once a second (a sixtieth of them each frame), as the level benchmark does.
/// </summary>
internal sealed class EnemyCrowd
{
    private readonly List<EnemySpawner> spawners = new();
    private readonly string[] groups;
    private readonly Template[] kinds;
    private readonly EnemyWalker?[] enemies;
    private readonly EnemyBase.d_OnReachedTarget onArrived;
    private readonly EnemyBase.d_OnDeath onDied;
    private int wanted;
    private int spawned;
    private int frame;

    public EnemyCrowd(World world, GameData data, int capacity)
    {
        world.FindAll(spawners);
        if (spawners.Count == 0)
        {
            throw new InvalidOperationException("The level has no enemy spawners for the crowd to come out of.");
        }
        // One wave group per camp, as a wave's mini waves are, so the HUD's markers follow each camp's group.
        groups = new string[spawners.Count];
        for (int i = 0; i < groups.Length; i++)
        {
            groups[i] = string.Format(CultureInfo.InvariantCulture, "0_{0}", i + 1);
        }
        var templates = EnemyTemplates.Of(world, data.Enemies, data.Animations);
        kinds = new Template[data.Enemies.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i] = templates[data.Enemies[i].Id];
        }
        enemies = new EnemyWalker?[capacity];
        onArrived = e =>
        {
            Arrivals++;
            Replace(e);
        };
        onDied = e =>
        {
            Deaths++;
            Replace(e);
        };
    }

    public int KindCount => kinds.Length;

    public int SpawnerCount => spawners.Count;

    /// <summary>Enemies the crowd keeps on the field.</summary>
    public int Count => wanted;

    /// <summary>Enemies that reached their door by their own arrival check.</summary>
    public int Arrivals { get; set; }

    /// <summary>Enemies killed (by bullets, turrets, or <see cref="Resize"/>).</summary>
    public int Deaths { get; set; }

    /// <summary>The living enemy at a place of the crowd, or none.</summary>
    public EnemyWalker? At(int place) => place < wanted ? enemies[place] : null;

    /// <summary>
    /// Grows the crowd to <paramref name="count"/>, a few at a time with <paramref name="step"/> run
    /// between, as waves release them, so they spread along the ways; or shrinks it by killing the
    /// enemies beyond it (they are not followed by new ones).
    /// </summary>
    public void Resize(int count, Action step)
    {
        if (count > enemies.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The crowd was made for at most {enemies.Length} enemies.");
        }
        int before = wanted;
        wanted = count;
        for (int i = before; i < count; i++)
        {
            enemies[i] = SpawnOne(i);
            if (i % 5 == 4)
            {
                step();
            }
        }
        for (int i = count; i < before; i++)
        {
            if (enemies[i] is { } enemy)
            {
                enemy.Damage(enemy.health, false);
            }
        }
    }

    /// <summary>Before each frame's step: a sixtieth of the crowd sets its destination again.</summary>
    public void Tick()
    {
        int f = frame++;
        for (int i = f % 60; i < wanted; i += 60)
        {
            var enemy = enemies[i];
            if (enemy?.walkTarget is { } door && enemy.agent is { Enabled: true } agent)
            {
                agent.SetDestination(door.Position);
            }
        }
    }

    /// <summary>Enemies moving faster than a crawl.</summary>
    public int Moving()
    {
        int moving = 0;
        for (int i = 0; i < wanted; i++)
        {
            moving += enemies[i]?.agent?.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        }
        return moving;
    }

    private void Replace(EnemyBase e)
    {
        e.OnReachedTarget -= onArrived;
        e.OnDeath -= onDied;
        int place = Array.IndexOf(enemies, e as EnemyWalker);
        if (place < 0)
        {
            return;
        }
        enemies[place] = place < wanted ? SpawnOne(place) : null;
    }

    private EnemyWalker SpawnOne(int place)
    {
        int camp = spawned++ % spawners.Count;
        var enemy = (EnemyWalker)spawners[camp].Spawn(kinds[place % kinds.Length], groups[camp]);
        enemy.OnReachedTarget += onArrived;
        enemy.OnDeath += onDied;
        return enemy;
    }
}
