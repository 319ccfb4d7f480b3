using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Fx;

/// <summary>A key of a colour over life in effects.json: the colour (times the start colour) at a fraction of the life.</summary>
public sealed record EffectColorKeyRow
{
    [Range(0, 1)]
    public required float Time { get; init; }

    public required Color Color { get; init; }
}
