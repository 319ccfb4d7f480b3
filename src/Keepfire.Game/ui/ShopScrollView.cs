using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// The shop's scrolling list: the content slides up and down inside the viewport when it is
/// longer than the viewport, under a drag (then coasting on and slowing down) or the mouse wheel.
/// A press that moves further than <see cref="DragThreshold"/> becomes a drag: the button it
/// began on lets go of it without clicking, so a drag never buys. Entries wholly outside the
/// viewport are neither drawn nor touchable; what of an entry sticks out past an edge is covered
/// by the opaque bars above and below. A frame allocates nothing.
/// </summary>
public sealed class ShopScrollView : Behaviour
{
    /// <summary>How far (canvas units) a press moves before it is a drag.</summary>
    public const float DragThreshold = 24f;

    /// <summary>The speed one wheel notch gives: the list coasts about 160 units on it.</summary>
    public const float WheelImpulse = 640f;

    /// <summary>How quickly a coasting list slows: its speed falls by this rate per second.</summary>
    public const float Deceleration = 4f;

    public RectTransform viewport = null!;
    public RectTransform content = null!;
    public CanvasGroup[] entries = [];
    /// <summary>The content's full height; the list scrolls over what the viewport cannot hold.</summary>
    public float contentHeight;

    [NotCopied] private Canvas? canvas;
    [NotCopied] private float offset;
    [NotCopied] private float appliedOffset;
    [NotCopied] private float velocity;
    [NotCopied] private bool tracking;
    [NotCopied] private bool dragging;
    [NotCopied] private float pressY;
    [NotCopied] private float lastY;

    /// <summary>How far the content is scrolled from its top, in canvas units.</summary>
    public float Offset => offset;

    /// <summary>The furthest the content can scroll.</summary>
    public float MaxOffset => MathF.Max(0f, contentHeight - viewport.CanvasRect.Height);

    /// <summary>Whether the press under way has become a drag.</summary>
    public bool IsDragging => dragging;

    /// <summary>The speed the list coasts at, canvas units a second (positive: the content moves up).</summary>
    public float Velocity => velocity;

    protected override void Start() => canvas = GetComponentInParent<Canvas>();

    /// <summary>Glides to show the content from <paramref name="target"/> units below its top (clamped), over a third of a second.</summary>
    public void ScrollTo(float target)
    {
        velocity = 0f;
        World.Tweens.Kill(this);
        World.Tweens.To(this, () => offset, v => offset = v, Math.Clamp(target, 0f, MaxOffset), 0.35f).SetEase(Ease.OutCubic);
    }

    /// <summary>Puts the content at an offset at once (clamped), with no coasting.</summary>
    public void JumpTo(float target)
    {
        World.Tweens.Kill(this);
        velocity = 0f;
        offset = Math.Clamp(target, 0f, MaxOffset);
        Apply();
    }

    protected override void OnDisable()
    {
        tracking = false;
        dragging = false;
        velocity = 0f;
    }

    protected override void Update()
    {
        canvas ??= GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        var pointer = canvas.ScreenToCanvas(input.Position);
        if (input.Pressed && viewport.CanvasRect.Contains(pointer) && HitsTheList(input.Position))
        {
            tracking = true;
            dragging = false;
            velocity = 0f;
            World.Tweens.Kill(this);
            pressY = pointer.Y;
            lastY = pointer.Y;
        }
        if (tracking && (input.Held || input.Released))
        {
            float dy = pointer.Y - lastY;
            lastY = pointer.Y;
            if (!dragging && MathF.Abs(pointer.Y - pressY) > DragThreshold)
            {
                dragging = true;
                CancelPress();
                // The first move past the threshold counts whole, so the list does not jump.
                dy = pointer.Y - pressY;
            }
            if (dragging)
            {
                offset += dy;
                // The release keeps the speed of the last frames: a flick coasts on.
                float now = dt > 0f ? dy / dt : 0f;
                velocity = velocity * 0.5f + now * 0.5f;
            }
            if (input.Released || !input.Held)
            {
                tracking = false;
                dragging = false;
            }
        }
        else
        {
            tracking = false;
            if (input.ScrollDelta != 0f && viewport.CanvasRect.Contains(pointer) && HitsTheList(input.Position))
            {
                World.Tweens.Kill(this);
                velocity -= input.ScrollDelta * WheelImpulse;
            }
            offset += velocity * dt;
            velocity *= MathF.Exp(-Deceleration * dt);
            if (MathF.Abs(velocity) < 5f)
            {
                velocity = 0f;
            }
        }
        float max = MaxOffset;
        if (offset < 0f || offset > max)
        {
            offset = Math.Clamp(offset, 0f, max);
            velocity = 0f;
        }
        Apply();
    }

    /// <summary>Moves the content to the offset and shows only the entries that reach into the viewport.</summary>
    private void Apply()
    {
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset);
        // The rectangles are those of the last layout, made with the offset applied then.
        float shift = offset - appliedOffset;
        appliedOffset = offset;
        var view = viewport.CanvasRect;
        for (int i = 0; i < entries.Length; i++)
        {
            var rect = ((RectTransform)entries[i].Transform).CanvasRect;
            bool visible = rect.Y + shift < view.YMax && rect.YMax + shift > view.Y;
            entries[i].Alpha = visible ? 1f : 0f;
            entries[i].BlocksRaycasts = visible;
        }
    }

    /// <summary>Whether a press at this screen point lands on the list rather than on something drawn over it.</summary>
    private bool HitsTheList(Vector2 screenPosition)
    {
        var hit = World.Ui.RaycastElement(screenPosition);
        for (Transform? t = hit; t is not null; t = t.Parent)
        {
            if (t == viewport)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The button the press began on lets go of it without a click, and its face comes back up.</summary>
    private void CancelPress()
    {
        if (World.Ui.PressedHandler is not Button button || !IsInContent(button.Transform))
        {
            return;
        }
        bool interactable = button.Interactable;
        button.Interactable = false;
        button.Interactable = interactable;
        button.GetComponent<CustomButton>()?.Up();
    }

    private bool IsInContent(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t == content)
            {
                return true;
            }
        }
        return false;
    }
}
