using Keepfire.Engine.Core;
using Keepfire.Game.Fx;
using Keepfire.Game.UI;

namespace Keepfire.Game.Actors;

/// <summary>
/// The gunner on the castle, as far as the level needs it for now: the hearts it holds, one lost
/// for every enemy that reaches a door, and the event raised once when the last one is gone.
/// Aiming, the gun and the hit flash come with the gunner itself.
/// </summary>
public sealed class Player : Behaviour
{
    public delegate void d_OnDied(Player player);

    public const int FullHealth = 10;

    public event d_OnDied? OnDied;

    /// <summary>Hearts left.</summary>
    public int Health { get; private set; } = FullHealth;

    /// <summary>True once the last heart is gone.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The weapon the gunner carries into the level, and its level.</summary>
    [field: NotCopied]
    public string WeaponId { get; private set; } = "";

    [field: NotCopied]
    public int WeaponLevel { get; private set; } = 1;

    /// <summary>Takes what the level hands over; the level manager argument is not used.</summary>
    public void Init(object? levelManager, GameUi? gameUi, string weaponId, GameCamera? gameCamera, int weaponLevel)
    {
        WeaponId = weaponId;
        WeaponLevel = weaponLevel;
    }

    /// <summary>True while a trap is being dragged onto the field.</summary>
    [field: NotCopied]
    public bool PlacingTrap { get; private set; }

    /// <summary>Switches the placing pose on while a trap is dragged, and off again.</summary>
    public void SetPlacingTrap(bool placing) => PlacingTrap = placing;

    /// <summary>One heart lost; the last one raises <see cref="OnDied"/>, once.</summary>
    public void TakeDamage()
    {
        Health -= 1;
        if (Health <= 0)
        {
            bool wasDead = IsDead;
            IsDead = true;
            Health = 0;
            if (!wasDead)
            {
                OnDied?.Invoke(this);
            }
        }
    }
}
