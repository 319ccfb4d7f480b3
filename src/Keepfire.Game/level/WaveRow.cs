using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>One wave of a set in waves.json; for now only how many enemies it sends.</summary>
public sealed record WaveRow
{
    [Range(1, 1000)]
    public required int Enemies { get; init; }
}
