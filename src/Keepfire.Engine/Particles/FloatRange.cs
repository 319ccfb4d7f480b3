namespace Keepfire.Engine.Particles;

/// <summary>A value drawn for each new particle, evenly between <see cref="Min"/> and <see cref="Max"/> (both may be equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>The same value every time.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>The value at a fraction <paramref name="t"/> from min (0) to max (1).</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
