using System.Numerics;

namespace Keepfire.Engine.Animation;

/// <summary>A keyed local position or scale of a bone: the value at <see cref="Time"/> seconds into its clip.</summary>
public readonly record struct Vector3Key(float Time, Vector3 Value) : ITimedKey;
