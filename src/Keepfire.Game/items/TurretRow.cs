using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Items;

/// <summary>A ground turret's gun in items.json: how often it fires, the bullet it fires, how its head sweeps and kicks.</summary>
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

    /// <summary>Degrees a second the head sweeps round while nothing is in reach.</summary>
    [Range(0, 720)]
    public required float SweepSpeed { get; init; }

    /// <summary>How quickly the head follows the sweep, per second as a blend factor.</summary>
    [Range(0.1, 1000)]
    public required float SweepFollow { get; init; }

    /// <summary>How far a shot kicks the head back, metres, and the seconds it takes to spring home.</summary>
    [Range(0, 2)]
    public required float RecoilDistance { get; init; }

    [Range(0.01, 5)]
    public required float RecoilReturn { get; init; }
}
