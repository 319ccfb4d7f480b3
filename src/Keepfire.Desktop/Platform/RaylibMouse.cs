/*
 * Answers each pointer reading straight from raylib's global input state and keeps none of its
 * own.
 */
using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Platform;

/// <summary>The window's mouse with its left button.</summary>
internal sealed class RaylibMouse : IPointerDevice
{
    /// <summary>
    /// Raylib renews these values only when it polls events, so two calls between polls report the
    /// same press twice.
    /// </summary>
    public (Vector2 Position, bool Pressed, bool Released, float Wheel) Read() =>
        (Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.GetMouseWheelMove());
}
