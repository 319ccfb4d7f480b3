using System.Collections.Immutable;
using Keepfire.Engine.Data;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>
/// A wave set of waves.json: its id (which levels.json names), a name, and either its authored waves
/// in play order, or the flag that has them generated from the level number at level start out of
/// the listed enemy kinds.
/// </summary>
public sealed record WaveSetRow : IValidatedRow
{
    [Id]
    public required string Id { get; init; }

    public required string Name { get; init; }

    /// <summary>When set, the waves are generated at level start and the authored ones are not used.</summary>
    public bool Randomize { get; init; }

    [Range(1, 100)]
    public int MinWaveCount { get; init; } = 5;

    [Range(1, 100)]
    public int MaxWaveCount { get; init; } = 5;

    /// <summary>The enemy kinds (ids of enemies.json) the generator picks from.</summary>
    [References(typeof(EnemyRow))]
    public ImmutableArray<string> EnemyKinds { get; init; } = [];

    /// <summary>For a randomized set: an enemy kind put at the head of the last wave's first mini wave, so that wave opens with it; none when left out.</summary>
    [References(typeof(EnemyRow))]
    public string? LastWaveLeader { get; init; }

    public ImmutableArray<WaveRow> Waves { get; init; } = [];

    public RowProblem? Validate()
    {
        if (MinWaveCount > MaxWaveCount)
        {
            return new RowProblem("minWaveCount", $"{MinWaveCount} is more than maxWaveCount {MaxWaveCount}");
        }
        if (Randomize && EnemyKinds.IsEmpty)
        {
            return new RowProblem("enemyKinds", "a randomized set needs at least one enemy kind to pick from");
        }
        if (!Randomize && Waves.IsEmpty)
        {
            return new RowProblem("waves", "a set that is not randomized needs at least one wave");
        }
        return null;
    }
}
