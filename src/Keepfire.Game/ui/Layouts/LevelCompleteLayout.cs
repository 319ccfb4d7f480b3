/*
 * Builds the victory screen on the shared result panel. Lay gets the panel from ResultPanel, fills
 * it from top to bottom, and gives LevelCompleteUi the texts, the breakdown, the continue button
 * and the confetti. The confetti goes on the root and comes last, so that it is drawn over the
 * panel.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The level-complete screen: stars, the title, the breakdown and the continue button on the result panel, confetti over it all.</summary>
internal sealed class LevelCompleteLayout(UiKit kit, GameArt art) : ScreenLayout<LevelCompleteUi>(kit, art)
{
    public override string Name => "LevelCompleteUi";

    protected override void Lay(Entity root, LevelCompleteUi screen)
    {
        var panel = ResultPanel(root);
        for (int i = -1; i <= 1; i++)
        {
            // The middle picture is larger and higher: x runs -190, 0, 190 with sizes 130, 170,
            // 130.
            float size = i == 0 ? 170f : 130f;
            Kit.Image(panel, "Star", Art.Coin, Color.White, UiKit.Top, new Vector2(i * 190f, i == 0 ? -40f : -70f), new Vector2(size, size));
        }
        screen.levelText = Kit.Text(panel, "Title", "", 100f, Gold, UiKit.Top, new Vector2(0f, -270f), new Vector2(820f, 260f));
        screen.breakdown = Breakdown(panel, new Vector2(0f, -40f));
        screen.unlockText = Kit.Text(panel, "Unlock", "", 58f, Gold, UiKit.Bottom, new Vector2(0f, 390f), new Vector2(820f, 90f));
        // Starts inactive, so setting its text is not enough to show it; the entity must be
        // activated too.
        screen.unlockText.Entity.SetActive(false);
        screen.continueButton = Kit.LocButton(panel, "Continue", Art.ButtonFace(560, 170, GameArt.Green), "result_continue", 80f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(560f, 190f)).Entity;
        screen.confetti = Confetti(root);
    }
}
