using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;

namespace Keepfire.Game.Actors;

/// <summary>
/// A hit zone on a bone of an enemy's rig. A bullet that hits it calls <see cref="Shot"/>; the zone
/// passes the hit on, with its damage multiplier, to whoever subscribed (the enemy that owns it).
/// A multiplier above 1 makes the hit a super hit: head zones use 2.
/// </summary>
public sealed class BulletTarget : Behaviour
{
    public delegate void d_OnShot(BulletBase bullet, float damageMultiplier);

    /// <summary>
    /// Room the zone keeps among its children for the blood bullets stick to it (see
    /// <see cref="BulletSimple"/>): each hit's blood stays for its despawn time, 1.5 s at most, and
    /// under the heaviest fire on one enemy (the fastest gun and the turrets around it) up to about
    /// sixteen land on one zone in that time; twice that leaves a margin.
    /// </summary>
    public const int StuckEffectsRoom = 32;

    /// <summary>Free for the level's own bookkeeping; the game logic does not read it.</summary>
    public int ParentId { get; set; }

    /// <summary>The zone's collider, which bullets' ray casts find; switched on and off with the zone.</summary>
    public Collider? col;

    /// <summary>Factor applied to a bullet's damage; above 1 the hit is a super hit.</summary>
    public float damageMultiplier = 1f;

    /// <summary>Whether bullets may hit the zone; set only through <see cref="EnableCollider"/>.</summary>
    public bool CanBeShot { get; private set; }

    public event d_OnShot? OnShot;

    /// <summary>The room for stuck blood is made with the zone, not at a hit in play.</summary>
    protected override void Awake() => Transform.ReserveChildren(StuckEffectsRoom);

    /// <summary>A bullet hit the zone: raises <see cref="OnShot"/> with this zone's multiplier.</summary>
    public void Shot(BulletBase bullet) => OnShot?.Invoke(bullet, damageMultiplier);

    /// <summary>Switches the zone, and its collider, on or off.</summary>
    public void EnableCollider(bool enable)
    {
        CanBeShot = enable;
        if (col is not null)
        {
            col.Enabled = enable;
        }
    }
}
