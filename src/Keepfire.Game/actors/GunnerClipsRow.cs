using System.Collections.Immutable;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Actors;

/// <summary>
/// The gunner's clips in animations.json, keyed on its bones (RigBody, RigHead, RigArms): the
/// idle every weapon plays between shots, the sway that never stops, the pose for placing traps,
/// and the <see cref="Recoil"/> each weapon's shot clip is worked out from. The idle's name is
/// the weapon's id with "_idle" on it, whatever the file calls it.
/// </summary>
public sealed record GunnerClipsRow : IValidatedRow
{
    public const string BodyBone = "RigBody";
    public const string HeadBone = "RigHead";
    public const string ArmsBone = "RigArms";

    /// <summary>The bones of the gunner a clip may key.</summary>
    public static readonly ImmutableArray<string> Bones = [BodyBone, HeadBone, ArmsBone];

    public required AnimationClipRow Idle { get; init; }

    public required AnimationClipRow Sway { get; init; }

    public required AnimationClipRow Placing { get; init; }

    public required RecoilRow Recoil { get; init; }

    /// <summary>How fast the placing pose comes and goes, in full weights per second.</summary>
    [Range(0.5, 60)]
    public required float PoseBlendSpeed { get; init; }

    public RowProblem? Validate() => Keyed("idle", Idle) ?? Keyed("sway", Sway) ?? Keyed("placing", Placing);

    private static RowProblem? Keyed(string member, AnimationClipRow clip)
    {
        foreach (var track in clip.Tracks)
        {
            if (!Bones.Contains(track.Bone))
            {
                return new RowProblem(member, $"the gunner has no bone '{track.Bone}' (its bones: {string.Join(", ", Bones)})");
            }
        }
        return null;
    }
}
