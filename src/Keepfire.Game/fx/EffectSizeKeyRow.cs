using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>A key of a size over life in effects.json: the factor of the start size at a fraction of the life.</summary>
public sealed record EffectSizeKeyRow
{
    [Range(0, 1)]
    public required float Time { get; init; }

    [Range(0, 100)]
    public required float Value { get; init; }
}
