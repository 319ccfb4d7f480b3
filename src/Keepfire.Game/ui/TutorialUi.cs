using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>The tutorial's dialog: a message and a button that closes it.</summary>
public sealed class TutorialUi : BaseScreenUi
{
    private const float FadeSeconds = 0.2f;

    public TextUi dialogText = null!;
    public Button okButton = null!;

    public override int DrawOrder => 55;

    protected override void Awake()
    {
        okButton.OnClick += _OnOkPressed;
        LocManager.UpdateText(dialogText);
        dialogText.Text = LocManager.Get(World, "tutorial_aim_and_fire");
    }

    /// <summary>Opens the dialog with a message.</summary>
    public void ShowMessage(string message)
    {
        LocManager.UpdateText(dialogText);
        dialogText.Text = message;
        Show(true, true, FadeSeconds);
    }

    public void _OnOkPressed()
    {
        AudioManager.PlayButtonClick(World);
        Show(false, true, FadeSeconds);
    }

    public override bool TryBackAction()
    {
        _OnOkPressed();
        return true;
    }
}
