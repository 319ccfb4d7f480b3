using System.Collections;
using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// Shown when the gunner has no hearts left: how far the user got, the statistics and the reward
/// (paid when the screen opens), and the continue button once the statistics are up.
/// </summary>
public sealed class GameOverUi : BaseScreenUi
{
    private readonly WaitForSeconds breakdownDelay = new(1f);

    public TextUi title = null!;
    public Entity button = null!;
    public TextUi breakdown = null!;
    public int oldCoins;
    public int newCoins;

    public override int DrawOrder => 30;

    protected override void Awake() => button.GetComponent<Button>()!.OnClick += _OnContinuePressed;

    /// <summary>Titles the screen with the wave reached, pays the reward and starts the statistics.</summary>
    public override void OnOpen()
    {
        var manager = Manager!;
        var data = manager.postgameData;
        breakdown.Text = "";
        button.SetActive(false);
        LocManager.UpdateText(title);
        title.Text = string.Format(CultureInfo.CurrentCulture, LocManager.Get("result_reached_wave"), data.topWave, data.totalWaves);
        oldCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        manager.ChangeCurrencyBalance(CurrencyType.Coins, data.coinReward);
        newCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        StartRoutine(IDelay());
    }

    public void _OnContinuePressed() => Manager?.OnContinueButtonPressed();

    public override bool TryBackAction()
    {
        if (button.ActiveSelf)
        {
            _OnContinuePressed();
        }
        return true;
    }

    private IEnumerator IDelay()
    {
        yield return breakdownDelay;
        BreakdownFinished();
    }

    private void BreakdownFinished()
    {
        var manager = Manager!;
        LocManager.UpdateText(breakdown);
        breakdown.Text = ResultBreakdown.Text(manager.postgameData);
        button.SetActive(true);
        gameUi?.coinContainerUi.SetAmount(newCoins, true);
    }
}
