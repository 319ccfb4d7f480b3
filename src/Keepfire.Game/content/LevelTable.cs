using System.Collections.Immutable;
using Keepfire.Engine.Data;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// levels.json: the levels in order, the tutorial first (level 0), then levels 1, 2, …; the wave sets
/// of the levels played past the last one, by ranges of level numbers, and the set of every level
/// that no range covers.
/// </summary>
public sealed record LevelTable
{
    /// <summary>The tutorial and at least one level.</summary>
    [MinCount(2)]
    public required ImmutableArray<LevelRow> Levels { get; init; }

    /// <summary>The sets of the levels past those laid out one by one, by ranges of level numbers; the first row that covers a level wins.</summary>
    public ImmutableArray<LevelRangeWavesRow> LaterWaves { get; init; } = [];

    [References(typeof(WaveSetRow))]
    public required string EndlessWaves { get; init; }

    /// <summary>The copies the pools hold ready before a level's first wave; none when left out.</summary>
    public LevelPoolsRow Pools { get; init; } = new();
}
