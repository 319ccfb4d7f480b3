using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// Turns a transform (world or local rotation) along the shortest arc. A look-at turn works out its
/// end rotation when it starts, from where the transform then stands.
/// </summary>
internal sealed class TransformRotationTween : ValueTween<Quaternion, QuaternionInterpolator>
{
    private Transform transform;
    private bool local;
    private Vector3? lookAt;

    public TransformRotationTween(TweenManager manager, Transform transform, bool local, Quaternion end, Vector3? lookAt, float duration)
        : base(manager, transform, end, duration)
    {
        Kind = TweenKind.TransformRotation;
        this.transform = transform;
        this.local = local;
        this.lookAt = lookAt;
    }

    /// <summary>Starts a new use of a recycled tween.</summary>
    public TransformRotationTween Reuse(Transform transform, bool local, Quaternion end, Vector3? lookAt, float duration)
    {
        Reuse(transform, end, duration);
        this.transform = transform;
        this.local = local;
        this.lookAt = lookAt;
        return this;
    }

    private protected override void Forget()
    {
        base.Forget();
        transform = null!;
    }

    internal override void ReadStart()
    {
        base.ReadStart();
        if (lookAt is { } point)
        {
            var direction = point - transform.Position;
            End = direction.LengthSquared() > 1e-12f ? Angles.LookRotation(direction, Vector3.UnitY) : Read();
        }
    }

    protected override Quaternion Read() => local ? transform.LocalRotation : transform.Rotation;

    protected override void Write(Quaternion value)
    {
        if (local)
        {
            transform.LocalRotation = value;
        }
        else
        {
            transform.Rotation = value;
        }
    }
}
