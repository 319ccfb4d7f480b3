using Keepfire.Engine.Data;
using Keepfire.Engine.Haptics;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Items;

/// <summary>A weapon of the shop, as items.json gives it: its prices, how it fires, its bullet and its look.</summary>
public sealed record WeaponRow : ItemRow
{
    /// <summary>Seconds between shots while the trigger is held.</summary>
    [Range(0.02, 10)]
    public required float FireRate { get; init; }

    /// <summary>Half-angle of the cone the shots scatter in, degrees.</summary>
    [Range(0, 45)]
    public required float Spread { get; init; }

    /// <summary>The buzz of every shot.</summary>
    public required HapticKind Haptic { get; init; }

    /// <summary>The sound of every shot (played at a slightly random pitch).</summary>
    public required ShotSound Sound { get; init; }

    public required WeaponBulletRow Bullet { get; init; }

    public required WeaponLookRow Look { get; init; }
}
