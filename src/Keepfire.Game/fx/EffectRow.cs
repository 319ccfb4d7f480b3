using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>An effect of effects.json: how long a copy stays out of the pool, and the particle systems it plays together.</summary>
public sealed record EffectRow
{
    [Id]
    public required string Id { get; init; }

    /// <summary>Seconds from switch-on to the return to the pool; long enough for the slowest particle to finish.</summary>
    [Range(0.05, 60)]
    public float DespawnTime { get; init; } = 2f;

    public bool AutoDespawn { get; init; } = true;

    [MinCount(1)]
    public required ImmutableArray<EffectSystemRow> Systems { get; init; }
}
