using Keepfire.Engine.Maths;
using System.Collections.Immutable;

namespace Keepfire.Engine.Animation;

/// <summary>
/// A number as a function of time, given by keys in ascending time: between two keys the value
/// runs straight from one to the other, or, when <see cref="Smooth"/>, eases in and out of each key
/// (a smoothstep), so a curve of a few keys reads as a soft rise and fall. Before the first key and
/// after the last the nearest key holds. Immutable, so a template and every copy share one.
/// Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly ImmutableArray<CurveKey> keys;

    /// <exception cref="ArgumentException">No keys, a time or value that is not a number, or keys out of order.</exception>
    public AnimationCurve(IEnumerable<CurveKey> keys, bool smooth = false)
    {
        this.keys = [.. keys];
        if (this.keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }
        for (int i = 0; i < this.keys.Length; i++)
        {
            var key = this.keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                throw new ArgumentException($"key {i} ({key.Time}, {key.Value}) is not a number", nameof(keys));
            }
            if (i > 0 && key.Time <= this.keys[i - 1].Time)
            {
                throw new ArgumentException($"key {i} at {key.Time} s does not come after key {i - 1} at {this.keys[i - 1].Time} s", nameof(keys));
            }
        }
        Smooth = smooth;
    }

    public ImmutableArray<CurveKey> Keys => keys;

    /// <summary>Eased between keys rather than straight.</summary>
    public bool Smooth { get; }

    /// <summary>A straight line from (0, <paramref name="from"/>) to (1, <paramref name="to"/>).</summary>
    public static AnimationCurve Linear(float from, float to) => new([new CurveKey(0f, from), new CurveKey(1f, to)]);

    /// <summary>The value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        int next = 1;
        while (keys[next].Time < time)
        {
            next++;
        }
        var a = keys[next - 1];
        var b = keys[next];
        float t = (time - a.Time) / (b.Time - a.Time);
        if (Smooth)
        {
            t = t * t * (3f - 2f * t);
        }
        return a.Value + (b.Value - a.Value) * t;
    }
}
