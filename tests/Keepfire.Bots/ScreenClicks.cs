using System.Numerics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.UI;
using Keepfire.Game.UI;

namespace Keepfire.Bots;

/// <summary>Clicks on the game's screens the way a player does: a press and a release in the middle of a button, where it is drawn.</summary>
public static class ScreenClicks
{
    /// <summary>Where a button's middle is on the screen, in pixels, after the layout has caught up.</summary>
    public static Vector2 CentreOf(HeadlessHost host, GameUi ui, Button button)
    {
        host.World.Ui.UpdateLayout();
        var rect = ((RectTransform)button.Transform).CanvasRect;
        var canvas = ui.Entity.GetComponent<Canvas>()!;
        return canvas.CanvasToScreen(rect.Center);
    }

    /// <summary>
    /// Presses and lets go over the button, a frame each. A finger still down (from a level) is
    /// lifted first, or the press would not be a new one.
    /// </summary>
    public static void Click(HeadlessHost host, GameUi ui, Button button)
    {
        var at = CentreOf(host, ui, button);
        var input = host.World.Input;
        if (input.Held)
        {
            host.Release(input.Position);
        }
        host.Click(at);
    }
}
