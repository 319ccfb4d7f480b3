/*
 * Builds the confirm panel under the root. Build, in the base class, adds the ConfirmUi component
 * first, then calls Lay, which hands it the question text and the two buttons. The question stays
 * empty here, since it differs per use, while the button captions come from localisation ids.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The question panel: the question above NO and YES side by side, over the dimmed screen.</summary>
internal sealed class ConfirmLayout(UiKit kit, GameArt art) : ScreenLayout<ConfirmUi>(kit, art)
{
    public override string Name => "ConfirmUi";

    protected override void Lay(Entity root, ConfirmUi screen)
    {
        Kit.Backdrop(root, "Dim", Art.Vignette, Color.White);
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(450, 270, GameArt.Panel, 24f), Color.White, UiKit.Centre, Vector2.Zero, new Vector2(900f, 540f), blocksTouches: true).Entity;
        screen.question = Kit.Text(panel, "Question", "", 60f, Color.White, UiKit.Top, new Vector2(0f, -160f), new Vector2(800f, 240f));
        // Each button is 320 wide and centred 190 off the middle, which leaves a gap of 60 between
        // NO and YES.
        screen.noButton = Kit.LocButton(panel, "No", Art.ButtonFace(320, 140, GameArt.Slate), "confirm_no", 64f, UiKit.Bottom, new Vector2(-190f, 120f), new Vector2(320f, 160f));
        screen.yesButton = Kit.LocButton(panel, "Yes", Art.ButtonFace(320, 140, GameArt.Red), "confirm_yes", 64f, UiKit.Bottom, new Vector2(190f, 120f), new Vector2(320f, 160f));
    }
}
