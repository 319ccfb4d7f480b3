using Keepfire.Engine.Maths;
using System.Collections.Immutable;

namespace Keepfire.Engine.Particles;

/// <summary>
/// A factor over a particle's life, from a few keys in order of time, linear between them and held
/// flat before the first and after the last. A curve without keys is 1 all the way.
/// </summary>
public readonly struct ParticleCurve
{
    private readonly ImmutableArray<CurveKey> keys;

    /// <summary>A curve through <paramref name="keys"/>, whose times must not go down.</summary>
    public ParticleCurve(params ReadOnlySpan<CurveKey> keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
            {
                throw new ArgumentException($"key {i} of a particle curve is not a number", nameof(keys));
            }
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"the keys of a particle curve go in order of time; key {i} ({keys[i].Time}) comes before key {i - 1} ({keys[i - 1].Time})", nameof(keys));
            }
        }
        this.keys = [.. keys];
    }

    /// <summary>A straight line from <paramref name="start"/> at birth to <paramref name="end"/> at the end of life.</summary>
    public static ParticleCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public ImmutableArray<CurveKey> Keys => keys.IsDefault ? [] : keys;

    /// <summary>The factor at a fraction <paramref name="t"/> of life.</summary>
    public float Evaluate(float t)
    {
        if (keys.IsDefaultOrEmpty)
        {
            return 1f;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t < b.Time)
            {
                var a = keys[i - 1];
                return a.Value + (b.Value - a.Value) * ((t - a.Time) / (b.Time - a.Time));
            }
        }
        return keys[^1].Value;
    }
}
