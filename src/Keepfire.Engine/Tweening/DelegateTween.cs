namespace Keepfire.Engine.Tweening;

/// <summary>A tween that reads and writes its value through a getter and a setter.</summary>
internal sealed class DelegateTween<T, TLerp> : ValueTween<T, TLerp>
    where T : struct
    where TLerp : IInterpolator<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;

    public DelegateTween(TweenManager manager, object? target, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, target, end, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    protected override T Read() => getter();

    protected override void Write(T value) => setter(value);
}
