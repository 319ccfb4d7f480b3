using System.Globalization;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>The screen between levels: the level the user is at, the play button and the settings button.</summary>
public sealed class MainMenuUi : BaseScreenUi
{
    private const float FadeSeconds = 0.2f;

    public TextUi levelText = null!;
    public Button playButton = null!;
    public Button settingsButton = null!;

    public override int DrawOrder => 10;

    protected override void Awake()
    {
        playButton.OnClick += _OnPlayPressed;
        settingsButton.OnClick += _OnSettingsPressed;
    }

    /// <summary>Writes the level number on the menu.</summary>
    public void Init(int level)
    {
        LocManager.UpdateText(levelText);
        levelText.Text = string.Format(CultureInfo.CurrentCulture, LocManager.Get("menu_level"), level.ToString(CultureInfo.InvariantCulture));
    }

    public void _OnPlayPressed() => Manager?.OnStartButtonPressed();

    public void _OnSettingsPressed()
    {
        AudioManager.PlayButtonClick();
        gameUi?.settingsUi.Show(true, true, FadeSeconds);
    }
}
