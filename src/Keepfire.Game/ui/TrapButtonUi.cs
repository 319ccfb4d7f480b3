using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Items;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// One trap button of the HUD: the equipped trap's icon and elixir price, lit when the level's
/// elixir pays for it and dimmed when it does not; an empty slot says so. A press on a lit button
/// starts a drag; the drag ends when no finger touches the screen any more, wherever it is lifted.
/// </summary>
public sealed class TrapButtonUi : Behaviour
{
    public const float DimmedAlpha = 0.75f;

    public Image bg = null!;
    /// <summary>The background of an affordable button (and of an empty slot).</summary>
    public Picture? bgOn;
    public Picture? bgOff;
    public Image icon = null!;
    public TextUi priceText = null!;
    public CanvasGroup canvasGroup = null!;
    public TextUi instructions = null!;
    public Button button = null!;
    [NotCopied] public bool canClick = true;
    [NotCopied] public bool inputDown;

    [NotCopied] private Action? onDown;

    /// <summary>Raised with the slot's trap when a drag starts.</summary>
    public event Action<TrapData>? OnInputDown;

    /// <summary>Raised with the slot's trap when the drag ends.</summary>
    public event Action<TrapData>? OnInputUp;

    /// <summary>The trap of this slot, its catalog data handed on to the drag; set only by <see cref="Init"/>.</summary>
    [field: NotCopied]
    public TrapData? Trap { get; private set; }

    /// <summary>The id of this slot's trap; none for an empty slot.</summary>
    public string? TrapId => Trap?.id;

    protected override void Awake()
    {
        onDown = _OnDown;
        button.OnPointerDown += onDown;
    }

    protected override void OnDestroy() => button.OnPointerDown -= onDown;

    /// <summary>Fills the slot with a trap of the catalog, or shows it empty.</summary>
    public void Init(TrapData? data)
    {
        if (data is null)
        {
            priceText.Text = "";
            SetInstructions("hud_empty");
            canClick = false;
            icon.Entity.SetActive(false);
            return;
        }
        Trap = data;
        icon.Picture = data.icon;
        icon.Entity.SetActive(data.icon is not null);
        priceText.Text = "<sprite=1> " + data.elixirCost.ToString("#,##", World.Device.Culture);
        SetInstructions("hud_drag_to_place");
    }

    /// <summary>Bound to the button's press: starts a drag when the slot may be used.</summary>
    public void _OnDown()
    {
        if (!canClick || Trap is null)
        {
            return;
        }
        inputDown = true;
        OnInputDown?.Invoke(Trap);
    }

    protected override void Update()
    {
        if (inputDown && World.Input.TouchCount == 0 && Trap is not null)
        {
            inputDown = false;
            OnInputUp?.Invoke(Trap);
        }
    }

    public void SetEmpty()
    {
        canClick = false;
        bg.Picture = bgOn;
        canvasGroup.Alpha = DimmedAlpha;
        instructions.Entity.SetActive(true);
    }

    public void SetCanAfford(bool canAfford)
    {
        canClick = canAfford;
        bg.Picture = canAfford ? bgOn : bgOff;
        canvasGroup.Alpha = canAfford ? 1f : DimmedAlpha;
        instructions.Entity.SetActive(canAfford);
    }

    private void SetInstructions(string locId)
    {
        LocManager.UpdateText(instructions);
        instructions.Text = LocManager.Get(World, locId);
    }
}
