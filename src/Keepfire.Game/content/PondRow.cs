using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>A pond beside the field, its water scrolling, with barrels floating on it.</summary>
public sealed record PondRow
{
    /// <summary>The levels (by number) that have the pond.</summary>
    [MinCount(0)]
    [Range(0, 10_000)]
    public required ImmutableArray<int> Levels { get; init; }

    /// <summary>Where its middle is (x, z).</summary>
    [Range(-60, 80)]
    public required Vector2 At { get; init; }

    /// <summary>Its width and depth, metres (x, z).</summary>
    [Range(2, 40)]
    public required Vector2 Size { get; init; }

    public required Color Water { get; init; }

    /// <summary>How fast the water's pattern scrolls, texture units a second.</summary>
    [Range(-4, 4)]
    public required Vector2 Flow { get; init; }

    [Range(0, 12)]
    public required int Barrels { get; init; }

    public required Color BarrelColor { get; init; }

    /// <summary>Lift per kilogram of a barrel under the surface (twice this when deep).</summary>
    [Range(0, 50)]
    public required float BuoyantForce { get; init; }
}
