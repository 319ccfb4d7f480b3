namespace Keepfire.Engine.Tweening;

/// <summary>
/// A tween that reads and writes a value of its owner through shared accessors that take the owner
/// (lambdas that capture nothing), so a tween of a UI element needs no delegate of its own.
/// </summary>
internal sealed class AccessorTween<T, TLerp> : ValueTween<T, TLerp>
    where T : struct
    where TLerp : IInterpolator<T>
{
    private object? owner;
    private Func<object, T>? getter;
    private Action<object, T>? setter;

    public AccessorTween(TweenManager manager, TweenKind kind, object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        : base(manager, owner, end, duration)
    {
        Kind = kind;
        this.owner = owner;
        this.getter = getter;
        this.setter = setter;
    }

    /// <summary>Starts a new use of a recycled tween.</summary>
    public AccessorTween<T, TLerp> Reuse(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        Reuse(owner, end, duration);
        this.owner = owner;
        this.getter = getter;
        this.setter = setter;
        return this;
    }

    protected override T Read() => getter!(owner!);

    protected override void Write(T value) => setter!(owner!, value);

    private protected override void Forget()
    {
        base.Forget();
        owner = null;
        getter = null;
        setter = null;
    }
}
