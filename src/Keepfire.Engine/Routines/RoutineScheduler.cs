using System.Collections;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Time;

namespace Keepfire.Engine.Routines;

/// <summary>
/// Runs the world's timed routines. A routine's first step runs when it is started; each later step
/// runs in the routine phase of the first frame, after the one it suspended in, on which its wait
/// has elapsed. So even a zero-second wait resumes on a later frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly GameClock clock;
    private readonly SlotList<Routine, RoutineSlot> running = new(capacity: 16);

    internal RoutineScheduler(World world, GameClock clock)
    {
        this.world = world;
        this.clock = clock;
    }

    /// <summary>Routines started and not yet finished or stopped.</summary>
    public int RunningCount => running.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> routines running at once, so play that keeps that
    /// many going grows no list mid-frame. The list keeps twice that many places: routines that end
    /// during the routine phase leave holes that are closed only once the phase's walk is over.
    /// </summary>
    public void Reserve(int count)
    {
        if (count < 0)
        {
            throw new EngineUsageException("RoutineScheduler.Reserve", null, $"the number of routines must be zero or more, not {count}");
        }
        running.EnsureCapacity(2 * count);
    }

    internal Routine Start(Behaviour owner, IEnumerator iterator)
    {
        var routine = new Routine(owner, iterator);
        (owner.routines ??= new List<Routine>(2)).Add(routine);
        running.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Runs a routine again from its beginning, reusing its object: stopped first if it still runs, its iterator reset.</summary>
    internal void Restart(Routine routine)
    {
        // First, so that steps which cannot start again fail before anything has changed.
        routine.Iterator.Reset();
        Stop(routine);
        routine.IsRunning = true;
        routine.Starts++;
        (routine.Owner.routines ??= new List<Routine>(2)).Add(routine);
        running.Add(routine);
        Step(routine);
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }
        routine.IsRunning = false;
        routine.WaitObject = null;
        routine.Owner.routines?.Remove(routine);
        running.Remove(routine);
        (routine.Iterator as IDisposable)?.Dispose();
        if (routine.Nested is { } nested)
        {
            // A nested iterator is part of this routine; a routine merely waited for is not.
            routine.Nested = null;
            Stop(nested);
        }
    }

    /// <summary>The routine phase of a frame: resume every routine whose wait has elapsed.</summary>
    internal void ResumeAll()
    {
        // Routines started during the walk wait for the next frame; stopped ones are skipped at once.
        foreach (var routine in running.Walk())
        {
            if (WaitIsOver(routine))
            {
                Step(routine);
            }
        }
    }

    /// <summary>Whether the wait is over; a wait condition that throws is reported like a failing step and ends its routine.</summary>
    private bool WaitIsOver(Routine routine)
    {
        try
        {
            return IsReady(routine);
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, routine.Owner, "routine"))
        {
            Stop(routine);
            return false;
        }
    }

    private bool IsReady(Routine routine)
    {
        if (clock.FrameCount <= routine.SuspendedFrame)
        {
            return false;
        }
        return routine.Wait switch
        {
            Routine.WaitKind.NextFrame => true,
            Routine.WaitKind.GameSeconds => clock.HasReached(routine.ResumeAt),
            Routine.WaitKind.RealSeconds => clock.HasReachedUnscaled(routine.ResumeAt),
            Routine.WaitKind.Until => ((WaitUntil)routine.WaitObject!).Condition(),
            Routine.WaitKind.While => !((WaitWhile)routine.WaitObject!).Condition(),
            Routine.WaitKind.Routine => !((Routine)routine.WaitObject!).IsRunning,
            Routine.WaitKind.Custom => !((IRoutineWait)routine.WaitObject!).KeepWaiting || IsOtherUse(routine),
            _ => true,
        };
    }

    /// <summary>The object waited on was handed out again: the use the routine waited for has ended.</summary>
    private static bool IsOtherUse(Routine routine) =>
        routine.WaitObject is IReusedWait reused && reused.Generation != routine.WaitGeneration;

    private void Step(Routine routine)
    {
        bool more;
        int start = routine.Starts;
        try
        {
            more = routine.Iterator.MoveNext();
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, routine.Owner, "routine"))
        {
            more = false;
        }
        if (!routine.IsRunning || routine.Starts != start)
        {
            // Stopped from inside its own step, or stopped and started again (that start ran its own first step).
            return;
        }
        if (!more)
        {
            Stop(routine);
            return;
        }
        routine.SuspendedFrame = clock.FrameCount;
        Suspend(routine, routine.Iterator.Current);
    }

    private void Suspend(Routine routine, object? instruction)
    {
        routine.WaitObject = null;
        routine.Nested = null;
        switch (instruction)
        {
            case null:
                routine.Wait = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds seconds:
                routine.Wait = Routine.WaitKind.GameSeconds;
                routine.ResumeAt = clock.Time + seconds.Seconds;
                break;
            case WaitForSecondsRealtime real:
                routine.Wait = Routine.WaitKind.RealSeconds;
                routine.ResumeAt = clock.UnscaledTime + real.Seconds;
                break;
            case WaitUntil until:
                routine.Wait = Routine.WaitKind.Until;
                routine.WaitObject = until;
                break;
            case WaitWhile whileWait:
                routine.Wait = Routine.WaitKind.While;
                routine.WaitObject = whileWait;
                break;
            case Routine other:
                routine.Wait = Routine.WaitKind.Routine;
                routine.WaitObject = other;
                break;
            case IEnumerator nested:
                // A nested routine runs its first step now and the outer one waits for its end.
                routine.Wait = Routine.WaitKind.Routine;
                var inner = Start(routine.Owner, nested);
                routine.WaitObject = inner;
                if (!routine.IsRunning)
                {
                    // The nested routine's first step stopped this one: it goes too.
                    Stop(inner);
                }
                else if (inner.IsRunning)
                {
                    routine.Nested = inner;
                }
                break;
            case IRoutineWait custom:
                routine.Wait = Routine.WaitKind.Custom;
                routine.WaitObject = custom;
                routine.WaitGeneration = custom is IReusedWait reused ? reused.Generation : 0;
                break;
            default:
                routine.Wait = Routine.WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>A routine keeps its place in the running list in <see cref="Routine.Slot"/>.</summary>
    private readonly struct RoutineSlot : ISlotKeeper<Routine>
    {
        public int SlotOf(Routine member) => member.Slot;

        public void SetSlot(Routine member, int slot) => member.Slot = slot;
    }
}
