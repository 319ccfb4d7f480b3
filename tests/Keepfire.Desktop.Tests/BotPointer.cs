using System.Numerics;
using Keepfire.Bots;
using Keepfire.Desktop.Platform;
using Keepfire.Engine.Input;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// A pointer device that a hand works instead of the mouse: what the automated player does between
/// two frames is what the desktop host reads at the start of the next one, through the same path
/// the mouse takes. The hand speaks in the game's screen pixels (from the bottom-left), the device
/// in window pixels (from the top-left), as the mouse does.
/// </summary>
internal sealed class BotPointer : IPointerDevice, IPointerHand
{
    private readonly PointerInput input;
    private Vector2 position;
    private bool down;
    private bool pressed;
    private bool released;

    /// <param name="input">The world's input, for the window's height.</param>
    public BotPointer(PointerInput input) => this.input = input;

    public void Press(Vector2 at)
    {
        MoveTo(at);
        if (!down)
        {
            // A mouse reports one frame's edges, press before release: up and down again would be lost.
            if (released)
            {
                throw new InvalidOperationException("The button came up and went down again between two frames.");
            }
            down = true;
            pressed = true;
        }
    }

    public void MoveTo(Vector2 at) => position = new Vector2(at.X, input.ScreenSize.Y - at.Y);

    public void Release(Vector2 at)
    {
        MoveTo(at);
        if (down)
        {
            down = false;
            released = true;
        }
    }

    public (Vector2 Position, bool Pressed, bool Released, float Wheel) Read()
    {
        var reading = (position, pressed, released, 0f);
        pressed = false;
        released = false;
        return reading;
    }
}
