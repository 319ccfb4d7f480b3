using Keepfire.Engine.Data;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>A run of enemies of one kind within a mini wave of waves.json.</summary>
public sealed record EnemyGroupRow
{
    [References(typeof(EnemyRow))]
    public required string Kind { get; init; }

    [Range(1, 1000)]
    public required int Count { get; init; }
}
