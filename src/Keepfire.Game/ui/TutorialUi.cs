using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The tutorial's dialog: a message and an OK button that appears only after a delay, so the
/// message is read before it is confirmed. OK hides the dialog and calls back the tutorial.
/// </summary>
public sealed class TutorialUi : BaseScreenUi
{
    public TextUi tutorialText = null!;
    public Entity okButton = null!;

    /// <summary>What OK calls; replaced by every <see cref="Init"/>, and may be empty.</summary>
    [NotCopied] public Action? returnCallback;

    /// <summary>
    /// Between the settings screen (50) and the loading screen (60).
    /// </summary>
    public override int DrawOrder => 55;

    protected override void Awake() => okButton.GetComponent<Button>()!.OnClick += OnOkButtonClicked;

    /// <summary>
    /// Shows the dialog at once with <paramref name="text"/>, keeps <paramref name="callback"/>
    /// for OK, and shows OK after <paramref name="timeToShowOkButton"/> seconds. The delays of
    /// earlier messages are not stopped: a replaced message's may show OK before this one's runs out.
    /// </summary>
    public void Init(string text, Action? callback, float timeToShowOkButton)
    {
        Show(true, false, 0f);
        LocManager.UpdateText(tutorialText);
        tutorialText.Text = text;
        returnCallback = callback;
        StartRoutine(IDelayButton(timeToShowOkButton));
    }

    public IEnumerator IDelayButton(float wait)
    {
        okButton.SetActive(false);
        yield return new WaitForSeconds(wait);
        okButton.SetActive(true);
    }

    public void OnOkButtonClicked()
    {
        AudioManager.PlayButtonClick(World);
        Show(false, false, 0f);
        returnCallback?.Invoke();
    }
}
