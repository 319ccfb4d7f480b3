using Keepfire.Engine.Core;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;

namespace Keepfire.Game.UI;

/// <summary>
/// The pause panel of a level (Esc on the desktop): game time stops and the trigger is let go
/// while it is up. Resume (or Esc again) plays on; the menu button leaves the level for the menu;
/// quit closes the game.
/// </summary>
public sealed class PauseUi : BaseScreenUi
{
    public Button resumeButton = null!;
    public Button menuButton = null!;
    public Button quitButton = null!;

    [NotCopied] private readonly TimeHold hold = new();

    public override int DrawOrder => 57;

    /// <summary>True while the panel holds the level still.</summary>
    public bool Paused => hold.Held;

    protected override void Awake()
    {
        resumeButton.OnClick += _OnResumePressed;
        menuButton.OnClick += _OnMenuPressed;
        quitButton.OnClick += _OnQuitPressed;
    }

    /// <summary>Stops the level and shows the panel; shown already, it stays as it is.</summary>
    public void Open()
    {
        hold.Hold(World);
        Show(true, false, 0f);
    }

    public override void OnClose() => hold.Release(World);

    public void _OnResumePressed()
    {
        AudioManager.PlayButtonClick(World);
        Show(false, false, 0f);
    }

    public void _OnMenuPressed()
    {
        AudioManager.PlayButtonClick(World);
        Show(false, false, 0f);
        gameUi?.hudUi.LeaveLevel();
    }

    public void _OnQuitPressed()
    {
        AudioManager.PlayButtonClick(World);
        World.Shell.RequestQuit();
    }

    public override bool TryBackAction()
    {
        _OnResumePressed();
        return true;
    }
}
