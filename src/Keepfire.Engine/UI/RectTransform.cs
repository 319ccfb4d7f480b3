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
    internal RectTransform(World world)
        : base(world)
    {
    }

    // The canvases on this element's entity not yet destroyed: one makes it the root of its own tree.
    internal int canvases;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // Each of these moves the element (see Canvas.UpdateLayout): a change marks it moved, as a
    // transform's own placement does.
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Place(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Place(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Place(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Place(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Place(ref sizeDelta, value);
    }

    /// <summary>
    /// The rectangle computed by the last layout, in canvas units relative to the canvas's
    /// bottom-left, with the local scales of this element and its parents applied (each element
    /// scales about its pivot, children along with it). This is where the element is drawn and hit.
    /// </summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>
    /// The rectangle of the last layout before any scale: where the anchors put the element inside
    /// its parent's unscaled rectangle. Children are anchored to this one.
    /// </summary>
    public Rect LayoutRect { get; private set; }

    // How this element's layout space maps to canvas units (canvas = offset + scale * point), after
    // the last layout. Children compose their own pivot scale onto it.
    private Vector2 mapScale = Vector2.One;
    private Vector2 mapOffset;

    /// <summary>Canvas units per layout unit of this element, from the local scales of it and its parents.</summary>
    public Vector2 LayoutScale => mapScale;

    private void Place(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Invalidate();
        }
    }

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

    /// <summary>Lays this element out as a canvas root: it covers <paramref name="rootRect"/> unscaled.</summary>
    internal void LayOutAsRoot(Rect rootRect)
    {
        LayoutRect = rootRect;
        CanvasRect = rootRect;
        mapScale = Vector2.One;
        mapOffset = Vector2.Zero;
    }

    /// <summary>Lays this element out inside a parent that has been laid out in this pass.</summary>
    internal void LayOutIn(RectTransform parent)
    {
        var rect = Resolve(parent.LayoutRect);
        LayoutRect = rect;
        var scale = LocalScale;
        var own = new Vector2(scale.X, scale.Y);
        var pivot = new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        mapScale = parent.mapScale * own;
        mapOffset = parent.mapOffset + parent.mapScale * pivot - mapScale * pivot;
        float x0 = mapOffset.X + mapScale.X * rect.X;
        float x1 = mapOffset.X + mapScale.X * rect.XMax;
        float y0 = mapOffset.Y + mapScale.Y * rect.Y;
        float y1 = mapOffset.Y + mapScale.Y * rect.YMax;
        // A negative scale mirrors the element; the rectangle itself stays the right way round.
        CanvasRect = new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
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
