using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// The world's UI: the active canvases, the pointer dispatch and the draw list. Right after input
/// is read each frame it lays out every canvas, and when the pointer went down it gives the press
/// to the topmost element hit: canvases from the highest sort order down, and within a canvas
/// later siblings and children before earlier ones and parents. What is hit is a live graphic with
/// <see cref="Graphic.RaycastTarget"/> whose rectangle holds the pointer (or, on an entity with a
/// pointer handler and no graphic, its rectangle), under no canvas group that lets touches
/// through. The nearest <see cref="IPointerHandler"/> on the hit element or its parents gets the
/// press; an element with no handler above it still takes the press, so it never falls through to
/// what lies below. The handler that got a press gets its release wherever the pointer is, and a
/// click when the release hits it again. Layout, hit tests and draw lists allocate nothing.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();

    private bool pointerDown;
    private Component? pressHandler;
    private Canvas? pressCanvas;

    internal UiSystem(World world)
    {
        this.world = world;
    }

    /// <summary>Active canvases in draw order (ascending sort order; equal orders in the order they came alive).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The pictures this world's rich text shows inline.</summary>
    public InlineSprites InlineSprites { get; } = new();

    /// <summary>The pieces cut out of this world's rich texts, kept for the next time a text shows.</summary>
    public RunTexts RunTexts { get; } = new();

    /// <summary>Text measuring with the host's fonts, when the host offers it.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>The handler holding the current press, or none.</summary>
    public IPointerHandler? PressedHandler => pressHandler as IPointerHandler;

    /// <summary>Lays out every active canvas.</summary>
    public void UpdateLayout()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].UpdateLayout();
        }
    }

    /// <summary>The graphic of the topmost element at a screen position, or none (nothing hit, or the element hit has no graphic).</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        UpdateLayout();
        var hit = HitTest(screenPosition, out _);
        return hit is null ? null : FirstGraphic(hit.Entity, raycastTargetsOnly: true);
    }

    /// <summary>The topmost element at a screen position that takes touches, or none.</summary>
    public RectTransform? RaycastElement(Vector2 screenPosition)
    {
        UpdateLayout();
        return HitTest(screenPosition, out _);
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with every graphic to draw, bottom first:
    /// canvases by ascending sort order, and in each canvas parents before children, siblings in
    /// order. Inactive or switched-off graphics, and those whose opacity comes to 0, are left out.
    /// Lays the canvases out first, so what changed during the frame is drawn where it now is.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.UpdateLayout();
            float alphaAbove = CanvasGroup.AlphaOf(canvas.Transform.Parent);
            Collect(canvas, canvas.Entity, alphaAbove, canvas.ScaleFactor, into);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            Insert(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Resort(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            Insert(canvas);
        }
    }

    /// <summary>Registered in the input phase: runs right after the frame's input is read.</summary>
    void IFrameSystem.RunPhase(FramePhase phase) => HandleInput();

    internal void HandleInput()
    {
        UpdateLayout();
        var input = world.Input;
        var position = input.Position;
        bool released = input.Released;
        if (released && pointerDown)
        {
            // The press from an earlier frame ends first; a press in this frame is a new one.
            Release(position);
            released = false;
        }
        if (input.Pressed)
        {
            if (pointerDown)
            {
                // A release went missing: the old press ends where the new one begins.
                Release(position);
            }
            Press(position);
            if (released)
            {
                Release(position);
            }
        }
    }

    private void Insert(Canvas canvas)
    {
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder)
        {
            at--;
        }
        canvases.Insert(at, canvas);
    }

    private void Press(Vector2 screen)
    {
        pointerDown = true;
        var hit = HitTest(screen, out var canvas);
        if (hit is null)
        {
            return;
        }
        var handler = HandlerFor(hit);
        if (handler is null)
        {
            return;
        }
        pressHandler = handler;
        pressCanvas = canvas;
        var pointer = new PointerEventData(screen, canvas!.ScreenToCanvas(screen));
        try
        {
            ((IPointerHandler)handler).OnPointerDown(pointer);
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, handler, nameof(IPointerHandler.OnPointerDown)))
        {
        }
    }

    private void Release(Vector2 screen)
    {
        pointerDown = false;
        var handler = pressHandler;
        var canvas = pressCanvas;
        pressHandler = null;
        pressCanvas = null;
        if (handler is null || handler.IsDestroyed)
        {
            return;
        }
        // Decided before the release callback runs, which may well change the UI.
        var over = HitTest(screen, out _);
        bool click = over is not null && HandlerFor(over) == handler;
        var canvasPosition = canvas is not null && !canvas.IsDestroyed ? canvas.ScreenToCanvas(screen) : screen;
        var pointer = new PointerEventData(screen, canvasPosition);
        var receiver = (IPointerHandler)handler;
        try
        {
            receiver.OnPointerUp(pointer);
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, handler, nameof(IPointerHandler.OnPointerUp)))
        {
        }
        if (!click || handler.IsDestroyed)
        {
            return;
        }
        try
        {
            receiver.OnPointerClick(pointer);
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, handler, nameof(IPointerHandler.OnPointerClick)))
        {
        }
    }

    /// <summary>The topmost element hit at a screen position, and its canvas. Uses the last layout.</summary>
    private RectTransform? HitTest(Vector2 screen, out Canvas? canvas)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!CanvasGroup.AllowsRaycasts(c.Transform.Parent))
            {
                continue;
            }
            var hit = HitEntity(c.Entity, c.ScreenToCanvas(screen), isRoot: true);
            if (hit is not null)
            {
                canvas = c;
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    private static RectTransform? HitEntity(Entity entity, Vector2 point, bool isRoot)
    {
        if (!entity.activeInHierarchy || entity.Transform is not RectTransform rect || (!isRoot && Canvas.IsCanvasRoot(entity)))
        {
            return null;
        }
        if (!CanvasGroup.BlocksOnEntity(entity))
        {
            return null;
        }
        var children = rect.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitEntity(children[i].Entity, point, isRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }
        return IsHitItself(entity, rect, point) ? rect : null;
    }

    private static bool IsHitItself(Entity entity, RectTransform rect, Vector2 point)
    {
        bool hasGraphic = false;
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsLive)
            {
                hasGraphic = true;
                if (graphic.RaycastTarget && rect.CanvasRect.Contains(point))
                {
                    return true;
                }
            }
        }
        if (hasGraphic)
        {
            return false;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler && components[i].IsLive)
            {
                return rect.CanvasRect.Contains(point);
            }
        }
        return false;
    }

    /// <summary>The nearest live pointer handler on the element or its parents.</summary>
    private static Component? HandlerFor(RectTransform element)
    {
        for (Transform? t = element; t is not null; t = t.Parent)
        {
            var components = t.Entity.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler && components[i].IsLive)
                {
                    return components[i];
                }
            }
        }
        return null;
    }

    private static Graphic? FirstGraphic(Entity entity, bool raycastTargetsOnly)
    {
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsLive && (!raycastTargetsOnly || graphic.RaycastTarget))
            {
                return graphic;
            }
        }
        return null;
    }

    private static void Collect(Canvas canvas, Entity entity, float groupAlpha, float scale, List<UiDrawItem> into)
    {
        if (!entity.activeInHierarchy || entity.Transform is not RectTransform rect || (entity != canvas.Entity && Canvas.IsCanvasRoot(entity)))
        {
            return;
        }
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && !group.IsDestroyed)
            {
                groupAlpha *= group.Alpha;
            }
        }
        if (groupAlpha <= 0f)
        {
            // Nothing below a fully transparent group can show.
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsLive)
            {
                continue;
            }
            var color = graphic.Effective(groupAlpha);
            if (color.A <= 0f || !graphic.GetDrawArea(rect.CanvasRect, out var area, out var uv, out var picture))
            {
                continue;
            }
            var screenRect = new Rect(area.X * scale, area.Y * scale, area.Width * scale, area.Height * scale);
            float pixelsPerUnit = scale * MathF.Abs(rect.LayoutScale.Y);
            float rotation = rect.Rotation == Quaternion.Identity ? 0f : Maths.Angles.ToEuler(rect.Rotation).Z;
            into.Add(new UiDrawItem(graphic, canvas, screenRect, uv, picture, color, groupAlpha, pixelsPerUnit, rotation));
        }
        var children = rect.children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(canvas, children[i].Entity, groupAlpha, scale, into);
        }
    }
}
