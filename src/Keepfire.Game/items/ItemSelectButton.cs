using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;
using Keepfire.Game.UI;

namespace Keepfire.Game.Items;

/// <summary>
/// One entry of the shop: an item of a catalog in one of three looks. Not yet bought, a black
/// silhouette titled "????" with its price; bought, its level and name, its statistics, the
/// upgrade price and, unless it is equipped, an equip button; with no id, an empty "????" for an
/// item still to come. Buying, upgrading and equipping are paid in coins; a button the balance
/// cannot pay for is not interactable.
/// </summary>
public sealed class ItemSelectButton : Behaviour
{
    public enum ItemType
    {
        WEAPON = 0,
        TRAP = 1,
    }

    public ItemType itemType = ItemType.WEAPON;
    public string itemId = "";
    public TextUi title = null!;
    public TextUi descriptionLeft = null!;
    public TextUi descriptionRight = null!;
    public Image icon = null!;
    public Entity checkMark = null!;
    public Button upgradeButton = null!;
    public TextUi upgradePrice = null!;
    public Button purchaseButton = null!;
    public TextUi purchasePrice = null!;
    public Button selectButton = null!;
    /// <summary>The top faces of the two price buttons: in their colour when the balance pays, a dull slate when not.</summary>
    public Image purchaseFace = null!;
    public Image upgradeFace = null!;
    public Color purchaseColour = Color.White;
    public Color upgradeColour = Color.White;
    /// <summary>Shown for an item whose catalog row has no icon yet.</summary>
    public Picture? placeholderIcon;

    /// <summary>
    /// Refresh looks these three up afresh and may leave them null; the press handlers go through
    /// Manager, Weapons and Traps instead.
    /// </summary>
    [NotCopied] public GameManager? gm;
    [NotCopied] public WeaponManager? wm;
    [NotCopied] public TrapManager? tm;

    /// <summary>
    /// Groups digits by the culture, so 12500 is "12,500" in English; 0 gives empty text, as #
    /// writes no digit for it.
    /// </summary>
    private const string PricePattern = "#,##";
    private static readonly Color Affordable = Color.White;
    private static readonly Color TooDear = new(1f, 0.4f, 0.38f);
    private static readonly Color DullFace = new(0.3f, 0.33f, 0.43f);

    protected override void Awake()
    {
        purchaseButton.OnClick += _OnPurchasePressed;
        upgradeButton.OnClick += _OnUpgradePressed;
        selectButton.OnClick += _OnEquippedPressed;
    }

    /// <summary>Redraws the entry from the catalogs and the coin balance.</summary>
    public void Refresh()
    {
        gm = World.Singletons.Find<GameManager>();
        wm = gm?.weaponManager;
        tm = gm?.trapManager;
        checkMark.SetActive(false);
        upgradeButton.Entity.SetActive(false);
        purchaseButton.Entity.SetActive(false);
        selectButton.Entity.SetActive(false);
        LocManager.UpdateText(title);
        LocManager.UpdateText(descriptionLeft);
        LocManager.UpdateText(descriptionRight);
        LocManager.UpdateText(upgradePrice);
        LocManager.UpdateText(purchasePrice);
        if (itemId.Length == 0)
        {
            icon.Picture = placeholderIcon;
            BlackOut(LocManager.Get(World, "shop_unknown"), LocManager.Get(World, "shop_coming_soon"), "");
            return;
        }
        if (gm is null)
        {
            return;
        }
        switch (itemType)
        {
            case ItemType.TRAP:
                RefreshAsTrap();
                break;
            case ItemType.WEAPON:
                RefreshAsWeapon();
                break;
        }
    }

    private void RefreshAsWeapon()
    {
        var data = wm!.GetWeaponData(itemId);
        RefreshAs(wm, data.name, data.icon, data.purchasePrice);
    }

    private void RefreshAsTrap()
    {
        // The id must be a row of the trap catalog; GetTrapData returns null for any other.
        var data = tm!.GetTrapData(itemId)!;
        RefreshAs(tm, data.name, data.icon, data.purchasePrice);
    }

    private void RefreshAs(ItemsManagerTemplate catalog, string rowName, Picture? picture, int price)
    {
        int level = catalog.GetLevel(itemId);
        icon.Picture = picture ?? placeholderIcon;
        icon.Color = Color.White;
        string name = LocManager.HasLoc(World, "shop_item_" + itemId) ? LocManager.Get(World, "shop_item_" + itemId) : rowName;
        title.Text = string.Format(World.Device.Culture, "[{0}] {1}", level.ToString(World.Device.Culture), name);
        bool equipped = catalog.IsEquipped(itemId);
        checkMark.SetActive(equipped);
        int coins = gm!.GetCurrencyAmount(CurrencyType.Coins);
        if (catalog.Owns(itemId))
        {
            if (catalog.CanUpgrade(itemId))
            {
                int cost = catalog.GetCalculatedUpgradeCost(itemId);
                ShowUpgradeButton(cost, gm.CanAfford(CurrencyType.Coins, cost));
            }
            var (left, right) = itemType == ItemType.TRAP ? GenerateTrapDescription(level) : GenerateWeaponDescription(level);
            descriptionLeft.Text = left;
            descriptionRight.Text = right;
            selectButton.Entity.SetActive(!equipped);
        }
        else
        {
            BlackOut(LocManager.Get(World, "shop_unknown"), "", "");
            ShowPurchase(price, coins >= price);
        }
    }

    /// <summary>Sets the three texts and turns the icon into a black silhouette.</summary>
    private void BlackOut(string sTitle, string sDescriptionL, string sDescriptionR)
    {
        title.Text = sTitle;
        descriptionLeft.Text = sDescriptionL;
        descriptionRight.Text = sDescriptionR;
        icon.Color = new Color(0f, 0f, 0f, 1f);
    }

    private void ShowPurchase(int price, bool canAfford)
    {
        purchaseButton.Entity.SetActive(true);
        purchasePrice.Text = "<sprite=0> " + Grouped(price);
        purchasePrice.Color = canAfford ? Affordable : TooDear;
        Paint(purchaseButton, purchaseFace, canAfford ? purchaseColour : DullFace);
        // Buy does not compare price and balance itself; this flag carries that rule.
        purchaseButton.Interactable = canAfford;
    }

    private void ShowUpgradeButton(int price, bool canAfford)
    {
        upgradeButton.Entity.SetActive(true);
        upgradePrice.Text = string.Format(World.Device.Culture, LocManager.Get(World, "shop_upgrade"), Grouped(price));
        upgradePrice.Color = canAfford ? Affordable : TooDear;
        Paint(upgradeButton, upgradeFace, canAfford ? upgradeColour : DullFace);
        upgradeButton.Interactable = canAfford;
    }

    /// <summary>Colours a price button's top face, and its lip below in a darker shade of the same colour.</summary>
    private static void Paint(Button button, Image face, Color colour)
    {
        face.Color = colour;
        // A button without a CustomButton gets only its face coloured. Alpha is kept and the rest
        // scaled, so the dull face (0.3, 0.33, 0.43) has a lip of (0.165, 0.1815, 0.2365).
        if (button.GetComponent<CustomButton>()?.bottom.Entity.GetComponent<Image>() is { } lip)
        {
            lip.Color = new Color(colour.R * 0.55f, colour.G * 0.55f, colour.B * 0.55f, colour.A);
        }
    }

    /// <summary>The number with the culture's thousands separator, as the pattern "#,##" writes it.</summary>
    private string Grouped(int number) => number.ToString(PricePattern, World.Device.Culture);

    private (string Left, string Right) GenerateWeaponDescription(int level)
    {
        var culture = World.Device.Culture;
        string left = string.Format(culture, LocManager.Get(World, "shop_rate"), wm!.GetWeaponFireRate(itemId).ToString(culture));
        int damage = Leveling.Apply(level, wm.GetWeaponDamage(itemId));
        string right = string.Format(culture, LocManager.Get(World, "shop_damage"), damage.ToString(culture));
        return (left, right);
    }

    private (string Left, string Right) GenerateTrapDescription(int level)
    {
        var culture = World.Device.Culture;
        var data = tm!.GetTrapData(itemId)!;
        string left = string.Format(culture, LocManager.Get(World, "shop_cost"), data.elixirCost.ToString(culture));
        string right = "";
        int damage = Leveling.Apply(level, tm.GetTrapDamage(itemId));
        if (damage >= 1)
        {
            right += string.Format(culture, LocManager.Get(World, "shop_damage"), damage.ToString(culture));
        }
        int health = Leveling.Apply(level, tm.GetTrapHealth(itemId));
        if (health >= 1)
        {
            right += string.Format(culture, LocManager.Get(World, "shop_health"), health.ToString(culture));
        }
        return (left, right);
    }

    public void _OnPurchasePressed()
    {
        AudioManager.PlayButtonClick(World);
        if (itemType == ItemType.TRAP)
        {
            BuyTrap();
        }
        else
        {
            BuyWeapon();
        }
        AfterPayment(celebrate: true);
    }

    public void _OnUpgradePressed()
    {
        AudioManager.PlayButtonClick(World);
        if (itemType == ItemType.TRAP)
        {
            UpgradeTrap();
        }
        else
        {
            UpgradeWeapon();
        }
        AfterPayment(celebrate: true);
    }

    public void _OnEquippedPressed()
    {
        AudioManager.PlayButtonClick(World);
        if (itemType == ItemType.TRAP)
        {
            EquipTrap();
        }
        else
        {
            EquipWeapon();
        }
        AfterPayment(celebrate: false);
    }

    private void BuyWeapon() => Buy(Weapons, Weapons.GetWeaponData(itemId).purchasePrice);

    private void BuyTrap() => Buy(Traps, Traps.GetTrapData(itemId)!.purchasePrice);

    /// <summary>Ownership, level, payment and the equipped list are saved in one write: a kill keeps all or none.</summary>
    private void Buy(ItemsManagerTemplate catalog, int price)
    {
        using var batch = World.Settings.BeginBatch();
        catalog.UnlockItem(itemId);
        Manager.ChangeCurrencyBalance(CurrencyType.Coins, -price);
        // A bought item is equipped at once, taking the last slot when all are full.
        catalog.EquipItem(itemId);
        TrackPurchase();
    }

    private void UpgradeWeapon() => Upgrade(Weapons);

    private void UpgradeTrap() => Upgrade(Traps);

    /// <summary>The payment and the new level are saved in one write.</summary>
    private void Upgrade(ItemsManagerTemplate catalog)
    {
        if (!catalog.CanUpgrade(itemId))
        {
            return;
        }
        using var batch = World.Settings.BeginBatch();
        int level = catalog.GetLevel(itemId);
        int cost = catalog.GetCalculatedUpgradeCost(itemId);
        Manager.ChangeCurrencyBalance(CurrencyType.Coins, -cost);
        catalog.SetLevel(itemId, level + 1);
        TrackUpgrade(level + 1, cost);
    }

    private void EquipWeapon() => Equip(Weapons);

    private void EquipTrap() => Equip(Traps);

    private void Equip(ItemsManagerTemplate catalog)
    {
        using var batch = World.Settings.BeginBatch();
        catalog.EquipItem(itemId);
    }

    private void TrackPurchase() => World.Analytics.CustomEvent("buy_" + itemId);

    private void TrackUpgrade(int level, int cost) =>
        World.Analytics.CustomEvent("upgrade_" + itemId, new Dictionary<string, object> { ["level"] = level, ["cost"] = cost });

    /// <summary>Both lists redrawn; a purchase or an upgrade also gets confetti and the counter counting to the new balance.</summary>
    private void AfterPayment(bool celebrate)
    {
        var menu = GetComponentInParent<MainMenuUi>();
        // Both lists, because one coin balance decides which price buttons in either can be
        // pressed. Outside a MainMenuUi nothing is redrawn.
        menu?.RefreshWeapons();
        menu?.RefreshTraps();
        if (!celebrate)
        {
            return;
        }
        menu?.PlayConfetti();
        Manager.gameUi.coinContainerUi.SetAmount(Manager.GetCurrencyAmount(CurrencyType.Coins), true);
    }

    /// <summary>
    /// Keeps the manager Refresh found, or looks it up on first use; throws when there is none, so
    /// a press cannot go on without one.
    /// </summary>
    private GameManager Manager => gm ??= World.Singletons.Find<GameManager>()
        ?? throw new InvalidOperationException($"The shop entry '{itemId}' was pressed with no game manager running.");

    private WeaponManager Weapons => Manager.weaponManager;

    private TrapManager Traps => Manager.trapManager;
}
