using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The tutorial dialog: a message and an OK button on a panel in the lower part of the screen, clear of the trap buttons.</summary>
internal sealed class TutorialLayout(UiKit kit, GameArt art) : ScreenLayout<TutorialUi>(kit, art)
{
    public override string Name => "TutorialUi";

    protected override void Lay(Entity root, TutorialUi screen)
    {
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(490, 240, GameArt.Panel, 24f), Color.White, UiKit.Bottom, new Vector2(0f, 560f), new Vector2(980f, 480f), blocksTouches: true).Entity;
        screen.tutorialText = Kit.Text(panel, "Message", "", 54f, Color.White, UiKit.Centre, new Vector2(0f, 70f), new Vector2(880f, 260f));
        screen.okButton = Kit.LocButton(panel, "Ok", Art.Button(300, 130, GameArt.Green), "tutorial_ok", 64f, UiKit.Bottom, new Vector2(0f, 95f), new Vector2(300f, 130f)).Entity;
    }
}
