using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The screen between levels: the level the user is at, the play button, the settings button, and
/// the shop with its list of weapons and its list of traps. Every opening redraws both lists.
/// </summary>
public sealed class MainMenuUi : BaseScreenUi
{
    private const float FadeSeconds = 0.2f;

    public TextUi levelText = null!;
    public ConfettiUi confetti = null!;
    public List<ItemSelectButton> weaponButtons = new();
    public List<ItemSelectButton> trapButtons = new();
    public Button playButton = null!;
    public Button settingsButton = null!;
    public Button collectionButton = null!;
    public ShopScrollView shop = null!;
    public Button weaponsTab = null!;
    public Button trapsTab = null!;
    /// <summary>Where the two lists begin in the shop, from its top.</summary>
    public float weaponsOffset;
    public float trapsOffset;
    /// <summary>The band that tells of trouble with the stored progress, and its text.</summary>
    public Entity noticeBand = null!;
    public TextUi noticeText = null!;

    /// <summary>The notices already told in this run: each shows at every opening until the player leaves the menu with PLAY.</summary>
    [NotCopied] private bool toldSetAside, toldCannotSave;
    [NotCopied] private SettingsNotice showing;

    public override int DrawOrder => 10;

    protected override void Awake()
    {
        playButton.OnClick += _OnPlayPressed;
        settingsButton.OnClick += _OnSettingsPressed;
        collectionButton.OnClick += _OnCollectionPressed;
        weaponsTab.OnClick += () => shop.ScrollTo(weaponsOffset);
        trapsTab.OnClick += () => shop.ScrollTo(trapsOffset);
    }

    /// <summary>Writes the level number on the menu.</summary>
    public void Init(int level)
    {
        LocManager.UpdateText(levelText);
        levelText.Text = string.Format(World.Device.Culture, LocManager.Get(World, "menu_level"), level.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnOpen()
    {
        base.OnOpen();
        RefreshWeapons();
        RefreshTraps();
        ShowStoreNotice();
    }

    /// <summary>
    /// Tells the player once when the progress was damaged and set aside, or cannot be saved:
    /// the band shows at each opening until the player has left the menu with PLAY, so it has
    /// been read (a first launch goes straight into the tutorial, past a menu no one saw, and
    /// the splash's panels may cover the menu for a while).
    /// </summary>
    private void ShowStoreNotice()
    {
        var notice = World.Settings.Notice;
        bool told = notice switch
        {
            SettingsNotice.SetAside => toldSetAside,
            SettingsNotice.CannotSave => toldCannotSave,
            _ => true,
        };
        showing = told ? SettingsNotice.None : notice;
        noticeBand.SetActive(!told);
        if (told)
        {
            return;
        }
        LocManager.UpdateText(noticeText);
        noticeText.Text = LocManager.Get(World, notice == SettingsNotice.SetAside ? "menu_notice_set_aside" : "menu_notice_cannot_save");
    }


    public void _OnPlayPressed()
    {
        toldSetAside |= showing == SettingsNotice.SetAside;
        toldCannotSave |= showing == SettingsNotice.CannotSave;
        showing = SettingsNotice.None;
        Manager?.OnStartButtonPressed();
    }

    /// <summary>Esc in the menu: asks before the game closes.</summary>
    public override bool TryBackAction()
    {
        gameUi?.confirmUi.Ask(ConfirmQuit, World.Shell.RequestQuit, holdLevel: false);
        return true;
    }

    public const string ConfirmQuit = "confirm_quit";

    public void _OnSettingsPressed()
    {
        AudioManager.PlayButtonClick(World);
        gameUi?.settingsUi.Show(true, true, FadeSeconds);
    }

    public void _OnCollectionPressed()
    {
        AudioManager.PlayButtonClick(World);
        gameUi?.collectionUi.Show(true, true, FadeSeconds);
    }

    public void RefreshWeapons()
    {
        foreach (var button in weaponButtons)
        {
            button.Refresh();
        }
    }

    public void RefreshTraps()
    {
        foreach (var button in trapButtons)
        {
            button.Refresh();
        }
    }

    public void RefreshAllButtons()
    {
        RefreshWeapons();
        RefreshTraps();
    }

    /// <summary>The purchase cue and a shower of confetti.</summary>
    public void PlayConfetti()
    {
        AudioManager.PlayPurchase(World);
        confetti.Play();
    }

    /// <summary>Collects every shop entry under the screen in tree order, weapons into one list and every other type into the other.</summary>
    public void AutoPopulateButtons()
    {
        var all = new List<ItemSelectButton>();
        Entity.GetComponentsInChildren(all, includeInactive: true);
        weaponButtons = new List<ItemSelectButton>();
        trapButtons = new List<ItemSelectButton>();
        foreach (var button in all)
        {
            (button.itemType == ItemSelectButton.ItemType.WEAPON ? weaponButtons : trapButtons).Add(button);
        }
    }
}
