/*
 * Builds the coin counter's entities under the root it is given and hands the screen component
 * references to them. Lay runs top down: the pill comes first because the icon and amount are its
 * children, while the flying-coin layer hangs from the root, outside the pill.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The coin counter: a pill in the top-left corner with the coin and the balance, and the layer its flying coins cross.</summary>
internal sealed class CoinCounterLayout(UiKit kit, GameArt art) : ScreenLayout<CurrencyContainerUi>(kit, art)
{
    public override string Name => "CoinContainerUi";

    protected override void Lay(Entity root, CurrencyContainerUi screen)
    {
        var pill = Kit.Image(root, "Pill", Art.Bar(400, 110, new Color(0.08f, 0.1f, 0.2f, 0.85f), new Color(0.04f, 0.05f, 0.12f, 0.85f)), Color.White, UiKit.TopLeft, new Vector2(250f, -120f), new Vector2(400f, 110f));
        // At 130 units the icon is taller than the 110-unit pill, so it overhangs it. Its rect
        // also becomes toCoinAnchor.
        screen.coinIcon = Kit.Image(pill.Entity, "Coin", Art.Coin, Color.White, UiKit.Left, new Vector2(40f, 0f), new Vector2(130f, 130f));
        screen.toCoinAnchor = screen.coinIcon.RectTransform;
        screen.coinText = Kit.Text(pill.Entity, "Amount", "0", 76f, Color.White, UiKit.Centre, new Vector2(50f, 0f), new Vector2(270f, 100f), TextAlignment.MiddleRight);
        screen.coinLayer = (RectTransform)Kit.Stretch(root, "Flying coins").Transform;
        var coin = Art.Coin;
        screen.coinPrefab = Kit.Template("Flying coin", r =>
        {
            var rect = (RectTransform)r.Transform;
            // With both anchors at zero, a coin's position counts from its parent's bottom-left
            // corner.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(96f, 96f);
            var image = r.AddComponent<Image>();
            image.Picture = coin;
            // Keeps a coin in flight from taking presses meant for what lies beneath.
            image.RaycastTarget = false;
        });
    }
}
