using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.UI;

/// <summary>
/// Tweens of UI elements, run by the world's tweens. Each tween's target is the component it
/// changes, so killing or completing the tweens of that component reaches it, and it stops by
/// itself when the component is destroyed.
/// </summary>
public static class UiTweens
{
    // The accessors capture nothing (the tween hands them its element), so making a UI tween
    // allocates no delegate, and a recycled one (SetRecyclable) nothing at all.

    /// <summary>Fades a whole subtree's opacity.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens(group, "CanvasGroup.FadeTo").Accessor("CanvasGroup.FadeTo", group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, alpha, duration);

    /// <summary>Fades a graphic's own alpha (its colour's A).</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens(graphic, "Graphic.FadeTo").Accessor("Graphic.FadeTo", graphic, static o => ((Graphic)o).Color.A, static (o, a) =>
        {
            var g = (Graphic)o;
            g.Color = g.Color with { A = a };
        }, alpha, duration);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens(graphic, "Graphic.ColorTo").Accessor("Graphic.ColorTo", graphic, static o => ((Graphic)o).Color, static (o, c) => ((Graphic)o).Color = c, color, duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens(image, "Image.FillTo").Accessor("Image.FillTo", image, static o => ((Image)o).FillAmount, static (o, f) => ((Image)o).FillAmount = f, amount, duration);

    /// <summary>Moves the element's anchored position.</summary>
    public static Tween MoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tweens(rect, "RectTransform.MoveTo").Accessor("RectTransform.MoveTo", rect, static o => ((RectTransform)o).AnchoredPosition, static (o, p) => ((RectTransform)o).AnchoredPosition = p, anchoredPosition, duration);

    /// <summary>Scales the element (about its pivot, children along with it).</summary>
    public static Tween ScaleTo(this RectTransform rect, Vector3 scale, float duration) =>
        Tweens(rect, "RectTransform.ScaleTo").Accessor("RectTransform.ScaleTo", rect, static o => ((RectTransform)o).LocalScale, static (o, s) => ((RectTransform)o).LocalScale = s, scale, duration);

    private static TweenManager Tweens(Component component, string call)
    {
        if (component.IsDestroyed)
        {
            throw new EngineUsageException(call, component, "the component has been destroyed");
        }
        return component.World.Tweens;
    }
}
