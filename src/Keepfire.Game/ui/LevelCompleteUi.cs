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
/// Shown when the last wave is over: the title, the level's statistics and reward, and the
/// continue button, which appears once the statistics are up. The reward is paid in <see cref="Init"/>.
/// </summary>
public sealed class LevelCompleteUi : BaseScreenUi
{
    private readonly WaitForSeconds breakdownDelay = new(1f);

    public TextUi levelText = null!;
    public Entity continueButton = null!;
    public TextUi breakdown = null!;
    public int oldCoins;
    public int newCoins;

    public override int DrawOrder => 30;

    protected override void Awake() => continueButton.GetComponent<Button>()!.OnClick += _OnContinuePressed;

    /// <summary>Titles the screen for the completed level and pays the reward into the balance.</summary>
    public void Init(int level)
    {
        var manager = Manager!;
        LocManager.UpdateText(levelText);
        levelText.Text = level == 0
            ? LocManager.Get("result_tutorial_complete")
            : string.Format(CultureInfo.CurrentCulture, LocManager.Get("result_level_complete"), level);
        oldCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        manager.ChangeCurrencyBalance(CurrencyType.Coins, manager.postgameData.coinReward);
        newCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        breakdown.Text = "";
        continueButton.SetActive(false);
    }

    public override void OnOpen() => StartRoutine(IDelayBreakdown());

    public void _OnContinuePressed() => Manager?.OnContinueButtonPressed();

    public override bool TryBackAction()
    {
        if (continueButton.ActiveSelf)
        {
            _OnContinuePressed();
        }
        return true;
    }

    private IEnumerator IDelayBreakdown()
    {
        AudioManager.PlayHandClap();
        AudioManager.PlayLevelComplete();
        yield return breakdownDelay;
        PostBreakdown();
    }

    private void PostBreakdown()
    {
        var manager = Manager!;
        LocManager.UpdateText(breakdown);
        breakdown.Text = ResultBreakdown.Text(manager.postgameData);
        continueButton.SetActive(true);
        gameUi?.coinContainerUi.SetAmount(newCoins, true);
    }
}
