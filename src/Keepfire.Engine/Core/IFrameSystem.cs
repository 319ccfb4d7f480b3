namespace Keepfire.Engine.Core;

/// <summary>
/// An engine system that runs at a fixed place of every frame (physics in the fixed steps,
/// animation and particles in the animation phase, …). Registered with the world's
/// <see cref="FrameSchedule"/> for one or more phases; <see cref="RunPhase"/> is told which.
/// </summary>
public interface IFrameSystem
{
    void RunPhase(FramePhase phase);
}
