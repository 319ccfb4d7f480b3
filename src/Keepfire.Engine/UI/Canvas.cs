using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// The root of a UI tree. The canvas is laid out for a portrait reference resolution and scaled to
/// the window so that the whole reference area always fits ("expand"): the scale is the smaller of
/// the two window-to-reference ratios, and along the longer side the canvas grows beyond the
/// reference, so stretched anchors reach the window's edges. Canvas units have their origin at the
/// bottom-left, y up, like screen pixels. Several canvases may be active; a higher
/// <see cref="SortOrder"/> draws on top and takes touches first. A canvas below another canvas
/// lays out and draws its own subtree; the outer canvas leaves it alone.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private int sortOrder;
    [NotCopied] private bool registered;
    // The world's layout clock and the canvas size at the last layout: with neither changed no
    // element can have moved, so the next layout would find every rectangle as it is.
    [NotCopied] private long laidOutAt = -1;
    [NotCopied] private Vector2 laidOutSize;

    /// <summary>The size, in canvas units, that always fits in the window.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new EngineUsageException("Canvas.ReferenceResolution", this, $"the reference resolution must be positive, not {value}");
            }
            referenceResolution = value;
        }
    }

    /// <summary>Draw and touch order among canvases: higher is on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }
            sortOrder = value;
            if (registered)
            {
                World.Ui.Resort(this);
            }
        }
    }

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Input.ScreenSize;
            float scale = MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
            // A minimised window reports no size; keep the numbers finite rather than dividing by zero.
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>The canvas's own size in canvas units: the window divided by the scale.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = World.Input.ScreenSize;
            float scale = ScaleFactor;
            return new Vector2(MathF.Max(screen.X, 0f) / scale, MathF.Max(screen.Y, 0f) / scale);
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>A rectangle in canvas units as screen pixels.</summary>
    public Rect ToScreenRect(Rect canvasRect)
    {
        float s = ScaleFactor;
        return new Rect(canvasRect.X * s, canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);
    }

    /// <summary>
    /// Works out <see cref="RectTransform.CanvasRect"/> of every element under this canvas (inactive
    /// ones too, so their rectangles are ready when they appear). The UI system calls it each frame
    /// before hit testing and again when the draw list is collected. Every change an element's
    /// rectangle depends on (its anchors, pivot, position, size, scale or parent, an element made,
    /// a canvas added or taken away) moves the world's layout clock, which nothing in the 3D world
    /// moves, so with the clock and the window as they were at the last layout the walk is spared:
    /// the frame's first hit test, right after the last frame's drawing laid everything out, finds
    /// nothing to do. Allocates nothing.
    /// </summary>
    public void UpdateLayout()
    {
        var size = Size;
        long clock = World.layoutClock;
        if (clock == laidOutAt && size == laidOutSize)
        {
            LayoutsSpared++;
            return;
        }
        var root = RectTransform;
        root.LayOutAsRoot(new Rect(0f, 0f, size.X, size.Y));
        LayOutChildren(root);
        laidOutAt = clock;
        laidOutSize = size;
    }

    /// <summary>How many times <see cref="UpdateLayout"/> found nothing changed since the last layout.</summary>
    [field: NotCopied]
    public int LayoutsSpared { get; private set; }

    private static void LayOutChildren(RectTransform parent)
    {
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Plain transforms (3D things parked under the UI) have no rectangle and no UI below.
            if (children[i] is RectTransform child && !IsCanvasRoot(child.Entity))
            {
                child.LayOutIn(parent);
                LayOutChildren(child);
            }
        }
    }

    /// <summary>Whether the entity carries a canvas of its own, and so is laid out and drawn by it.</summary>
    internal static bool IsCanvasRoot(Entity entity) => entity.Transform is RectTransform { canvases: > 0 };

    // Each element counts the canvases on its entity, so the layout's walk asks a number instead of
    // looking through every element's components each frame.
    // A canvas added or taken away below another changes which canvas lays its elements out.
    private protected override void Attached()
    {
        if (Entity.Transform is RectTransform rect)
        {
            rect.canvases++;
            World.layoutClock++;
        }
    }

    private protected override void MarkedDestroyed()
    {
        if (Entity.Transform is RectTransform rect)
        {
            rect.canvases--;
            World.layoutClock++;
        }
    }

    protected internal override void Awake() => UiRules.RequireRectTransform(this);

    protected internal override void OnEnable()
    {
        registered = true;
        World.Ui.Register(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        World.Ui.Unregister(this);
    }
}
