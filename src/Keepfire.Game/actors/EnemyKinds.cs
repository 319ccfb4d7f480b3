using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Actors;

/// <summary>enemies.json: every enemy kind of the game; waves.json names them by id.</summary>
public sealed record EnemyKinds
{
    [MinCount(1)]
    public required ImmutableArray<EnemyRow> Enemies { get; init; }
}
