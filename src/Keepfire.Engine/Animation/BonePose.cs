using System.Numerics;

namespace Keepfire.Engine.Animation;

/// <summary>A bone's local position, rotation and scale, as the animator blends them.</summary>
internal struct BonePose
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;
}
