using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Time;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// What <see cref="Tween"/> and <see cref="Sequence"/> have in common: a target, timing taken from
/// the clock time it was made plus its delay, loops, and the bookkeeping of completing and
/// killing. The manager runs playables each frame; a routine can <c>yield return</c> one to wait
/// until it completes or is killed. Only the engine makes kinds of playable.
/// </summary>
public abstract class Playable : IRoutineWait, IReusedWait
{
    private readonly TweenManager manager;
    private double madeAt;
    private double madeAtUnscaled;
    private Action? onComplete;
    private bool killed;

    private protected Playable(TweenManager manager, object? target)
    {
        this.manager = manager;
        Begin(target);
    }

    /// <summary>What it animates, for killing or completing by target.</summary>
    public object? Target { get; private protected set; }

    // Whether it is in the manager's list, and the entity whose count of playing tweens holds it meanwhile.
    internal bool listed;
    internal Entity? countedOn;

    /// <summary>Seconds played so far, over all loops, not counting the delay.</summary>
    public float Elapsed { get; private protected set; }

    /// <summary>Seconds to wait before playing.</summary>
    public float Delay { get; private set; }

    /// <summary>Total plays; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>True when it runs on real time and ignores the time scale.</summary>
    public bool IsUnscaled { get; private protected set; }

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive => !IsComplete && !killed;

    /// <summary>Reached its end, by playing or through <see cref="Complete"/>.</summary>
    public bool IsComplete { get; private protected set; }

    bool IRoutineWait.KeepWaiting => IsActive;

    int IReusedWait.Generation => Generation;

    /// <summary>Counts the uses of this object: a recycled tween is handed out again under a new one.</summary>
    internal int Generation { get; private set; }

    /// <summary>Index in the manager's running list; -1 when not in it.</summary>
    internal int Slot { get; set; } = -1;

    internal bool HasStarted { get; private protected set; }

    internal TweenManager Manager => manager;

    /// <summary>
    /// Stops it where it is. With <paramref name="complete"/> it first plays to its end at once (a
    /// tween jumps to its end value, a sequence plays its current loop out) and runs its completion
    /// callbacks. Killing one that has finished does nothing.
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

    /// <summary>Plays to its end at once and stops; the callbacks run unless <paramref name="withCallbacks"/> is false.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (IsActive)
        {
            Finish(withCallbacks);
        }
    }

    /// <summary>Kills or completes it, as a by-target call asks.</summary>
    internal void EndAs(EndMode mode)
    {
        if (mode == EndMode.Kill)
        {
            Kill();
        }
        else
        {
            Complete(withCallbacks: mode == EndMode.Complete);
        }
    }

    /// <summary>Plays to the clock's current time: nothing while the delay lasts, dropped once the target is destroyed.</summary>
    internal void Step()
    {
        if (TweenManager.IsDestroyedTarget(Target))
        {
            Stop();
            return;
        }
        double e = manager.Now(IsUnscaled) - ((IsUnscaled ? madeAtUnscaled : madeAt) + Delay);
        if (GameClock.Reached(e, 0d))
        {
            PlayTo(Math.Max(e, 0d));
        }
    }

    /// <summary>Writes where it stands <paramref name="e"/> seconds after its start, and completes it there when that is the end.</summary>
    private protected abstract void PlayTo(double e);

    /// <summary>Plays to its end at once, for <see cref="Complete"/>; the target is not destroyed.</summary>
    private protected abstract void PlayToEnd(bool withCallbacks);

    /// <summary>Killed: it no longer plays. Stopped for good and out of the manager's list.</summary>
    private protected virtual void Stop()
    {
        killed = true;
        Leave();
    }

    /// <summary>A new target for a playable already made; the manager's count of tweens by entity follows it.</summary>
    private protected void Retarget(object? target)
    {
        Target = target;
        TweenManager.Recount(this);
    }

    /// <summary>Takes it out of what plays it.</summary>
    private protected virtual void Leave() => manager.Remove(this);

    /// <summary>Marks it killed without leaving anything, for a tween whose sequence was killed.</summary>
    private protected void MarkKilled() => killed = true;

    /// <summary>Reached its end: complete and out of what plays it.</summary>
    private protected void MarkComplete()
    {
        IsComplete = true;
        Leave();
    }

    private protected void AddOnComplete(Action callback) => onComplete += callback;

    private protected void RunOnComplete() => onComplete?.Invoke();

    private protected void ApplyDelay(string call, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new EngineUsageException(call, Target, $"the delay must be zero or more seconds, not {seconds}");
        }
        Delay = seconds;
    }

    private protected void ApplyLoops(string call, int loops)
    {
        if (loops == 0 || loops < -1)
        {
            throw new EngineUsageException(call, Target, $"loops must be -1 (endless) or at least 1, not {loops}");
        }
        Loops = loops;
    }

    /// <summary>Starts a use: the clock time it is made at, the target, and every setting back to its default.</summary>
    private protected void Begin(object? target)
    {
        Target = target;
        madeAt = manager.Now(unscaled: false);
        madeAtUnscaled = manager.Now(unscaled: true);
        onComplete = null;
        killed = false;
        Elapsed = 0f;
        Delay = 0f;
        Loops = 1;
        IsUnscaled = false;
        IsComplete = false;
        HasStarted = false;
    }

    /// <summary>A new use of a recycled object; handles to the last use no longer reach it.</summary>
    private protected void BeginAgain(object? target)
    {
        Generation++;
        Begin(target);
    }

    /// <summary>Lets go of what the ended use held (its target and callbacks), so a tween in a free list keeps nothing alive.</summary>
    private protected virtual void Forget()
    {
        Target = null;
        onComplete = null;
    }

    private void Finish(bool withCallbacks)
    {
        if (TweenManager.IsDestroyedTarget(Target))
        {
            Stop();
            return;
        }
        PlayToEnd(withCallbacks);
    }
}
