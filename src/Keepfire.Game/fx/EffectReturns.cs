using Keepfire.Engine.Core;

namespace Keepfire.Game.Fx;

/// <summary>
/// The effect copies of a world waiting for their return to the pool, soonest first. It runs in the
/// update phase, after the behaviours' updates, and gives back each copy whose time has come: so a
/// wave's hundreds of impacts cost nothing a frame while they play, where each checking its own
/// clock in an update of its own would. A copy switched off meanwhile has gone back already; its
/// entry is dropped when it comes up. Made on the first copy's switch-on (one per world).
/// </summary>
public sealed class EffectReturns : IFrameSystem
{
    private readonly PriorityQueue<(EffectObject Effect, int Use), double> due = new(1024);
    private World? world;

    /// <summary>Copies waiting for their return (some may have gone back another way).</summary>
    public int Count => due.Count;

    /// <summary>Gives <paramref name="effect"/> back at game time <paramref name="at"/> unless its use <paramref name="use"/> has ended first.</summary>
    internal void Schedule(EffectObject effect, int use, double at)
    {
        if (world is null)
        {
            world = effect.World;
            world.Frame.Register(FramePhase.Update, this);
        }
        due.Enqueue((effect, use), at);
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        var clock = world!.Time;
        while (due.TryPeek(out var entry, out double at) && clock.HasReached(at))
        {
            due.Dequeue();
            entry.Effect.ReturnIfDue(entry.Use);
        }
    }
}
