namespace Keepfire.Engine.Tweening;

/// <summary>A tween that reads and writes its value through a getter and a setter.</summary>
internal sealed class DelegateTween<T, TLerp> : ValueTween<T, TLerp>
    where T : struct
    where TLerp : IInterpolator<T>
{
    private Func<T>? getter;
    private Action<T>? setter;

    public DelegateTween(TweenManager manager, TweenKind kind, object? target, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, target, end, duration)
    {
        Kind = kind;
        this.getter = getter;
        this.setter = setter;
    }

    /// <summary>Starts a new use of a recycled tween.</summary>
    public DelegateTween<T, TLerp> Reuse(object? target, Func<T> getter, Action<T> setter, T end, float duration)
    {
        Reuse(target, end, duration);
        this.getter = getter;
        this.setter = setter;
        return this;
    }

    protected override T Read() => getter!();

    protected override void Write(T value) => setter!(value);

    private protected override void Forget()
    {
        base.Forget();
        getter = null;
        setter = null;
    }
}
