using Keepfire.Engine.Data;

namespace Keepfire.Game.Items;

/// <summary>A trap of the shop, as items.json gives it, with the elixir it costs to place in a level.</summary>
public sealed record TrapRow : ItemRow
{
    [Range(0, 100_000)]
    public required int ElixirCost { get; init; }
}
