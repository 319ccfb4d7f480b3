namespace Keepfire.Engine.Rendering;

/// <summary>
/// The pattern a material's "_Pattern" float asks the host to draw over its surface, in its main
/// colour and its "_AccentColor", "_Repeats" times across the surface and moved by the "_MainTex"
/// offset. <see cref="Gradient"/> is a vertical blend from the main colour at the foot to the
/// accent at the top, whose middle sits at the "_Position" float (−1 the foot, 1 the top).
/// </summary>
public enum SurfacePattern
{
    Plain,
    Stripes,
    Checks,
    Diamonds,
    Dots,
    Waves,
    Gradient,
}
