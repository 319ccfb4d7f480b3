using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>One authored wave of a set in waves.json: its mini waves in play order and the pause after each.</summary>
public sealed record WaveRow
{
    [Range(0, 600)]
    public float TimeBetweenMiniWaves { get; init; } = 2f;

    [MinCount(1)]
    public required ImmutableArray<MiniWaveRow> MiniWaves { get; init; }
}
