using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The tutorial dialog: a message and an OK button at the bottom of the screen.</summary>
internal sealed class TutorialLayout(UiKit kit, GameArt art) : ScreenLayout<TutorialUi>(kit, art)
{
    public override string Name => "TutorialUi";

    protected override void Lay(Entity root, TutorialUi screen)
    {
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(490, 220, GameArt.Panel, 24f), Color.White, UiKit.Bottom, new Vector2(0f, 380f), new Vector2(980f, 440f), blocksTouches: true).Entity;
        screen.dialogText = Kit.Text(panel, "Message", "", 58f, Color.White, UiKit.Centre, new Vector2(0f, 60f), new Vector2(880f, 220f));
        screen.okButton = Kit.LocButton(panel, "Ok", Art.Button(300, 130, GameArt.Green), "tutorial_ok", 64f, UiKit.Bottom, new Vector2(0f, 100f), new Vector2(300f, 130f));
    }
}
