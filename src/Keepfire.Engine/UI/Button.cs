using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.UI;

/// <summary>
/// A button: it takes presses on its element (through a graphic on the same entity, or its
/// rectangle when it has none) and on elements below it. <see cref="OnClick"/> fires when a press
/// that began on the button is released over it, while the button and every canvas group above it
/// are interactable. A button that is not interactable still takes the presses that hit it, so
/// they do not reach what lies behind. While held, the target graphic is drawn darker. Handlers
/// bound to methods of components inside a template are rebound to the copy's components when the
/// template is copied.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private bool interactable = true;
    [NotCopied] private bool pressed;
    [NotCopied] private bool clickPending;
    [NotCopied] private Graphic? tinted;

    public event Action? OnPointerDown;

    public event Action? OnPointerUp;

    public event Action? OnClick;

    /// <summary>The button's own switch; see also <see cref="IsInteractableInHierarchy"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                // Switched off mid-press: it lets go of the press silently.
                pressed = false;
                clickPending = false;
                Untint();
            }
        }
    }

    /// <summary>The button and every canvas group above it are interactable.</summary>
    public bool IsInteractableInHierarchy => interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed => pressed;

    /// <summary>The graphic darkened while held; none: the first graphic on the button's entity.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Multiplies the target graphic's colour while held.</summary>
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Clicks the button as a release over it would (tests, keyboard shortcuts). Ignored when not interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractableInHierarchy)
        {
            OnClick?.Invoke();
        }
    }

    void IPointerHandler.OnPointerDown(PointerEventData pointer)
    {
        clickPending = false;
        if (!IsInteractableInHierarchy)
        {
            return;
        }
        pressed = true;
        tinted = TargetGraphic ?? GetComponent<Graphic>();
        if (tinted is not null)
        {
            tinted.stateTint = PressedTint;
        }
        OnPointerDown?.Invoke();
    }

    void IPointerHandler.OnPointerUp(PointerEventData pointer)
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        clickPending = true;
        Untint();
        OnPointerUp?.Invoke();
    }

    void IPointerHandler.OnPointerClick(PointerEventData pointer)
    {
        if (!clickPending)
        {
            return;
        }
        clickPending = false;
        if (IsInteractableInHierarchy)
        {
            OnClick?.Invoke();
        }
    }

    protected internal override void Awake() => UiRules.RequireRectTransform(this);

    protected internal override void OnDisable()
    {
        pressed = false;
        clickPending = false;
        Untint();
    }

    private void Untint()
    {
        if (tinted is not null)
        {
            tinted.stateTint = Color.White;
            tinted = null;
        }
    }
}
