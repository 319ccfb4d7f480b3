using System.Numerics;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>
/// The target queries of a level: the trap an attacker goes for, the enemy a trap aims at, and the
/// blast that hurts every enemy in reach. They read the level's registries of placed traps and
/// living enemies, in their order, and change neither.
/// </summary>
public sealed class LevelTargets
{
    private readonly List<TrapBase> traps;
    private readonly List<EnemyBase> enemies;

    /// <param name="traps">The level's placed traps, in placement order.</param>
    /// <param name="enemies">The level's living enemies, in spawn order.</param>
    public LevelTargets(List<TrapBase> traps, List<EnemyBase> enemies)
    {
        this.traps = traps;
        this.enemies = enemies;
    }

    /// <summary>
    /// The trap an attacker at <paramref name="center"/> should go for: of the living traps of the
    /// kinds in <paramref name="attackMask"/>, those whose own search radius reaches the attacker,
    /// ranked by <paramref name="comparison"/> in placement order (the first one found is taken
    /// without asking). None when no trap qualifies.
    /// </summary>
    public TrapBase? GetTrapToAttack(Vector3 center, ILevelField.d_TrapComparison comparison, TrapProperty attackMask)
    {
        TrapBase? best = null;
        float bestDistance = 0f;
        for (int i = 0; i < traps.Count; i++)
        {
            var trap = traps[i];
            if ((trap.propertyMask & attackMask) == 0 || !trap.IsAlive)
            {
                continue;
            }
            float d = Vector3.Distance(center, trap.Transform.Position);
            // Written so that a distance that is not a number is skipped too.
            if (!(d <= trap.attackSearchRadius))
            {
                continue;
            }
            if (best is null || comparison(best, trap, bestDistance, d))
            {
                best = trap;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The enemy within <paramref name="radius"/> of <paramref name="center"/> that
    /// <paramref name="comparison"/> ranks best, in spawn order; the comparison is asked for every
    /// enemy in reach, the first one with no current best. None when none is in reach.
    /// </summary>
    public EnemyBase? GetEnemyToAttack(Vector3 center, float radius, ILevelField.d_EnemyComparison comparison)
    {
        EnemyBase? best = null;
        float bestDistance = 0f;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            float d = Vector3.Distance(center, enemy.Transform.Position);
            if (!(d <= radius))
            {
                continue;
            }
            if (comparison(best, enemy, bestDistance, d))
            {
                best = enemy;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The nearest wins; at equal distance the one found first stays.</summary>
    public static bool ClosestEnemyComparison(EnemyBase? current, EnemyBase other, float currentDistance, float otherDistance) =>
        current is null || otherDistance < currentDistance;

    /// <summary>
    /// Hurts every enemy within <paramref name="radius"/> (inclusive) as a body hit, on a later
    /// frame through each enemy's own routine, so no enemy leaves the list while it is walked here.
    /// </summary>
    public void DamageEnemiesInArea(Vector3 center, float radius, int damage)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (Vector3.Distance(center, enemy.Transform.Position) <= radius)
            {
                enemy.DelayDamage(damage, false, 0f);
            }
        }
    }
}
