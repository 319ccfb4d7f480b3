using Keepfire.Engine.Core;
using Keepfire.Engine.Time;

namespace Keepfire.Engine.Tweening;

/// <summary>Runs the world's tweens on the game clock.</summary>
public sealed class TweenManager
{
    private readonly GameClock clock;

    internal TweenManager(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>The tween phase of a frame.</summary>
    internal void Advance()
    {
        _ = clock;
    }

    /// <summary>Stops, without completing, every tween whose target is this entity or belongs to it.</summary>
    public void KillAll(Entity entity)
    {
        _ = entity;
    }
}
