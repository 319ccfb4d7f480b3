/*
 * Checks how a level manager picks a trap or an enemy to attack and how it deals area damage,
 * without playing a level. The manager is added to a bare enemy world, and the helpers fill its
 * lists by hand: traps go straight into the list, enemies through the manager's own spawn handler.
 * Distances can therefore be read off the coordinates, and the order of creation, which settles
 * ties, is the order of the helper calls.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Level;
using Keepfire.Game.Tests.Actors;

namespace Keepfire.Game.Tests.Level;

public class TargetQueryTests
{
    private readonly EnemyWorld w = new();
    private readonly LevelManager level;
    private readonly Template trapTemplate;

    public TargetQueryTests()
    {
        level = w.World.CreateEntity("Level").AddComponent<LevelManager>();
        trapTemplate = w.World.CreateTemplate("Trap", e => e.AddComponent<TrapBase>());
    }

    /// <summary>
    /// The strict comparison turns down an equal distance, which lets the first placed trap keep a
    /// tie.
    /// </summary>
    private static bool Nearer(TrapBase? current, TrapBase other, float currentDistance, float otherDistance) => otherDistance < currentDistance;

    /// <summary>
    /// Traps stand on the x axis and the queries ask from the origin, so x is the distance. Adding
    /// to the list directly skips the placing step and its elixir cost.
    /// </summary>
    private TrapBase Trap(TrapProperty kind, float x, float searchRadius = 10f, bool alive = true)
    {
        var trap = w.World.Pool.Spawn<TrapBase>(trapTemplate, new Vector3(x, 0f, 0f), Quaternion.Identity);
        trap.propertyMask = kind;
        trap.attackSearchRadius = searchRadius;
        trap.Init(1);
        if (!alive)
        {
            // Zeroing the health leaves the dead trap in the list, so the query itself has to pass
            // over it.
            trap.health = 0;
        }
        level.traps.Add(trap);
        return trap;
    }

    private EnemyBase Enemy(Vector3 at)
    {
        // The current count goes into the name, giving each enemy a template name of its own.
        var enemy = w.Spawn(w.Enemy(100, "E" + level.enemies.Count));
        enemy.Transform.Position = at;
        // The handler is called by hand, with no spawner, to enter the enemy in the level's list.
        level.OnEnemySpawned(null!, enemy);
        return enemy;
    }

    // Traps as "kind@distance[/search radius][!dead]", placed in this order; the answer is the index or -1.
    [Theory]
    [InlineData(3, "mine@2", -1)]                          // a mine is not of the kinds 3 attacks
    [InlineData(4, "fence@2 mine@4", 1)]                   // only mines for 4
    [InlineData(3, "fence@2 turret@1 mine@0.5", 1)]        // mines ignored, the nearer of the others
    [InlineData(1, "fence@10", 0)]                         // exactly at its search radius
    [InlineData(1, "fence@10.01", -1)]                     // just past it
    [InlineData(1, "fence@3/2 fence@5/6", 1)]              // the radius is the trap's own: the nearer one does not reach
    [InlineData(1, "fence@1!dead fence@4", 1)]             // a dead trap is never chosen
    [InlineData(1, "fence@5 fence@3", 1)]                  // nearest wins whatever the order
    [InlineData(1, "fence@3 fence@5", 0)]
    [InlineData(1, "fence@4 fence@4", 0)]                  // a tie keeps the first placed
    [InlineData(7, "", -1)]
    public void ATrapIsChosenByKindReachLifeAndDistance(int mask, string traps, int expected)
    {
        var placed = new List<TrapBase>();
        foreach (var entry in traps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('@');
            var kind = parts[0] switch { "fence" => TrapProperty.Fence, "turret" => TrapProperty.GroundTurret, _ => TrapProperty.GroundMine };
            bool alive = !parts[1].EndsWith("!dead", StringComparison.Ordinal);
            // "fence@3/2" splits into distance 3 and radius 2, which falls short; "fence@5/6"
            // reaches, so index 1 is expected. Without a slash the radius is 10.
            var numbers = parts[1].Replace("!dead", "", StringComparison.Ordinal).Split('/');
            float radius = numbers.Length > 1 ? float.Parse(numbers[1], System.Globalization.CultureInfo.InvariantCulture) : 10f;
            placed.Add(Trap(kind, float.Parse(numbers[0], System.Globalization.CultureInfo.InvariantCulture), radius, alive));
        }

        var found = level.GetTrapToAttack(Vector3.Zero, Nearer, (TrapProperty)mask);

        Assert.Same(expected < 0 ? null : placed[expected], found);
    }

    [Fact]
    public void TheNearestEnemyInReachIsChosenTheEarliestSpawnedOnATie()
    {
        Assert.Null(level.GetEnemyToAttack(Vector3.Zero, 5f, level.ClosestEnemyComparison));
        // At distance 6 this one lies outside the radius of 5, which leaves the two at distance 4
        // to tie.
        var far = Enemy(new Vector3(0f, 0f, 6f));
        var tieFirst = Enemy(new Vector3(4f, 0f, 0f));
        var tieSecond = Enemy(new Vector3(-4f, 0f, 0f));
        Assert.Same(tieFirst, level.GetEnemyToAttack(Vector3.Zero, 5f, level.ClosestEnemyComparison));
        // Spawned last but only 3 away, it wins, so the order of spawning matters only between
        // equals.
        var edge = Enemy(new Vector3(0f, 0f, -3f));
        Assert.Same(edge, level.GetEnemyToAttack(Vector3.Zero, 5f, level.ClosestEnemyComparison));
        // Exactly at the radius is in reach.
        Assert.Same(far, level.GetEnemyToAttack(new Vector3(0f, 0f, 12f), 6f, level.ClosestEnemyComparison));
        // From z = 12.01 the enemy at z = 6 is 6.01 away, just out of reach.
        Assert.Null(level.GetEnemyToAttack(new Vector3(0f, 0f, 12.01f), 6f, level.ClosestEnemyComparison));
        Assert.NotSame(tieSecond, level.GetEnemyToAttack(Vector3.Zero, 4f, level.ClosestEnemyComparison));
    }

    [Fact]
    public void AreaDamageHitsEveryEnemyInReachOnALaterFrameAsABodyHit()
    {
        // These stand 0, 2 and 3 from the centre, so the last lies exactly on the edge of the area
        // and still counts.
        var inside = new[] { Enemy(Vector3.Zero), Enemy(new Vector3(2f, 0f, 0f)), Enemy(new Vector3(0f, 0f, -3f)) };
        var outside = Enemy(new Vector3(3.01f, 0f, 0f));
        var hits = new List<(EnemyBase, int, bool)>();
        foreach (var e in level.enemies)
        {
            e.OnHit += (x, damage, super) => hits.Add((x, damage, super));
        }
        // A copy is kept because the deaths will change the level's own list.
        var before = level.enemies.ToList();

        level.DamageEnemiesInArea(Vector3.Zero, 3f, 1000);

        // The call itself hurts nobody and leaves the list untouched; the hits land in the step
        // that follows.
        Assert.Empty(hits);
        Assert.Equal(before, level.enemies);
        w.Host.Step();
        // Hits come in spawn order and report the full 1000, not the 100 health each enemy had
        // left.
        Assert.Equal(inside.Select(e => (e, 1000, false)), hits);
        Assert.All(inside, e => Assert.DoesNotContain(e, level.enemies));
        Assert.Equal([outside], level.enemies);
        Assert.Equal(100, outside.health);
    }
}
