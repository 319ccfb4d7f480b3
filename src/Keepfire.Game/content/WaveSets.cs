using System.Collections.Immutable;
using Keepfire.Engine.Data;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>waves.json: every wave set of the game (levels.json says which level plays which) and how the randomized ones are generated.</summary>
public sealed record WaveSets
{
    [MinCount(1)]
    public required ImmutableArray<WaveSetRow> Sets { get; init; }

    public required WaveGeneratorRow Generator { get; init; }
}
