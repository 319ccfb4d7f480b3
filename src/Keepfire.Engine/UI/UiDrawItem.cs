using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.UI;

/// <summary>
/// One graphic to draw this frame, as <see cref="UiSystem.CollectDrawList"/> hands it to the host.
/// <see cref="ScreenRect"/> is the area to cover in screen pixels (origin bottom-left), already cut
/// by an image's fill amount and fitted to its aspect; <see cref="Uv"/> is the part of
/// <see cref="Picture"/> to show over it, in 0..1 texture space with (0, 0) at the picture's
/// bottom-left (it may run past 1 for a wrapping texture). No picture: fill with the colour.
/// <see cref="Color"/> is the graphic's colour with the groups' opacity in its alpha;
/// <see cref="GroupAlpha"/> is that opacity alone, for text runs that carry colours of their own.
/// <see cref="PixelsPerUnit"/> turns canvas units (a text's font size) into pixels at this element.
/// <see cref="Rotation"/> is the element's turn about the screen's normal, degrees counter-clockwise,
/// about the middle of <see cref="ScreenRect"/> (pictures only; 0 for an element that is not turned).
/// The host switches on the type of <see cref="Graphic"/> for the rest (text, alignment, font).
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect ScreenRect,
    Rect Uv,
    Picture? Picture,
    Color Color,
    float GroupAlpha,
    float PixelsPerUnit,
    float Rotation = 0f);
