using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Actors;

/// <summary>animations.json: the ways enemies move (enemies.json names one per kind), and the gunner's clips.</summary>
public sealed record AnimationSets
{
    [MinCount(1)]
    public required ImmutableArray<AnimationSetRow> Sets { get; init; }

    public required GunnerClipsRow Gunner { get; init; }
}
