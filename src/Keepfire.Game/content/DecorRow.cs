using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Content;

/// <summary>
/// decor.json: what moves in a level for the look only: windmills beside the field, the camps'
/// flags turning in the wind, clouds drifting round the sky, and a pond with barrels floating on it
/// in the levels that have one; and how long the sun keeps its shadows on a slow machine.
/// </summary>
public sealed record DecorRow
{
    [MinCount(0)]
    public required ImmutableArray<WindmillRow> Windmills { get; init; }

    /// <summary>How fast the camps' flags turn about their poles, degrees a second.</summary>
    [Range(-360, 360)]
    public required float FlagTurn { get; init; }

    public required CloudsRow Clouds { get; init; }

    public required PondRow Pond { get; init; }

    /// <summary>Seconds of frame rate below 25 a second before the sun's shadows fade out for good.</summary>
    [Range(0.5, 60)]
    public required float ShadowGraceSeconds { get; init; }
}
