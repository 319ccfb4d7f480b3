using System.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Routines;

/// <summary>
/// A routine written as a numbered step method instead of an iterator, so that it can be started
/// again from its first step: a behaviour makes one when it is created and starts its
/// <see cref="Routine"/> through <see cref="Behaviour.RestartRoutine"/> every time it needs it,
/// allocating nothing (an iterator and its routine are new objects at every start).
/// </summary>
/// <remarks>
/// A step may restart its own routine (an enemy that ends its life in a step and is handed out
/// again at once starts the same poll again): the restart runs the first step anew, and what the
/// interrupted step then returns is dropped.
/// </remarks>
public sealed class RoutineSteps : IEnumerator
{
    /// <summary>
    /// One step: <paramref name="step"/> counts from 0 at each start. Returns false when the routine
    /// ends; otherwise <paramref name="wait"/> is what to wait for before the next step (anything a
    /// routine may yield: null for the next frame, a <see cref="WaitForSeconds"/>, ...).
    /// </summary>
    public delegate bool d_Step(int step, out object? wait);

    private readonly d_Step step;
    private int next;
    private int starts;
    private object? current;

    /// <summary>Steps of a routine of <paramref name="owner"/>, not running until it is started.</summary>
    public RoutineSteps(Behaviour owner, d_Step step)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(step);
        this.step = step;
        Routine = new Routine(owner, this, running: false);
        // Room for a few routines at once, taken now rather than in play.
        owner.routines ??= new List<Routine>(4);
    }

    /// <summary>The routine that runs these steps; start it (again) with <see cref="Behaviour.RestartRoutine"/>.</summary>
    public Routine Routine { get; }

    public object? Current => current;

    public bool MoveNext()
    {
        int start = starts;
        bool more = step(next++, out var wait);
        if (start != starts)
        {
            // Started again from inside this step: the new start has moved on already.
            return false;
        }
        current = wait;
        return more;
    }

    /// <summary>Back to the first step.</summary>
    public void Reset()
    {
        starts++;
        next = 0;
        current = null;
    }
}
