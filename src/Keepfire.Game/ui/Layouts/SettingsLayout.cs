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
        Kit.LocText(panel, "Title", "settings_title", 96f, Gold, UiKit.Top, new Vector2(0f, -120f), new Vector2(800f, 130f));
        (screen.musicButton, screen.musicText) = Toggle(panel, "MUSIC", "settings_music", 250f);
        (screen.sfxButton, screen.sfxText) = Toggle(panel, "SOUND", "settings_sound", 80f);
        (screen.vibrationButton, screen.vibrationText) = Toggle(panel, "VIBRATION", "settings_vibration", -90f);
        screen.closeButton = Kit.LocButton(panel, "Close", Art.Button(480, 170, GameArt.Slate), "settings_close", 72f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(480f, 170f));
    }

    private (Button, TextUi) Toggle(Entity panel, string label, string locId, float y)
    {
        Kit.LocText(panel, label, locId, 64f, Color.White, UiKit.Centre, new Vector2(-170f, y), new Vector2(440f, 110f), TextAlignment.MiddleLeft);
        var button = Kit.Button(panel, label + " toggle", Art.Button(260, 130, GameArt.Blue), " ", 64f, UiKit.Centre, new Vector2(250f, y), new Vector2(260f, 130f));
        var text = UiKit.Label(button);
        return (button, text);
    }
}
