using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>effects.json: the game's particle effects, each registered as a pooled template at "Effects/" + its id.</summary>
public sealed record EffectTable
{
    [MinCount(1)]
    public required ImmutableArray<EffectRow> Effects { get; init; }

    /// <summary>The effects a bullet's hit plays.</summary>
    public required BulletHitsRow BulletHits { get; init; }

    /// <summary>The effect of that id; a missing one is a fault of the build, named in the message.</summary>
    public EffectRow Get(string id)
    {
        foreach (var row in Effects)
        {
            if (row.Id == id)
            {
                return row;
            }
        }
        throw new KeyNotFoundException($"effects.json has no effect '{id}'");
    }
}
