using System.Numerics;

namespace Keepfire.Engine.Input;

/// <summary>
/// One frame of a recording: the real time it lasted, where the pointer was, what its button did,
/// how far the wheel turned, the window's size and whether the window was away.
/// </summary>
public readonly record struct InputFrame(
    float DeltaTime,
    Vector2 Position,
    Vector2 ScreenSize,
    float Scroll,
    InputEvents Events);
