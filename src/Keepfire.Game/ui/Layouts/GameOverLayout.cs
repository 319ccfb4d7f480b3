/*
 * Builds the defeat screen on the panel shared with the level-complete screen. Lay gets the panel
 * from ResultPanel, stacks the fixed art and captions on it, and passes GameOverUi the title, the
 * breakdown and the continue button. The title and the breakdown start empty.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The game-over screen: the skull, the wave reached, the breakdown and the continue button on the result panel.</summary>
internal sealed class GameOverLayout(UiKit kit, GameArt art) : ScreenLayout<GameOverUi>(kit, art)
{
    public override string Name => "GameOverUi";

    protected override void Lay(Entity root, GameOverUi screen)
    {
        var panel = ResultPanel(root);
        // Centred 40 below the panel's top edge and 190 high, so the skull rises 55 above the
        // panel.
        Kit.Image(panel, "Skull", Art.Skull, Color.White, UiKit.Top, new Vector2(0f, -40f), new Vector2(190f, 190f));
        Kit.LocText(panel, "Defeat", "result_defeat", 110f, GameArt.Red, UiKit.Top, new Vector2(0f, -230f), new Vector2(820f, 140f));
        screen.title = Kit.Text(panel, "Title", "", 72f, Color.White, UiKit.Top, new Vector2(0f, -350f), new Vector2(820f, 110f));
        screen.breakdown = Breakdown(panel, new Vector2(0f, -70f));
        screen.button = Kit.LocButton(panel, "Continue", Art.ButtonFace(560, 170, GameArt.Green), "result_continue", 80f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(560f, 190f)).Entity;
    }
}
