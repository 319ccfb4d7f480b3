using System.Numerics;
using Keepfire.Engine.Data;

namespace Keepfire.Engine.Animation;

/// <summary>
/// One key of a clip in a data file: <c>{ "time": 0.25, "value": [0, 30, 0] }</c>. The value is a
/// local position or scale, or a rotation as Euler angles in degrees, by the list the key is in.
/// </summary>
public sealed record AnimationKeyRow
{
    [Range(0, 3600)]
    public required float Time { get; init; }

    [Range(-1000, 1000)]
    public required Vector3 Value { get; init; }
}
