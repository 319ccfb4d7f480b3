namespace Keepfire.Engine.Tweening;

/// <summary>
/// A tween of one typed value from a start read off the target to an end. The values live in
/// typed fields and <typeparamref name="TLerp"/> blends them, so playing never boxes or allocates.
/// </summary>
internal abstract class ValueTween<T, TLerp> : Tween
    where T : struct
    where TLerp : IInterpolator<T>
{
    private T start;

    protected ValueTween(TweenManager manager, object? target, T end, float duration)
        : base(manager, target, duration)
    {
        End = end;
    }

    protected T End { get; set; }

    /// <summary>Starts a new use of a recycled tween with a new end.</summary>
    private protected void Reuse(object? target, T end, float duration)
    {
        Reuse(target, duration);
        End = end;
        start = default;
    }

    /// <summary>The target's current value.</summary>
    protected abstract T Read();

    protected abstract void Write(T value);

    internal override void ReadStart() => start = Read();

    internal override void WriteAt(float t) => Write(TLerp.Lerp(start, End, t));

    internal override void WriteEnd() => Write(End);

    internal override void WriteStart() => Write(start);
}
