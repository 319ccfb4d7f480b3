using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// Tweens of a transform's placement, run by its world's <see cref="TweenManager"/>. Their target
/// is the transform, so <see cref="KillTweens"/> and <see cref="CompleteTweens"/> reach them.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Manager(transform, "Transform.TweenPosition").TransformVector("Transform.TweenPosition", transform, TransformVectorTween.Channel.Position, end, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Manager(transform, "Transform.TweenLocalPosition").TransformVector("Transform.TweenLocalPosition", transform, TransformVectorTween.Channel.LocalPosition, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Manager(transform, "Transform.TweenScale").TransformVector("Transform.TweenScale", transform, TransformVectorTween.Channel.LocalScale, end, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Manager(transform, "Transform.TweenRotation").TransformRotation("Transform.TweenRotation", transform, local: false, end, null, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenRotation(transform, Angles.FromEuler(eulerDegrees), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Manager(transform, "Transform.TweenLocalRotation").TransformRotation("Transform.TweenLocalRotation", transform, local: true, end, null, duration);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenLocalRotation(transform, Angles.FromEuler(eulerDegrees), duration);

    /// <summary>
    /// Turns to face a world point (forward toward it, up toward world up). The end rotation is
    /// worked out when the turn starts, from where the transform then stands.
    /// </summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 worldPoint, float duration) =>
        Manager(transform, "Transform.TweenLookAt").TransformRotation("Transform.TweenLookAt", transform, local: false, Quaternion.Identity, worldPoint, duration);

    /// <inheritdoc cref="TweenManager.Shake"/>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Manager(transform, "Transform.ShakePosition").Shake(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills the tweens whose target is this transform; how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.World.Tweens.Kill(transform, complete);

    /// <summary>Completes the tweens whose target is this transform (a shake returns to rest); how many.</summary>
    public static int CompleteTweens(this Transform transform, bool withCallbacks = true) => transform.World.Tweens.Complete(transform, withCallbacks);

    private static TweenManager Manager(Transform transform, string call)
    {
        if (transform.IsDestroyed)
        {
            throw new EngineUsageException(call, transform, "the transform has been destroyed");
        }
        return transform.World.Tweens;
    }
}
