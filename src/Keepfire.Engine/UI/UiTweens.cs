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
    /// <summary>Fades a whole subtree's opacity.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens(group, "CanvasGroup.FadeTo").To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    /// <summary>Fades a graphic's own alpha (its colour's A).</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens(graphic, "Graphic.FadeTo").To(graphic, () => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens(graphic, "Graphic.ColorTo").To(graphic, () => graphic.Color, c => graphic.Color = c, color, duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens(image, "Image.FillTo").To(image, () => image.FillAmount, f => image.FillAmount = f, amount, duration);

    /// <summary>Moves the element's anchored position.</summary>
    public static Tween MoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tweens(rect, "RectTransform.MoveTo").To(rect, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, anchoredPosition, duration);

    /// <summary>Scales the element (about its pivot, children along with it).</summary>
    public static Tween ScaleTo(this RectTransform rect, Vector3 scale, float duration) =>
        Tweens(rect, "RectTransform.ScaleTo").To(rect, () => rect.LocalScale, s => rect.LocalScale = s, scale, duration);

    private static TweenManager Tweens(Component component, string call)
    {
        if (component.IsDestroyed)
        {
            throw new EngineUsageException(call, component, "the component has been destroyed");
        }
        return component.World.Tweens;
    }
}
