using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>A colour drawn for each new particle somewhere on the line from <see cref="Min"/> to <see cref="Max"/>.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    /// <summary>The same colour every time.</summary>
    public static ColorRange Constant(Color color) => new(color, color);

    /// <summary>The colour at a fraction <paramref name="t"/> from min (0) to max (1).</summary>
    public Color At(float t) => Color.LerpUnclamped(Min, Max, t);
}
