using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The settings panel: a toggle each for music, sound and vibration, and the close button.</summary>
internal sealed class SettingsLayout(UiKit kit, GameArt art) : ScreenLayout(kit, art)
{
    public override string Name => "SettingsUi";

    public override void Build(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<SettingsUi>();
        screen.canvasGroup = group;
        Kit.Backdrop(root, "Dim", Art.Vignette, Color.White);
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(440, 530, GameArt.Panel, 24f), Color.White, UiKit.Centre, Vector2.Zero, new Vector2(880f, 1060f), blocksTouches: true).Entity;
        Kit.Text(panel, "Title", "SETTINGS", 96f, Gold, UiKit.Top, new Vector2(0f, -120f), new Vector2(800f, 130f));
        (screen.musicButton, screen.musicText) = Toggle(panel, "MUSIC", 250f);
        (screen.sfxButton, screen.sfxText) = Toggle(panel, "SOUND", 80f);
        (screen.vibrationButton, screen.vibrationText) = Toggle(panel, "VIBRATION", -90f);
        screen.closeButton = Kit.Button(panel, "Close", Art.Button(480, 170, GameArt.Slate), "CLOSE", 72f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(480f, 170f));
    }

    private (Button, TextUi) Toggle(Entity panel, string label, float y)
    {
        Kit.Text(panel, label, label, 64f, Color.White, UiKit.Centre, new Vector2(-170f, y), new Vector2(440f, 110f), TextAlignment.MiddleLeft);
        var button = Kit.Button(panel, label + " toggle", Art.Button(260, 130, GameArt.Blue), "ON", 64f, UiKit.Centre, new Vector2(250f, y), new Vector2(260f, 130f));
        var text = button.Entity.Transform.Find("Label")!.Entity.GetComponent<TextUi>()!;
        return (button, text);
    }
}
