using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.UI;

/// <summary>
/// A picture stretched over the element's rectangle and tinted by <see cref="Graphic.Color"/>,
/// or, without a picture, a rectangle of flat colour. <see cref="FillAmount"/> below 1 shows only
/// part of it (progress bars, health bars).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws the colour alone.</summary>
    public Picture? Picture { get; set; }

    /// <summary>How much is shown, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Keeps the picture's proportions: it is drawn as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override bool GetDrawArea(Rect elementRect, out Rect area, out Rect uv, out Picture? picture)
    {
        picture = Picture;
        uv = FullUv;
        area = elementRect;
        if (PreserveAspect && picture is not null && elementRect.Height > 0f)
        {
            float pictureAspect = (float)picture.Width / picture.Height;
            float rectAspect = elementRect.Width / elementRect.Height;
            if (rectAspect > pictureAspect)
            {
                float width = elementRect.Height * pictureAspect;
                area = new Rect(elementRect.X + (elementRect.Width - width) * 0.5f, elementRect.Y, width, elementRect.Height);
            }
            else
            {
                float height = elementRect.Width / pictureAspect;
                area = new Rect(elementRect.X, elementRect.Y + (elementRect.Height - height) * 0.5f, elementRect.Width, height);
            }
        }
        if (fillAmount < 1f)
        {
            area = area with { Width = area.Width * fillAmount };
            uv = uv with { Width = uv.Width * fillAmount };
        }
        return area.Width > 0f && area.Height > 0f;
    }
}
