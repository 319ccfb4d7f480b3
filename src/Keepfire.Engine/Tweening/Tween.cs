using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;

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
public abstract class Tween : IRoutineWait, IPlayable
{
    private readonly TweenManager manager;
    private readonly double madeAt;
    private readonly double madeAtUnscaled;
    private Action? onComplete;
    private Action? onUpdate;
    private bool started;
    private bool complete;
    private bool killed;

    internal Tween(TweenManager manager, object? target, float duration)
    {
        this.manager = manager;
        Target = target;
        Duration = duration;
        madeAt = manager.Now(unscaled: false);
        madeAtUnscaled = manager.Now(unscaled: true);
    }

    /// <summary>What the tween animates, for killing or completing tweens by target.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one play (one loop).</summary>
    public float Duration { get; }

    /// <summary>Seconds played so far, over all loops, not counting the delay.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds to wait before playing.</summary>
    public float Delay { get; private set; }

    /// <summary>Total plays; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive => !complete && !killed;

    /// <summary>Reached its end, by playing or through <see cref="Complete"/>.</summary>
    public bool IsComplete => complete;

    bool IRoutineWait.KeepWaiting => IsActive;

    int IPlayable.Slot { get; set; } = -1;

    /// <summary>The sequence that plays this tween; none for a tween that runs on its own.</summary>
    internal Sequence? Sequence { get; set; }

    /// <summary>Killed or completed by hand while in a sequence: the sequence no longer plays it.</summary>
    internal bool LeftSequence { get; private set; }

    internal bool HasStarted => started;

    internal TweenManager Manager => manager;

    /// <summary>Seconds from start to end over all loops; infinite for an endless tween.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    public Tween SetDelay(float seconds)
    {
        ThrowIfInSequence("Tween.SetDelay");
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new EngineUsageException("Tween.SetDelay", Target, $"the delay must be zero or more seconds, not {seconds}");
        }
        Delay = seconds;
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
        if (loops == 0 || loops < -1)
        {
            throw new EngineUsageException("Tween.SetLoops", Target, $"loops must be -1 (endless) or at least 1, not {loops}");
        }
        Loops = loops;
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
        onComplete += callback;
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
        Target = target;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to the end value
    /// and runs its completion callback. Killing a finished tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Finish(withCallbacks: true);
        }
        else
        {
            Stop();
        }
    }

    /// <summary>Jumps to the end value and stops; the callbacks run unless <paramref name="withCallbacks"/> is false.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (IsActive)
        {
            Finish(withCallbacks);
        }
    }

    void IPlayable.Step()
    {
        if (TweenManager.IsDestroyedTarget(Target))
        {
            Stop();
            return;
        }
        double e = manager.Now(IsUnscaled) - ((IsUnscaled ? madeAtUnscaled : madeAt) + Delay);
        if (e < -RoutineScheduler.TimeTolerance)
        {
            return;
        }
        bool done = PlayAt(Math.Max(e, 0d));
        if (done)
        {
            complete = true;
            manager.Remove(this);
        }
        onUpdate?.Invoke();
        if (done)
        {
            onComplete?.Invoke();
        }
    }

    /// <summary>Played by a sequence at <paramref name="e"/> seconds after its place in the sequence.</summary>
    internal void PlayInSequence(double e, bool withCallbacks)
    {
        bool done = PlayAt(e);
        if (done)
        {
            complete = true;
        }
        if (withCallbacks)
        {
            onUpdate?.Invoke();
            if (done)
            {
                onComplete?.Invoke();
            }
        }
    }

    /// <summary>Back to the start value, for the next loop of its sequence.</summary>
    internal void RewindInSequence()
    {
        if (started)
        {
            WriteStart();
        }
        complete = false;
        Elapsed = 0f;
    }

    /// <summary>Its sequence was killed.</summary>
    internal void KillWithSequence() => killed = true;

    /// <summary>Reads the start value(s) from the target.</summary>
    internal abstract void ReadStart();

    /// <summary>Writes the value at eased progress <paramref name="t"/> of the current loop.</summary>
    internal abstract void WriteAt(float t);

    /// <summary>Writes the exact end value.</summary>
    internal abstract void WriteEnd();

    /// <summary>Writes the exact start value read by <see cref="ReadStart"/>.</summary>
    internal abstract void WriteStart();

    /// <summary>Writes the value at <paramref name="e"/> seconds after the start; true when that is the end.</summary>
    private bool PlayAt(double e)
    {
        if (!started)
        {
            started = true;
            ReadStart();
        }
        if (Duration <= 0f || e >= Span - RoutineScheduler.TimeTolerance)
        {
            Elapsed = Duration <= 0f ? 0f : (float)Span;
            WriteEnd();
            return true;
        }
        double inLoop = e % Duration;
        if (Duration - inLoop <= RoutineScheduler.TimeTolerance)
        {
            // On a loop boundary: the next loop begins.
            inLoop = 0d;
        }
        Elapsed = (float)e;
        WriteAt(Easing.Evaluate(Ease, (float)(inLoop / Duration)));
        return false;
    }

    private void Finish(bool withCallbacks)
    {
        if (TweenManager.IsDestroyedTarget(Target))
        {
            Stop();
            return;
        }
        if (!started)
        {
            started = true;
            ReadStart();
        }
        WriteEnd();
        if (Loops > 0)
        {
            Elapsed = (float)Span;
        }
        complete = true;
        Leave();
        if (withCallbacks)
        {
            onUpdate?.Invoke();
            onComplete?.Invoke();
        }
    }

    private void Stop()
    {
        killed = true;
        Leave();
    }

    private void Leave()
    {
        if (Sequence is null)
        {
            manager.Remove(this);
        }
        else
        {
            LeftSequence = true;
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
