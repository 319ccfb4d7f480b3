using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Items;

/// <summary>How a weapon's model and shop icon look, as items.json gives it.</summary>
public sealed record WeaponLookRow
{
    /// <summary>The colour of the body and grip.</summary>
    public required Color Body { get; init; }

    /// <summary>The colour of the barrels.</summary>
    public required Color Metal { get; init; }

    /// <summary>Length of the gun from grip to muzzle, metres.</summary>
    [Range(0.2, 2)]
    public required float Length { get; init; }

    /// <summary>Barrels side by side (two for the shotgun) or round a ring (three or more, the minigun).</summary>
    [Range(1, 8)]
    public required int Barrels { get; init; }

    /// <summary>Whether it has a shoulder stock.</summary>
    public required bool Stock { get; init; }

    /// <summary>What it feeds from, which gives its icon a silhouette of its own.</summary>
    public required WeaponMagazine Magazine { get; init; }
}
