using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>A wave set of waves.json: its id (which levels.json names), a name, and its waves in play order.</summary>
public sealed record WaveSetRow
{
    [Id]
    public required string Id { get; init; }

    public required string Name { get; init; }

    [MinCount(1)]
    public required ImmutableArray<WaveRow> Waves { get; init; }
}
