using System.Collections.Immutable;
using Keepfire.Engine.Data;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// levels.json: the levels in order, the tutorial first (level 0), then levels 1, 2, …; and the wave
/// set of every level played past the last one.
/// </summary>
public sealed record LevelTable
{
    /// <summary>The tutorial and at least one level.</summary>
    [MinCount(2)]
    public required ImmutableArray<LevelRow> Levels { get; init; }

    [References(typeof(WaveSetRow))]
    public required string EndlessWaves { get; init; }

    /// <summary>The copies the pools hold ready before a level's first wave; none when left out.</summary>
    public LevelPoolsRow Pools { get; init; } = new();
}
