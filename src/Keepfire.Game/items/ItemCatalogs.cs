using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Items;

/// <summary>items.json: both catalogs in shop order; the first row of each is owned from the start.</summary>
public sealed record ItemCatalogs
{
    [MinCount(1)]
    public required ImmutableArray<WeaponRow> Weapons { get; init; }

    [MinCount(1)]
    public required ImmutableArray<TrapRow> Traps { get; init; }
}
