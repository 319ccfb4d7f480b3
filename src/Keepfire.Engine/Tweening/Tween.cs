using Keepfire.Engine.Core;
using Keepfire.Engine.Time;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// A value moving from a start to an end over a duration of game time. The value is a pure
/// function of the clock: each frame the tween works out its progress from the time since it
/// started and writes the value through its setter, so frame rate and hitches never make it drift.
/// A tween starts at the clock time it was made plus its delay; a "to" tween reads its start value
/// when it starts playing (after the delay). Tweens ease with <see cref="Ease.Default"/>
/// (<see cref="Ease.OutQuad"/>) unless given another. Made by <see cref="TweenManager"/>. A routine can
/// <c>yield return</c> a tween to wait until it completes or is killed.
/// </summary>
/// <remarks>
/// A tween made with <see cref="SetRecyclable"/> goes back to its world's free list once it has
/// ended, and a later creation call hands the same object out again, so effects started again and
/// again allocate nothing. Its maker must drop the reference when it ends; what is kept to refer to
/// it later is its <see cref="Handle"/>, which never reaches a later use of the object.
/// </remarks>
public abstract class Tween : Playable
{
    private Action? onUpdate;

    internal Tween(TweenManager manager, object? target, float duration)
        : base(manager, target)
    {
        Duration = duration;
    }

    /// <summary>Seconds of one play (one loop).</summary>
    public float Duration { get; private set; }

    /// <summary>Goes back to the free list when it ends (set by <see cref="SetRecyclable"/>).</summary>
    public bool IsRecyclable { get; private set; }

    /// <summary>Refers to this use of the tween only: once the tween has ended and been handed out again, the handle does nothing.</summary>
    public TweenHandle Handle => new(this, Generation);

    /// <summary>Which free list takes it back; each kind of tween that can be recycled has its own.</summary>
    internal TweenKind Kind { get; private protected set; } = TweenKind.None;

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>The sequence that plays this tween; none for a tween that runs on its own.</summary>
    internal Sequence? Sequence { get; set; }

    /// <summary>Killed or completed by hand while in a sequence: the sequence no longer plays it.</summary>
    internal bool LeftSequence { get; private set; }

    /// <summary>Seconds from start to end over all loops; infinite for an endless tween.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    public Tween SetDelay(float seconds)
    {
        ThrowIfInSequence("Tween.SetDelay");
        ApplyDelay("Tween.SetDelay", seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Total plays (-1: forever). Every loop starts again from the start value.</summary>
    public Tween SetLoops(int loops)
    {
        ThrowIfInSequence("Tween.SetLoops");
        ApplyLoops("Tween.SetLoops", loops);
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, so it plays on while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        ThrowIfInSequence("Tween.SetUpdate");
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Adds a callback run once, right after the end value is written.</summary>
    public Tween OnComplete(Action callback)
    {
        AddOnComplete(callback);
        return this;
    }

    /// <summary>Adds a callback run every frame the tween writes its value.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Retarget(target);
        return this;
    }

    /// <summary>
    /// Lets the world hand this object out again from a later creation call once the tween has
    /// completed or been killed, so nothing is allocated the next time. Do not keep the tween itself
    /// past its end; keep its <see cref="Handle"/>. A tween put into a sequence is never recycled.
    /// </summary>
    public Tween SetRecyclable()
    {
        IsRecyclable = Kind != TweenKind.None;
        return this;
    }

    /// <summary>Played by a sequence at <paramref name="e"/> seconds after its place in the sequence.</summary>
    internal void PlayInSequence(double e, bool withCallbacks)
    {
        bool done = PlayAt(e);
        if (done)
        {
            // The sequence goes on playing it (it may loop), so it does not leave.
            IsComplete = true;
        }
        if (withCallbacks)
        {
            RunCallbacks(done);
        }
    }

    /// <summary>Back to the start value, for the next loop of its sequence.</summary>
    internal void RewindInSequence()
    {
        if (HasStarted)
        {
            WriteStart();
        }
        IsComplete = false;
        Elapsed = 0f;
    }

    /// <summary>A new use of a tween from the free list: a new generation, every setting back to its default.</summary>
    private protected void Reuse(object? target, float duration)
    {
        BeginAgain(target);
        Duration = duration;
        Ease = Ease.Default;
        onUpdate = null;
        Sequence = null;
        LeftSequence = false;
        IsRecyclable = false;
    }

    /// <summary>Drops the callbacks and what the tween pointed at, as it goes into the free list.</summary>
    private protected override void Forget()
    {
        base.Forget();
        onUpdate = null;
    }

    /// <summary>Into the free list, once the manager's walk is over.</summary>
    internal void Recycle() => Forget();

    /// <summary>Its sequence was killed.</summary>
    internal void KillWithSequence() => MarkKilled();

    /// <summary>Reads the start value(s) from the target.</summary>
    internal abstract void ReadStart();

    /// <summary>Writes the value at eased progress <paramref name="t"/> of the current loop.</summary>
    internal abstract void WriteAt(float t);

    /// <summary>Writes the exact end value.</summary>
    internal abstract void WriteEnd();

    /// <summary>Writes the exact start value read by <see cref="ReadStart"/>.</summary>
    internal abstract void WriteStart();

    private protected override void PlayTo(double e)
    {
        bool done = PlayAt(e);
        if (done)
        {
            MarkComplete();
        }
        RunCallbacks(done);
    }

    private protected override void PlayToEnd(bool withCallbacks)
    {
        StartOnce();
        WriteEnd();
        if (Loops > 0)
        {
            Elapsed = (float)Span;
        }
        MarkComplete();
        if (withCallbacks)
        {
            RunCallbacks(done: true);
        }
    }

    /// <summary>In a sequence, leaving means the sequence stops playing it; it stays out of the manager's list.</summary>
    private protected override void Leave()
    {
        if (Sequence is null)
        {
            base.Leave();
            if (IsRecyclable)
            {
                Manager.Retire(this);
            }
        }
        else
        {
            LeftSequence = true;
        }
    }

    /// <summary>Writes the value at <paramref name="e"/> seconds after the start; true when that is the end.</summary>
    private bool PlayAt(double e)
    {
        StartOnce();
        if (Duration <= 0f || GameClock.Reached(e, Span))
        {
            Elapsed = Duration <= 0f ? 0f : (float)Span;
            WriteEnd();
            return true;
        }
        double inLoop = e % Duration;
        if (GameClock.Reached(inLoop, Duration))
        {
            // On a loop boundary: the next loop begins.
            inLoop = 0d;
        }
        Elapsed = (float)e;
        WriteAt(Easing.Evaluate(Ease, (float)(inLoop / Duration)));
        return false;
    }

    /// <summary>Reads the start value the first time the tween plays.</summary>
    private void StartOnce()
    {
        if (!HasStarted)
        {
            HasStarted = true;
            ReadStart();
        }
    }

    /// <summary>The update callbacks, then the completion callbacks when <paramref name="done"/>.</summary>
    private void RunCallbacks(bool done)
    {
        onUpdate?.Invoke();
        if (done)
        {
            RunOnComplete();
        }
    }

    private void ThrowIfInSequence(string call)
    {
        if (Sequence is not null)
        {
            throw new EngineUsageException(call, Target, "the tween is in a sequence, which sets its timing");
        }
    }
}
