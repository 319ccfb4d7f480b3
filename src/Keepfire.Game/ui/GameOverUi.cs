using System.Collections;
using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// Shown when the gunner has no hearts left: how far the user got, then after a second the
/// statistics counted up line by line, and once they are all up the continue button and a third
/// of the reward flying into the counter. The reward is paid when the screen opens.
/// </summary>
public sealed class GameOverUi : BaseScreenUi
{
    private readonly WaitForSeconds breakdownDelay = new(LevelCompleteUi.BreakdownDelaySeconds);

    public TextUi title = null!;
    public Entity button = null!;
    public BreakdownGadget breakdown = null!;
    public int oldCoins;
    public int newCoins;

    [NotCopied] private Routine? delay;

    public override int DrawOrder => 30;

    protected override void Awake() => button.GetComponent<Button>()!.OnClick += _OnContinuePressed;

    /// <summary>Titles the screen with the wave reached, pays the reward and starts the statistics after a second.</summary>
    public override void OnOpen()
    {
        var manager = Manager!;
        var data = manager.postgameData;
        breakdown.Clear();
        button.SetActive(false);
        LocManager.UpdateText(title);
        title.Text = string.Format(World.Device.Culture, LocManager.Get(World, "result_reached_wave"), data.topWave, data.totalWaves);
        oldCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        manager.ChangeCurrencyBalance(CurrencyType.Coins, data.coinReward);
        newCoins = manager.GetCurrencyAmount(CurrencyType.Coins);
        StopRoutine(delay);
        delay = StartRoutine(IDelay());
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
        breakdown.StartBreakdown(BreakdownFinished);
    }

    private void BreakdownFinished()
    {
        button.SetActive(true);
        var from = ((RectTransform)breakdown.text.Transform).CanvasRect.Center;
        gameUi?.coinContainerUi.AnimateAmount(from, oldCoins, newCoins, true, 0.2f, 0.25f);
    }
}
