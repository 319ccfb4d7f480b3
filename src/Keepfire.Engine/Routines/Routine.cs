using System.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Routines;

/// <summary>
/// A timed routine: a C# iterator run step by step by the world's scheduler on behalf of the
/// behaviour that started it. Each <c>yield return</c> says what to wait for: <c>null</c> (the
/// next frame), a <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>, a
/// <see cref="WaitUntil"/> or <see cref="WaitWhile"/>, another iterator or routine (run to its end),
/// or any <see cref="IRoutineWait"/> such as a tween.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator iterator, bool running = true)
    {
        Owner = owner;
        Iterator = iterator;
        IsRunning = running;
    }

    public Behaviour Owner { get; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal IEnumerator Iterator { get; }

    internal WaitKind Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int SuspendedFrame { get; set; }

    internal object? WaitObject { get; set; }

    /// <summary>The use of a reused wait object (a recycled tween) that the routine waits on.</summary>
    internal int WaitGeneration { get; set; }

    /// <summary>The routine this one runs nested (it yielded an iterator) and waits for; it goes when this one is stopped.</summary>
    internal Routine? Nested { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Counts the starts of this routine object, so a step that restarted it is told from one that ended it.</summary>
    internal int Starts { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Until,
        While,
        Routine,
        Custom,
    }
}
