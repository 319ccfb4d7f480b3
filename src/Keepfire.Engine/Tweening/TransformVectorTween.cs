/*
 * Animates one vector of a transform, with the channel chosen at creation deciding which property
 * both Read and Write touch, and serves again through Reuse once the manager takes it from its
 * free list.
 */
using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Tweening;

/// <summary>Moves or scales a transform directly, without getter and setter delegates.</summary>
internal sealed class TransformVectorTween : ValueTween<Vector3, Vector3Interpolator>
{
    private Transform transform;
    private Channel channel;

    public TransformVectorTween(TweenManager manager, Transform transform, Channel channel, Vector3 end, float duration)
        : base(manager, transform, end, duration)
    {
        // Picks the free list it returns to; with None, SetRecyclable would have no effect. Reuse
        // need not set it again.
        Kind = TweenKind.TransformVector;
        this.transform = transform;
        this.channel = channel;
    }

    /// <summary>Starts a new use of a recycled tween.</summary>
    public TransformVectorTween Reuse(Transform transform, Channel channel, Vector3 end, float duration)
    {
        Reuse(transform, end, duration);
        this.transform = transform;
        this.channel = channel;
        return this;
    }

    private protected override void Forget()
    {
        base.Forget();
        // Otherwise a tween waiting in the free list would keep the transform reachable. Read and
        // Write need Reuse to set a new one first.
        transform = null!;
    }

    internal enum Channel
    {
        Position,
        LocalPosition,
        LocalScale,
    }

    protected override Vector3 Read() => channel switch
    {
        Channel.Position => transform.Position,
        Channel.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    protected override void Write(Vector3 value)
    {
        switch (channel)
        {
            case Channel.Position:
                transform.Position = value;
                break;
            case Channel.LocalPosition:
                transform.LocalPosition = value;
                break;
            // Handles LocalScale, like the last arm of Read; a channel added without a case in
            // both would move the scale instead.
            default:
                transform.LocalScale = value;
                break;
        }
    }
}
