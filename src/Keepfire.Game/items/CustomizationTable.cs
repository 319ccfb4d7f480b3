using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Items;

/// <summary>
/// cosmetics.json: every cosmetic item in collection order (one of them "default", owned from the
/// start), and how often a won level gives a new one.
/// </summary>
public sealed record CustomizationTable : IValidatedRow
{
    [MinCount(1)]
    public required ImmutableArray<CustomizationItemRow> Items { get; init; }

    /// <summary>Every this many won levels (the 3rd, 6th, ...) unlock a random item not owned yet.</summary>
    [Range(1, 100)]
    public required int UnlockEveryLevels { get; init; }

    public RowProblem? Validate() =>
        Items.Any(i => i.Id == CustomizationManager.DefaultItemId)
            ? null
            : new RowProblem("items", $"no item has the id \"{CustomizationManager.DefaultItemId}\", the one owned from the start");
}
