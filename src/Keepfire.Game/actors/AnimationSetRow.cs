using System.Collections.Immutable;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Actors;

/// <summary>
/// A way of moving, in animations.json: the "Walk", "Idle", "Attack" and "Die" clips that an
/// enemy kind's rig plays, keyed on its bones (RigHips, RigSpine, RigHead, RigArmL/R, RigLegL/R).
/// </summary>
public sealed record AnimationSetRow : IValidatedRow
{
    public static readonly ImmutableArray<string> States = ["Walk", "Idle", "Attack", "Die"];

    [Id]
    public required string Id { get; init; }

    [MinCount(4)]
    public required ImmutableArray<AnimationClipRow> Clips { get; init; }

    public RowProblem? Validate()
    {
        foreach (var state in States)
        {
            int count = 0;
            foreach (var clip in Clips)
            {
                count += clip.Name == state ? 1 : 0;
            }
            if (count != 1)
            {
                return new RowProblem("clips", count == 0 ? $"the set has no \"{state}\" clip" : $"the set has {count} \"{state}\" clips");
            }
        }
        return null;
    }
}
