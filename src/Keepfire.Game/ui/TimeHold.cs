using Keepfire.Engine.Core;
using Keepfire.Game.Level;

namespace Keepfire.Game.UI;

/// <summary>
/// Holds a level still while a panel is up: game time stops and the gunner lets go of the
/// trigger; letting go brings back the time scale it found. Holding twice holds once.
/// </summary>
public sealed class TimeHold
{
    private float scaleBefore = 1f;

    public bool Held { get; private set; }

    public void Hold(World world)
    {
        if (Held)
        {
            return;
        }
        Held = true;
        scaleBefore = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        world.Singletons.Find<LevelManager>()?.player.ReleaseInput();
    }

    public void Release(World world)
    {
        if (!Held)
        {
            return;
        }
        Held = false;
        world.Time.TimeScale = scaleBefore;
    }
}
