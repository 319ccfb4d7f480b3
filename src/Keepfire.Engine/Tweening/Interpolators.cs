using System.Numerics;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// How one kind of value is blended. Static so that a tween of that kind calls it directly, with
/// no boxing and no delegate.
/// </summary>
internal interface IInterpolator<T>
{
    /// <summary>The value at <paramref name="t"/> (eased progress; may leave 0..1 for overshooting eases).</summary>
    static abstract T Lerp(T a, T b, float t);
}

internal readonly struct FloatInterpolator : IInterpolator<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal readonly struct Vector2Interpolator : IInterpolator<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}

internal readonly struct Vector3Interpolator : IInterpolator<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

/// <summary>Rotations turn along the shortest arc at a steady angular speed.</summary>
internal readonly struct QuaternionInterpolator : IInterpolator<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
}

/// <summary>Colours blend channel by channel, alpha included.</summary>
internal readonly struct ColorInterpolator : IInterpolator<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
}
