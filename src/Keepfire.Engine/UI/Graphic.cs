using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.UI;

/// <summary>
/// Something the host draws in a UI element's rectangle: a picture or flat colour
/// (<see cref="Image"/>), a scrolling texture (<see cref="RawImage"/>) or text (<see cref="TextUi"/>).
/// A graphic is also what touches hit: with <see cref="RaycastTarget"/> its rectangle takes presses,
/// whatever its opacity (a clear image makes an invisible touch area). Switching the behaviour off
/// hides it and stops it being hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The full texture, bottom-left (0, 0) to top-right (1, 1).</summary>
    internal static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    // Set by a button while it is held down; multiplies the colour without touching Color itself.
    [NotCopied] internal Color stateTint = Color.White;

    /// <summary>The colour (for pictures: the tint); its alpha multiplies the groups' opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic's rectangle takes touches.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Product of the alphas of the canvas groups on this entity and its parents.</summary>
    public float GroupAlpha => CanvasGroup.AlphaOf(Transform);

    /// <summary>The opacity the graphic is drawn with: its own alpha times the groups' opacity.</summary>
    public float EffectiveAlpha => Color.A * stateTint.A * GroupAlpha;

    /// <summary>The colour the graphic is drawn with (pressed darkening included), alpha as <see cref="EffectiveAlpha"/>.</summary>
    public Color EffectiveColor => Effective(GroupAlpha);

    internal Color Effective(float groupAlpha)
    {
        var c = Color * stateTint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>
    /// What to draw inside the element's rectangle (canvas units): the part of it to cover, the
    /// picture (none: flat colour) and the part of the picture, in 0..1 texture space with (0, 0)
    /// at the picture's bottom-left. False when there is nothing to draw.
    /// </summary>
    internal virtual bool GetDrawArea(Rect elementRect, out Rect area, out Rect uv, out Picture? picture)
    {
        area = elementRect;
        uv = FullUv;
        picture = null;
        return elementRect.Width > 0f && elementRect.Height > 0f;
    }

    protected internal override void Awake() => UiRules.RequireRectTransform(this);
}
