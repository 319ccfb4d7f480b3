namespace Keepfire.Engine.Animation;

/// <summary>
/// A named motion: keyed local poses of named bones over <see cref="Length"/> seconds. A looping
/// clip starts over after its length; a clamped one holds its last pose. Immutable once made, so
/// one clip serves every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneTrack[] tracks;

    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneTrack> tracks)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("a clip needs a name", nameof(name));
        }
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentException($"clip '{name}': the length must be more than 0 seconds, not {length}", nameof(length));
        }
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Length = length;
        Loop = loop;
        this.tracks = tracks.ToArray();
        var bones = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in this.tracks)
        {
            ArgumentNullException.ThrowIfNull(track, nameof(tracks));
            if (!bones.Add(track.Bone))
            {
                throw new ArgumentException($"clip '{name}': the bone '{track.Bone}' has two tracks", nameof(tracks));
            }
            if (track.End > length)
            {
                throw new ArgumentException($"clip '{name}': the bone '{track.Bone}' has a key at {track.End} s, past the clip's length of {length} s", nameof(tracks));
            }
        }
    }

    public string Name { get; }

    /// <summary>Seconds from the first pose to the last.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over after its length (otherwise it holds its last pose).</summary>
    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>
    /// Where in the clip a play time of <paramref name="seconds"/> falls: wrapped into [0, length)
    /// for a looping clip, clamped to [0, length] for one that is not.
    /// </summary>
    public float ClipTime(double seconds)
    {
        if (!Loop)
        {
            return (float)Math.Clamp(seconds, 0.0, Length);
        }
        double wrapped = seconds % Length;
        if (wrapped < 0)
        {
            wrapped += Length;
        }
        // Rounding can leave exactly the length; that is the start of the next turn.
        return wrapped >= Length ? 0f : (float)wrapped;
    }

    internal BoneTrack TrackAt(int index) => tracks[index];

    public override string ToString() => $"AnimationClip '{Name}'";
}
