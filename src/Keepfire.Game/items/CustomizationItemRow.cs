using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Items;

/// <summary>One cosmetic item in cosmetics.json: the cloth of the castle's banners and the gunner's sash.</summary>
public sealed record CustomizationItemRow
{
    /// <summary>Unique, one word; also the key of its stored ownership ("OwnedItem_" + id).</summary>
    [Id]
    public required string Id { get; init; }

    /// <summary>The cloth's ground colour.</summary>
    public required Color Base { get; init; }

    /// <summary>The colour its pattern is drawn in.</summary>
    public required Color Accent { get; init; }

    public required CustomizationPattern Pattern { get; init; }

    /// <summary>How many times the pattern repeats across the cloth.</summary>
    [Range(1, 16)]
    public required int Repeats { get; init; }

    /// <summary>How fast the pattern scrolls over the cloth, cloth widths per second along x and y.</summary>
    [Range(-4, 4)]
    public required Vector2 Scroll { get; init; }
}
