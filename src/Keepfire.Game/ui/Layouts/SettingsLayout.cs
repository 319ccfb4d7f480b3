using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>
/// The settings panel: a row each for music, sound and vibration, the whole row a button with the
/// setting's name on the left and its switch on the right, and the close button. Every row keeps
/// a margin of 60 units to the panel's border and its text 40 more, in any window shape (the
/// panel is centred and never scaled apart from the canvas).
/// </summary>
internal sealed class SettingsLayout(UiKit kit, GameArt art) : ScreenLayout<SettingsUi>(kit, art)
{
    private const float PanelWidth = 880f;
    private const float RowWidth = 760f;
    private const float RowHeight = 170f;

    public override string Name => "SettingsUi";

    protected override void Lay(Entity root, SettingsUi screen)
    {
        Kit.Backdrop(root, "Dim", Art.Vignette, Color.White);
        var panel = Kit.Image(root, "Panel", Art.PanelPicture(440, 530, GameArt.Panel, 24f), Color.White, UiKit.Centre, Vector2.Zero, new Vector2(PanelWidth, 1060f), blocksTouches: true).Entity;
        Kit.LocText(panel, "Title", "settings_title", 96f, Gold, UiKit.Top, new Vector2(0f, -120f), new Vector2(RowWidth, 130f));
        (screen.musicButton, screen.musicSwitch) = Row(panel, "MUSIC", "settings_music", 250f);
        (screen.sfxButton, screen.sfxSwitch) = Row(panel, "SOUND", "settings_sound", 60f);
        (screen.vibrationButton, screen.vibrationSwitch) = Row(panel, "VIBRATION", "settings_vibration", -130f);
        screen.musicText = screen.musicSwitch.state;
        screen.sfxText = screen.sfxSwitch.state;
        screen.vibrationText = screen.vibrationSwitch.state;
        screen.closeButton = Kit.LocButton(panel, "Close", Art.ButtonFace(480, 150, GameArt.Slate), "settings_close", 72f, UiKit.Bottom, new Vector2(0f, 140f), new Vector2(480f, 170f));
    }

    private (Button, ToggleSwitch) Row(Entity panel, string name, string locId, float y)
    {
        var button = Kit.Button(panel, name, Art.ButtonFace((int)RowWidth, (int)RowHeight - 17, new Color(0.2f, 0.25f, 0.4f)), "", 0f, UiKit.Centre, new Vector2(0f, y), new Vector2(RowWidth, RowHeight));
        var face = UiKit.TopFace(button).Entity;
        const float trackWidth = 230f, trackHeight = 104f;
        Kit.LocText(face, "Name", locId, 62f, Color.White, UiKit.Left, new Vector2(40f + (RowWidth - trackWidth - 120f) * 0.5f, 0f), new Vector2(RowWidth - trackWidth - 120f, 110f), TextAlignment.MiddleLeft);
        var track = Kit.Image(face, "Track", Art.Bar((int)trackWidth, (int)trackHeight, Color.White, new Color(0.88f, 0.88f, 0.88f)), ToggleSwitch.OffColour, UiKit.Right, new Vector2(-40f - trackWidth * 0.5f, 0f), new Vector2(trackWidth, trackHeight));
        var toggle = track.Entity.AddComponent<ToggleSwitch>();
        toggle.track = track;
        float knobSize = trackHeight - 12f;
        toggle.knobTravel = (trackWidth - trackHeight) * 0.5f;
        toggle.state = Kit.Text(track.Entity, "State", "", 40f, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(trackWidth - knobSize - 16f, trackHeight - 20f));
        toggle.knob = Kit.Image(track.Entity, "Knob", Art.Knob, Color.White, UiKit.Centre, new Vector2(-toggle.knobTravel, 0f), new Vector2(knobSize, knobSize)).RectTransform;
        return (button, toggle);
    }
}
