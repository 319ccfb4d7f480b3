using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Engine.Animation;

/// <summary>
/// A clip in a data file, read by the content loader:
/// <c>{ "name": "Walk", "length": 1, "loop": true, "tracks": [ { "bone": "LegL", "rotation": [ { "time": 0, "value": [30, 0, 0] }, … ] } ] }</c>.
/// <see cref="ToClip"/> makes the clip the animators play.
/// </summary>
public sealed record AnimationClipRow : IValidatedRow
{
    public required string Name { get; init; }

    /// <summary>Seconds.</summary>
    [Range(0.001, 3600)]
    public required float Length { get; init; }

    public bool Loop { get; init; }

    [MinCount(1)]
    public required ImmutableArray<BoneTrackRow> Tracks { get; init; }

    public RowProblem? Validate()
    {
        if (Name.Length == 0)
        {
            return new RowProblem("name", "a clip needs a name");
        }
        var bones = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Tracks.Length; i++)
        {
            var track = Tracks[i];
            if (!bones.Add(track.Bone))
            {
                return new RowProblem("tracks", $"the bone '{track.Bone}' has two tracks (the second is track {i})");
            }
            if (track.End > Length)
            {
                return new RowProblem("tracks", $"track {i} ('{track.Bone}') has a key at {track.End} s, past the clip's length of {Length} s");
            }
        }
        return null;
    }

    /// <summary>The clip this row describes.</summary>
    public AnimationClip ToClip()
    {
        var tracks = new BoneTrack[Tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            tracks[i] = Tracks[i].ToTrack();
        }
        return new AnimationClip(Name, Length, Loop, tracks);
    }
}
