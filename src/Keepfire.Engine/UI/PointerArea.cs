using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// A plain receiver of presses and releases, such as a full-screen touch area under the buttons:
/// it gets the presses nothing above it took, and then the release of each, wherever the pointer
/// is by then. Positions are in canvas units. It reacts whatever the canvas groups' interactable
/// setting (that governs buttons); a group that does not block raycasts hides it from touches.
/// </summary>
public sealed class PointerArea : Behaviour, IPointerHandler
{
    [NotCopied] private bool pressed;

    /// <summary>A press began on the area, at this canvas position.</summary>
    public event Action<Vector2>? Down;

    /// <summary>The press that began on the area ended, at this canvas position.</summary>
    public event Action<Vector2>? Up;

    /// <summary>Held down by a press that began on the area.</summary>
    public bool IsPressed => pressed;

    void IPointerHandler.OnPointerDown(PointerEventData pointer)
    {
        pressed = true;
        Down?.Invoke(pointer.CanvasPosition);
    }

    void IPointerHandler.OnPointerUp(PointerEventData pointer)
    {
        pressed = false;
        Up?.Invoke(pointer.CanvasPosition);
    }

    void IPointerHandler.OnPointerClick(PointerEventData pointer)
    {
    }

    protected internal override void Awake() => UiRules.RequireRectTransform(this);
}
