using System.Numerics;

namespace Keepfire.Bots;

/// <summary>
/// The hand the automated player acts through: the button goes down, the pointer moves, the button
/// comes up, in screen pixels from the bottom-left. Headless it goes straight to the world's input;
/// in the window it goes through the desktop host's pointer device, as the mouse does.
/// </summary>
public interface IPointerHand
{
    void Press(Vector2 at);

    void MoveTo(Vector2 at);

    void Release(Vector2 at);
}
