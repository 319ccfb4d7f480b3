namespace Keepfire.Engine.Core;

/// <summary>
/// The phases of one frame, in the order <see cref="World.Step"/> runs them. Each phase does the
/// world's own work first, then runs the engine systems registered for it with
/// <see cref="FrameSchedule.Register"/>, in the order they were registered.
/// </summary>
public enum FramePhase
{
    /// <summary>The pointer state for the frame is taken from the host; then the UI lays out and dispatches the press.</summary>
    Input,

    /// <summary>Once per fixed step, after that step's fixed updates: the physics systems (and their contact callbacks).</summary>
    FixedStep,

    /// <summary>After the update of every live behaviour: systems that move what updates asked for, such as navigation.</summary>
    Update,

    /// <summary>After the timed routines resume.</summary>
    Routines,

    /// <summary>After the tweens advance.</summary>
    Tweens,

    /// <summary>Animation and particles, after tweens and before late updates, so late updates see this frame's poses.</summary>
    Animation,

    /// <summary>After the late update of every live behaviour.</summary>
    LateUpdate,

    /// <summary>After delayed destruction and scene loads, the last thing before the host renders.</summary>
    EndOfFrame,
}
