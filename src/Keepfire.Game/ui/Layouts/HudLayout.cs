/*
 * Builds the in-game overlay and wires it to HudUi. Lay creates the elements from back to front,
 * since later siblings are drawn over earlier ones, and leaves the wave row, the trap buttons and
 * the cancel area to helper methods. WaveRow returns its own WaveProgress component; the other two
 * helpers write straight into the screen. Two templates, for the off-screen markers and the wave's
 * skulls, are only defined here, and no copies of them are placed.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>
/// The HUD: along the top the back button, the hearts and the elixir, the level's title and the
/// wave's progress row; the crosshair and its hit marker in the middle, the wave's big title above
/// them; the three trap buttons along the bottom, and the cancel area that takes their place while
/// a trap is dragged. Off-screen markers go on a layer of their own under everything else.
/// </summary>
internal sealed class HudLayout(UiKit kit, GameArt art) : ScreenLayout<HudUi>(kit, art)
{
    /// <summary>
    /// Sets how many buttons are built and the length of screen.trapButtons. The row is centred on
    /// index 1, so another count also needs a new position formula in TrapButtons.
    /// </summary>
    public const int TrapSlots = 3;
    /// <summary>Height of the cancel area from the bottom of the screen, canvas units.</summary>
    public const float CancelAreaHeight = 420f;

    private static readonly Color Pill = new(0.1f, 0.08f, 0.18f, 0.8f);

    public override string Name => "HudUi";

    protected override void Lay(Entity root, HudUi screen)
    {
        // Created first, so that markers are drawn under the rest of the HUD.
        var markers = Kit.Stretch(root, "Markers");
        screen.markersParent = (RectTransform)markers.Transform;
        screen.skullPrefab = root.World.CreateTemplate("Skull Marker", marker =>
        {
            var rect = (RectTransform)marker.Transform;
            // With both anchors at zero, a marker's position is measured from the lower left
            // corner of the marker layer, not from its centre.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(96f, 96f);
            var image = marker.AddComponent<Image>();
            image.Picture = Art.Skull;
            image.Color = new Color(1f, 1f, 1f, 0.9f);
            // Markers roam over the screen, so they must not catch touches meant for the controls.
            image.RaycastTarget = false;
        }, ui: true);

        screen.backButton = Kit.Button(root, "Back", Art.Button(150, 150, GameArt.Slate), "", 0f, UiKit.TopLeft, new Vector2(110f, -110f), new Vector2(150f, 150f), Art.Back);

        var hearts = Kit.Image(root, "Hearts pill", Art.Bar(240, 100, Pill, Pill), Color.White, UiKit.TopLeft, new Vector2(150f, -260f), new Vector2(240f, 100f));
        screen.heartImage = Kit.Image(hearts.Entity, "Heart", Art.Heart, Color.White, UiKit.Left, new Vector2(55f, 0f), new Vector2(84f, 84f));
        screen.heartCount = Kit.Text(hearts.Entity, "Count", "10", 60f, Color.White, UiKit.Left, new Vector2(160f, 0f), new Vector2(130f, 90f));

        var elixir = Kit.Image(root, "Elixir pill", Art.Bar(300, 100, new Color(0.2f, 0.06f, 0.3f, 0.85f), new Color(0.1f, 0.03f, 0.18f, 0.85f)), Color.White, UiKit.TopRight, new Vector2(-190f, -110f), new Vector2(300f, 100f));
        screen.elixirImage = Kit.Image(elixir.Entity, "Elixir", Art.Elixir, Color.White, UiKit.Left, new Vector2(55f, 0f), new Vector2(84f, 84f));
        screen.elixirCount = Kit.Text(elixir.Entity, "Count", "150", 60f, Color.White, UiKit.Left, new Vector2(190f, 0f), new Vector2(190f, 90f));

        screen.levelText = Kit.Text(root, "Level", "", 72f, Color.White, UiKit.Top, new Vector2(0f, -100f), new Vector2(600f, 100f));
        screen.waveProgress = WaveRow(root);

        // The crosshair and its hit marker move together to where the gun points.
        var aim = Kit.Node(root, "Aim", UiKit.Centre, new Vector2(0f, 80f), Vector2.Zero);
        // The node has no size and both images sit at its origin, so moving this one transform
        // keeps them concentric.
        screen.aim = (RectTransform)aim.Transform;
        Kit.Image(aim, "Crosshair", Art.Crosshair, Color.White.WithAlpha(0.45f), UiKit.Centre, Vector2.Zero, new Vector2(110f, 110f));
        screen.crosshairHit = Kit.Image(aim, "Hit marker", Art.HitMarker, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(120f, 120f));
        screen.waveTextTitle = Kit.Text(root, "Wave title", "", 150f, Color.White, UiKit.Centre, new Vector2(0f, 420f), new Vector2(1000f, 220f));

        TrapButtons(root, screen);
        CancelArea(root, screen);
    }

    /// <summary>"wave n/N" over a bar, a skull per enemy along it.</summary>
    private WaveProgress WaveRow(Entity root)
    {
        // The component sits on the container, and its bar, end points and skull layer are all
        // children of it, so the row can be moved as a whole.
        var container = Kit.Node(root, "Wave", UiKit.Top, new Vector2(0f, -290f), new Vector2(540f, 130f));
        var progress = container.AddComponent<WaveProgress>();
        progress.waveText = Kit.Text(container, "Caption", "", 44f, Color.White, UiKit.Centre, new Vector2(0f, 38f), new Vector2(500f, 56f));
        Kit.Image(container, "Bar back", Art.Bar(500, 36, new Color(0.08f, 0.06f, 0.12f, 0.8f), new Color(0.05f, 0.04f, 0.08f, 0.8f)), Color.White, UiKit.Centre, new Vector2(0f, -28f), new Vector2(500f, 36f));
        // Same place and size as the back, and created after it, so the fill covers the back
        // exactly as it grows from zero.
        progress.progressBar = Kit.Image(container, "Bar", Art.Bar(500, 36, new Color(0.95f, 0.35f, 0.3f), new Color(0.7f, 0.12f, 0.12f)), Color.White, UiKit.Centre, new Vector2(0f, -28f), new Vector2(500f, 36f));
        progress.progressBar.FillAmount = 0f;
        // The end points lie 230 either side of the middle while the bar reaches 250, so a skull
        // at either end is centred 20 inside the bar.
        progress.leftAnchor = (RectTransform)Kit.Node(container, "Left end", UiKit.Centre, new Vector2(-230f, -28f), Vector2.Zero).Transform;
        progress.rightAnchor = (RectTransform)Kit.Node(container, "Right end", UiKit.Centre, new Vector2(230f, -28f), Vector2.Zero).Transform;
        // Stretched over the container and created after the bar, so skulls placed here are drawn
        // on top of it.
        progress.skullsAnchor = (RectTransform)Kit.Stretch(container, "Skulls").Transform;
        progress.skullProgressIconPrefab = root.World.CreateTemplate("Skull Icon", skull =>
        {
            var rect = (RectTransform)skull.Transform;
            rect.SizeDelta = new Vector2(50f, 50f);
            var image = skull.AddComponent<Image>();
            image.Picture = Art.Skull;
            image.RaycastTarget = false;
        }, ui: true);
        return progress;
    }

    private void TrapButtons(Entity root, HudUi screen)
    {
        var area = Kit.Node(root, "Trap buttons", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(1040f, 320f));
        // One canvas group over the whole row, besides the one on each slot, lets the row be faded
        // as a unit while each button keeps its own state.
        screen.tapButtonsArea = area.AddComponent<CanvasGroup>();
        // Both pictures are made once and shared by all the slots; a button changes state by
        // swapping between them.
        var on = Art.Button(320, 300, GameArt.Blue);
        var off = Art.Button(320, 300, GameArt.Slate);
        var buttons = new TrapButtonUi[TrapSlots];
        for (int i = 0; i < TrapSlots; i++)
        {
            // The step of 345 leaves 25 between buttons 320 wide: the centres fall at -345, 0 and
            // 345, and the row is 1010 wide inside the area's 1040.
            var slot = Kit.Node(area, "Trap button", UiKit.Centre, new Vector2((i - 1) * 345f, 0f), new Vector2(320f, 300f));
            var bg = slot.AddComponent<Image>();
            bg.Picture = on;
            var trapButton = slot.AddComponent<TrapButtonUi>();
            trapButton.bg = bg;
            trapButton.bgOn = on;
            trapButton.bgOff = off;
            trapButton.button = slot.AddComponent<Button>();
            trapButton.canvasGroup = slot.AddComponent<CanvasGroup>();
            // No picture yet: the icon depends on the trap, as do the price and the instructions,
            // which start empty.
            trapButton.icon = Kit.Image(slot, "Icon", null, Color.White, UiKit.Top, new Vector2(0f, -100f), new Vector2(150f, 150f));
            trapButton.priceText = Kit.Text(slot, "Price", "", 54f, Color.White, UiKit.Bottom, new Vector2(0f, 105f), new Vector2(280f, 64f));
            trapButton.instructions = Kit.Text(slot, "Instructions", "", 30f, new Color(1f, 1f, 1f, 0.9f), UiKit.Bottom, new Vector2(0f, 48f), new Vector2(290f, 46f));
            buttons[i] = trapButton;
        }
        screen.trapButtons = buttons;
    }

    /// <summary>A red band across the bottom with a cross; its top line is the anchor the drag compares with.</summary>
    private void CancelArea(Entity root, HudUi screen)
    {
        // Positions refer to an element's centre, so half the height puts the band's lower edge on
        // the bottom of the screen: 210 up and 420 high covers 0 to 420.
        var band = Kit.Image(root, "Trap cancel area", Art.Gradient(8, 64, new Color(0.9f, 0.15f, 0.12f, 0.05f), new Color(0.7f, 0.05f, 0.05f, 0.6f)), Color.White, UiKit.Bottom, new Vector2(0f, CancelAreaHeight * 0.5f), new Vector2(1080f, CancelAreaHeight));
        SpanWidth(band);
        screen.trapCancelArea = band.Entity;
        screen.trapCancelX = (RectTransform)Kit.Image(band.Entity, "Cross", Art.Cross, Color.White, UiKit.Centre, new Vector2(0f, -20f), new Vector2(130f, 130f)).Transform;
        // A node of zero height at 420, exactly the band's top edge. Both use CancelAreaHeight, so
        // the line that is compared and the band that is seen stay together.
        screen.trapCancelAnchor = (RectTransform)Kit.Node(root, "Trap cancel line", UiKit.Bottom, new Vector2(0f, CancelAreaHeight), new Vector2(1080f, 0f)).Transform;
    }
}
