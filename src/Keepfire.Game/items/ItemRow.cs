using Keepfire.Engine.Data;

namespace Keepfire.Game.Items;

/// <summary>What every catalog row of items.json gives: the id and the two prices, in coins.</summary>
public abstract record ItemRow
{
    /// <summary>Unique in its catalog, one word; also the key of the item's stored level and ownership.</summary>
    [Id]
    public required string Id { get; init; }

    /// <summary>Shown in the shop.</summary>
    public required string Name { get; init; }

    [Range(0, 1_000_000)]
    public required int PurchasePrice { get; init; }

    /// <summary>The first upgrade's price (from level 1); later upgrades are leveled from it.</summary>
    [Range(1, 1_000_000)]
    public required int UpgradeBasePrice { get; init; }
}
