using System.Numerics;

namespace Keepfire.Engine.Animation;

/// <summary>
/// The keys of one bone in a clip: local position, rotation and scale, each a list of keys in
/// ascending time (any of them may be empty: that part of the bone is left to other clips or to
/// its rest pose). Between keys positions and scales are interpolated linearly and rotations by
/// spherical interpolation; before the first key and after the last the nearest key holds.
/// Immutable once made, so clips are shared by every animator that plays them.
/// </summary>
public sealed class BoneTrack
{
    private readonly Vector3Key[] position;
    private readonly RotationKey[] rotation;
    private readonly Vector3Key[] scale;

    public BoneTrack(string bone, IEnumerable<Vector3Key>? position = null, IEnumerable<RotationKey>? rotation = null, IEnumerable<Vector3Key>? scale = null)
    {
        if (string.IsNullOrEmpty(bone))
        {
            throw new ArgumentException("a bone track needs the name of its bone", nameof(bone));
        }
        Bone = bone;
        this.position = position?.ToArray() ?? [];
        this.rotation = rotation?.ToArray() ?? [];
        this.scale = scale?.ToArray() ?? [];
        for (int i = 0; i < this.rotation.Length; i++)
        {
            var q = this.rotation[i].Value;
            if (!(q.LengthSquared() > 1e-12f) || !float.IsFinite(q.LengthSquared()))
            {
                throw new ArgumentException($"bone '{bone}': rotation key {i} is not a rotation", nameof(rotation));
            }
            this.rotation[i] = this.rotation[i] with { Value = Quaternion.Normalize(q) };
        }
        CheckTimes(bone, "position", Times(this.position));
        CheckTimes(bone, "rotation", Times(this.rotation));
        CheckTimes(bone, "scale", Times(this.scale));
        Channels = (this.position.Length > 0 ? PoseChannels.Position : 0)
            | (this.rotation.Length > 0 ? PoseChannels.Rotation : 0)
            | (this.scale.Length > 0 ? PoseChannels.Scale : 0);
        if (Channels == PoseChannels.None)
        {
            throw new ArgumentException($"bone '{bone}': the track has no keys", nameof(bone));
        }
        End = Math.Max(LastTime(this.position), Math.Max(LastTime(this.scale), this.rotation.Length > 0 ? this.rotation[^1].Time : 0f));
    }

    /// <summary>The name of the bone (a child entity of the animator's entity) this track moves.</summary>
    public string Bone { get; }

    public IReadOnlyList<Vector3Key> Position => position;

    public IReadOnlyList<RotationKey> Rotation => rotation;

    public IReadOnlyList<Vector3Key> Scale => scale;

    /// <summary>The parts of the pose that have keys.</summary>
    public PoseChannels Channels { get; }

    /// <summary>The time of the last key of any part.</summary>
    public float End { get; }

    /// <summary>
    /// Writes the keyed parts of the pose at <paramref name="time"/> seconds (already wrapped or
    /// clamped into the clip) into <paramref name="pose"/>, leaving the other parts alone.
    /// </summary>
    internal void Sample(float time, ref BonePose pose)
    {
        if (position.Length > 0)
        {
            pose.position = SampleVector(position, time);
        }
        if (rotation.Length > 0)
        {
            pose.rotation = SampleRotation(rotation, time);
        }
        if (scale.Length > 0)
        {
            pose.scale = SampleVector(scale, time);
        }
    }

    private static Vector3 SampleVector(Vector3Key[] keys, float time)
    {
        int next = FirstAfter(keys, time);
        if (next == 0)
        {
            return keys[0].Value;
        }
        if (next == keys.Length)
        {
            return keys[^1].Value;
        }
        var (a, b) = (keys[next - 1], keys[next]);
        return Vector3.Lerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    private static Quaternion SampleRotation(RotationKey[] keys, float time)
    {
        int next = FirstAfter(keys, time);
        if (next == 0)
        {
            return keys[0].Value;
        }
        if (next == keys.Length)
        {
            return keys[^1].Value;
        }
        var (a, b) = (keys[next - 1], keys[next]);
        return Quaternion.Slerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    /// <summary>The index of the first key later than <paramref name="time"/> (a binary search; generic over the key, so nothing is boxed).</summary>
    private static int FirstAfter<TKey>(TKey[] keys, float time)
        where TKey : struct, ITimedKey
    {
        int low = 0;
        int high = keys.Length;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (keys[mid].Time <= time)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    private static float Fraction(float from, float to, float time) => to > from ? Math.Clamp((time - from) / (to - from), 0f, 1f) : 1f;

    private static float LastTime(Vector3Key[] keys) => keys.Length > 0 ? keys[^1].Time : 0f;

    private static float[] Times(Vector3Key[] keys)
    {
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
        }
        return times;
    }

    private static float[] Times(RotationKey[] keys)
    {
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
        }
        return times;
    }

    private static void CheckTimes(string bone, string part, float[] times)
    {
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f)
            {
                throw new ArgumentException($"bone '{bone}': {part} key {i} has the time {times[i]}; key times are seconds from 0");
            }
            if (i > 0 && times[i] < times[i - 1])
            {
                throw new ArgumentException($"bone '{bone}': {part} key {i} at {times[i]} s comes before key {i - 1} at {times[i - 1]} s; keys go in ascending time");
            }
        }
    }
}
