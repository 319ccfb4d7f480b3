using Keepfire.Engine.Core;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// Asks before something that cannot be undone (leaving a level, quitting): a question, YES and
/// NO. NO, or Esc, closes it and nothing happens; YES closes it and does the thing. Asked from a
/// level, the level holds still while the question is up.
/// </summary>
public sealed class ConfirmUi : BaseScreenUi
{
    public TextUi question = null!;
    public Button yesButton = null!;
    public Button noButton = null!;

    [NotCopied] private Action? onYes;
    [NotCopied] private readonly TimeHold hold = new();

    public override int DrawOrder => 58;

    /// <summary>The question's table id while it is asked, else empty.</summary>
    [field: NotCopied]
    public string Asking { get; private set; } = "";

    protected override void Awake()
    {
        yesButton.OnClick += _OnYesPressed;
        noButton.OnClick += _OnNoPressed;
    }

    /// <summary>Asks the table's question <paramref name="locId"/>; <paramref name="holdLevel"/> stops the level meanwhile.</summary>
    public void Ask(string locId, Action yes, bool holdLevel)
    {
        Asking = locId;
        onYes = yes;
        if (holdLevel)
        {
            hold.Hold(World);
        }
        LocManager.UpdateText(question);
        question.Text = LocManager.Get(World, locId);
        Show(true, false, 0f);
    }

    public override void OnClose()
    {
        Asking = "";
        hold.Release(World);
    }

    public void _OnYesPressed()
    {
        AudioManager.PlayButtonClick(World);
        var yes = onYes;
        onYes = null;
        Show(false, false, 0f);
        yes?.Invoke();
    }

    public void _OnNoPressed()
    {
        AudioManager.PlayButtonClick(World);
        onYes = null;
        Show(false, false, 0f);
    }

    public override bool TryBackAction()
    {
        _OnNoPressed();
        return true;
    }
}
