using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>The effects of effects.json a bullet's hit plays: on a body zone, on a zone that multiplies the damage (the head), and on anything else.</summary>
public sealed record BulletHitsRow
{
    [References(typeof(EffectRow))]
    public required string Body { get; init; }

    [References(typeof(EffectRow))]
    public required string Head { get; init; }

    [References(typeof(EffectRow))]
    public required string Miss { get; init; }
}
