using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.UI;

/// <summary>
/// A part of a texture drawn over the element's rectangle. <see cref="UvRect"/> picks the part in
/// 0..1 texture space ((0, 0) the picture's bottom-left); its offset may run past 1, and the host
/// wraps the texture, so moving the offset scrolls a tiling background.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; none draws the colour alone.</summary>
    public Picture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override bool GetDrawArea(Rect elementRect, out Rect area, out Rect uv, out Picture? picture)
    {
        area = elementRect;
        uv = UvRect;
        picture = Texture;
        return elementRect.Width > 0f && elementRect.Height > 0f;
    }
}
