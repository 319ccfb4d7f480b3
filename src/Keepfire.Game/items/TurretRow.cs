using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Items;

/// <summary>A ground turret's gun in items.json: how often it fires and the bullet it fires.</summary>
public sealed record TurretRow
{
    /// <summary>Seconds waited after each shot.</summary>
    [Range(0.05, 30)]
    public required float ShootDelay { get; init; }

    /// <summary>Damage of one bullet at level 1.</summary>
    [Range(1, 100_000)]
    public required int BulletDamage { get; init; }

    /// <summary>Metres a second.</summary>
    [Range(1, 500)]
    public required float BulletSpeed { get; init; }

    public required Color BulletColour { get; init; }
}
