namespace Keepfire.Engine.Core;

/// <summary>
/// The engine systems each phase of the frame runs, in registration order. Registering is rare
/// (when the world or a system is made) and may copy; running a phase allocates nothing. A system
/// registered or unregistered while its phase runs takes effect from the next run of that phase.
/// </summary>
public sealed class FrameSchedule
{
    private const int PhaseCount = (int)FramePhase.EndOfFrame + 1;

    private readonly IFrameSystem[][] systems = new IFrameSystem[PhaseCount][];

    internal FrameSchedule()
    {
        for (int i = 0; i < PhaseCount; i++)
        {
            systems[i] = [];
        }
    }

    /// <summary>Adds a system to a phase, after those there already; registering it twice in one phase is refused.</summary>
    public void Register(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var list = systems[Index(phase)];
        if (Array.IndexOf(list, system) >= 0)
        {
            throw new EngineUsageException("FrameSchedule.Register", system, $"the system is already registered in the {phase} phase");
        }
        var grown = new IFrameSystem[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = system;
        // A new array rather than a changed one: a run of this phase that is going on keeps its own.
        systems[(int)phase] = grown;
    }

    /// <summary>Takes a system out of a phase; false when it was not there.</summary>
    public bool Unregister(FramePhase phase, IFrameSystem system)
    {
        var list = systems[Index(phase)];
        int at = Array.IndexOf(list, system);
        if (at < 0)
        {
            return false;
        }
        var shrunk = new IFrameSystem[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, at);
        Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
        systems[(int)phase] = shrunk;
        return true;
    }

    /// <summary>The systems registered in a phase, in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsIn(FramePhase phase) => systems[Index(phase)];

    internal void Run(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            list[i].RunPhase(phase);
        }
    }

    private static int Index(FramePhase phase) =>
        (uint)phase < PhaseCount ? (int)phase : throw new ArgumentOutOfRangeException(nameof(phase), phase, "not a phase of the frame");
}
