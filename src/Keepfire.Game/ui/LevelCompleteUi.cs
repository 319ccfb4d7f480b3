using System.Collections;
using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// Shown when the last wave is over: the title, confetti and applause, then after a second the
/// level's statistics counted up line by line; when they are all up the continue button appears
/// and a third of the reward flies as coins into the counter. The reward is paid in <see cref="Init"/>.
/// </summary>
public sealed class LevelCompleteUi : BaseScreenUi
{
    /// <summary>From the opening to the start of the breakdown.</summary>
    public const float BreakdownDelaySeconds = 1f;

    private readonly WaitForSeconds breakdownDelay = new(BreakdownDelaySeconds);

    public TextUi levelText = null!;
    /// <summary>Shown when the won level unlocked a cosmetic item (now worn on the castle).</summary>
    public TextUi unlockText = null!;
    public Entity continueButton = null!;
    public ConfettiUi confetti = null!;
    public BreakdownGadget breakdown = null!;
    public int oldCoins;
    public int newCoins;

    [NotCopied] private Routine? opening;

    public override int DrawOrder => 30;

    protected override void Awake() => continueButton.GetComponent<Button>()!.OnClick += _OnContinuePressed;

    /// <summary>Titles the screen for the completed level and pays the reward into the balance.</summary>
    public void Init(int level)
    {
        var manager = Manager!;
        LocManager.UpdateText(levelText);
        levelText.Text = level == 0
            ? LocManager.Get(World, "result_tutorial_complete")
            : string.Format(World.Device.Culture, LocManager.Get(World, "result_level_complete"), level);
        oldCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        manager.ChangeCurrencyBalance(CurrencyType.Coins, manager.postgameData.coinReward);
        newCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        breakdown.Clear();
        bool unlocked = manager.LastUnlockedItem is not null;
        unlockText.Entity.SetActive(unlocked);
        if (unlocked)
        {
            LocManager.UpdateText(unlockText);
            unlockText.Text = LocManager.Get(World, "result_cosmetic_unlocked");
        }
        continueButton.SetActive(false);
    }

    public override void OnOpen()
    {
        StopRoutine(opening);
        opening = StartRoutine(DelayBreakdown());
    }

    public void _OnContinuePressed() => Manager?.OnContinueButtonPressed();

    public override bool TryBackAction()
    {
        if (continueButton.ActiveSelf)
        {
            _OnContinuePressed();
        }
        return true;
    }

    private IEnumerator DelayBreakdown()
    {
        confetti.Play();
        AudioManager.PlayHandClap(World);
        AudioManager.PlayLevelComplete(World);
        yield return breakdownDelay;
        breakdown.StartBreakdown(PostBreakdown);
    }

    private void PostBreakdown()
    {
        continueButton.SetActive(true);
        var from = ((RectTransform)breakdown.text.Transform).CanvasRect.Center;
        gameUi?.coinContainerUi.AnimateAmount(from, oldCoins, newCoins, true, 0.2f, 0.25f);
    }
}
