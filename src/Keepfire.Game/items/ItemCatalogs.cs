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

    /// <summary>The highest level an item of either catalog reaches; stored levels are read into [1, this].</summary>
    [Range(1, 10_000)]
    public required int MaxLevel { get; init; }
}
