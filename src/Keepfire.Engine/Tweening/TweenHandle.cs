namespace Keepfire.Engine.Tweening;

/// <summary>
/// A reference to one use of a tween. A recycled tween is handed out again once it has ended; the
/// handle remembers which use it was made for, so killing or completing through a handle that
/// outlived its use does nothing to the tween's new use. The default handle refers to nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    /// <summary>The use it refers to has not yet completed or been killed.</summary>
    public bool IsActive => IsCurrent && tween!.IsActive;

    /// <summary>It refers to a use (of a tween not yet handed out again), ended or not.</summary>
    private bool IsCurrent => tween is not null && tween.Generation == generation;

    /// <summary>Stops the use it refers to, as <see cref="Playable.Kill"/> does; nothing once that use has ended.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            tween!.Kill(complete);
        }
    }

    /// <summary>Plays the use it refers to to its end, as <see cref="Playable.Complete"/> does; nothing once that use has ended.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (IsActive)
        {
            tween!.Complete(withCallbacks);
        }
    }
}
