using System.Collections;

namespace Keepfire.Engine.Routines;

/// <summary>
/// A routine written as a numbered step method instead of an iterator, so that it can be started
/// again from its first step: a behaviour keeps one, with its <see cref="Routine"/>, and restarts it
/// through <see cref="Core.Behaviour.RestartRoutine"/> every time it needs it, allocating nothing
/// (an iterator and its routine are new objects at every start).
/// </summary>
/// <remarks>
/// A step may restart its own routine (an enemy that ends its life in a step and is handed out
/// again at once starts the same poll again): the restart runs the first step anew, and what the
/// interrupted step then returns is dropped.
/// </remarks>
public sealed class RoutineSteps(RoutineSteps.d_Step step) : IEnumerator
{
    /// <summary>
    /// One step: <paramref name="step"/> counts from 0 at each start. Returns false when the routine
    /// ends; otherwise <paramref name="wait"/> is what to wait for before the next step (anything a
    /// routine may yield: null for the next frame, a <see cref="WaitForSeconds"/>, ...).
    /// </summary>
    public delegate bool d_Step(int step, out object? wait);

    private int next;
    private int starts;
    private object? current;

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
