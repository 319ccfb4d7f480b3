using System.Collections;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// The pointing hand: once started it fades in at its starting position, glides through its
/// waypoints at a constant speed, fades out at the last one and starts again, for ever. Positions
/// are local to the parent or in the world, as <see cref="localPosition"/> says; on a UI element
/// the local position is its anchored position and the world position is in screen pixels.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    public const float FadeSeconds = 0.2f;
    public const float ReachedDistance = 0.00001f;

    /// <summary>Waypoints, as offsets from the starting position.</summary>
    public Vector3[] to = [Vector3.Zero, Vector3.Zero];

    /// <summary>Units of the chosen space per second.</summary>
    public float moveSpeed = 0.5f;

    public bool localPosition;

    /// <summary>The hand's picture; only its alpha is animated.</summary>
    public Image sr = null!;

    /// <summary>Starts the cycle each time the hand is shown (the scene's binding of <see cref="Go"/>).</summary>
    public bool goWhenShown;

    [NotCopied] public int goingIndex;
    [NotCopied] public Vector3 startingPos;
    [NotCopied] public Vector3 target;
    [NotCopied] public bool canMove;

    [NotCopied] private bool started;

    /// <summary>The hand's position in the space <see cref="localPosition"/> chooses.</summary>
    public Vector3 Position
    {
        get => localPosition ? LocalPoint : WorldPoint;
        set
        {
            if (localPosition)
            {
                LocalPoint = value;
            }
            else
            {
                WorldPoint = value;
            }
        }
    }

    protected override void OnEnable()
    {
        // The start of the first showing records the starting position first.
        if (goWhenShown && started)
        {
            Go();
        }
    }

    protected override void Start()
    {
        sr.Color = new Engine.Maths.Color(1f, 1f, 1f, 0f);
        startingPos = Position;
        started = true;
        if (goWhenShown)
        {
            Go();
        }
    }

    public void Go() => StartRoutine(IGo());

    public IEnumerator IGo()
    {
        yield return null;
        goingIndex = 0;
        target = GetPositionByIndex(0);
        Position = startingPos;
        sr.FadeTo(1f, FadeSeconds);
        canMove = true;
    }

    public void Restart()
    {
        canMove = false;
        StartRoutine(IRestart());
    }

    public IEnumerator IRestart()
    {
        sr.FadeTo(0f, FadeSeconds);
        yield return new WaitForSeconds(FadeSeconds);
        StartRoutine(IGo());
    }

    protected override void Update()
    {
        if (!canMove)
        {
            return;
        }
        var current = Position;
        float step = World.Time.DeltaTime * moveSpeed;
        var offset = target - current;
        float distance = offset.Length();
        var next = distance <= step || distance == 0f ? target : current + offset / distance * step;
        Position = next;
        if (Vector3.Distance(next, target) < ReachedDistance)
        {
            goingIndex += 1;
            if (goingIndex >= to.Length)
            {
                canMove = false;
                StartRoutine(IRestart());
            }
            else
            {
                target = GetPositionByIndex(goingIndex);
            }
        }
    }

    public Vector3 GetPositionByIndex(int i) => to[i] + startingPos;

    /// <summary>
    /// Holds the hand still and fully visible where it is: no cycle, no fade. What the tutorial
    /// does to the hand's own animation before it moves the hand itself.
    /// </summary>
    public void StopPlayback()
    {
        StopAllRoutines();
        World.Tweens.Kill(sr);
        canMove = false;
        sr.Color = new Engine.Maths.Color(1f, 1f, 1f, 1f);
    }

    /// <summary>The hand's world position (for a UI hand, in screen pixels), whatever space its own cycle uses.</summary>
    public Vector3 WorldPosition
    {
        get => WorldPoint;
        set => WorldPoint = value;
    }

    private Vector3 LocalPoint
    {
        get
        {
            if (Transform is RectTransform rect)
            {
                return new Vector3(rect.AnchoredPosition, 0f);
            }
            return Transform.LocalPosition;
        }
        set
        {
            if (Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(value.X, value.Y);
            }
            else
            {
                Transform.LocalPosition = value;
            }
        }
    }

    /// <summary>A UI hand's pivot in screen pixels, through its parent's last layout; a 3D hand's world position.</summary>
    private Vector3 WorldPoint
    {
        get
        {
            if (Transform is RectTransform rect && Transform.Parent is RectTransform parent && Canvas() is { } canvas)
            {
                var origin = AnchorInCanvas(rect, parent);
                var canvasPoint = origin + parent.LayoutScale * rect.AnchoredPosition;
                return new Vector3(canvas.CanvasToScreen(canvasPoint), 0f);
            }
            return Transform.Position;
        }
        set
        {
            if (Transform is RectTransform rect && Transform.Parent is RectTransform parent && Canvas() is { } canvas)
            {
                var origin = AnchorInCanvas(rect, parent);
                var canvasPoint = canvas.ScreenToCanvas(new Vector2(value.X, value.Y));
                var scale = parent.LayoutScale;
                rect.AnchoredPosition = new Vector2(
                    scale.X != 0f ? (canvasPoint.X - origin.X) / scale.X : 0f,
                    scale.Y != 0f ? (canvasPoint.Y - origin.Y) / scale.Y : 0f);
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    /// <summary>Where the element's anchor point lies on the canvas, from its parent's last layout.</summary>
    private static Vector2 AnchorInCanvas(RectTransform rect, RectTransform parent)
    {
        var layout = parent.LayoutRect;
        var canvasRect = parent.CanvasRect;
        var anchor = new Vector2(layout.Width * rect.AnchorMin.X, layout.Height * rect.AnchorMin.Y);
        return new Vector2(canvasRect.X, canvasRect.Y) + parent.LayoutScale * anchor;
    }

    private Canvas? Canvas() => Entity.GetComponentInParent<Canvas>();
}
