using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// What every trap shares: leveled health, its kind, how near attackers stand and how far it draws
/// them, damage with a red health bar from the first blow, and removal with its event. The kinds
/// (fence, ground turret, ground mine) derive from it.
/// </summary>
public class TrapBase : Behaviour
{
    public delegate void d_OnTrapRemoved(TrapBase trap);

    public Template? healthBarPrefab;
    /// <summary>Height of the health bar above the trap.</summary>
    public float healthBarHeight = 2f;
    /// <summary>Health at level 1.</summary>
    public int baseHealth = 100;
    /// <summary>How far from the trap an attacking enemy stops walking.</summary>
    public float radius = 1f;
    /// <summary>How near an enemy must come for this trap to be its target (and a turret's sight range).</summary>
    public float attackSearchRadius = 10f;
    /// <summary>The kind of this trap.</summary>
    public TrapProperty propertyMask = TrapProperty.Fence;
    public int health;
    public int maxHealth;
    public int level = 1;
    /// <summary>The manager of the level the trap was placed in.</summary>
    [NotCopied] public ILevelField? levelManager;
    [NotCopied] public Healthbar? healthBar;

    [NotCopied] private readonly Subscribers<d_OnTrapRemoved> removedSubscribers = new(256);

    // Every enemy that heads for the trap subscribes and leaves again; kept in a list, that allocates nothing.
    public event d_OnTrapRemoved? OnTrapRemoved
    {
        add => removedSubscribers.Add(value);
        remove => removedSubscribers.Remove(value);
    }

    public bool IsAlive => health > 0;

    /// <summary>Starts a placed trap's life at a level: full leveled health, no bar.</summary>
    public virtual void Init(int level)
    {
        levelManager = World.Singletons.Find<ILevelField>();
        this.level = level;
        health = maxHealth = Leveling.Apply(level, baseHealth);
        healthBar = null;
    }

    /// <summary>A blow: health drops, the bar shows it, and at 0 the trap is removed.</summary>
    public void Damage(int damage)
    {
        if (health <= 0)
        {
            return;
        }
        health -= damage;
        if (healthBar is null && healthBarPrefab is not null)
        {
            healthBar = World.Pool.Spawn<Healthbar>(healthBarPrefab);
            var camera = (levelManager ?? World.Singletons.Find<ILevelField>())?.GameCamera?.Transform;
            healthBar.Init(level, Transform, camera, healthBarHeight, isGreen: false);
        }
        healthBar?.UpdateT(health / (float)maxHealth);
        if (health <= 0)
        {
            health = 0;
            RemoveTrap();
        }
    }

    /// <summary>The damage of the trap at level 1, for the shop; a plain trap deals none.</summary>
    public virtual int GetBaseDamage() => 0;

    /// <summary>Back to the pool with its bar, then <see cref="OnTrapRemoved"/>.</summary>
    protected virtual void RemoveTrap()
    {
        if (healthBar is not null)
        {
            World.Pool.Despawn(healthBar);
        }
        World.Pool.Despawn(Entity);
        healthBar = null;
        int n = removedSubscribers.BeginRun();
        try
        {
            for (int i = 0; i < n; i++)
            {
                removedSubscribers[i](this);
            }
        }
        finally
        {
            removedSubscribers.EndRun();
        }
    }
}
