using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>
/// One mini wave of waves.json: groups of enemies released in order by one spawn point over
/// <see cref="Timespan"/> seconds. A negative spawner index picks a spawn point at random each play.
/// </summary>
public sealed record MiniWaveRow
{
    public ImmutableArray<EnemyGroupRow> Enemies { get; init; } = [];

    [Range(0, 600)]
    public float Timespan { get; init; } = 1f;

    [Range(-1, 1000)]
    public int SpawnerIndex { get; init; } = -1;
}
