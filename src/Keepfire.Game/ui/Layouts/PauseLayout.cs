/*
 * Builds the pause panel and hands PauseUi its three buttons. Lay adds the dimmed backdrop first
 * and the panel over it, and the title and buttons are children of the panel, so they move with
 * it. Captions are all localised, so no text has to be filled in later.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The pause panel: the title and three buttons one above the other, over the dimmed level.</summary>
internal sealed class PauseLayout(UiKit kit, GameArt art) : ScreenLayout<PauseUi>(kit, art)
{
    public override string Name => "PauseUi";

    protected override void Lay(Entity root, PauseUi screen)
    {
        Kit.Backdrop(root, "Dim", Art.Vignette, Color.White);
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(400, 440, GameArt.Panel, 24f), Color.White, UiKit.Centre, Vector2.Zero, new Vector2(800f, 880f), blocksTouches: true).Entity;
        Kit.LocText(panel, "Title", "pause_title", 96f, Gold, UiKit.Top, new Vector2(0f, -120f), new Vector2(700f, 130f));
        // The buttons are 170 high and placed 210 apart, at 110, -100 and -310, which leaves gaps
        // of 40 and ends 45 above the panel's lower edge.
        screen.resumeButton = Kit.LocButton(panel, "Resume", Art.ButtonFace(520, 150, GameArt.Green), "pause_resume", 68f, UiKit.Centre, new Vector2(0f, 110f), new Vector2(520f, 170f));
        screen.menuButton = Kit.LocButton(panel, "Menu", Art.ButtonFace(520, 150, GameArt.Blue), "pause_menu", 68f, UiKit.Centre, new Vector2(0f, -100f), new Vector2(520f, 170f));
        screen.quitButton = Kit.LocButton(panel, "Quit", Art.ButtonFace(520, 150, GameArt.Slate), "pause_quit", 68f, UiKit.Centre, new Vector2(0f, -310f), new Vector2(520f, 170f));
    }
}
