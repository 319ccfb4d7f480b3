namespace Keepfire.Engine.Tweening;

/// <summary>The kinds of tween that can be recycled; each has a free list of its own in the manager.</summary>
internal enum TweenKind
{
    None = -1,
    FloatDelegate,
    Vector2Delegate,
    Vector3Delegate,
    QuaternionDelegate,
    ColorDelegate,
    FloatAccessor,
    Vector2Accessor,
    Vector3Accessor,
    ColorAccessor,
    TransformVector,
    TransformRotation,
    Shake,
}
