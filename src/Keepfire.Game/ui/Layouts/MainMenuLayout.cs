/*
 * Builds the main menu and its shop for the weapon and trap ids it is given. Lay places the sky
 * part, then calls BuildList, BuildTabBar and BuildBottomBar in that order, so that the bars cover
 * cards scrolled past the list's ends. BuildList runs a downward offset y through Section, which
 * makes a header and calls Card per item; the same offset gives the tabs' scroll targets and the
 * content height. MainMenuUi receives the references, and each card carries its own
 * ItemSelectButton.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.Items;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>
/// The menu between levels, laid out around the castle the menu looks at. From the top: the name
/// and the tagline in the sky (under the coin counter and the settings button), the castle in the
/// open band below them, then the shop: a bar with the two list tabs, the scrolling list of
/// weapons and traps, and a bar at the bottom with the level and the play button. Everything sits
/// in the middle column and the bars stretch across, so portrait, landscape and full screen keep
/// the same margins.
/// </summary>
internal sealed class MainMenuLayout(UiKit kit, GameArt art, IReadOnlyList<string> weaponIds, IReadOnlyList<string> trapIds) : ScreenLayout<MainMenuUi>(kit, art)
{
    /// <summary>Heights of the parts, from the bottom edge up.</summary>
    public const float BottomBarHeight = 330f;
    /// <summary>
    /// Stacked from the bottom edge, the bar takes 0 to 330, the list 330 to 870 and the tabs 870
    /// to 1020. The builders derive their positions from these three, so changing one moves the
    /// parts above it.
    /// </summary>
    public const float ListHeight = 540f;
    public const float TabBarHeight = 150f;

    private const float ColumnWidth = 1000f;
    private const float CardWidth = 960f;
    // No taller than the tab bar, so what of a card sticks out above the list stays under the bar.
    private const float CardHeight = 150f;
    private const float CardGap = 14f;
    private const float HeaderHeight = 90f;

    private static readonly Color BarColour = new(0.07f, 0.09f, 0.19f);
    private static readonly Color ListColour = new(0.1f, 0.13f, 0.25f);

    public override string Name => "MainMenuUi";

    protected override void Lay(Entity root, MainMenuUi screen)
    {
        var topShade = Kit.Image(root, "Top shade", Art.Gradient(16, 72, new Color(0.05f, 0.07f, 0.16f, 0.7f), new Color(0.05f, 0.07f, 0.16f, 0f), clearEnds: true), Color.White, UiKit.Top, new Vector2(0f, -300f), new Vector2(1080f, 620f));
        // Replaces the width of 1080 given above with the full screen width; the height and
        // vertical position stay.
        SpanWidth(topShade);
        GameTitle.Add(Kit, root, UiKit.Top, new Vector2(0f, -330f), 150f);
        // The tagline on a dark band of its own, so it reads over sky and stone alike.
        var band = Kit.Image(root, "Tagline band", Art.Bar(720, 84, new Color(0.04f, 0.05f, 0.12f, 0.7f), new Color(0.04f, 0.05f, 0.12f, 0.7f)), Color.White, UiKit.Top, new Vector2(0f, -448f), new Vector2(720f, 84f));
        Kit.LocText(band.Entity, "Tagline", "menu_tagline", 48f, new Color(1f, 0.95f, 0.82f), UiKit.Centre, Vector2.Zero, new Vector2(680f, 70f));
        // Trouble with the stored progress, told over the open band below the tagline; hidden until there is some.
        var notice = Kit.Image(root, "Notice band", Art.Bar(900, 130, new Color(0.35f, 0.06f, 0.05f, 0.85f), new Color(0.35f, 0.06f, 0.05f, 0.85f)), Color.White, UiKit.Top, new Vector2(0f, -570f), new Vector2(900f, 130f));
        screen.noticeText = Kit.Text(notice.Entity, "Notice", "", 34f, new Color(1f, 0.93f, 0.86f), UiKit.Centre, Vector2.Zero, new Vector2(860f, 120f));
        screen.noticeBand = notice.Entity;
        // Hides the band together with its text, so showing a notice means activating noticeBand
        // as well as filling noticeText.
        notice.Entity.SetActive(false);

        BuildList(root, screen);
        BuildTabBar(root, screen);
        BuildBottomBar(root, screen);

        screen.settingsButton = Kit.Button(root, "Settings", Art.ButtonFace(170, 153, GameArt.Blue), "", 0f, UiKit.TopRight, new Vector2(-120f, -120f), new Vector2(170f, 170f), Art.Gear);
        // Under the gear: the banner collection.
        screen.collectionButton = Kit.Button(root, "Collection", Art.ButtonFace(170, 153, GameArt.Blue), "", 0f, UiKit.TopRight, new Vector2(-120f, -310f), new Vector2(170f, 170f), Art.Emblem);
        // Added after the bars and buttons, so that the pieces fall in front of them.
        screen.confetti = Confetti(root);
        // Comes last, when the buttons of the cards, the tabs and the bars all exist.
        screen.AutoPopulateButtons();
    }

    private void BuildList(Entity root, MainMenuUi screen)
    {
        // 40 taller than the list, so it reaches 20 under each bar and no seam shows between them.
        var back = Kit.Image(root, "Shop", null, ListColour, UiKit.Bottom, new Vector2(0f, BottomBarHeight + ListHeight * 0.5f), new Vector2(1080f, ListHeight + 40f), blocksTouches: true);
        SpanWidth(back);
        // Transparent, but still an image that blocks touches, so the gaps between cards belong to
        // the list too. Unlike the backing, it keeps the column's width.
        var viewport = Kit.Image(root, "List", null, Color.Clear, UiKit.Bottom, new Vector2(0f, BottomBarHeight + ListHeight * 0.5f), new Vector2(ColumnWidth, ListHeight), blocksTouches: true);
        var content = Kit.Node(viewport.Entity, "Content", UiKit.Top, Vector2.Zero, new Vector2(ColumnWidth, 100f));
        var contentRect = (RectTransform)content.Transform;
        // Pivot on the top edge: the content hangs from the top of the viewport, and the height
        // set later extends it downward only.
        contentRect.Pivot = new Vector2(0.5f, 1f);

        var cards = new List<CanvasGroup>();
        // Distance down from the content's top edge, growing as parts are added. It starts at 16
        // as the top margin.
        float y = 16f;
        // Zero rather than 16, so that going to the weapons also shows the top margin.
        screen.weaponsOffset = 0f;
        y = Section(content, "shop_weapons", ItemSelectButton.ItemType.WEAPON, weaponIds, y, cards);
        // Top of the traps header. With two weapons: 16 + 90 for the header + 3 cards of 164 each,
        // the last one being the card to come, gives 598.
        screen.trapsOffset = y;
        y = Section(content, "shop_traps", ItemSelectButton.ItemType.TRAP, trapIds, y, cards);
        contentRect.SizeDelta = new Vector2(ColumnWidth, y + 16f);

        var scroll = viewport.Entity.AddComponent<ShopScrollView>();
        scroll.viewport = viewport.RectTransform;
        scroll.content = contentRect;
        // Must equal the height given to contentRect above, bottom margin of 16 included, or the
        // scroll range would not match the content.
        scroll.contentHeight = y + 16f;
        // Top to bottom, with the two section headers among the cards, so an index here is not an
        // item index.
        scroll.entries = cards.ToArray();
        screen.shop = scroll;
    }

    /// <summary>A header and one card per item, then a card for the item still to come; returns where the next part begins.</summary>
    private float Section(Entity content, string titleId, ItemSelectButton.ItemType type, IReadOnlyList<string> ids, float y, List<CanvasGroup> cards)
    {
        // y counts downward while positions count upward and refer to the centre, hence the minus
        // sign and the half height: y = 16 puts the header's centre at -61.
        var header = Kit.Node(content, "Header", UiKit.Top, new Vector2(0f, -y - HeaderHeight * 0.5f), new Vector2(CardWidth, HeaderHeight));
        cards.Add(header.AddComponent<CanvasGroup>());
        Kit.LocText(header, "Title", titleId, 54f, GameTitle.Gold, UiKit.Left, new Vector2(CardWidth * 0.5f, 0f), new Vector2(CardWidth - 20f, 70f), TextAlignment.MiddleLeft);
        y += HeaderHeight;
        foreach (var id in ids)
        {
            cards.Add(Card(content, type, id, y));
            y += CardHeight + CardGap;
        }
        // The empty id marks the item still to come. With an empty list the section is still a
        // header and this one card.
        cards.Add(Card(content, type, "", y));
        return y + CardHeight + CardGap;
    }

    /// <summary>
    /// Builds one row of the shop and returns its canvas group for the scroll view's entries. Only
    /// the id, the type and the fixed looks are set here; the texts start blank, and the parts that
    /// change are handed to the row's ItemSelectButton.
    /// </summary>
    private CanvasGroup Card(Entity content, ItemSelectButton.ItemType type, string id, float y)
    {
        var card = Kit.Image(content, id.Length == 0 ? "Coming soon" : "Item " + id, Art.PanelPicture(480, 80, new Color(0.16f, 0.2f, 0.36f), 18f), Color.White, UiKit.Top, new Vector2(0f, -y - CardHeight * 0.5f), new Vector2(CardWidth, CardHeight)).Entity;
        var group = card.AddComponent<CanvasGroup>();
        var entry = card.AddComponent<ItemSelectButton>();
        entry.itemType = type;
        entry.itemId = id;
        entry.placeholderIcon = Art.ItemPlaceholder;

        var frame = Kit.Image(card, "Icon frame", Art.Bar(128, 128, new Color(0.05f, 0.07f, 0.14f), new Color(0.1f, 0.13f, 0.24f)), Color.White, UiKit.Left, new Vector2(84f, 0f), new Vector2(128f, 128f));
        entry.icon = Kit.Image(frame.Entity, "Icon", Art.ItemPlaceholder, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(110f, 110f));
        // Item pictures of other proportions fit inside the square instead of being stretched to
        // it.
        entry.icon.PreserveAspect = true;
        // Sits over the upper right corner of the icon frame; the tick is its child, so toggling
        // checkMark shows or hides both.
        var check = Kit.Image(card, "Equipped", Art.Bar(56, 56, GameArt.Green, new Color(0.2f, 0.55f, 0.16f)), Color.White, UiKit.Left, new Vector2(140f, 44f), new Vector2(54f, 54f));
        Kit.Image(check.Entity, "Check", Art.Check, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(48f, 48f));
        entry.checkMark = check.Entity;

        // The text column runs from 176 to 494, ending 16 before the Equip button. The two
        // descriptions share it as halves of 153 with a gap of 6.
        const float textLeft = 176f, textWidth = 318f;
        entry.title = Kit.Text(card, "Title", "", 44f, Color.White, UiKit.Left, new Vector2(textLeft + textWidth * 0.5f, 34f), new Vector2(textWidth, 58f), TextAlignment.MiddleLeft);
        entry.descriptionLeft = Kit.Text(card, "Left", "", 30f, new Color(0.8f, 0.86f, 1f), UiKit.Left, new Vector2(textLeft + textWidth * 0.25f, -30f), new Vector2(textWidth * 0.5f - 6f, 80f), TextAlignment.TopLeft);
        // Each statistic keeps to its own line; wrapping in so narrow a column would put the left
        // and right lines out of step.
        entry.descriptionLeft.WordWrap = false;
        entry.descriptionRight = Kit.Text(card, "Right", "", 30f, new Color(0.8f, 0.86f, 1f), UiKit.Left, new Vector2(textLeft + textWidth * 0.75f, -30f), new Vector2(textWidth * 0.5f - 6f, 80f), TextAlignment.TopLeft);
        entry.descriptionRight.WordWrap = false;

        var price = new Vector2(250f, 118f);
        // One pale face serves both price buttons; their colours are given to the entry
        // separately, along with the face images to be coloured.
        var light = Art.ButtonFace(250, 106, new Color(0.92f, 0.92f, 0.92f));
        entry.purchaseButton = Kit.Button(card, "Buy", light, " ", 44f, UiKit.Right, new Vector2(-18f - price.X * 0.5f, 0f), price);
        entry.purchasePrice = UiKit.Label(entry.purchaseButton);
        entry.purchaseFace = UiKit.TopFace(entry.purchaseButton).Entity.GetComponent<Image>()!;
        entry.purchaseColour = GameArt.Orange;
        // Same rectangle as Buy and created later, so it covers Buy whenever both are active.
        entry.upgradeButton = Kit.Button(card, "Upgrade", light, " ", 36f, UiKit.Right, new Vector2(-18f - price.X * 0.5f, 0f), price);
        entry.upgradePrice = UiKit.Label(entry.upgradeButton);
        entry.upgradeFace = UiKit.TopFace(entry.upgradeButton).Entity.GetComponent<Image>()!;
        entry.upgradeColour = GameArt.Green;
        // Measured from the right edge: the margin of 18, the price button's 250, a gap of 12,
        // then half of its own 170, so the centre is at -365.
        entry.selectButton = Kit.LocButton(card, "Equip", Art.ButtonFace(170, 106, GameArt.Blue), "shop_equip", 40f, UiKit.Right, new Vector2(-18f - price.X - 12f - 85f, 0f), new Vector2(170f, 118f));
        return group;
    }

    private void BuildTabBar(Entity root, MainMenuUi screen)
    {
        var bar = Kit.Image(root, "Tabs", Art.Gradient(16, 32, new Color(0.12f, 0.15f, 0.3f), BarColour), Color.White, UiKit.Bottom, new Vector2(0f, BottomBarHeight + ListHeight + TabBarHeight * 0.5f), new Vector2(1080f, TabBarHeight), blocksTouches: true);
        SpanWidth(bar);
        // The tabs use the same localisation ids as the section headers, so a tab and the section
        // it stands for read alike.
        screen.weaponsTab = Kit.LocButton(bar.Entity, "Weapons tab", Art.ButtonFace(440, 108, GameArt.Slate), "shop_weapons", 52f, UiKit.Centre, new Vector2(-240f, 0f), new Vector2(440f, 120f));
        screen.trapsTab = Kit.LocButton(bar.Entity, "Traps tab", Art.ButtonFace(440, 108, GameArt.Slate), "shop_traps", 52f, UiKit.Centre, new Vector2(240f, 0f), new Vector2(440f, 120f));
    }

    private void BuildBottomBar(Entity root, MainMenuUi screen)
    {
        var bar = Kit.Image(root, "Bottom bar", Art.Gradient(16, 32, BarColour, new Color(0.03f, 0.04f, 0.1f)), Color.White, UiKit.Bottom, new Vector2(0f, BottomBarHeight * 0.5f), new Vector2(1080f, BottomBarHeight), blocksTouches: true);
        SpanWidth(bar);
        screen.levelText = Kit.Text(bar.Entity, "Level", "", 62f, GameTitle.Gold, UiKit.Top, new Vector2(0f, -48f), new Vector2(700f, 80f));
        screen.playButton = Kit.LocButton(bar.Entity, "Play", Art.ButtonFace(580, 166, GameArt.Green), "menu_play", 104f, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(580f, 184f));
    }
}
