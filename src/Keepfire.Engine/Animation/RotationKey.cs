using System.Numerics;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Animation;

/// <summary>A keyed local rotation of a bone: the rotation at <see cref="Time"/> seconds into its clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey
{
    /// <summary>A key given as Euler angles in degrees (applied Z, then X, then Y, as everywhere).</summary>
    public static RotationKey Euler(float time, float x, float y, float z) => new(time, Angles.FromEuler(x, y, z));

    public static RotationKey Euler(float time, Vector3 degrees) => new(time, Angles.FromEuler(degrees));
}
