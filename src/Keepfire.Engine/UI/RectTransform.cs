using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// The placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent,
/// origin bottom-left), a pivot (0..1 of the element), a position of the pivot relative to the
/// anchors and a size delta, all in canvas units. The canvas computes the resulting rectangles.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle computed by the last layout, in canvas units relative to the canvas's bottom-left.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle of this element inside a parent rectangle.</summary>
    public Rect Resolve(Rect parentRect)
    {
        float minX = parentRect.X + parentRect.Width * AnchorMin.X;
        float maxX = parentRect.X + parentRect.Width * AnchorMax.X;
        float minY = parentRect.Y + parentRect.Height * AnchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * AnchorMax.Y;
        float width = maxX - minX + SizeDelta.X;
        float height = maxY - minY + SizeDelta.Y;
        float anchorX = minX + (maxX - minX) * Pivot.X;
        float anchorY = minY + (maxY - minY) * Pivot.Y;
        float x = anchorX + AnchoredPosition.X - width * Pivot.X;
        float y = anchorY + AnchoredPosition.Y - height * Pivot.Y;
        return new Rect(x, y, width, height);
    }

    /// <summary>The size of the rectangle of the last layout.</summary>
    public Vector2 Size => new(CanvasRect.Width, CanvasRect.Height);

    internal override void CopyPlacementFrom(Transform source)
    {
        base.CopyPlacementFrom(source);
        if (source is RectTransform r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }
}
