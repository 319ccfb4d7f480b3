namespace Keepfire.Engine.Physics;

/// <summary>The own axis a capsule's height runs along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}
