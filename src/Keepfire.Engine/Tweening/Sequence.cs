using Keepfire.Engine.Core;
using Keepfire.Engine.Time;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as one. Build it in the frame
/// it is made: once it has started playing it can no longer be changed. A tween put into a sequence
/// is played by the sequence, timed from its place in it (plus its own delay), and no longer runs
/// on its own; its own time setting (scaled or real) gives way to the sequence's. Like a tween, a
/// sequence is a pure function of the clock, and a routine can <c>yield return</c> it.
/// </summary>
public sealed class Sequence : Playable
{
    private readonly List<SequenceItem> items = new();
    private double length;
    private double lastStart;
    private int loop;

    internal Sequence(TweenManager manager, object? target)
        : base(manager, target)
    {
    }

    /// <summary>Seconds of one loop: up to the end of the last item.</summary>
    public float Duration => (float)length;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        double at = length;
        Add("Sequence.Append", tween, at);
        lastStart = at;
        return this;
    }

    /// <summary>Adds a tween that starts together with the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        Add("Sequence.Join", tween, lastStart);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!(atTime >= 0f) || float.IsInfinity(atTime))
        {
            throw new EngineUsageException("Sequence.Insert", Target, $"the time must be zero or more seconds, not {atTime}");
        }
        Add("Sequence.Insert", tween, atTime);
        lastStart = atTime;
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted("Sequence.AppendInterval");
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new EngineUsageException("Sequence.AppendInterval", Target, $"the interval must be zero or more seconds, not {seconds}");
        }
        lastStart = length;
        length += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline, run once per loop when playing gets there.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ThrowIfStarted("Sequence.AppendCallback");
        lastStart = length;
        Place(new SequenceItem(length, null, callback));
        return this;
    }

    /// <summary>Total plays (-1: forever). Every loop starts again from the start of the timeline.</summary>
    public Sequence SetLoops(int loops)
    {
        ApplyLoops("Sequence.SetLoops", loops);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        ThrowIfStarted("Sequence.SetDelay");
        ApplyDelay("Sequence.SetDelay", seconds);
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the sequence runs on real time, so it plays on while the game is paused.</summary>
    public Sequence SetUpdate(bool unscaled)
    {
        ThrowIfStarted("Sequence.SetUpdate");
        IsUnscaled = unscaled;
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        Retarget(target);
        return this;
    }

    /// <summary>Adds a callback run once, when the last loop has played to its end.</summary>
    public Sequence OnComplete(Action callback)
    {
        AddOnComplete(callback);
        return this;
    }

    /// <summary>Kills or completes the tweens in this sequence with that target; how many.</summary>
    internal int EndTweensOf(object target, EndMode mode)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { LeftSequence: false, IsActive: true } tween && ReferenceEquals(tween.Target, target))
            {
                tween.EndAs(mode);
                count++;
            }
        }
        return count;
    }

    /// <summary>Kills the tweens in this sequence whose target belongs to the entity; how many.</summary>
    internal int KillTweensOf(Entity entity)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { LeftSequence: false, IsActive: true } tween && TweenManager.BelongsTo(tween.Target, entity))
            {
                tween.Kill();
                count++;
            }
        }
        return count;
    }

    internal bool HasTweenOf(object target)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { LeftSequence: false, IsActive: true } tween && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    private void Done(bool withCallbacks)
    {
        MarkComplete();
        if (withCallbacks)
        {
            RunOnComplete();
        }
    }

    /// <summary>Plays loop <paramref name="index"/> up to <paramref name="t"/>, finishing the loop being played first if it is an earlier one.</summary>
    private void PlayLoop(int index, double t, bool withCallbacks)
    {
        if (index > loop)
        {
            PlayUpTo(length, withCallbacks);
            if (!IsActive)
            {
                return;
            }
            Rewind();
            loop = index;
        }
        PlayUpTo(t, withCallbacks);
    }

    /// <summary>
    /// Plays the current loop up to <paramref name="t"/>. When that passes the ends of tweens or the
    /// times of callbacks, it stops at each of those moments in turn, so a long frame (or a
    /// completion) runs them in the order they fall on the timeline.
    /// </summary>
    private void PlayUpTo(double t, bool withCallbacks)
    {
        while (IsActive)
        {
            double next = NextMoment(t);
            if (GameClock.Reached(next, t))
            {
                PlayPass(t, withCallbacks);
                return;
            }
            PlayPass(next, withCallbacks);
        }
    }

    /// <summary>The earliest end of a tween or time of a callback still ahead in this loop, among items begun by <paramref name="t"/>.</summary>
    private double NextMoment(double t)
    {
        double next = double.PositiveInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!GameClock.Reached(t, item.At))
            {
                break;
            }
            if (item.Tween is { } tween)
            {
                if (!tween.LeftSequence && !tween.IsComplete)
                {
                    next = Math.Min(next, item.At + tween.Delay + tween.Span);
                }
            }
            else if (!item.Passed)
            {
                next = Math.Min(next, item.At);
            }
        }
        return next;
    }

    /// <summary>Brings every item of the current loop to where it stands at <paramref name="t"/>, in the order they begin.</summary>
    private void PlayPass(double t, bool withCallbacks)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!IsActive)
            {
                // A callback killed or completed the sequence.
                return;
            }
            var item = items[i];
            if (!GameClock.Reached(t, item.At))
            {
                return;
            }
            if (item.Tween is { } tween)
            {
                if (tween.LeftSequence || tween.IsComplete)
                {
                    continue;
                }
                if (TweenManager.IsDestroyedTarget(tween.Target))
                {
                    tween.Kill();
                    continue;
                }
                double local = t - item.At - tween.Delay;
                if (GameClock.Reached(local, 0d))
                {
                    tween.PlayInSequence(Math.Max(local, 0d), withCallbacks);
                }
            }
            else if (!item.Passed)
            {
                item.Passed = true;
                if (withCallbacks)
                {
                    item.Callback!();
                }
            }
        }
    }

    /// <summary>Puts every item back to its start, last first, so shared values end at the earliest start.</summary>
    private void Rewind()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Passed = false;
            if (item.Tween is { LeftSequence: false } tween)
            {
                if (TweenManager.IsDestroyedTarget(tween.Target))
                {
                    tween.Kill();
                }
                else
                {
                    tween.RewindInSequence();
                }
            }
        }
    }

    /// <summary>Plays the loop that <paramref name="e"/> falls in, finishing earlier loops first; completes after the last.</summary>
    private protected override void PlayTo(double e)
    {
        HasStarted = true;
        if (GameClock.Reached(0d, length) || (Loops > 0 && GameClock.Reached(e, length * Loops)))
        {
            Elapsed = (float)(length * Math.Max(Loops, 1));
            PlayLoop(Math.Max(Loops - 1, loop), length, withCallbacks: true);
            if (IsActive)
            {
                Done(withCallbacks: true);
            }
            return;
        }
        Elapsed = (float)e;
        double k = Math.Floor(e / length);
        double inLoop = e - k * length;
        if (GameClock.Reached(inLoop, length))
        {
            k++;
            inLoop = 0d;
        }
        PlayLoop((int)Math.Min(k, int.MaxValue), inLoop, withCallbacks: true);
    }

    /// <summary>Plays the current loop out at once, then completes.</summary>
    private protected override void PlayToEnd(bool withCallbacks)
    {
        HasStarted = true;
        PlayUpTo(length, withCallbacks);
        if (IsActive)
        {
            Done(withCallbacks);
        }
    }

    /// <summary>Killing a sequence kills the tweens it still plays, where they are.</summary>
    private protected override void Stop()
    {
        base.Stop();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { LeftSequence: false, IsActive: true } tween)
            {
                tween.KillWithSequence();
            }
        }
    }

    private void Add(string call, Tween tween, double at)
    {
        ThrowIfStarted(call);
        string? problem = null;
        if (tween.Sequence is not null)
        {
            problem = "the tween is already in a sequence";
        }
        else if (!tween.IsActive)
        {
            problem = "the tween has already completed or been killed";
        }
        else if (tween.HasStarted)
        {
            problem = "the tween has already started playing on its own";
        }
        else if (tween.Loops < 0)
        {
            problem = "an endless tween would never let the sequence go on";
        }
        else if (!Manager.Owns(tween))
        {
            problem = "the tween belongs to another world";
        }
        if (problem is not null)
        {
            throw new EngineUsageException(call, tween.Target, problem);
        }
        Manager.Remove(tween);
        tween.Sequence = this;
        Place(new SequenceItem(at, tween, null));
        length = Math.Max(length, at + tween.Delay + tween.Span);
    }

    /// <summary>Keeps the items in timeline order; items at the same time play in the order they were added.</summary>
    private void Place(SequenceItem item)
    {
        int index = items.Count;
        while (index > 0 && items[index - 1].At > item.At)
        {
            index--;
        }
        items.Insert(index, item);
    }

    private void ThrowIfStarted(string call)
    {
        if (HasStarted || !IsActive)
        {
            throw new EngineUsageException(call, Target, "the sequence has already started playing; build it in the frame it is made");
        }
    }
}
