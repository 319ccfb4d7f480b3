using System.Collections.Immutable;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Actors;

/// <summary>
/// A way of moving, in animations.json: the "Walk", "Idle", "Attack" and "Die" clips that an
/// enemy kind's rig plays, keyed on its bones (RigHips, RigSpine, RigHead, RigArmL/R, RigLegL/R):
/// a track of a bone the rig lacks would play nothing, so it is refused at load.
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
        foreach (var clip in Clips)
        {
            foreach (var track in clip.Tracks)
            {
                if (!EnemyRigBuilder.Bones.Contains(track.Bone))
                {
                    return new RowProblem("clips", $"the \"{ContentText.Echo(clip.Name)}\" clip keys the bone '{ContentText.Echo(track.Bone)}', which the enemies' rig lacks (its bones: {string.Join(", ", EnemyRigBuilder.Bones)})");
                }
            }
        }
        return null;
    }
}
