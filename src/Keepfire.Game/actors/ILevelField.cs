using System.Numerics;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;

namespace Keepfire.Game.Actors;

/// <summary>
/// The running level as the actors on its field see it: the camera that bars face, the targets
/// around them, the blast that hurts every enemy in reach, and the payment of a placed trap. The
/// level serves it, and the actors find it by this interface, so they need not know the level.
/// </summary>
public interface ILevelField
{
    /// <summary>True when <paramref name="other"/> should replace <paramref name="current"/> as the chosen trap.</summary>
    delegate bool d_TrapComparison(TrapBase? current, TrapBase other, float currentDistance, float otherDistance);

    /// <summary>True when <paramref name="other"/> should replace <paramref name="current"/> (none for the first in reach) as the chosen enemy.</summary>
    delegate bool d_EnemyComparison(EnemyBase? current, EnemyBase other, float currentDistance, float otherDistance);

    GameCamera GameCamera { get; }

    /// <summary>The trap an attacker at <paramref name="center"/> should go for, or none.</summary>
    TrapBase? GetTrapToAttack(Vector3 center, d_TrapComparison comparison, TrapProperty attackMask);

    /// <summary>The enemy within <paramref name="radius"/> that <paramref name="comparison"/> ranks best, or none.</summary>
    EnemyBase? GetEnemyToAttack(Vector3 center, float radius, d_EnemyComparison comparison);

    /// <summary>The standard enemy comparison: the nearest wins.</summary>
    bool ClosestEnemyComparison(EnemyBase? current, EnemyBase other, float currentDistance, float otherDistance);

    /// <summary>Hurts every enemy within <paramref name="radius"/> of <paramref name="center"/> on a later frame.</summary>
    void DamageEnemiesInArea(Vector3 center, float radius, int damage);

    /// <summary>A trap placed on the field: the level pays for it and keeps it until it is removed.</summary>
    void OnTrapPlaced(TrapData data, TrapBase trap);
}
