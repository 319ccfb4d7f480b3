using System.Numerics;

namespace Keepfire.Desktop.Platform;

/// <summary>
/// The pointer as the host reads it once a frame: where it is, in window pixels from the top-left,
/// whether its button went down or came up since the last reading, and how far the wheel turned.
/// The window's mouse is the one the game uses; a test can hand the host another.
/// </summary>
internal interface IPointerDevice
{
    (Vector2 Position, bool Pressed, bool Released, float Wheel) Read();
}
