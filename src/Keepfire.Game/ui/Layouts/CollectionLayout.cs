/*
 * Builds the banner collection panel and fills the screen component's fields with the parts that
 * change or are pressed. Everything hangs from one panel fixed to the bottom edge, so moving the
 * panel moves the whole screen. The title and close button are given text keys, while the arrows
 * and EQUIP start with literal text.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>
/// The banner collection: a panel in the lower half (so the castle above shows the banner worn),
/// the title, a swatch of the shown cloth between ◀ and ▶, the count collected, EQUIP and close.
/// </summary>
internal sealed class CollectionLayout(UiKit kit, GameArt art) : ScreenLayout<CollectionUi>(kit, art)
{
    private const float PanelWidth = 880f;

    public override string Name => "CollectionUi";

    protected override void Lay(Entity root, CollectionUi screen)
    {
        // The panel blocks touches, so a press between its buttons does not fall through to the
        // touch area GameUi keeps under the screens.
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(440, 400, GameArt.Panel, 24f), Color.White, UiKit.Bottom, new Vector2(0f, 520f), new Vector2(PanelWidth, 800f), blocksTouches: true).Entity;
        Kit.LocText(panel, "Title", "collection_title", 90f, Gold, UiKit.Top, new Vector2(0f, -100f), new Vector2(760f, 120f));
        screen.swatch = Kit.Image(panel, "Swatch", null, Color.White, UiKit.Top, new Vector2(0f, -300f), new Vector2(300f, 200f));
        // A child of the swatch, so it moves with it: a centred stripe 50 of the swatch's 200
        // units high.
        screen.swatchAccent = Kit.Image(screen.swatch.Entity, "Accent", null, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(300f, 50f));
        var face = Art.ButtonFace(170, 153, GameArt.Blue);
        // The arrows sit 580 apart and are 170 wide, leaving 410 between them for the 300-wide
        // swatch.
        screen.previousButton = Kit.Button(panel, "Previous", face, "◀", 80f, UiKit.Top, new Vector2(-290f, -300f), new Vector2(170f, 170f));
        screen.nextButton = Kit.Button(panel, "Next", face, "▶", 80f, UiKit.Top, new Vector2(290f, -300f), new Vector2(170f, 170f));
        screen.countText = Kit.Text(panel, "Count", "", 58f, Color.White, UiKit.Top, new Vector2(0f, -460f), new Vector2(760f, 80f));
        screen.equipButton = Kit.Button(panel, "Equip", Art.ButtonFace(420, 150, GameArt.Green), "EQUIP", 72f, UiKit.Bottom, new Vector2(-200f, 130f), new Vector2(380f, 170f));
        // Takes the label from the finished button, so the button must be made first.
        screen.equipText = UiKit.Label(screen.equipButton);
        screen.closeButton = Kit.LocButton(panel, "Close", Art.ButtonFace(420, 150, GameArt.Slate), "settings_close", 72f, UiKit.Bottom, new Vector2(200f, 130f), new Vector2(380f, 170f));
    }
}
