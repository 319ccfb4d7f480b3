/*
 * Converts colours one channel at a time, treating alpha like the rest and keeping no state.
 */
using Color = Keepfire.Engine.Maths.Color;

namespace Keepfire.Desktop.Rendering;

/// <summary>The game's float colours as raylib's 8-bit ones.</summary>
internal static class RaylibColors
{
    /// <summary>
    /// Clamping first keeps 1.2 at 255; the added 0.5 makes the truncating cast round, so 0.5 gives
    /// 128.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
