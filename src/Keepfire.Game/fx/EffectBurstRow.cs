using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>A burst of a system of effects.json: count particles at time seconds into the play, repeated cycles times interval seconds apart.</summary>
public sealed record EffectBurstRow
{
    [Range(0, 60)]
    public float Time { get; init; }

    [Range(0, 1000)]
    public required int Count { get; init; }

    [Range(1, 100)]
    public int Cycles { get; init; } = 1;

    [Range(0.001, 10)]
    public float Interval { get; init; } = 0.01f;
}
