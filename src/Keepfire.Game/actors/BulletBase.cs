using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// What every bullet carries to the hit zone it hits: its damage at level 1 and the level of the
/// weapon or turret that fired it. The hit zone turns <see cref="Damage"/> into the enemy's hit.
/// </summary>
public class BulletBase : Behaviour
{
    /// <summary>Damage at level 1 (the template's value).</summary>
    public int damage = 5;
    /// <summary>Level of the weapon or turret that fired it.</summary>
    public int level = 1;

    public int BaseDamage => damage;

    /// <summary>The damage at <see cref="level"/>: the leveled value of <see cref="damage"/>.</summary>
    public int Damage => Leveling.Apply(level, damage);

    /// <summary>Starts a flight at the shooter's level; shooters call it right after taking the copy from the pool.</summary>
    public virtual void Init(int level) => this.level = level;
}
