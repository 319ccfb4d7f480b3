using System.Collections.Immutable;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>
/// A colour over a particle's life (multiplied with its start colour), from a few keys in order of
/// time, linear between them and held before the first and after the last. A gradient without
/// keys is white all the way.
/// </summary>
public readonly struct ParticleGradient
{
    private readonly ImmutableArray<GradientKey> keys;

    /// <summary>A gradient through <paramref name="keys"/>, whose times must not go down.</summary>
    public ParticleGradient(params ReadOnlySpan<GradientKey> keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time))
            {
                throw new ArgumentException($"key {i} of a particle gradient has no time", nameof(keys));
            }
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"the keys of a particle gradient go in order of time; key {i} ({keys[i].Time}) comes before key {i - 1} ({keys[i - 1].Time})", nameof(keys));
            }
        }
        this.keys = [.. keys];
    }

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at the end of life.</summary>
    public static ParticleGradient Linear(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>White, fading from full to no alpha over the life.</summary>
    public static ParticleGradient FadeOut => Linear(Color.White, Color.White.WithAlpha(0f));

    public ImmutableArray<GradientKey> Keys => keys.IsDefault ? [] : keys;

    /// <summary>The colour at a fraction <paramref name="t"/> of life.</summary>
    public Color Evaluate(float t)
    {
        if (keys.IsDefaultOrEmpty)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t < b.Time)
            {
                var a = keys[i - 1];
                return Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / (b.Time - a.Time));
            }
        }
        return keys[^1].Color;
    }
}
