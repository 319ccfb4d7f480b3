/*
 * Checks one bone's keys as read from data and turns them into a BoneTrack, with rotations as
 * quaternions. Validate comes first: it returns the first problem it finds, or null, and ToTrack
 * repeats none of its tests. End also leans on it, since it reads only the last key of each list.
 */
using System.Collections.Immutable;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Animation;

/// <summary>
/// The keys of one bone in a data file: <c>{ "bone": "LegL", "rotation": [ keys ] }</c>, with
/// optional <c>position</c>, <c>rotation</c> (Euler degrees) and <c>scale</c> lists, at least one
/// of them given, each in ascending time.
/// </summary>
public sealed record BoneTrackRow : IValidatedRow
{
    public required string Bone { get; init; }

    public ImmutableArray<AnimationKeyRow> Position { get; init; } = [];

    public ImmutableArray<AnimationKeyRow> Rotation { get; init; } = [];

    public ImmutableArray<AnimationKeyRow> Scale { get; init; } = [];

    public RowProblem? Validate()
    {
        if (Bone.Length == 0)
        {
            return new RowProblem("bone", "a track needs the name of its bone");
        }
        if (Position.IsEmpty && Rotation.IsEmpty && Scale.IsEmpty)
        {
            return new RowProblem("bone", $"the track of '{Bone}' has no keys: give position, rotation or scale");
        }
        // The ?? chain stops at the first list with a problem, so a row with several faults
        // reports one per call.
        return Ascending("position", Position) ?? Ascending("rotation", Rotation) ?? Ascending("scale", Scale);
    }

    /// <summary>The track this row describes.</summary>
    public BoneTrack ToTrack()
    {
        var position = new Vector3Key[Position.Length];
        for (int i = 0; i < position.Length; i++)
        {
            position[i] = new Vector3Key(Position[i].Time, Position[i].Value);
        }
        var rotation = new RotationKey[Rotation.Length];
        for (int i = 0; i < rotation.Length; i++)
        {
            // Rotation values are Euler angles and are converted here; position and scale values
            // go through unchanged.
            rotation[i] = new RotationKey(Rotation[i].Time, Angles.FromEuler(Rotation[i].Value));
        }
        var scale = new Vector3Key[Scale.Length];
        for (int i = 0; i < scale.Length; i++)
        {
            scale[i] = new Vector3Key(Scale[i].Time, Scale[i].Value);
        }
        return new BoneTrack(Bone, position, rotation, scale);
    }

    /// <summary>The latest key time of any list.</summary>
    internal float End => Math.Max(Last(Position), Math.Max(Last(Rotation), Last(Scale)));

    /// <summary>
    /// The last key is the latest only in an ascending list: times 0, 2, 1 would give 1. An empty
    /// list gives 0.
    /// </summary>
    private static float Last(ImmutableArray<AnimationKeyRow> keys) => keys.IsEmpty ? 0f : keys[^1].Time;

    private static RowProblem? Ascending(string member, ImmutableArray<AnimationKeyRow> keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            // Equal times pass, so 0, 1, 1 is accepted, while 0, 2, 1 reports key 2. Lists of
            // fewer than two keys have nothing to compare.
            if (keys[i].Time < keys[i - 1].Time)
            {
                return new RowProblem(member, $"key {i} at {keys[i].Time} s comes before key {i - 1} at {keys[i - 1].Time} s; keys go in ascending time");
            }
        }
        return null;
    }
}
